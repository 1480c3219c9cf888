using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.Kestra2.UI.Menu;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// Runs played to their end in the real program's window with mouse clicks, a win and a death, each ending in the
/// end-of-run popup, whose continue button leads back to the menu. The pictures are kept under
/// "screenshots/endgame-*.png".
/// </summary>
[Collection(nameof(EndGameWindowTests))]
public class EndGameWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Arena = "A07_ForestEdge";
    private const int ArenaIndex = 7;
    private const string Phase = "A00_FirstSteps_P1";
    // Generous: a fresh machine under load starts the program and its software drawing slowly.
    private static readonly TimeSpan StateTimeout = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper _output;

    public EndGameWindowTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<string, string, bool> Runs => new()
    {
        // One grunt on the right, struck with clicks on the right: a win.
        { "win", "-0A", false },
        // A grunt on each side and one hit point: clicks on the right only, and the left one ends it.
        { "loss", "A0-0A", true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARunPlayedToItsEndShowsTheEndOfRunPopupAndItsContinueLeadsToTheMenu(string name, string wave, bool oneHitPoint)
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var folders = new PrivateUserFolders();
        Prepare(folders, wave, oneHitPoint);

        using var program = DesktopProgram.Start(display, folders, trace: true);
        Assert.True(program.WaitForLine(StateTrace.MenuInteractive, StateTimeout), "No menu:\n" + program.log);
        program.Frames(18, StateTimeout);
        using var pointer = XPointer.Open(display.name);
        var play = Pixel(MenuScene.PlayButtonAnchor);
        pointer.Click(play.x, play.y, TimeSpan.FromMilliseconds(100));
        Assert.True(program.WaitForLine("state Gameplay", StateTimeout), "Play did not start the run:\n" + program.log);

        var clock = Stopwatch.StartNew();
        while (program.Count("state GameOverMenu") == 0 && !program.hasExited && clock.Elapsed < TimeSpan.FromSeconds(240))
        {
            // The fall offers a revive: "No thanks" ends the run.
            if (program.DeclineReviveIfOffered(pointer, StateTimeout))
                continue;
            pointer.Click(Width * 3 / 4, 560, TimeSpan.FromMilliseconds(80));
            program.Frames(15, StateTimeout);
        }
        Assert.True(program.Count("state GameOverMenu") == 1, "The run did not end:\n" + program.log);
        Assert.True(program.WaitForLine("popup EndGamePopup", StateTimeout), "No end-of-run popup:\n" + program.log);

        // Mid-way through its rows, then played out by a click anywhere.
        program.Frames(96, StateTimeout);
        Shoot(display, name + "-1-rows");
        pointer.Click(Width / 2, 60, TimeSpan.FromMilliseconds(80));
        program.Frames(36, StateTimeout);
        var end = Shoot(display, name + "-2-end");
        Assert.True(end.LooksDrawn());
        // The popup waits for its button: nothing has left the run.
        Assert.Equal(2, program.Count("state UnloadCurrentScene"));

        var next = ContinuePixel();
        pointer.Click(next.x, next.y, TimeSpan.FromMilliseconds(100));
        Assert.True(program.WaitForLine("state MainMenu", StateTimeout, times: 2), "Continue did not lead to the menu:\n" + program.log);
        program.Stop();
        _output.WriteLine(program.log);
        Assert.Equal(0, program.exitCode);

        // A win unlocked the next arena; a loss did not.
        var save = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(folders.dataFolder, SaveLoadManager.SavePath)));
        Assert.Equal(oneHitPoint ? ArenaIndex : ArenaIndex + 1, (int)save[SaveLoadManager.GetPrefix<GameData>()]!["LastUnlockedIndex"]!);
    }

    /// <summary>A save at the arena, whose first phase is the given wave, and the fighter's hit points, through the remote settings' folder.</summary>
    private static void Prepare(PrivateUserFolders folders, string wave, bool oneHitPoint)
    {
        var remote = Path.Combine(folders.dataFolder, "remote-config");
        Directory.CreateDirectory(remote);
        File.WriteAllText(Path.Combine(folders.dataFolder, SaveLoadManager.SavePath),
            MenuSave.At(ArenaIndex));
        File.WriteAllText(Path.Combine(remote, Arena + ".json"),
            $"{{\"tutorialId\": 0, \"spawnSettings\": [\"RemoteConfigSettings/SpawnSettings/A00_FirstSteps/{Phase}\"]}}");
        File.WriteAllText(Path.Combine(remote, Phase + ".json"), $"{{\"spawnString\": \"{wave}\", \"completeCondition\": \"SpawnCount\"}}");
        if (!oneHitPoint)
            return;
        var stats = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "RemoteConfigSettings", "StatSettings.json"));
        stats = Regex.Replace(stats, "(\\{\"key\": \"Hp\", \"value\": )[^}]*\\}", "${1}1}");
        File.WriteAllText(Path.Combine(remote, "StatSettings.json"), stats);
    }

    private Screenshot Shoot(VirtualDisplay display, string name)
    {
        var file = Screenshot.PathOf("endgame-" + name);
        var shot = Screenshot.Capture(display.name);
        shot.SavePng(file);
        _output.WriteLine("Screenshot: " + file);
        return shot;
    }

    // The reference canvas (1920x1080) is drawn at two thirds; screen pixels count from the top.
    private static (int x, int y) ContinuePixel()
    {
        var scale = Height / 1080f;
        var offset = EndGamePopupView.ContinueButtonOffset * scale;
        return ((int)(Width / 2f + offset.X), (int)(Height / 2f - offset.Y));
    }

    private static (int x, int y) Pixel(Vector2 anchor) => ((int)(anchor.X * Width), (int)((1f - anchor.Y) * Height));

    /// <summary>
    /// Lets the program draw <paramref name="frames"/> frames: at most 60 a second, so what it shows has moved on at
    /// least frames/60 seconds, however slow the machine.
    /// </summary>
}
