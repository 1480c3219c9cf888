using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// One run of the real game scene, headless: a save that plays the chosen arena, one seed for every draw, 1/60 s
/// frames, and taps fed by hand or by <see cref="RunBot"/>. Events named with <see cref="Listen"/> are journalled.
/// </summary>
public sealed class RunFixture : IDisposable
{
    /// <summary>An arena that spawns nothing and never ends (its goal is 100000 kills), for placing hostiles by hand.</summary>
    public const string EmptyArena = "Z_Empty";

    private readonly SaveFolder _folder = new();

    private RunFixture(int seed, string? arenaFile, int? arenaIndex, MemoryResourceSource? files, string? saveEntries, bool? reviveAnswer, string? gameData,
        Action<World>? beforeStart = null)
    {
        host = new HeadlessHost(1920, 1080, 1.0 / 60.0);
        beforeStart?.Invoke(host.world);
        host.world.dataFolder = _folder.path;
        files ??= new MemoryResourceSource();
        if (!files.TryReadText("RemoteConfigSettings/Arenas/" + EmptyArena + ".json", out _))
            EmptyArenaFiles(files: files);
        GameStartup.Configure(host.world, extraFiles: files, shareArt: true);
        GameStartup.LoadBoot(host.world);

        var index = arenaIndex ?? 0;
        if (arenaFile != null)
            index = ArenaIndexOf(arenaFile);
        var entries = $"\"v1_{typeof(GameData).FullName}\": {{\"CurrentIndex\": {index}, \"LastUnlockedIndex\": {index}{(gameData == null ? "" : ", " + gameData)}}}";
        if (saveEntries != null)
            entries += "," + saveEntries;
        File.WriteAllText(_folder.file, "{" + entries + "}");
        GameStartup.LoadSave(host.world);

        if (reviveAnswer is { } answer)
            bus.Subscribe(ObserverEvent.Gameplay.OnRevivePopup, () => _pendingRevive = answer);

        // Seeded last: the start-up's own draws (the daily missions) do not shift the run's.
        host.world.random.InitState(seed);
        host.LoadScene(GameScene.Name);
    }

    private bool? _pendingRevive;

    public HeadlessHost host { get; }

    public List<string> journal { get; } = new();

    public ObserverService bus => ObserverService.instance;

    public GameManager Game => GameManager.instance;

    public Player Player => GameManager.instance.player;

    public EnemyManager Enemies => EnemyManager.instance;

    public GameData GameData => SaveLoadManager.GetSavable<GameData>()!;

    public EconomyData Economy => SaveLoadManager.GetSavable<EconomyData>()!;

    public float PlayerX => Player.transform.position.X;

    /// <summary>Starts a run of the arena at <paramref name="arenaIndex"/> of the designer data.</summary>
    public static RunFixture Start(int seed = 7, int arenaIndex = 0, MemoryResourceSource? files = null, string? saveEntries = null,
        bool? reviveAnswer = false, string? gameData = null) =>
        new(seed, null, arenaIndex, files, saveEntries, reviveAnswer, gameData);

    /// <summary>Starts a run of the arena file named (without folder or ".json"), a fixture's or the designer's.</summary>
    /// <param name="gameData">More fields of the game module's save entry, e.g. "\"HighScore\": 10".</param>
    /// <param name="beforeStart">Runs on the new world before the game starts (a benchmark opens its window there).</param>
    public static RunFixture StartArena(string arenaFile, int seed = 7, MemoryResourceSource? files = null, string? saveEntries = null,
        bool? reviveAnswer = false, string? gameData = null, Action<World>? beforeStart = null) =>
        new(seed, arenaFile, null, files, saveEntries, reviveAnswer, gameData, beforeStart);

    /// <summary>
    /// Plays the arena again in the same world, whose pools and caches the last run has filled: the game scene is built
    /// anew in place of the old one, with the draws seeded again. The save has moved on (rewards, attempts), so the run
    /// is not the first one's.
    /// </summary>
    public RunFixture Restart(int seed)
    {
        host.world.random.InitState(seed);
        host.world.scenes.Load(GameScene.Name, single: true);
        return this;
    }

