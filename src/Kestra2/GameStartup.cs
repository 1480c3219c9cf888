using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.SFX;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2;

/// <summary>
/// The game's start-up, the same for the desktop program, the tests and the benchmarks: <see cref="Configure"/> readies
/// a world, <see cref="LoadBoot"/> builds the managers, <see cref="LoadSave"/> reads the save; <see cref="Start"/> does all three.
/// <see cref="StartApplication"/> starts the whole application instead: its state machine reads the save once the
/// services and the remote settings are ready, and loads the first scene.
/// </summary>
public static class GameStartup
{
    /// <summary>The scene of the managers that live as long as the game: the event bus, the save, the pools, the clock, the sound.</summary>
    public const string BootScene = "Boot";

    // Painting the art takes most of a start; worlds that ask to share it get the first painted copy.
    private static KeyValuePair<string, object>[]? _sharedArt;

    // The art scenes paint when first asked (widgets, effects, the tutorial's pictures), likewise painted once.
    private static readonly ProceduralSprites SharedSprites = new();

    /// <summary>The game's resource folder beside the executable.</summary>
    public static string ResourceFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Readies <paramref name="world"/> for the game, once per world and before anything loads: resources, record kinds,
    /// art, rigs, the log filter (errors only) and the scenes.
    /// </summary>
    /// <param name="resources">Where resources come from; null reads <see cref="ResourceFolder"/>.</param>
    /// <param name="extraFiles">Files served before <paramref name="resources"/>' own (a test's records); null for none.</param>
    /// <param name="shareArt">Serves one painted copy of the art for the whole process instead of painting it again.</param>
    public static void Configure(World world, IResourceSource? resources = null, IResourceSource? extraFiles = null, bool shareArt = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        Log.filter = LogLevel.Error;

        IResourceSource source = resources ?? new DirectoryResourceSource(ResourceFolder);
        if (extraFiles != null)
            source = new LayeredSource(extraFiles, source);
        world.resources = new ResourceStore(source, world.recordKinds);

        SettingsKinds.Register(world.recordKinds);
        world.recordKinds.Register<LinkSettings>("LinkSettings");
        SkeletonData.RegisterKind(world.recordKinds);
        world.recordKinds.RegisterAssetType<Sprite>();
        // Also registered when the audio system first runs: here, the kinds are complete once configured.
        world.recordKinds.RegisterAssetType<AudioClip>();

        if (shareArt)
            world.rendering.sprites.ShareWith(SharedSprites);
        if (shareArt && _sharedArt != null)
        {
            foreach (var (path, asset) in _sharedArt)
                world.resources.RegisterAsset(path, asset);
        }
        else
        {
            GameArt.Register(world);
            if (shareArt)
                _sharedArt = world.resources.assets.ToArray();
        }
        GameRigs.Register(world);
        SoundDesign.Register(world);

        world.scenes.Register(BootScene, _ => BuildBoot());
        LoadingScene.Register(world);
        MenuScene.Register(world);
        GameScene.Register(world);
    }

    /// <summary>
    /// Starts, on pool threads, the part of a start that needs neither a world nor a window: the rigs, the sounds, and
    /// what the first save load would pay for once per process. A program calls it first and lets it run while its window
    /// opens; nothing waits for it.
    /// </summary>
    public static Task PrepareAhead() => Task.WhenAll(
        Task.Run(static () =>
        {
            GameRigs.BuildAhead();
            Quietly(SerialiserWarmUp.Run);
        }),
        // The music is asked for on the first frame: a device would otherwise wait for it to be made.
        Task.Run(static () => Quietly(SoundDesign.RenderAhead)));

    /// <summary>
    /// Starts, on a pool thread, building the serialiser's contracts of every record kind of a configured world, so
    /// its first record loads find them ready. The world's loads may go on meanwhile; nothing waits for it.
    /// </summary>
    public static Task PrepareRecords(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var work = world.resources.PrepareContracts();
        return Task.Run(() => Quietly(work));
    }

    // Only a head start: the loads themselves report what is wrong with a type.
    private static void Quietly(Action work)
    {
        try
        {
            work();
        }
        catch (Exception exception)
        {
            Log.Warning($"[Startup] Preparing ahead failed: {exception.Message}");
        }
    }

    /// <summary>Loads the boot scene next to the loaded ones; its managers are kept across scene loads.</summary>
    public static void LoadBoot(World world) => world.scenes.Load(BootScene);

    /// <summary>Reads the save file of <paramref name="world"/>'s data folder and loads every module.</summary>
    /// <exception cref="InvalidOperationException">The boot scene of this world is not loaded.</exception>
    public static void LoadSave(World world)
    {
        var manager = SaveLoadManager.instance;
        if (!Component.Exists(manager) || manager.sceneObject.world != world)
            throw new InvalidOperationException("Load the boot scene before the save.");
        manager.Initialize();
    }

    /// <summary><see cref="Configure"/>, <see cref="LoadBoot"/> and <see cref="LoadSave"/>, in that order.</summary>
    public static void Start(World world, IResourceSource? resources = null, IResourceSource? extraFiles = null, bool shareArt = false)
    {
        Configure(world, resources, extraFiles, shareArt);
        LoadBoot(world);
        LoadSave(world);
    }

    /// <summary>
    /// <see cref="Configure"/>, <see cref="LoadBoot"/>, then the loading scene with the application's managers: the
    /// services start, the save is read and the first scene loads over the next frames.
    /// </summary>
    public static void StartApplication(World world, IResourceSource? resources = null, IResourceSource? extraFiles = null, bool shareArt = false)
    {
        Configure(world, resources, extraFiles, shareArt);
        LoadApplication(world);
    }

    /// <summary>
    /// The rest of <see cref="StartApplication"/> for a world that went through <see cref="Configure"/>: the boot
    /// scene, then the loading scene with the application's managers.
    /// </summary>
    public static void LoadApplication(World world)
    {
        LoadBoot(world);
        world.scenes.Load(LoadingScene.Name);
    }

    private static void BuildBoot()
    {
        Keep(new SceneObject("ObserverService").AddComponent<ObserverService>());
        Keep(new SceneObject("SaveLoadManager").AddComponent<SaveLoadManager>());
        Keep(new SceneObject("PoolManager").AddComponent<PoolManager>());
        Keep(new SceneObject("ServerTime").AddComponent<ServerTime>());
        SfxManager.Create();
    }

    // Read by the manager's creation hook, which runs once the build is done.
    private static void Keep<T>(Singleton<T> manager) where T : Singleton<T> => manager.dontDestroyOnLoad = true;

    /// <summary>A test's own files in front of the game's.</summary>
    private sealed class LayeredSource : IResourceSource
    {
        private readonly IResourceSource _front;
        private readonly IResourceSource _back;

        public LayeredSource(IResourceSource front, IResourceSource back)
        {
            _front = front;
            _back = back;
        }

        public bool TryReadText(string path, out string text) => _front.TryReadText(path, out text) || _back.TryReadText(path, out text);

        public IReadOnlyList<string> ListFiles(string folder)
        {
            var files = new List<string>(_back.ListFiles(folder));
            var seen = new HashSet<string>(files, StringComparer.Ordinal);
            foreach (var path in _front.ListFiles(folder))
            {
                if (seen.Add(path))
                    files.Add(path);
            }
            return files;
        }
    }
}
