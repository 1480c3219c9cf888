using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// One start of the game over a data folder: the boot scene's event bus and save manager, with the game's real
/// resources (or records given in memory). Disposing it ends the application without a quit.
/// </summary>
public sealed class SaveGame : IDisposable
{
    public SaveGame(SaveFolder? folder, MemoryResourceSource? resources = null)
    {
        // A new application: no objective of an earlier one listens.
        Array.Clear(ObjectiveEventTracker.OnCustomEventLists);
        var art = PaintedArt();
        host = new HeadlessHost();
        host.world.dataFolder = folder?.path;
        if (resources == null)
            host.world.UseResourceFolder(Path.Combine(AppContext.BaseDirectory, "Resources"));
        else
            host.world.resources = new ResourceStore(resources, host.world.recordKinds);
        SettingsKinds.Register(host.world.recordKinds);
        host.world.recordKinds.RegisterAssetType<Sprite>();
        foreach (var (path, sprite) in art)
            host.world.resources.RegisterAsset(path, sprite);
        host.RegisterScene("Boot", _ =>
        {
            bus = ManagerScenes.AddManager<ObserverService>("Observer", keep: true);
            manager = ManagerScenes.AddManager<SaveLoadManager>("SaveLoad", keep: true);
        });
        host.LoadScene("Boot");
    }

    // Painting the game's art takes most of a start; the sprites are painted once and served to every test's world.
    private static List<(string path, Sprite sprite)>? _art;

    public HeadlessHost host { get; }

    public ObserverService bus { get; private set; } = null!;

    public SaveLoadManager manager { get; private set; } = null!;

    /// <summary>A start that has loaded every module, as the state machine leaves its first state.</summary>
    public static SaveGame Start(SaveFolder? folder)
    {
        var game = new SaveGame(folder);
        game.manager.Initialize();
        return game;
    }

    public T Module<T>() where T : Savable =>
        SaveLoadManager.GetSavable<T>() ?? throw new Xunit.Sdk.XunitException($"{typeof(T).Name} is not loaded.");

    public EconomyData economy => Module<EconomyData>();

    /// <summary>Loads one module by itself from the file, as the full start would.</summary>
    public T LoadAlone<T>() where T : Savable, new()
    {
        SaveLoadManager.saveFile.ReadIntoCache(SaveLoadManager.GetSaveFileSettings(true));
        var module = SaveLoadManager.LoadSavable<T>(false);
        SaveLoadManager.saveFile.ClearCache();
        return module;
    }

    internal static List<(string path, Sprite sprite)> PaintedArt()
    {
        if (_art != null)
            return _art;
        using var painter = new HeadlessHost();
        GameArt.Register(painter.world);
        var paths = new List<string>();
        foreach (var look in GameArt.Looks)
            paths.AddRange(GameArt.StageSprites.Select(sprite => GameArt.StagePath(look, sprite)));
        paths.AddRange(GameArt.TalentStats.Select(GameArt.TalentIconPath));
        for (var feature = (FeatureType)0; feature < FeatureType.count; feature++)
            paths.Add(GameArt.FeatureIconPath(feature));
        return _art = paths.Select(path => (path, painter.world.resources.Load<Sprite>(path)!)).ToList();
    }

    public void Dispose()
    {
        // The scaled-reward table is shared by every test; the game module fills the gold entry.
        Reward.SetMultiplier(EconomyID.Currency.Gold, 0d);
        host.Dispose();
    }
}
