using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Menu;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The shared popups in the real program's window, opened from the menu with mouse clicks: the rewards popup of a day
/// claimed in the login calendar, then the information popup of the arena's rewards with a tile's tooltip. The
/// pictures are kept under "screenshots/popups-*.png".
/// </summary>
[Collection(nameof(PopupWindowTests))]
public class PopupWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    // Generous: a fresh machine under load starts the program and its software drawing slowly.
    private static readonly TimeSpan StateTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Press = TimeSpan.FromMilliseconds(100);

    private readonly ITestOutputHelper _output;

    public PopupWindowTests(ITestOutputHelper output) => _output = output;

    private const string Prefix = "popups-";

    private static string ShotPath(string name) => Screenshot.PathOf(Prefix + name);

    private static Screenshot Shoot(VirtualDisplay display, string name) => Screenshot.Keep(display.name, Prefix + name);

    [Fact]
    public void TheMenuOpensTheRewardsPopupAndTheInformationPopupByMouse()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var folders = new PrivateUserFolders();
        Directory.CreateDirectory(folders.dataFolder);
        File.WriteAllText(Path.Combine(folders.dataFolder, SaveLoadManager.SavePath),
            $"{{\"v1_{typeof(GameData).FullName}\": {{\"CurrentIndex\": 1, \"LastUnlockedIndex\": 1}}}}");

        using var program = DesktopProgram.Start(display, folders, trace: true);
        Assert.True(program.WaitForLine(StateTrace.MenuInteractive, StateTimeout), "No menu:\n" + program.log);
        program.Frames(30, StateTimeout);
        var menu = Shoot(display, "1-menu");

        using (var pointer = XPointer.Open(display.name))
        {
            // The daily button opens the login calendar; its first day's tile claims the day's reward.
            pointer.Click(X(MenuScene.DailyButtonAnchor.X), Y(MenuScene.DailyButtonAnchor.Y), Press);
            program.Frames(60, StateTimeout);
            Assert.True(program.WaitForLine("popup DailyLoginPopup", StateTimeout), "The daily button opened no calendar:\n" + program.log);
            pointer.Click(FirstDayX, FirstDayY, Press);
            program.Frames(120, StateTimeout);
            var rewards = Shoot(display, "2-rewards");
            Assert.True(rewards.DominantShare() < 0.9, $"The rewards popup shows nothing; see {ShotPath("2-rewards")}");
            Assert.True(Differs(menu, rewards), $"The daily reward opened no popup; see {ShotPath("2-rewards")}\n{program.log}");
            Assert.True(program.WaitForLine("popup RewardsPopup", StateTimeout), "The claim showed no rewards:\n" + program.log);

            // The backdrop closes it (the first press would only skip tiles still coming), a second press or Escape
            // the calendar under it.
            pointer.Click(60, Height / 2, Press);
            program.Frames(24, StateTimeout);
            pointer.Click(60, Height / 2, Press);
            program.Frames(24, StateTimeout);
            pointer.PressKey(XPointer.Escape, Width / 2, 40, Press);
            program.Frames(48, StateTimeout);
            var closed = Shoot(display, "3-closed");
            // The scenery drifts behind the menu, so the closed popup shows in the light: its dark backdrop has gone.
            Assert.True(Math.Abs(Brightness(closed) - Brightness(menu)) < 0.1 * Brightness(menu),
                $"The rewards popup did not close; see {ShotPath("3-closed")}");

            pointer.Click(X(MenuScene.RewardsButtonAnchor.X), Y(MenuScene.RewardsButtonAnchor.Y), Press);
            program.Frames(60, StateTimeout);
            Assert.True(Differs(menu, Shoot(display, "4-info")), $"No information popup; see {ShotPath("4-info")}");

            // A tile's tooltip: the first of the arena's two tiles, left of the middle.
            pointer.Click(Width / 2 - 76, 350, Press);
            program.Frames(48, StateTimeout);
            Shoot(display, "5-tooltip");
        }

        program.Stop();
        _output.WriteLine(program.log);
        Assert.Equal(0, program.exitCode);
    }

    /// <summary>
    /// Lets the program draw <paramref name="frames"/> frames: at most 60 a second, so its popups have moved on at least
    /// frames/60 seconds, however slow the machine.
    /// </summary>

    // The calendar's first day: 360 reference pixels left of the middle, 310 under the top of its 900-high panel (which
    // stands 50 under the middle), at two thirds.
    private const int FirstDayX = (960 - 360) * Height / 1080;
    private const int FirstDayY = (540 - 450 + 50 + 310) * Height / 1080;

    private static int X(float anchor) => (int)(anchor * Width);

    // Screen pixels count from the top; anchors from the bottom.
    private static int Y(float anchor) => (int)((1f - anchor) * Height);

    /// <summary>The mean of every channel of every pixel, 0 to 255.</summary>
    private static double Brightness(Screenshot shot)
    {
        long sum = 0;
        foreach (var channel in shot.rgb)
            sum += channel;
        return (double)sum / shot.rgb.Length;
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
}
