using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// The whole application headless, started as the desktop program starts it, over a data folder of its own: the
/// state machine, the loading screen, the UI manager and the advert manager, with the local advertising, analytics and
/// cloud stand-ins (kept here so a test can script their failures). Events named with <see cref="Listen"/> are
/// journalled in order.
/// </summary>
public sealed class AppFixture : IDisposable
{
    private TestGame _game = null!;

    /// <param name="save">The save file's text; null starts without one.</param>
    /// <param name="before">Runs before the application starts: listen to events, script failures, go offline.</param>
    public AppFixture(string? save = null, SaveFolder? folder = null, MemoryResourceSource? files = null, Action<AppFixture>? before = null)
    {
        var build = TestGame.Build().Clock(ClockWorld.Start).Seed(7).Services();
        build = folder == null ? build.OwnFolder() : build.Folder(folder);
        if (save != null)
            build.Save(save);
        if (files != null)
            build.Files(files);
        // Set before the application starts, so that the test's own preparation can reach the game.
        build.Application(game =>
        {
            _game = game;
            before?.Invoke(this);
        });
    }

    /// <summary>
    /// A save whose game module plays arena <paramref name="index"/>, with more of its entries after it. The menu
    /// tutorials count as done unless the entries hold the tutorial module, so a test of another part of the menu finds
    /// it the player's.
    /// </summary>
    public static string SaveAt(int index, string? moreEntries = null)
    {
        var tutorials = typeof(Tarnwick.Kestra2.Meta.Savables.TutorialData).FullName!;
        if (moreEntries == null || !moreEntries.Contains(tutorials, StringComparison.Ordinal))
            moreEntries = (moreEntries == null ? "" : moreEntries + ", ") + $"\"v1_{tutorials}\": {{\"_completedTutorials\": [0, 1, 2, 3, 4]}}";
        return TestGameBuilder.SaveAt(index, moreEntries: moreEntries);
    }

    public HeadlessHost host => _game.host;

    public SaveFolder folder => _game.folder!;

    /// <summary>The wall clock, standing still unless a test moves it.</summary>
    public ManualWallClock clock => _game.clock!;

    public LocalAdSdk ads => _game.ads!;

    public LocalCloudServices cloud => _game.cloud!;

    public Journal journal => _game.journal;

    public ObserverService bus => ObserverService.instance;

    public MetaManager meta => MetaManager.instance;

    public UIManager ui => UIManager.instance;

    public LoadingManager loading => MetaManager.instance.loadingManager;

    public MetaState state => MetaManager.instance.State;

    public bool online
    {
        get => _game.online;
        set => _game.online = value;
    }

    public T Module<T>() where T : Savable =>
        SaveLoadManager.GetSavable<T>() ?? throw new Xunit.Sdk.XunitException(typeof(T).Name + " is not loaded.");

    public EconomyData economy => Module<EconomyData>();

    public GameData game => Module<GameData>();

    public bool IsLoaded(string scene) => host.world.scenes.IsLoaded(scene);

    public void Step() => host.Step();

    public void StepFrames(int frames) => host.StepFrames(frames);

    public void StepSeconds(double seconds) => host.StepSeconds(seconds);

    /// <summary>Steps until the state machine is in <paramref name="target"/>; fails after <paramref name="maxFrames"/>.</summary>
    public AppFixture Until(MetaState target, int maxFrames = 900)
    {
        host.StepUntil(() => Tarnwick.Engine.Component.Exists(MetaManager.instance) && MetaManager.instance.State == target, maxFrames);
        return this;
    }

    /// <summary>
    /// Steps until the menu's queue has run out (the arena advance, the unlocks, the flow), closing each feature-unlock
    /// popup it opens as a player would, so that the menu takes presses; fails after <paramref name="maxFrames"/>.
    /// </summary>
    public AppFixture SettleMenu(int maxFrames = 900)
    {
        Until(MetaState.MainMenu);
        host.StepUntil(() =>
        {
            var menu = MenuUIManager.instance;
            if (!Tarnwick.Engine.Component.Exists(menu))
                return false;
            if (PopupManager.instance.GetPopup<FeatureUnlockPopup>() is { OpenSequenceDone: true } unlock)
                unlock.Close();
            return menu.MenuReady && menu.QueuedActions == 0 && !FlowManager.instance.IsFlowing && !ui.IsInputBlocked
                && !PopupManager.instance.AnyPopupOpen();
        }, maxFrames);
        return this;
    }

    public void Listen(string key) => journal.Listen(key);

    public void Listen<T>(string key) => journal.Listen<T>(key);

    /// <summary>Journals the entry of every state.</summary>
    public void ListenToStates()
    {
        foreach (var state in Enum.GetValues<MetaState>())
            Listen(MetaManager.StateBeginKey(state));
    }

    public void Dispose() => _game.Dispose();
}
