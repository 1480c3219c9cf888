/*
 * Steps one scripted session through the menu popups, once per window size, taking each picture
 * after a chosen stretch of game time. ScreenWindow loads the test game and gives the host that is
 * stepped; the scene callback leaves behind the canvas on which both popups are instantiated.
 * Mission progress goes in before the first popup opens, and that popup is closed before the
 * leaderboard appears. SignIn comes before the board is filled, since the player's own entry takes
 * its id and name from the cloud service.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu.Leaderboard;
using Tarnwick.Kestra2.UI.Menu.Missions;
using Tarnwick.Kestra2.UI.Popups;
using Xunit.Abstractions;
using Color = Tarnwick.Engine.Rendering.Color;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The missions popup (both tabs), the leaderboard and the name popup drawn in a real window at 16:9 and at 4:3, with
/// missions under way and a board of other players; the pictures are kept under "screenshots/" ("missions-*.png",
/// "leaderboard-*.png").
/// </summary>
public class MissionsLeaderboardWindowTests
{
    private readonly ITestOutputHelper _output;

    public MissionsLeaderboardWindowTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheMissionsAndTheLeaderboardReadInTheWindow(int width, int height)
    {
        using var window = ScreenWindow.Open(width, height, "missions and leaderboard", _output);
        var game = window.Load(TestGame.Build().Clock(new DateTime(2026, 3, 10, 12, 0, 0))
                .Save(TestGameBuilder.SaveAt(2)));
        var host = game.host;
        // Stays null until the scene registered below is loaded, so no popup can be instantiated
        // before that.
        RectTransform canvas = null!;
        host.RegisterScene("MenuScreens", scene =>
        {
            UIManager.Build();
            PopupManager.Build();
            var back = UiKit.NewCanvas("Backdrop", 0, out _);
            UiKit.Cover(back, "Sky", new Color(0.16f, 0.3f, 0.5f));
            UiKit.NewCanvas("MenuScreens", 300, out canvas);
        });
        host.LoadScene("MenuScreens");
        host.Step();

        // Reported before the popup opens, because the tab it opens on depends on what can be
        // claimed by then.
        ObjectiveEventTracker.GainProgress(ObjectiveType.DefeatXEnemies, 140);
        ObjectiveEventTracker.GainProgress(ObjectiveType.PlayXTimes, 2);
        ObjectiveEventTracker.GainProgress(ObjectiveType.DodgeXArrows, 4);
        var missions = MissionsPopup.template.Instantiate<MissionsPopup>(canvas);
        missions.Open();
        host.StepSeconds(0.6);
        // Only an achievement can be claimed: the popup opens there.
        Assert.Equal(MissionsPopup.AchievementsTab, missions.currentTabIndex);
        missions.ChangeTab(MissionsPopup.DailyTab);
        host.StepSeconds(0.3);
        var daily = window.Shoot($"missions-daily-{width}x{height}");
        Assert.True(daily.LooksDrawn(), "The missions popup is not drawn.");
        Assert.True(window.Fits(missions.cg.rectTransform), "The missions panel leaves the window.");
        missions.ChangeTab(MissionsPopup.AchievementsTab);
        host.StepSeconds(0.3);
        window.Shoot($"missions-achievements-{width}x{height}");
        missions.Close();
        host.StepSeconds(0.5);

        SignIn(host);
        var cloud = PlatformServices.current.cloud;
        // The cast throws unless the current cloud service is the local one, whose board can be
        // filled directly.
        var board = ((LocalCloudServices)cloud).leaderboards;
        var metadata = new Dictionary<string, string>
        {
            ["relic_1"] = "RELIC_FORTUNE_RARE",
            ["relic_2"] = "None",
            ["CursedRelic"] = "RELIC_FRAGILITY_CURSED",
        };
        // Scores fall by 650 a step: 9000, 8350, 7700 and so on down to 1850 for the twelfth
        // rival.
        for (var i = 0; i < 12; i++)
            board.Add(MetaManager.LeaderboardId, "other-" + i, "Rival " + (char)('A' + i), 9000 - i * 650, metadata, new DateTime(2026, 3, 1));
        // 6400 ties with the fifth rival (9000 - 4 * 650), and this entry carries the later time
        // of the two.
        board.Add(MetaManager.LeaderboardId, cloud.playerId!, cloud.playerName!, 6400, MetaManager.GetLeaderboardMetadata(), new DateTime(2026, 3, 2));
        var leaderboard = LeaderboardPopup.template.Instantiate<LeaderboardPopup>(canvas);
        leaderboard.Open();
        host.StepSeconds(0.8);
        var top = window.Shoot($"leaderboard-{width}x{height}");
        Assert.True(top.LooksDrawn(), "The leaderboard is not drawn.");
        Assert.True(window.Fits(leaderboard.cg.rectTransform), "The leaderboard panel leaves the window.");
        // The rivals and the player make thirteen entries, while the content is expected to be
        // twelve rows high, spacing included, to within half a pixel.
        Assert.Equal(12f * (LeaderboardItem.Height + leaderboard.pooledScrollRect.spacing), leaderboard.pooledScrollRect.content!.sizeDelta.Y, 0.5f);

        leaderboard.OpenChangeName();
        host.StepSeconds(0.6);
        var name = PopupManager.instance.GetPopup<ChangeNamePopup>()!;
        name.inputField.text = "Kestra";
        host.StepSeconds(0.1);
        var namePicture = window.Shoot($"leaderboard-name-{width}x{height}");
        Assert.True(namePicture.LooksDrawn(), "The name popup is not drawn.");
        Assert.True(window.Fits(name.cg.rectTransform), "The name panel leaves the window.");
    }

    /// <summary>
    /// Steps the host while each task runs, and starts the sign-in only after initialisation has
    /// completed. A failed task counts as completed too and neither is awaited, so the last
    /// assertion is what reports a failed sign-in.
    /// </summary>
    private static void SignIn(HeadlessHost host)
    {
        var cloud = PlatformServices.current.cloud;
        var start = cloud.InitializeAsync(MetaManager.Environment);
        host.StepUntil(() => start.IsCompleted, 30);
        var signIn = cloud.SignInAnonymouslyAsync();
        host.StepUntil(() => signIn.IsCompleted, 30);
        Assert.True(cloud.isSignedIn);
    }


}
