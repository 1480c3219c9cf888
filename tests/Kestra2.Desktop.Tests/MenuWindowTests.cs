using System.Diagnostics;
using System.Numerics;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.Kestra2.UI.Menu;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The main menu in the real program's window: photographed at 16:9, then with the window resized to 4:3 and 7:3;
/// its play button starts a run, which is won, and the menu comes back with the advance to the next arena and the
/// winnings flying to the top bar. The pictures are kept under "screenshots/mainmenu-*.png".
/// </summary>
[Collection(nameof(MenuWindowTests))]
public class MenuWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Arena = "A07_ForestEdge";
    private const int ArenaIndex = 7;
    private const string Phase = "A00_FirstSteps_P1";
    private static readonly TimeSpan StateTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Press = TimeSpan.FromMilliseconds(100);

    // The unlock popup's button: 265 reference pixels under the middle, drawn at two thirds.
    private const int UnlockContinueY = Height / 2 + 265 * Height / 1080;

    private readonly ITestOutputHelper _output;

    public MenuWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheMenuFitsEachWindowShapeStartsARunAndWelcomesTheWinnerWithTheNextArena()
    {
        using var display = VirtualDisplay.Start(1680, Height);
        using var folders = new PrivateUserFolders();
        Prepare(folders);

        using var program = DesktopProgram.Start(display, folders, trace: true);
        using var pointer = XPointer.Open(display.name);
        Assert.True(program.WaitForLine(StateTrace.MenuInteractive, StateTimeout), "No menu:\n" + program.log);
        foreach (var (width, name) in new[] { (Width, "1-1280x720"), (960, "2-960x720"), (1680, "3-1680x720"), (Width, "4-back-to-1280x720") })
        {
            pointer.ResizeWindows(width, Height);
            program.Frames(30, StateTimeout);
            var shot = Shoot(display, name, width);
            Assert.True(shot.LooksDrawn(), $"The menu shows nothing at {width}x{Height}; see {ShotPath(name)}");
            // The play button keeps its place and its face at every shape.
            var play = Pixel(MenuScene.PlayButtonAnchor, width);
            Assert.True(shot.CountColour(UiKit.Accent, play.x - 120, play.x + 120) > 2000,
                $"No play button at {width}x{Height}; see {ShotPath(name)}");
        }

        var start = Pixel(MenuScene.PlayButtonAnchor, Width);
        pointer.Click(start.x, start.y, Press);
        Assert.True(program.WaitForLine("state Gameplay", StateTimeout), "Play did not start the run:\n" + program.log);
        var clock = Stopwatch.StartNew();
        while (program.Count("state GameOverMenu") == 0 && !program.hasExited && clock.Elapsed < TimeSpan.FromSeconds(240))
        {
            if (program.DeclineReviveIfOffered(pointer, StateTimeout))
                continue;
            pointer.Click(Width * 3 / 4, 560, TimeSpan.FromMilliseconds(80));
            program.Frames(15, StateTimeout);
        }
        Assert.True(program.WaitForLine("popup EndGamePopup", StateTimeout), "No end-of-run popup:\n" + program.log);
        program.Frames(60, StateTimeout);
        // A click plays its rows out; its continue button leads back.
        pointer.Click(Width / 2, 60, Press);
        program.Frames(36, StateTimeout);
        var next = ContinuePixel();
        pointer.Click(next.x, next.y, Press);

        Assert.True(program.WaitForLine("state MainMenu", StateTimeout, times: 2), "Continue did not lead to the menu:\n" + program.log);
        // Mid-way through the advance: the black bars in, the cleared arena's frame sliding aside.
        program.Frames(45, StateTimeout);
        var advance = Shoot(display, "5-advance", Width);
        Assert.True(advance.LooksDrawn(), $"The advance shows nothing; see {ShotPath("5-advance")}");
        // Features the win made unlockable announce themselves after the advance: each popup is closed by its button.
        var unlocks = 0;
        clock.Restart();
        while (program.Count(StateTrace.MenuInteractive) < 2 && !program.hasExited && clock.Elapsed < StateTimeout)
        {
            if (program.Count("popup FeatureUnlockPopup") > unlocks)
            {
                unlocks++;
                program.Frames(40, StateTimeout);
                Assert.True(Shoot(display, "6-unlock-" + unlocks, Width).LooksDrawn());
                pointer.Click(Width / 2, UnlockContinueY, Press);
            }
            program.Frames(10, StateTimeout);
        }
        Assert.True(program.Count(StateTrace.MenuInteractive) == 2, "The menu did not come back:\n" + program.log);
        program.Frames(30, StateTimeout);
        Assert.True(Shoot(display, "7-next-arena", Width).LooksDrawn());

        program.Stop();
        _output.WriteLine(program.log);
        Assert.Equal(0, program.exitCode);
        var save = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(folders.dataFolder, SaveLoadManager.SavePath)));
        Assert.Equal(ArenaIndex + 1, (int)save[SaveLoadManager.GetPrefix<GameData>()]!["CurrentIndex"]!);
    }

    /// <summary>A save at the arena with its features unlocked, and the arena's first phase one grunt on the right.</summary>
    private static void Prepare(PrivateUserFolders folders)
    {
        var remote = Path.Combine(folders.dataFolder, "remote-config");
        Directory.CreateDirectory(remote);
        File.WriteAllText(Path.Combine(folders.dataFolder, SaveLoadManager.SavePath), MenuSave.At(ArenaIndex));
        File.WriteAllText(Path.Combine(remote, Arena + ".json"),
            $"{{\"tutorialId\": 0, \"spawnSettings\": [\"RemoteConfigSettings/SpawnSettings/A00_FirstSteps/{Phase}\"]}}");
        File.WriteAllText(Path.Combine(remote, Phase + ".json"), "{\"spawnString\": \"-0A\", \"completeCondition\": \"SpawnCount\"}");
    }

    private static string ShotPath(string name) => Screenshot.PathOf("mainmenu-" + name);

    /// <summary>The window, at the display's top-left corner, <paramref name="width"/> pixels wide.</summary>
    private Screenshot Shoot(VirtualDisplay display, string name, int width)
    {
        var shot = Screenshot.Capture(display.name).TopLeft(width, Height);
        shot.SavePng(ShotPath(name));
        _output.WriteLine("Screenshot: " + ShotPath(name));
        return shot;
    }

    // Anchors count from the bottom-left; screen pixels from the top.
    private static (int x, int y) Pixel(Vector2 anchor, int width) => ((int)(anchor.X * width), (int)((1f - anchor.Y) * Height));

    // The reference canvas (1920x1080) is drawn at two thirds.
    private static (int x, int y) ContinuePixel()
    {
        var scale = Height / 1080f;
        var offset = EndGamePopupView.ContinueButtonOffset * scale;
        return ((int)(Width / 2f + offset.X), (int)(Height / 2f - offset.Y));
    }
}
