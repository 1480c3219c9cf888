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
/// One run of the real game scene, headless (started by <see cref="TestGameBuilder"/>): a save that plays the chosen
/// arena, one seed for every draw, 1/60 s frames, and taps fed by hand or by <see cref="RunBot"/>. Events named with <see cref="Listen"/> are journalled.
/// </summary>
public sealed class RunFixture : IDisposable
{
    /// <summary>An arena that spawns nothing and never ends (its goal is 100000 kills), for placing hostiles by hand.</summary>
    public const string EmptyArena = "Z_Empty";

    private readonly TestGame _game;

    private RunFixture(int seed, string? arenaFile, int? arenaIndex, MemoryResourceSource? files, string? saveEntries, bool? reviveAnswer, string? gameData,
        Action<World>? beforeStart = null)
    {
        files ??= new MemoryResourceSource();
        if (!files.TryReadText("RemoteConfigSettings/Arenas/" + EmptyArena + ".json", out _))
            EmptyArenaFiles(files: files);
        var build = TestGame.Build().OwnFolder().Files(files).Seed(seed).BeforeStart(beforeStart);
        if (arenaFile != null)
            build.SaveAtArena(arenaFile, gameData, saveEntries);
        else
            build.SaveAtArena(arenaIndex ?? 0, gameData, saveEntries);
        _game = build.Run(game =>
        {
            if (reviveAnswer is { } answer)
                game.bus.Subscribe(ObserverEvent.Gameplay.OnRevivePopup, () => _pendingRevive = answer);
        });
    }

    private bool? _pendingRevive;

    public HeadlessHost host => _game.host;

    public Journal journal => _game.journal;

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

    public void Listen(string key) => journal.Listen(key);

    public void Listen<T>(string key) => journal.Listen<T>(key);

    public void Listen<T1, T2>(string key) => journal.Listen<T1, T2>(key);

    /// <summary>The index of an arena file in the arena list.</summary>
    public static int ArenaIndexOf(string arenaFile) => TestGameBuilder.ArenaIndexOf(arenaFile);

    public void Dispose() => _game.Dispose();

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
