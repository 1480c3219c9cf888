using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Menu.Talent;
using Tarnwick.Kestra2.UI.Popups;

namespace Tarnwick.Kestra2.Benchmarks.Menu;

/// <summary>
/// Opening a menu screen with its whole list, from its template to the first frame drawn after it (made, opened, laid
/// out and its pages set up): the talent screen with every talent of the data set, and the shop. Art is painted by a
/// first opening at set-up, as a player's first look at any screen paints it. Aim: well under a frame (16 ms).
/// </summary>
[MemoryDiagnoser]
public class MenuScreenBenchmarks
{
    private const string SceneName = "MenuScreens";

    private HeadlessHost _host = null!;
    private RectTransform _safe = null!;
    private CustomPopup? _open;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(1920, 1080);
        GameStartup.Configure(_host.world, shareArt: true);
        GameStartup.LoadBoot(_host.world);
        GameStartup.LoadSave(_host.world);
        _host.RegisterScene(SceneName, _ =>
        {
            UIManager.Build();
            UiKit.NewCanvas("Screens", 300, out var safe);
            _safe = safe;
        });
        _host.LoadScene(SceneName);
        _host.Step();
        var talents = SaveLoadManager.GetSavable<TalentData>()!.GetTalents().Count;
        if (talents == 0)
            throw new InvalidOperationException("The data set has no talents to list.");
        OpenTalents();
        Close();
        OpenShop();
        Close();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [IterationCleanup]
    public void Close()
    {
        if (_open != null)
            SceneObject.Destroy(_open.sceneObject);
        _open = null;
        _host.Step();
    }

    [Benchmark]
    public void OpenTalents()
    {
        var popup = TalentPopup.template.Instantiate<TalentPopup>(_safe);
        popup.Open();
        _open = popup;
        _host.Step();
    }

    [Benchmark]
    public void OpenShop()
    {
        var popup = ShopPopup.template.Instantiate<ShopPopup>(_safe);
        popup.Open(Enums.ShopCategory.GoldPacks);
        _open = popup;
        _host.Step();
    }
}
