using System.Globalization;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Xunit.Abstractions;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The menu tutorials in the real program's window, played with mouse clicks on a save just past the first arena with
/// the menu's screens open to it, a relic, a silver key and 500 gold: an equip, a talent bought, a chest opened with the
/// key and a mission claimed (the equip made it claimable); then the leaderboard opens from the top bar.
/// Every step and both screens are kept under "screenshots/tutorial-*.png".
/// </summary>
// It starts the program on a display of its own and takes turns with the menu's other window test, so the suite runs
// no more programs side by side than before (the run tests' timing suffered from one more).
[Collection(nameof(MenuWindowTests))]
public class MenuTutorialWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Relic = "RELIC_CLOVER_COMMON";
    private static readonly TimeSpan StateTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Press = TimeSpan.FromMilliseconds(100);

    // The top bar's back and profile buttons: 80 and 195 reference pixels from the left, 70 from the top, at two thirds.
    private const int BackX = 80 * Height / 1080;
    private const int ProfileX = 195 * Height / 1080;
    private const int TopBarY = 70 * Height / 1080;

    private readonly ITestOutputHelper _output;

    public MenuTutorialWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void ANewPlayerIsLedThroughTheMenuTutorialsByMouse()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var folders = new PrivateUserFolders();
        Directory.CreateDirectory(folders.dataFolder);
        int[] features = [(int)FeatureType.Shop, (int)FeatureType.Relics, (int)FeatureType.Talents, (int)FeatureType.Missions, (int)FeatureType.Leaderboards];
        File.WriteAllText(Path.Combine(folders.dataFolder, SaveLoadManager.SavePath),
            $"{{\"v1_{typeof(GameData).FullName}\": {{\"CurrentIndex\": 1, \"LastUnlockedIndex\": 1}}, "
            + $"\"v1_{typeof(FeatureData).FullName}\": {{\"_unlockedFeatures\": [{string.Join(", ", features)}]}}, "
            + $"\"v1_{typeof(EconomyData).FullName}\": {{\"_balanceDictionary\": {{\"{Relic}\": 1, \"KEY_SILVER\": 1, \"CURRENCY_GOLD\": 500}}}}}}");

        using var program = DesktopProgram.Start(display, folders, trace: true);
        using var pointer = XPointer.Open(display.name);
        Assert.True(program.WaitForLine("state MainMenu", StateTimeout), "No menu:\n" + program.log);

        var shot = 0;
        // In the order they are queued: the three due at the start, then the missions, made due by the equip.
        foreach (var (type, steps) in new[] { (TutorialType.Relics, 3), (TutorialType.Talents, 2), (TutorialType.Shop, 2), (TutorialType.Missions, 2) })
        {
            var name = type.ToString().ToLowerInvariant();
            for (var step = 1; step <= steps; step++)
            {
                var prefix = $"tutorial {type} step {step} at ";
                var line = program.WaitForLineStarting(prefix, StateTimeout);
                Assert.True(line != null, $"The {type} tutorial showed no step {step}:\n{program.log}");
                // The dark layer and the hand fade in.
                program.Frames(40, StateTimeout);
                var stepName = $"{++shot}-{name}-step{step}";
                Assert.True(Shoot(display, stepName).LooksDrawn(), $"The step shows nothing; see {ShotPath(stepName)}");
                var at = line![prefix.Length..].Split(' ');
                pointer.Click(int.Parse(at[0], CultureInfo.InvariantCulture), int.Parse(at[1], CultureInfo.InvariantCulture), Press);
            }
            program.Frames(60, StateTimeout);
            switch (type)
            {
                case TutorialType.Missions:
                    // The claim shows its rewards over the missions screen; once its tiles are in, the backdrop closes it.
                    Assert.True(program.WaitForLine("popup RewardsPopup", StateTimeout), "The claim showed no rewards:\n" + program.log);
                    Shoot(display, $"{++shot}-mission-rewards");
                    CloseTop(program, pointer, Width / 12, Height / 2);
                    Assert.True(Shoot(display, "missions").LooksDrawn(), $"No missions screen; see {ShotPath("missions")}");
                    break;
                case TutorialType.Shop:
                    // The chest opens; once its rewards are out, a tap closes it over the shop.
                    Assert.True(program.WaitForLine("popup ChestPopup", StateTimeout), "The key opened no chest:\n" + program.log);
                    program.Frames(240, StateTimeout);
                    Shoot(display, $"{++shot}-chest");
                    CloseTop(program, pointer, Width / 2, Height / 2);
                    Shoot(display, $"{++shot}-shop");
                    break;
                default:
                    Assert.True(Shoot(display, $"{++shot}-{name}-done").LooksDrawn());
                    break;
            }
            // The screen is the player's to close; the next tutorial waits for the menu.
            pointer.Click(BackX, TopBarY, Press);
        }

        Assert.True(program.WaitForLine(StateTrace.MenuInteractive, StateTimeout), "The menu did not come back:\n" + program.log);
        program.Frames(30, StateTimeout);
        pointer.Click(ProfileX, TopBarY, Press);
        Assert.True(program.WaitForLine("popup LeaderboardPopup", StateTimeout), "No leaderboard:\n" + program.log);
        program.Frames(90, StateTimeout);
        Assert.True(Shoot(display, "leaderboard").LooksDrawn(), $"No leaderboard; see {ShotPath("leaderboard")}");

        program.Stop();
        _output.WriteLine(program.log);
        Assert.Equal(0, program.exitCode);
        var save = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(folders.dataFolder, SaveLoadManager.SavePath)));
        var done = save[SaveLoadManager.GetPrefix<TutorialData>()]!["_completedTutorials"]!.Select(t => (string)t!).Order();
        Assert.Equal([nameof(TutorialType.Missions), nameof(TutorialType.Relics), nameof(TutorialType.Shop), nameof(TutorialType.Talents)], done);
        Assert.Contains(Relic, save[SaveLoadManager.GetPrefix<RelicData>()]!.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Clicks at (x, y) until the open count falls by one (a first tap may only skip an animation).</summary>
    private static void CloseTop(DesktopProgram program, XPointer pointer, int x, int y)
    {
        var open = program.LastOpenCount();
        for (var i = 0; i < 3 && program.LastOpenCount() >= open; i++)
        {
            pointer.Click(x, y, Press);
            program.Frames(40, StateTimeout);
        }
        Assert.True(program.LastOpenCount() < open, "The popup did not close:\n" + program.log);
    }

    private static string ShotPath(string name) => Screenshot.PathOf("tutorial-" + name);

    private Screenshot Shoot(VirtualDisplay display, string name)
    {
        var shot = Screenshot.Capture(display.name).TopLeft(Width, Height);
        shot.SavePng(ShotPath(name));
        _output.WriteLine("Screenshot: " + ShotPath(name));
        return shot;
    }
}
