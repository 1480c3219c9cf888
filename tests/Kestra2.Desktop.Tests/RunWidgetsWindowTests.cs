using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Xunit.Abstractions;
using Color = Tarnwick.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The run's marks, bars and effects drawn in a real window, one picture per moment, kept under "screenshots/": the
/// kinds of marks side by side, a miss, and the effects of a kill.
/// </summary>
public class RunWidgetsWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly ITestOutputHelper _output;

    public RunWidgetsWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheMarksBarsAndEffectsOfARunReadInTheWindow()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        Posix.SetNativeEnvironment("DISPLAY", display.name);
        Posix.SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "run widgets");
        Assert.True(RL.IsWindowReady(), $"No window on display {display.name}.");
        var folder = Directory.CreateTempSubdirectory("kestra2-widgets-");
        try
        {
            using var backend = new RaylibRenderBackend(FontLocator.Find());
            using var host = StartRun(backend, folder.FullName);
            var fighter = GameManager.instance.player;
            var x = fighter.transform.position.X;
            var enemies = EnemyManager.instance;

            // Every kind of mark at once: a hop to the other side (beyond the reach), an elite, one locked-on hit point,
            // two hit points, a boss in its intense fight.
            Stand(enemies.SpawnHostile(-1, x - 3.5f, Settings("Z_Hopper")));
            Stand(enemies.SpawnHostile(-1, x - 7f, Settings("E_Reaver")));
            Stand(enemies.SpawnHostile(+1, x + 1.5f, Settings("E_Grunt")));
            Stand(enemies.SpawnHostile(+1, x + 3.2f, Settings("E_Veteran")));
            var boss = Stand(enemies.SpawnHostile(+1, x + 7.5f, Settings("E_Boss_Tyrant")));
            fighter.TryGainShield();
            host.StepSeconds(0.5);
            boss.indicator.UpdateIndicators(new Queue<HitReactionType>([HitReactionType.IntenseBossFight, HitReactionType.Bounce]), +1, HostileType.Boss);
            var marks = Shoot(display, host, "widgets-marks");
            Assert.True(Count(marks, HostileIndicator.LeftColor, 0, Width / 2) > 40, "No left-side mark drawn on the left.");
            Assert.True(Count(marks, HostileIndicator.RightColor, Width / 2, Width) > 40, "No right-side mark drawn on the right.");
            Assert.True(Count(marks, HostileIndicator.LockedColor, Width / 2, Width) > 40, "The locked-on enemy's bar is not green.");

            // A strike at the air: the bar under the fighter turns to its missed colour.
            host.Tap(new Vector2(Width * 0.25f, 200f));
            host.StepSeconds(0.1);
            Assert.Equal(PlayerState.Missing, fighter.CurrentState);
            Assert.True(Shoot(display, host, "widgets-miss").LooksDrawn());

            // A kill on the right: its flash, sparks, dust and blood a few frames after the blow.
            host.StepSeconds(0.8);
            host.Tap(new Vector2(Width * 0.75f, 200f));
            host.StepFrames(4);
            Shoot(display, host, "widgets-strike");
            host.StepFrames(6);
            Shoot(display, host, "widgets-strike-after");
        }
        finally
        {
            RL.CloseWindow();
            folder.Delete(recursive: true);
        }
    }

    private Screenshot Shoot(VirtualDisplay display, HeadlessHost host, string name)
    {
        // The frame just drawn is on the screen once the next one begins.
        host.Step();
        var shot = Screenshot.Capture(display.name);
        var file = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        shot.SavePng(file);
        _output.WriteLine($"Screenshot: {file}");
        return shot;
    }

    private static Hostile Stand(Hostile? hostile)
    {
        Assert.NotNull(hostile);
        hostile.Stop();
        return hostile;
    }

    private static EnemySettings Settings(string name) =>
        Resource.Load<EnemySettings>("RemoteConfigSettings/Enemies/" + name) ?? throw new InvalidOperationException("No enemy " + name);

    private static int Count(Screenshot shot, Color colour, int left, int right)
    {
        Color32 c = colour;
        return shot.CountColour(c.r, c.g, c.b, left, right);
    }

    /// <summary>A started run of an arena that spawns nothing, drawn into the window.</summary>
    private static HeadlessHost StartRun(RaylibRenderBackend backend, string dataFolder)
    {
        var host = new HeadlessHost(Width, Height);
        var world = host.world;
        world.dataFolder = dataFolder;
        world.rendering.textMeasurer = backend.textMeasurer;
        world.drawer = new RenderSystem(backend);
        var files = new MemoryResourceSource();
        files.Add("RemoteConfigSettings/Arenas/Z_Widgets.json",
            "{\"kind\":\"ArenaSetting\",\"type\":\"Regular\",\"canProcRelics\":false,\"baseSpeedMultiplier\":0.3," +
            "\"visualSettings\":\"RemoteConfigSettings/StageVisuals/Look_Meadow\"," +
            "\"spawnSettings\":[\"RemoteConfigSettings/SpawnSettings/Z_Widgets/Never\"],\"rewards\":[],\"tutorialId\":0}");
        files.Add("RemoteConfigSettings/SpawnSettings/Z_Widgets/Never.json",
            "{\"kind\":\"AutoSpawnSettings\",\"completeCondition\":\"SpawnCount\",\"enemyWeightPairs\":[],\"enemyCount\":100000}");
        files.Add("RemoteConfigSettings/Enemies/Z_Hopper.json",
            "{\"kind\":\"EnemySettings\",\"hostileType\":\"Regular\",\"scale\":1.0,\"color\":{\"r\":0.78,\"g\":0.8,\"b\":0.86,\"a\":1}," +
            "\"hitReactions\":[{\"kind\":\"ManualHitReactions\",\"reactionTypes\":[\"Bounce\",\"JumpBehind\",\"Bounce\"]}]}");
        GameStartup.Configure(world, extraFiles: files, shareArt: true);
        GameStartup.LoadBoot(world);
        var index = Resource.LoadAll<ArenaSetting>(GameData.ArenaFolder).FindIndex(a => a.name == "Z_Widgets");
        File.WriteAllText(Path.Combine(dataFolder, "kestra2_save_v1.es3"),
            $"{{\"v1_{typeof(GameData).FullName}\": {{\"CurrentIndex\": {index}, \"LastUnlockedIndex\": {index}}}}}");
        GameStartup.LoadSave(world);
        world.random.InitState(5);
        host.LoadScene(GameScene.Name);
        host.StepUntil(() => GameManager.instance.IsGameStarted(), 200);
        return host;
    }
}
