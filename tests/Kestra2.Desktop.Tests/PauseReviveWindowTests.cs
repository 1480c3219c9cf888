using System.Diagnostics;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Menu;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// A run in the real program's window paused with Escape and resumed from the pause popup by mouse, then left to the
/// enemies until the fighter falls and the revive popup is declined. The pictures are kept under
/// "screenshots/pause-*.png".
/// </summary>
public class PauseReviveWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    // Generous: a fresh machine under load starts the program and its software drawing slowly.
    private static readonly TimeSpan StateTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Press = TimeSpan.FromMilliseconds(100);

    // Arena 8 of the data, the first without a tutorial, whose steps refuse a pause.
    private const int Arena = 7;

    // The pause popup's continue button, in window pixels from the top-left.
    private const int ContinueX = Width / 2, ContinueY = 340;

    private readonly ITestOutputHelper _output;

    public PauseReviveWindowTests(ITestOutputHelper output) => _output = output;

    private const string Prefix = "pause-";

    private static string ShotPath(string name) => Screenshot.PathOf(Prefix + name);

    private static Screenshot Shoot(VirtualDisplay display, string name) => Screenshot.Keep(display.name, Prefix + name);

    [Fact]
    public void EscapePausesTheRunTheCountdownResumesItAndADeathOffersARevive()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var folders = new PrivateUserFolders();
        Directory.CreateDirectory(folders.dataFolder);
        File.WriteAllText(Path.Combine(folders.dataFolder, SaveLoadManager.SavePath),
            MenuSave.At(Arena));
        // Enemies near an idle fighter creep on for minutes; without the slow-down they strike him within seconds.
        Directory.CreateDirectory(Path.Combine(folders.dataFolder, "remote-config"));
        File.WriteAllText(Path.Combine(folders.dataFolder, "remote-config", "BaseGameSettings.json"), "{\"afterHitSlowMinTimeScale\": 1}");

        using var program = DesktopProgram.Start(display, folders, trace: true);
        Assert.True(program.WaitForLine(StateTrace.MenuInteractive, StateTimeout), "No menu:\n" + program.log);
        program.Frames(30, StateTimeout);
        using var pointer = XPointer.Open(display.name);
        pointer.Click((int)(MenuScene.PlayButtonAnchor.X * Width), (int)((1f - MenuScene.PlayButtonAnchor.Y) * Height), Press);
        Assert.True(program.WaitForLine("state Gameplay", StateTimeout), "Play started no run:\n" + program.log);
        program.Frames(150, StateTimeout);
        var run = Shoot(display, "1-run");

        pointer.PressKey(XPointer.Escape, Width / 2, Height / 2, Press);
        Assert.True(program.WaitForLine("popup PausePopup", StateTimeout), "Escape did not pause:\n" + program.log);
        program.Frames(48, StateTimeout);
        var paused = Shoot(display, "2-paused");
        program.Frames(60, StateTimeout);
        // Time stands still behind the popup.
        Assert.False(Differs(paused, Shoot(display, "2-paused-later"), threshold: 0.002), $"The run moved while paused; see {ShotPath("2-paused-later")}");
        Assert.True(Differs(run, paused), $"No pause popup; see {ShotPath("2-paused")}");

        pointer.Click(ContinueX, ContinueY, Press);
        program.Frames(72, StateTimeout);
        Shoot(display, "3-countdown");
        Assert.True(program.WaitForLine("popups 0", StateTimeout), "The countdown did not end:\n" + program.log);
        Assert.Equal(1, program.Count("popup PausePopup"));

        // The fighter, left alone, is struck down; the run offers its revive.
        var waited = Stopwatch.StartNew();
        Assert.True(program.WaitForLine("popup RevivePopup", TimeSpan.FromSeconds(60)), "No revive popup:\n" + program.log);
        _output.WriteLine($"revive offered after {waited.Elapsed.TotalSeconds:0} s");
        program.Frames(48, StateTimeout);
        var revive = Shoot(display, "4-revive");
        Assert.True(revive.DominantShare() < 0.9, $"The revive popup shows nothing; see {ShotPath("4-revive")}");

        pointer.Click(DesktopProgram.ReviveDeclineX, DesktopProgram.ReviveDeclineY, Press);
        Assert.True(program.WaitForLine("state GameOverMenu", StateTimeout), "Declining the revive did not end the run:\n" + program.log);
        program.Frames(30, StateTimeout);
        Shoot(display, "5-declined");

        program.Stop();
        _output.WriteLine(program.log);
        Assert.Equal(0, program.exitCode);
    }

    /// <summary>True when more than <paramref name="threshold"/> of the pixels changed clearly.</summary>
    private static bool Differs(Screenshot a, Screenshot b, double threshold = 0.1)
    {
        var changed = 0;
        for (var i = 0; i < a.rgb.Length; i += 3)
        {
            var d = Math.Abs(a.rgb[i] - b.rgb[i]) + Math.Abs(a.rgb[i + 1] - b.rgb[i + 1]) + Math.Abs(a.rgb[i + 2] - b.rgb[i + 2]);
            if (d > 60)
                changed++;
        }
        return changed > threshold * (a.rgb.Length / 3);
    }

    /// <summary>
    /// Lets the program draw <paramref name="frames"/> frames: at most 60 a second, so what it shows has moved on at
    /// least frames/60 seconds, however slow the machine.
    /// </summary>
}
