using System.Text.RegularExpressions;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// A run in the desktop host's own window on a display of its own, its frames stepped here one by one, and clicks made
/// through XTest between two frames: how many frames each kind of click takes to reach the run, read from the trace.
/// </summary>
public partial class ClickTimingWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Arena = "Z_ClickTiming";

    private readonly ITestOutputHelper _output;

    public ClickTimingWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void AQuickClickReachesTheRunNoLaterThanANormalOne()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        var managedDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        Posix.SetNativeEnvironment("DISPLAY", display.name);
        Posix.SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
        // The host watches the server's presses only where the program sees a display.
        Environment.SetEnvironmentVariable("DISPLAY", display.name);
        var folder = Directory.CreateTempSubdirectory("kestra2-clicks-");
        var trace = new StringWriter();
        try
        {
            using var world = new World();
            using var host = StartRun(world, folder.FullName, trace);
            using var pointer = XPointer.Open(display.name);
            pointer.MoveTo(Width * 3 / 4, 560);
            for (var i = 0; i < 30 && !RL.IsWindowFocused(); i++)
                host.RunFrame(1.0 / 60.0);
            Assert.True(RL.IsWindowFocused(), "The window never took the focus.");

            var normal = new List<int>();
            var quick = new List<int>();
            for (var i = 0; i < 3; i++)
            {
                // A normal click: the button held for several frames.
                normal.Add(FramesToReach(host, trace, () => pointer.Press(), afterReached: () => pointer.Release()));
                // A quick click: press and release before the next frame, as a touchpad's tap.
                quick.Add(FramesToReach(host, trace, () =>
                {
                    pointer.Press();
                    pointer.Release();
                }));
            }
            _output.WriteLine($"Frames to reach the run: normal {string.Join(", ", normal)}; quick {string.Join(", ", quick)}");
            _output.WriteLine(trace.ToString());

            Assert.All(quick, frames => Assert.InRange(frames, 1, normal.Min()));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", managedDisplay);
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Makes a click between two frames and runs frames until the trace shows its tap: the number of frames that took,
    /// counting the first after the click as 1. Then a few frames more, so nothing of it is left for the next click.
    /// </summary>
    private static int FramesToReach(RaylibHost host, StringWriter trace, Action click, Action? afterReached = null)
    {
        var taps = Taps(trace).Count;
        click();
        // The server has the click before the next frame starts.
        Thread.Sleep(50);
        var frames = 0;
        while (Taps(trace).Count == taps)
        {
            Assert.True(frames < 30, "The click never reached the run.\n" + trace);
            Assert.True(host.RunFrame(1.0 / 60.0));
            frames++;
        }
        var tap = Taps(trace)[taps];
        Assert.Equal(host.world.time.frameCount, tap);
        afterReached?.Invoke();
        for (var i = 0; i < 10; i++)
            host.RunFrame(1.0 / 60.0);
        Assert.Equal(taps + 1, Taps(trace).Count);
        return frames;
    }

    /// <summary>The frame of every tap the trace has written.</summary>
    private static List<int> Taps(StringWriter trace)
    {
        var frames = new List<int>();
        foreach (Match match in TapLine().Matches(trace.ToString()))
            frames.Add(int.Parse(match.Groups[1].Value));
        return frames;
    }

    [GeneratedRegex(@"^input right frame (\d+)\r?$", RegexOptions.Multiline)]
    private static partial Regex TapLine();

    /// <summary>The run of an arena that spawns nothing in the desktop host's window, as the program starts one, traced.</summary>
    private static RaylibHost StartRun(World world, string dataFolder, TextWriter trace)
    {
        world.MakeCurrent();
        world.dataFolder = dataFolder;
        var files = new MemoryResourceSource();
        files.Add($"RemoteConfigSettings/Arenas/{Arena}.json",
            "{\"kind\":\"ArenaSetting\",\"type\":\"Regular\",\"canProcRelics\":false,\"baseSpeedMultiplier\":0.3," +
            "\"visualSettings\":\"RemoteConfigSettings/StageVisuals/Look_Meadow\"," +
            $"\"spawnSettings\":[\"RemoteConfigSettings/SpawnSettings/{Arena}/Never\"],\"rewards\":[],\"tutorialId\":0}}");
        files.Add($"RemoteConfigSettings/SpawnSettings/{Arena}/Never.json",
            "{\"kind\":\"AutoSpawnSettings\",\"completeCondition\":\"SpawnCount\",\"enemyWeightPairs\":[],\"enemyCount\":100000}");
        GameStartup.Configure(world, extraFiles: files, shareArt: true);
        GameStartup.LoadBoot(world);
        var index = Resource.LoadAll<ArenaSetting>(GameData.ArenaFolder).FindIndex(a => a.name == Arena);
        File.WriteAllText(Path.Combine(dataFolder, "kestra2_save_v1.es3"),
            $"{{\"v1_{typeof(GameData).FullName}\": {{\"CurrentIndex\": {index}, \"LastUnlockedIndex\": {index}}}}}");
        GameStartup.LoadSave(world);
        var host = new RaylibHost(world, "Kestra2", Width, Height);
        try
        {
            host.Open();
            StateTrace.Attach(world, trace);
            world.scenes.Load(GameScene.Name);
            for (var i = 0; i < 300 && !GameManager.instance.IsGameStarted(); i++)
                host.RunFrame(1.0 / 60.0);
            Assert.True(GameManager.instance.IsGameStarted(), "The run did not start.");
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}
