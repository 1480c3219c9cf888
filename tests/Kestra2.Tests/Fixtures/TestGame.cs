using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// The one way the tests start a headless game, through the same start-up calls as the desktop program: say what the
/// game starts over (<see cref="TestGame.Build"/>, then a data folder, a clock, a seed, a save, resources, the local
/// services), then how far it goes (<see cref="Boot"/>, <see cref="Load"/>, <see cref="Run"/>, <see cref="Application"/>).
/// </summary>
public sealed class TestGameBuilder
{
    private int _width = 1920;
    private int _height = 1080;
    private SaveFolder? _folder;
    private string? _dataFolder;
    private bool _ownFolder;
    private DateTime? _now;
    private int? _seed;
    private string? _save;
    private (int? index, string? file, string? gameData, string? moreEntries)? _saveAt;
    private MemoryResourceSource? _files;
    private bool _filesAlone;
    private bool _services;
    private Action<World>? _beforeStart;

    internal TestGameBuilder()
    {
    }

    public TestGameBuilder Screen(int width, int height)
    {
        _width = width;
        _height = height;
        return this;
    }

    /// <summary>Keeps the save in <paramref name="folder"/> (null: in memory, for this world only). The test owns it.</summary>
    public TestGameBuilder Folder(SaveFolder? folder)
    {
        _folder = folder;
        _dataFolder = folder?.path;
        _ownFolder = false;
        return this;
    }

    /// <summary>Keeps the save in the folder at <paramref name="path"/> (null: in memory). The test owns it.</summary>
    public TestGameBuilder DataFolder(string? path)
    {
        _folder = null;
        _dataFolder = path;
        _ownFolder = false;
        return this;
    }

    /// <summary>Keeps the save in a new folder of the game's own, removed with the game.</summary>
    public TestGameBuilder OwnFolder()
    {
        _folder = null;
        _dataFolder = null;
        _ownFolder = true;
        return this;
    }

    /// <summary>A wall clock that stands at <paramref name="now"/> until the test moves it, and a reachability it sets.</summary>
    public TestGameBuilder Clock(DateTime now)
    {
        _now = now;
        return this;
    }

    /// <summary>Seeds every draw: before the start, or for a run after the save has loaded (its draws do not shift the run's).</summary>
    public TestGameBuilder Seed(int seed)
    {
        _seed = seed;
        return this;
    }

    /// <summary>The save file's text, written into the folder before the start.</summary>
    public TestGameBuilder Save(string json)
    {
        _save = json;
        return this;
    }

    /// <summary>A save whose game module plays the arena at <paramref name="index"/> (see <see cref="SaveAt(int, string?)"/>).</summary>
    /// <param name="gameData">More members of the game module's entry, e.g. "\"HighScore\": 10".</param>
    /// <param name="moreEntries">More modules' entries after it.</param>
    public TestGameBuilder SaveAtArena(int index, string? gameData = null, string? moreEntries = null)
    {
        _saveAt = (index, null, gameData, moreEntries);
        return this;
    }

    /// <summary>A save at the arena file named (without folder or ".json"), looked up once the resources are there.</summary>
    public TestGameBuilder SaveAtArena(string arenaFile, string? gameData = null, string? moreEntries = null)
    {
        _saveAt = (null, arenaFile, gameData, moreEntries);
        return this;
    }

    /// <summary>Records written in the test, served in front of the game's own (or alone).</summary>
    public TestGameBuilder Files(MemoryResourceSource files, bool alone = false)
    {
        _files = files;
        _filesAlone = alone;
        return this;
    }

    /// <summary>The local advertising and cloud stand-ins, kept on the game so a test can script their failures.</summary>
    public TestGameBuilder Services()
    {
        _services = true;
        return this;
    }

    /// <summary>Runs on the new world before the game is configured (a benchmark opens its window there).</summary>
    public TestGameBuilder BeforeStart(Action<World>? action)
    {
        _beforeStart = action;
        return this;
    }

    /// <summary>Configures the world and loads the boot scene: the event bus, the save manager, the pools, the clock.</summary>
    public TestGame Boot() => Start(loadSave: false);

    /// <summary><see cref="Boot"/>, then reads the save and loads every module, as the state machine's first state does.</summary>
    public TestGame Load() => Start(loadSave: true);