    /// <summary>Steps until the run is Started.</summary>
    public RunFixture UntilStarted()
    {
        host.StepUntil(() => Game.IsGameStarted(), 200);
        return this;
    }

    public void Step()
    {
        host.Step();
        if (_pendingRevive is { } answer)
        {
            _pendingRevive = null;
            bus.Notify(ObserverEvent.Gameplay.OnRevive, answer);
        }
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    public void StepSeconds(double seconds) => StepFrames((int)System.Math.Ceiling(seconds * 60.0 - 1e-6));

    /// <summary>A tap on a side of the screen, low enough to count; it reaches the fighter as input this coming frame.</summary>
    public void Tap(int side) => host.Tap(new Vector2(side == 1 ? 1440f : 480f, 300f));

    /// <summary>Puts a hostile of a definition into a side's line, <paramref name="distance"/> units from the fighter.</summary>
    public Hostile Place(int side, float distance, string enemy = "E_Grunt")
    {
        var settings = Resource.Load<EnemySettings>("RemoteConfigSettings/Enemies/" + enemy)!;
        var hostile = Enemies.SpawnHostile(side, PlayerX + distance * side, settings)!;
        hostile.UpdateDistanceToPlayer();
        return hostile;
    }

    public void Listen(string key) => bus.Subscribe(key, () => journal.Add(key));

    public void Listen<T>(string key) => bus.Subscribe<T>(key, value => journal.Add(key + " " + Format(value)));

    public void Listen<T1, T2>(string key) =>
        bus.Subscribe<T1, T2>(key, (a, b) => journal.Add(key + " " + Format(a) + " " + Format(b)));

    /// <summary>The index of an arena file in the arena list.</summary>
    public static int ArenaIndexOf(string arenaFile)
    {
        var arenas = Tarnwick.Engine.Resources.Resource.LoadAll<ArenaSetting>(GameData.ArenaFolder);
        var index = arenas.FindIndex(a => a.name == arenaFile);
        if (index < 0)
            throw new ArgumentException("No arena " + arenaFile);
        return index;
    }

    public void Dispose()
    {
        host.Dispose();
        _folder.Dispose();
    }

    private static string Format(object? value) => value switch
    {
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        Tarnwick.Engine.Component component => component.GetType().Name,
        null => "null",
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// The empty arena's records: nothing spawns, and its goal is <paramref name="goal"/> kills (far more than a test
    /// makes, unless it says otherwise).
    /// </summary>
    public static MemoryResourceSource EmptyArenaFiles(float scoreMultiplier = 1f, bool canProcRelics = false, int goal = 100000,
        MemoryResourceSource? files = null, float speedMultiplier = 0.3f)
    {
        files ??= new MemoryResourceSource();
        files.Add("RemoteConfigSettings/Arenas/" + EmptyArena + ".json",
            "{\"kind\":\"ArenaSetting\",\"type\":\"Regular\",\"baseSpeedMultiplier\":" + speedMultiplier.ToString(CultureInfo.InvariantCulture) + "," +
            $"\"canProcRelics\":{(canProcRelics ? "true" : "false")}," +
            "\"baseScoreMultiplier\":" + scoreMultiplier.ToString(CultureInfo.InvariantCulture) + "," +
            "\"visualSettings\":\"RemoteConfigSettings/StageVisuals/Look_Meadow\"," +
            "\"spawnSettings\":[\"RemoteConfigSettings/SpawnSettings/Z_Empty/Never\"],\"rewards\":[],\"tutorialId\":0}");
        files.Add("RemoteConfigSettings/SpawnSettings/Z_Empty/Never.json",
            "{\"kind\":\"AutoSpawnSettings\",\"completeCondition\":\"SpawnCount\",\"enemyWeightPairs\":[],\"enemyCount\":" + goal + "}");
        return files;
    }
}
