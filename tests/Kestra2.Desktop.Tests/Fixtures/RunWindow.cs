using Kestra2.Tests.Fixtures;
using Raylib_cs;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.RemoteSettings;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>
/// A started run of an arena that spawns nothing, stepped by hand and drawn into a raylib window (1280x720 unless told)
/// on a virtual display of its own, with a save in a temporary folder; its pictures are kept under "screenshots/" in the test output.
/// </summary>
public sealed class RunWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private const string Arena = "Z_RunWindow";

    private readonly VirtualDisplay _display;
    private readonly DirectoryInfo _folder;
    private readonly RaylibRenderBackend _backend;
    private readonly int _width;
    private readonly int _height;

    /// <param name="files">Records the test adds (enemy kinds, say), in front of the designer's.</param>
    /// <param name="arena">An arena file of the data set to play (without folder or ".json") instead of the empty one.</param>
    /// <param name="width">The window's width in pixels, and its height below: the display is made as large.</param>
    public RunWindow(string title, MemoryResourceSource? files = null, string? arena = null, int width = Width, int height = Height)
    {
        _width = width;
        _height = height;
        _display = VirtualDisplay.Start(width, height);
        Posix.SetNativeEnvironment("DISPLAY", _display.name);
        Posix.SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, title);
        Assert.True(RL.IsWindowReady(), $"No window on display {_display.name}.");
        _folder = Directory.CreateTempSubdirectory("kestra2-window-");
        _backend = new RaylibRenderBackend(FontLocator.Find());
        try
        {
            host = StartRun(files ?? new MemoryResourceSource(), arena);
        }
        catch
        {
            Close();
            throw;
        }
    }

    public HeadlessHost host { get; }

    /// <summary>Steps one frame and takes the picture it drew, saved as "screenshots/<paramref name="name"/>.png".</summary>
    public Screenshot Shoot(string name, ITestOutputHelper output)
    {
        // The frame just drawn is on the screen once the next one begins.
        host.Step();
        var shot = Screenshot.Capture(_display.name);
        var file = Screenshot.PathOf(name);
        shot.SavePng(file);
        output.WriteLine($"Screenshot: {file}");
        return shot;
    }

    public static EnemySettings Settings(string name) =>
        Resource.Load<EnemySettings>("RemoteConfigSettings/Enemies/" + name) ?? throw new InvalidOperationException("No enemy " + name);

    private HeadlessHost StartRun(MemoryResourceSource files, string? arena)
    {
        if (arena == null)
            AddEmptyArena(files);
        return StartRun(new RenderSystem(_backend), _backend.textMeasurer, _folder.FullName, _width, _height, files, arena ?? Arena, seed: 5);
    }

    /// <summary>
    /// Starts a run of <paramref name="arena"/> (its file name; <paramref name="files"/> may add it) in a headless host of
    /// the given size that draws through <paramref name="drawer"/>, with a save in <paramref name="dataFolder"/> that
    /// stands at that arena, and steps until the run has started.
    /// </summary>
    /// <param name="gameData">More fields of the saved game module, as JSON members (", \"_horseProgress\": 100000").</param>
    public static HeadlessHost StartRun(RenderSystem drawer, ITextMeasurer textMeasurer, string dataFolder, int width, int height,
        MemoryResourceSource files, string arena, int seed, string gameData = "")
    {
        var build = TestGame.Build().Screen(width, height).DataFolder(dataFolder).Files(files).Seed(seed)
            .SaveAtArena(arena, gameData.TrimStart(',', ' ') is { Length: > 0 } more ? more : null)
            .BeforeStart(world =>
            {
                world.rendering.textMeasurer = textMeasurer;
                world.drawer = drawer;
            });
        var game = build.Run();
        try
        {
            game.host.StepUntil(() => GameManager.instance.IsGameStarted(), 200);
            return game.host;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static void AddEmptyArena(MemoryResourceSource files)
    {
        files.Add($"RemoteConfigSettings/Arenas/{Arena}.json",
            "{\"kind\":\"ArenaSetting\",\"type\":\"Regular\",\"canProcRelics\":false,\"baseSpeedMultiplier\":0.3," +
            "\"visualSettings\":\"RemoteConfigSettings/StageVisuals/Look_Meadow\"," +
            $"\"spawnSettings\":[\"RemoteConfigSettings/SpawnSettings/{Arena}/Never\"],\"rewards\":[],\"tutorialId\":0}}");
        files.Add($"RemoteConfigSettings/SpawnSettings/{Arena}/Never.json",
            "{\"kind\":\"AutoSpawnSettings\",\"completeCondition\":\"SpawnCount\",\"enemyWeightPairs\":[],\"enemyCount\":100000}");
    }

    public void Dispose()
    {
        host.Dispose();
        Close();
    }

    private void Close()
    {
        _backend.Dispose();
        RL.CloseWindow();
        _folder.Delete(recursive: true);
        _display.Dispose();
    }
}