    /// <summary><see cref="Load"/>, then the run's scene, seeded after the save.</summary>
    public TestGame Run(Action<TestGame>? beforeScene = null)
    {
        var seed = _seed;
        _seed = null;
        var game = Start(loadSave: true);
        try
        {
            beforeScene?.Invoke(game);
            if (seed is { } value)
                game.world.random.InitState(value);
            game.host.LoadScene(GameScene.Name);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>
    /// <see cref="Boot"/>, then the loading scene with the application's managers: the services start, the save is read
    /// and the first scene loads over the next frames. <paramref name="before"/> runs just before the loading scene.
    /// </summary>
    public TestGame Application(Action<TestGame>? before = null)
    {
        var game = Start(loadSave: false);
        try
        {
            before?.Invoke(game);
            game.world.scenes.Load(LoadingScene.Name);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private TestGame Start(bool loadSave)
    {
        var host = new HeadlessHost(_width, _height);
        var folder = _ownFolder ? new SaveFolder() : _folder;
        var dataFolder = folder?.path ?? _dataFolder;
        var game = new TestGame(host, folder, dataFolder, _ownFolder, _files);
        try
        {
            var world = host.world;
            _beforeStart?.Invoke(world);
            world.dataFolder = dataFolder;
            if (_now is { } now)
            {
                game.clock = new ManualWallClock(now);
                world.wallClock = game.clock;
                world.reachability = game.reachability;
            }
            if (_seed is { } seed)
                world.random.InitState(seed);
            if (_save != null)
                File.WriteAllText(SaveFile(dataFolder), _save);
            if (_services)
            {
                var platform = PlatformServices.current;
                game.ads = new LocalAdSdk();
                game.cloud = new LocalCloudServices(Need(dataFolder), platform.log);
                platform.ads = game.ads;
                platform.cloud = game.cloud;
            }

            if (_files != null && _filesAlone)
                GameStartup.Configure(world, _files, shareArt: true);
            else
                GameStartup.Configure(world, extraFiles: _files, shareArt: true);
            GameStartup.LoadBoot(world);

            if (_saveAt is { } at)
                File.WriteAllText(SaveFile(dataFolder), SaveAt(at.index ?? ArenaIndexOf(at.file!), at.gameData, at.moreEntries));
            if (loadSave)
                GameStartup.LoadSave(world);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static string Need(string? dataFolder) =>
        dataFolder ?? throw new InvalidOperationException("A save file or the services need a data folder: give one, or OwnFolder().");

    private static string SaveFile(string? dataFolder) => Path.Combine(Need(dataFolder), SaveLoadManager.SavePath);

    /// <summary>A save whose game module plays arena <paramref name="index"/>, with more members and entries after it.</summary>
    public static string SaveAt(int index, string? gameData = null, string? moreEntries = null) =>
        string.Format(CultureInfo.InvariantCulture, "{{\"v1_{0}\": {{\"CurrentIndex\": {1}, \"LastUnlockedIndex\": {1}{2}}}{3}}}",
            typeof(GameData).FullName, index, gameData == null ? "" : ", " + gameData, moreEntries == null ? "" : ", " + moreEntries);

    /// <summary>The index of an arena file in the current world's arena list.</summary>
    public static int ArenaIndexOf(string arenaFile)
    {
        var index = Resource.LoadAll<ArenaSetting>(GameData.ArenaFolder).FindIndex(a => a.name == arenaFile);
        if (index < 0)
            throw new ArgumentException("No arena " + arenaFile);
        return index;
    }
}

/// <summary>A game started by <see cref="TestGameBuilder"/>: its host, folder, clock, services and one journal.</summary>
public sealed class TestGame : IDisposable
{
    private readonly bool _ownsFolder;

    internal TestGame(HeadlessHost host, SaveFolder? folder, string? dataFolder, bool ownsFolder, MemoryResourceSource? files)
    {
        this.host = host;
        this.folder = folder;
        this.dataFolder = dataFolder;
        this.files = files;
        _ownsFolder = ownsFolder;
    }

    public static TestGameBuilder Build() => new();

    public HeadlessHost host { get; }

    public World world => host.world;

    /// <summary>Where the save is kept; null when it is kept in memory.</summary>
    public SaveFolder? folder { get; }

    /// <summary>The world's data folder; null when the save is kept in memory.</summary>
    public string? dataFolder { get; }

    /// <summary>The records the test gave, if any; files added before they are first read are seen.</summary>
    public MemoryResourceSource? files { get; }

    /// <summary>The hand-set wall clock, when the game was built with one.</summary>
    public ManualWallClock? clock { get; internal set; }

    public ManualReachability reachability { get; } = new();

    public bool online
    {
        get => reachability.reachability != NetworkReachability.NotReachable;
        set => reachability.reachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    public LocalAdSdk? ads { get; internal set; }

    public LocalCloudServices? cloud { get; internal set; }

    public Journal journal { get; } = new();

    public ObserverService bus => ObserverService.instance;

    /// <summary>A loaded module of the save; throws when it is not loaded.</summary>
    public static T Module<T>() where T : Savable =>
        SaveLoadManager.GetSavable<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not loaded.");

    public void Dispose()
    {
        host.Dispose();
        if (_ownsFolder)
            folder?.Dispose();
    }
}
