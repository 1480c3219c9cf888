using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.Kestra2.UI.Menu;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The whole road in the real program's window: the loading screen, a first run played with clicks, the menu, play, a
/// second run; then the save on disk, and a second start that reads it back. The pictures are kept under
/// "screenshots/road-*.png".
/// </summary>
[Collection(nameof(ApplicationRoadWindowTests))]
public class ApplicationRoadWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string RunStarted = StateTrace.RunPrefix + "Started";

    // Frames drawn after a traced moment before its picture is taken: the first tweens of the scene have moved on.
    private const int PictureFrames = 10;

    // Generous: a fresh machine under load starts the program and its software drawing slowly.
    private static readonly TimeSpan StateTimeout = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper _output;

    public ApplicationRoadWindowTests(ITestOutputHelper output) => _output = output;

    private const string Prefix = "road-";

    private static string ShotPath(string name) => Screenshot.PathOf(Prefix + name);

    private static Screenshot Shoot(VirtualDisplay display, string name) => Screenshot.Keep(display.name, Prefix + name);

    [Fact]
    public void AFreshStartPlaysARunGoesToTheMenuPlaysAgainAndKeepsItsSave()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var folders = new PrivateUserFolders();
        var saveFile = Path.Combine(folders.dataFolder, SaveLoadManager.SavePath);

        using (var program = DesktopProgram.Start(display, folders, trace: true))
        {
            Assert.True(program.WaitForLine("state Preload", StateTimeout), "No start:\n" + program.log);
            var loading = Shoot(display, "1-loading");
            Assert.True(loading.LooksDrawn(), $"The loading screen shows nothing; see {ShotPath("1-loading")}\n{program.log}");

            Assert.True(program.WaitForLine("state Gameplay", StateTimeout), "A fresh start did not go into the run:\n" + program.log);
            Assert.Equal(0, program.Count("state MainMenu"));
            // The run's start follows its fade-in; a few frames later its stage and fighter are on the screen.
            program.WaitForLineAndFrames(RunStarted, PictureFrames, StateTimeout);
            Assert.True(Shoot(display, "2-run").LooksDrawn(), $"The run shows nothing; see {ShotPath("2-run")}");

            // Clicks on each half in turn, one every few frames (a slow machine's run gets as many), until the first run
            // ends, won or lost.
            using (var pointer = XPointer.Open(display.name))
            {
                var clock = Stopwatch.StartNew();
                var side = 1;
                while (program.Count("state GameOverMenu") == 0 && !program.hasExited && clock.Elapsed < TimeSpan.FromSeconds(240))
                {
                    // A death offers a revive: "No thanks" ends the run.
                    if (program.DeclineReviveIfOffered(pointer, StateTimeout))
                        continue;
                    pointer.Click(side > 0 ? Width * 3 / 4 : Width / 4, 560, TimeSpan.FromMilliseconds(100));
                    side = -side;
                    program.WaitForFrames(7, StateTimeout);
                }
            }
            Assert.True(program.Count("state GameOverMenu") == 1, "The first run did not end:\n" + program.log);
            // The end-of-run popup: a click plays its rows out, the next presses its continue button.
            Assert.True(program.WaitForLine("popup EndGamePopup", StateTimeout), "No end-of-run popup:\n" + program.log);
            using (var pointer = XPointer.Open(display.name))
            {
                program.Frames(30, StateTimeout);
                pointer.Click(Width / 2, 60, TimeSpan.FromMilliseconds(100));
                program.Frames(30, StateTimeout);
                pointer.Click(ContinueX(), ContinueY(), TimeSpan.FromMilliseconds(100));
            }
            Assert.True(program.WaitForLine("state MainMenu", StateTimeout), "No menu after the run:\n" + program.log);
            program.WaitForLineAndFrames(StateTrace.MenuInteractive, PictureFrames, StateTimeout);
            var menu = Shoot(display, "3-menu");
            Assert.True(menu.LooksDrawn(), $"The menu shows nothing; see {ShotPath("3-menu")}");

            using (var pointer = XPointer.Open(display.name))
                pointer.Click(PlayButtonX(), PlayButtonY(), TimeSpan.FromMilliseconds(100));
            Assert.True(program.WaitForLine("state Gameplay", StateTimeout, times: 2), "Play did not start a second run:\n" + program.log);
            program.WaitForLineAndFrames(RunStarted, PictureFrames, StateTimeout, times: 2);
            Assert.True(Shoot(display, "4-second-run").LooksDrawn());

            program.Stop();
            _output.WriteLine(program.log);
            Assert.Equal(0, program.exitCode);
        }

        // The second run started for the energy of a run; a won first arena moved the next run on to the second.
        var save = JObject.Parse(File.ReadAllText(saveFile));
        var game = (JObject)save[SaveLoadManager.GetPrefix<GameData>()]!;
        var won = (int)game["LastUnlockedIndex"]! == 1;
        Assert.Equal(won ? 1 : 0, (int)game["CurrentIndex"]!);
        Assert.Equal(20d, Energy(save));

        using (var again = DesktopProgram.Start(display, folders, trace: true))
        {
            // The start reads the progress as it was left: past the first arena it goes to the menu.
            var first = won ? "state MainMenu" : "state Gameplay";
            Assert.True(again.WaitForLine(first, StateTimeout), $"The second start did not reach {first}:\n" + again.log);
            Assert.Equal(0, again.Count(won ? "state Gameplay" : "state MainMenu"));
            again.WaitForLineAndFrames(won ? StateTrace.MenuInteractive : RunStarted, PictureFrames, StateTimeout);
            Shoot(display, "5-second-start");
            again.Stop();
            Assert.Equal(0, again.exitCode);
        }
        var reread = JObject.Parse(File.ReadAllText(saveFile));
        Assert.Equal(20d, Energy(reread));
        Assert.Equal(won ? 1 : 0, (int)reread[SaveLoadManager.GetPrefix<GameData>()]!["CurrentIndex"]!);
    }

    /// <summary>Lets the program draw <paramref name="frames"/> frames: at most 60 a second, so its popups have moved on at least frames/60 seconds.</summary>

    private static double Energy(JObject save) =>
        (double)save[SaveLoadManager.GetPrefix<EconomyData>()]!["_balanceDictionary"]!["CURRENCY_ENERGY"]!;

    private static int ContinueX() => (int)(Width / 2f + EndGamePopupView.ContinueButtonOffset.X * Height / 1080f);

    private static int ContinueY() => (int)(Height / 2f - EndGamePopupView.ContinueButtonOffset.Y * Height / 1080f);

    private static int PlayButtonX() => (int)(MenuScene.PlayButtonAnchor.X * Width);

    // Screen pixels count from the top; the anchor from the bottom.
    private static int PlayButtonY() => (int)((1f - MenuScene.PlayButtonAnchor.Y) * Height);
}
