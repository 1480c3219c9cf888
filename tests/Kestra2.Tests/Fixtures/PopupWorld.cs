using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// The user interface's shared parts headless, without the application: the event bus, the UI manager with its
/// popups and the popup manager, and a canvas of the test's own for the popups and buttons it builds. Events named with
/// <see cref="Listen"/> are journalled in order.
/// </summary>
public sealed class PopupWorld : IDisposable
{
    public const string SceneName = "PopupTest";

    public PopupWorld()
    {
        host = new HeadlessHost(1920, 1080);
        GameStartup.Configure(host.world, shareArt: true);
        GameStartup.LoadBoot(host.world);
        host.RegisterScene(SceneName, _ =>
        {
            UIManager.Build();
            canvas = UiKit.NewCanvas("TestCanvas", 100, out var safe);
            this.safe = safe;
        });
        host.LoadScene(SceneName);
        host.Step();
    }

    public HeadlessHost host { get; }

    public RectTransform canvas { get; private set; } = null!;

    public RectTransform safe { get; private set; } = null!;

    public List<string> journal { get; } = new();

    public ObserverService bus => ObserverService.instance;

    public PopupManager popups => PopupManager.instance;

    public UIManager ui => UIManager.instance;

    /// <summary>The centre of the screen, where the kit's popups put their panels.</summary>
    public static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>A popup of the kit on the test canvas, built closed.</summary>
    public T Popup<T>(string name, bool fullScreen = false) where T : CustomPopup, new()
    {
        var popup = UiKit.Popup<T>(safe, name, name, new Vector2(800f, 500f)).popup;
        popup.isFullScreen = fullScreen;
        return popup;
    }

    public void Listen(string key) => bus.Subscribe(key, () => journal.Add(key));

    public void Listen<T>(string key) => bus.Subscribe<T>(key, value => journal.Add(key + " " + value));

    public void Step() => host.Step();

    public void StepSeconds(double seconds) => host.StepSeconds(seconds);

    /// <summary>A press and release at <paramref name="at"/> one frame apart.</summary>
    public void Tap(Vector2 at)
    {
        host.PointerDown(at);
        host.Step();
        host.PointerUp();
        host.Step();
    }

    public void Dispose() => host.Dispose();
}
