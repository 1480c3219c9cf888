using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Menu;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The menu's other screens in the real program's window, opened and closed with the mouse and Escape: the missions
/// from the navigation bar, the leaderboard from the top bar's own entry, the login calendar from "Daily" and, with
/// too little energy for a run, the energy popup from PLAY, which starts no run. The menu, the calendar and the energy
/// popup are photographed at 1280x720 and again with the window at 960x720; the pictures are kept under
/// "screenshots/navigation-*.png".
/// </summary>
[Collection(nameof(MenuNavigationWindowTests))]
public class MenuNavigationWindowTests
{
    private const int Height = 720;
    private static readonly TimeSpan StateTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Press = TimeSpan.FromMilliseconds(100);

    private readonly ITestOutputHelper _output;

    public MenuNavigationWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void EachScreenOpensFromTheMenuAndClosesAndPlayWithoutEnergyOffersARefill()
    {
        using var display = VirtualDisplay.Start(1280, Height);
        using var folders = new PrivateUserFolders();
        Directory.CreateDirectory(folders.dataFolder);
        var savePath = Path.Combine(folders.dataFolder, SaveLoadManager.SavePath);
        File.WriteAllText(savePath, MenuSave.GoneAlong(DateTime.Now));

        using var program = DesktopProgram.Start(display, folders, trace: true);
        using var pointer = XPointer.Open(display.name);
        Assert.True(program.WaitForLine(StateTrace.MenuInteractive, StateTimeout), "No menu:\n" + program.log);
        program.Frames(20, StateTimeout);

        var wide = new MenuCanvas(1280, Height);
        Shoot(display, pointer, program, wide, "menu-1280x720", wide.Anchor(MenuScene.PlayButtonAnchor));

        // The missions, closed by their cross (84 units, 24 in from the panel's top-right corner).
        var missions = MenuScene.Navigation.Single(n => n.feature == FeatureType.Missions).x;
        Click(pointer, wide.FromBottom(missions, 75f));
        program.WaitForLineAndFrames("popup MissionsPopup", 40, StateTimeout);
        var panelClose = wide.FromMiddle(714f, 334f);
        Shoot(display, pointer, program, wide, "missions", panelClose);
        CloseAll(program, () => Click(pointer, panelClose), "the missions' cross");

        // The leaderboard, through the player's own entry at the top bar's left, closed by Escape.
        Click(pointer, wide.FromTopLeft(195f, 70f));
        program.WaitForLineAndFrames("popup LeaderboardPopup", 40, StateTimeout);
        Shoot(display, pointer, program, wide, "leaderboard", null);
        Escape(program, pointer, 640, Height / 2, "Escape on the leaderboard");

        // The calendar and the energy popup, each closed by its lower button.
        ShootCalendarAndEnergy(display, pointer, program, wide, "1280x720", byEscape: false);

        // A narrower window: the same three, the popups closed by Escape.
        pointer.ResizeWindows(960, Height);
        program.Frames(30, StateTimeout);
        var narrow = new MenuCanvas(960, Height);
        Shoot(display, pointer, program, narrow, "menu-960x720", narrow.FromTopLeft(195f, 70f));
        ShootCalendarAndEnergy(display, pointer, program, narrow, "960x720", byEscape: true);

        program.Stop();
        _output.WriteLine(program.log);
        Assert.Equal(0, program.exitCode);
        // PLAY without the energy of a run offered the refill twice and started nothing.
        Assert.Equal(2, program.Count("popup EnergyPopup"));
        Assert.Equal(0, program.Count("state Gameplay"));
        var save = JObject.Parse(File.ReadAllText(savePath));
        var balances = save[SaveLoadManager.GetPrefix<EconomyData>()]!["_balanceDictionary"]!;
        Assert.Equal(MenuSave.GoneAlongEnergy, (double)balances["CURRENCY_ENERGY"]!);
    }

    private void ShootCalendarAndEnergy(VirtualDisplay display, XPointer pointer, DesktopProgram program, MenuCanvas canvas, string size,
        bool byEscape)
    {
        // The menu's popups stand at MenuScene.ScreenPanelOffset. The calendar's OK: 40 units over the bottom of its
        // 900-high panel, 90 high.
        var ok = canvas.FromMiddle(0f, -415f);
        Click(pointer, canvas.Anchor(MenuScene.DailyButtonAnchor));
        program.WaitForLineAndFrames("popup DailyLoginPopup", 40, StateTimeout, times: program.Count("popup DailyLoginPopup") + 1);
        Shoot(display, pointer, program, canvas, "daily-" + size, ok);
        Close(program, pointer, canvas, ok, byEscape, "the calendar");

        // "No thanks": 44 units over the bottom of the energy popup's 860-high panel, 90 high.
        var noThanks = canvas.FromMiddle(0f, -391f);
        Click(pointer, canvas.Anchor(MenuScene.PlayButtonAnchor));
        program.WaitForLineAndFrames("popup EnergyPopup", 40, StateTimeout, times: program.Count("popup EnergyPopup") + 1);
        Shoot(display, pointer, program, canvas, "energy-" + size, noThanks);
        Close(program, pointer, canvas, noThanks, byEscape, "the energy popup");
    }

    private static void Close(DesktopProgram program, XPointer pointer, MenuCanvas canvas, (int x, int y) button, bool byEscape, string what)
    {
        if (byEscape)
            Escape(program, pointer, canvas.width / 2, Height / 2, "Escape on " + what);
        else
            CloseAll(program, () => Click(pointer, button), "the lower button of " + what);
    }

    /// <summary>Closes the popup by <paramref name="close"/> and waits until no popup is open.</summary>
    private static void CloseAll(DesktopProgram program, Action close, string how, int attempts = 1)
    {
        var closed = program.Count("popups 0");
        for (var attempt = 0; attempt < attempts && program.Count("popups 0") == closed; attempt++)
        {
            close();
            program.WaitForLine("popups 0", TimeSpan.FromSeconds(10), times: closed + 1);
        }
        Assert.True(program.WaitForLine("popups 0", StateTimeout, times: closed + 1), $"{how} closed nothing:\n{program.log}");
        program.Frames(20, StateTimeout);
    }

    /// <summary>
    /// Escape as a player presses it. raylib reads keys at each frame's poll, so a press and release between two
    /// polls of a slow frame goes unseen: the close it asks for is tried again, a few times at most.
    /// </summary>
    private static void Escape(DesktopProgram program, XPointer pointer, int x, int y, string how) =>
        CloseAll(program, () => pointer.PressKey(XPointer.Escape, x, y, TimeSpan.FromMilliseconds(250)), how, attempts: 3);

    private static void Click(XPointer pointer, (int x, int y) at) => pointer.Click(at.x, at.y, Press);

    /// <summary>The window, with the pointer resting on <paramref name="hover"/> when given, so its hover shows.</summary>
    private Screenshot Shoot(VirtualDisplay display, XPointer pointer, DesktopProgram program, MenuCanvas canvas, string name, (int x, int y)? hover)
    {
        if (hover is { } at)
        {
            pointer.MoveTo(at.x, at.y);
            program.Frames(3, StateTimeout);
        }
        var shot = Screenshot.Capture(display.name).TopLeft(canvas.width, canvas.height);
        var file = Screenshot.PathOf("navigation-" + name);
        shot.SavePng(file);
        _output.WriteLine("Screenshot: " + file);
        Assert.True(shot.LooksDrawn(), $"The window shows nothing; see {file}");
        return shot;
    }
}
