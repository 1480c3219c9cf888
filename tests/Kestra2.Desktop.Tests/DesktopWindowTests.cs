using System.Diagnostics;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

[Collection(nameof(DesktopWindowTests))]
public class DesktopWindowTests
{
    private const int Width = 1280;

    private readonly ITestOutputHelper _output;

    public DesktopWindowTests(ITestOutputHelper output) => _output = output;

    private static string ShotPath(string name) => Screenshot.PathOf(name);

    [Fact]
    public void TheBuiltProgramOpensAWindowThatShowsTheSceneAndStopsOnSigterm()
    {
        using var display = VirtualDisplay.Start();
        using var folders = new PrivateUserFolders();
        using var program = DesktopProgram.Start(display, folders);

        var shot = program.WaitUntilDrawn(display);
        var saved = ShotPath("desktop-window");
        shot.SavePng(saved);
        _output.WriteLine($"Screenshot: {saved}");

        Assert.False(program.hasExited, $"The program ended by itself (code {(program.hasExited ? program.exitCode : 0)}):\n{program.log}");
        Assert.True(shot.DistinctColours() >= 64, $"Only {shot.DistinctColours()} colours on screen; see {saved}\n{program.log}");
        Assert.True(shot.DominantShare() < 0.6, $"One colour covers {shot.DominantShare():P0} of the screen; see {saved}");

        program.Stop();
        _output.WriteLine(program.log);
        Assert.Equal(0, program.exitCode);
        // With a device the game plays sound; without one it says so once and runs silent.
        var audioLines = program.log.Split('\n').Count(line => line.Contains("audio", StringComparison.OrdinalIgnoreCase));
        Assert.True(audioLines <= 1, $"{audioLines} lines about audio:\n{program.log}");
        // It kept its data in the test's own folder, not in the player's.
        Assert.True(Directory.Exists(folders.dataFolder), $"No data folder at {folders.dataFolder}");
        Assert.False(Directory.Exists(Path.Combine(folders.dataHome, "Kestra2")));
    }

    [Fact]
    public void ARunPlaysInTheWindowUnderClicksOnBothSides()
    {
        using var display = VirtualDisplay.Start();
        using var folders = new PrivateUserFolders();
        using var program = DesktopProgram.Start(display, folders);
        // Clicks count from the run's start: before it, they would fall on the loading screen and the fade.
        program.WaitForLineAndFrames(StateTrace.RunPrefix + "Started", 2, TimeSpan.FromSeconds(60));
        var first = program.WaitUntilDrawn(display);
        first.SavePng(ShotPath("run-start"));
        Assert.False(program.hasExited, $"The program ended by itself:\n{program.log}");
        Assert.True(first.LooksDrawn(), $"Nothing drawn; see {ShotPath("run-start")}");

        // Clicks low on each half in turn, as a player taps, one every few frames for ten seconds of frames (a slow
        // machine's run gets as many); pictures now and then. The clicks are quick ones, press and release at once, as a
        // touchpad's tap: the window must not lose them between two polls.
        var shots = new List<Screenshot>();
        using (var pointer = XPointer.Open(display.name))
        {
            var clock = Stopwatch.StartNew();
            var start = program.frame;
            var side = 1;
            var next = 120;
            while (program.frame - start < 600 && !program.hasExited && clock.Elapsed < TimeSpan.FromSeconds(180))
            {
                pointer.Click(side > 0 ? Width * 3 / 4 : Width / 4, 560, TimeSpan.Zero);
                side = -side;
                program.WaitForFrames(7, TimeSpan.FromSeconds(30));
                if (program.frame - start < next)
                    continue;
                var shot = Screenshot.Capture(display.name);
                shot.SavePng(ShotPath($"run-{shots.Count + 1}"));
                shots.Add(shot);
                // Often enough that a loaded machine's uneven frames still catch hostiles coming from both sides.
                next += 75;
            }
        }
        Assert.False(program.hasExited, $"The program ended by itself:\n{program.log}");
        foreach (var shot in shots)
            Assert.True(shot.LooksDrawn(), "A picture of the run shows nothing; see the screenshots folder.");

        // The widgets' own colours say what is on screen: the fighter's hit points, and hostiles marked from both sides.
        Assert.Contains(shots, shot => Count(shot, RunWidgets.FighterHpColor, Width / 3, Width * 2 / 3) > 40);
        Assert.Contains(shots, shot => Count(shot, HostileIndicator.LeftColor, 0, Width / 2) > 40);
        Assert.Contains(shots, shot => Count(shot, HostileIndicator.RightColor, Width / 2, Width) > 40);

        program.Stop();
        _output.WriteLine(program.log);
        Assert.Equal(0, program.exitCode);
        // The clicks struck: enemies died, which the save counts towards the run's special states.
        var save = File.ReadAllText(Path.Combine(folders.dataFolder, "kestra2_save_v1.es3"));
        Assert.True(KillsCounted(save) > 0, "No enemy died in ten seconds' frames of clicks; see the screenshots folder.\n" + save);
    }

    private static int Count(Screenshot shot, Color colour, int left, int right)
    {
        Color32 c = colour;
        return shot.CountColour(c.r, c.g, c.b, left, right);
    }

    /// <summary>The kills towards the special states that the save holds (each proc starts its count again).</summary>
    private static int KillsCounted(string save)
    {
        var json = Newtonsoft.Json.Linq.JObject.Parse(save);
        var total = 0;
        foreach (var entry in json.Properties())
        {
            if (entry.Value is not Newtonsoft.Json.Linq.JObject module)
                continue;
            foreach (var field in new[] { "_autoAttackProgress", "_slowTimeProgress", "_horseProgress" })
                if (module[field] is { Type: Newtonsoft.Json.Linq.JTokenType.Integer } value)
                    total += (int)value;
        }
        return total;
    }
}
