using System.Globalization;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI;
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
    private readonly SaveFolder? _ownFolder;
    private readonly ManualReachability _reachability = new();

    /// <param name="save">The save file's text; null starts without one.</param>
    /// <param name="before">Runs before the application starts: listen to events, script failures, go offline.</param>
    public AppFixture(string? save = null, SaveFolder? folder = null, MemoryResourceSource? files = null, Action<AppFixture>? before = null)
    {
        if (folder == null)
            folder = _ownFolder = new SaveFolder();
        this.folder = folder;
        host = new HeadlessHost(1920, 1080);
        host.world.dataFolder = folder.path;
        host.world.reachability = _reachability;
        clock = new ManualWallClock(ClockWorld.Start);
        host.world.wallClock = clock;
        host.world.random.InitState(7);
        if (save != null)
            File.WriteAllText(folder.file, save);

        var platform = PlatformServices.current;
        ads = new LocalAdSdk();
        cloud = new LocalCloudServices(folder.path, platform.log);
        platform.ads = ads;
        platform.cloud = cloud;

        GameStartup.Configure(host.world, extraFiles: files, shareArt: true);
        GameStartup.LoadBoot(host.world);
        before?.Invoke(this);
        host.world.scenes.Load(LoadingScene.Name);
    }

    /// <summary>A save whose game module plays arena <paramref name="index"/>, with more of its entries after it.</summary>
    public static string SaveAt(int index, string? moreEntries = null) =>
        string.Format(CultureInfo.InvariantCulture, "{{\"v1_{0}\": {{\"CurrentIndex\": {1}, \"LastUnlockedIndex\": {1}}}{2}}}",
            typeof(GameData).FullName, index, moreEntries == null ? "" : ", " + moreEntries);

    public HeadlessHost host { get; }

    public SaveFolder folder { get; }

    /// <summary>The wall clock, standing still unless a test moves it.</summary>
    public ManualWallClock clock { get; }

    public LocalAdSdk ads { get; }

    public LocalCloudServices cloud { get; }

    public List<string> journal { get; } = new();

    public ObserverService bus => ObserverService.instance;

    public MetaManager meta => MetaManager.instance;

    public UIManager ui => UIManager.instance;

    public LoadingManager loading => MetaManager.instance.loadingManager;

    public MetaState state => MetaManager.instance.State;

    public bool online
    {
        get => _reachability.reachability != NetworkReachability.NotReachable;
        set => _reachability.reachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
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

    public void Listen(string key) => bus.Subscribe(key, () => journal.Add(key));

    public void Listen<T>(string key) => bus.Subscribe<T>(key, value => journal.Add(key + " " + value));

    /// <summary>Journals the entry of every state, and the input block's changes with their direction.</summary>
    public void ListenToStates()
    {
        foreach (var state in Enum.GetValues<MetaState>())
            Listen(MetaManager.StateBeginKey(state));
    }

    public void Dispose()
    {
        host.Dispose();
        _ownFolder?.Dispose();
    }
}
