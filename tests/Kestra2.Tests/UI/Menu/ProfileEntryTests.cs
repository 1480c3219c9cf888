/*
 * Checks the player's own leaderboard entry in the menu's top bar: what it shows, when it is
 * loaded again and what pressing it does. Scores are put on the fixture's cloud leaderboard,
 * UpdateProfile or a bus event asks for a load, and a few frames are stepped before Read turns the
 * entry into text and icons. The offline and signed-out cases change the cloud's failing calls and
 * the online flag; whether sign-in fails must be set before the application starts.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.Kestra2.UI.Menu.Leaderboard;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.UI.Menu;

/// <summary>The player's own leaderboard entry in the top bar, with the button on it.</summary>
public class ProfileEntryTests
{
    private static readonly DateTime When = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A save at arena 1 with the leaderboards unlocked: the entry shows while no popup is open.</summary>
    private static string SaveWithLeaderboards() =>
        AppFixture.SaveAt(1, $"\"v1_{typeof(FeatureData).FullName}\": {{\"_unlockedFeatures\": [5]}}");

    /// <summary>
    /// Looked up at each use, so it is the entry of the menu that stands at that moment.
    /// </summary>
    private static LeaderboardItem Entry => MenuWorld.topBar.profileLeaderboardItem!;

    /// <summary>The entry as a player reads it: its medal ("M1") or rank, name and score, and the relic icons it shows.</summary>
    private static (string text, Sprite?[] relics) Read(LeaderboardItem item)
    {
        // FindIndex gives -1 when no medal is active, and only then may the rank text show. The
        // first medal, index 0, reads as "M1".
        var medal = Array.FindIndex(item.icons, i => i.activeSelf);
        Assert.Equal(medal < 0, item.ranking.sceneObject.activeSelf);
        var rank = medal >= 0 ? "M" + (medal + 1) : item.ranking.text;
        var relics = item.relicImages.Where(i => i.sceneObject.activeSelf).Select(i => i.sprite).ToArray();
        return ($"{rank} {item.playerName.text} {item.score.text}", relics);
    }

    /// <summary>
    /// With no ids this is an empty array, the expected value for an entry that shows no relics.
    /// </summary>
    private static Sprite?[] Icons(params string[] ids) => ids.Select(id => (Sprite?)Resource.Load<Sprite>(RewardItem.IconPathPrefix + id)).ToArray();

    [Fact]
    public void TheEntryShowsThePlayersRankNameScoreAndRelicsFromTheLeaderboard()
    {
        using var screens = new MenuScreens();
        var board = screens.app.cloud.leaderboards;
        // The others score 10000, 9999 and 9998, so the player's 9965 is fourth: the first place
        // here shown as a number and not a medal.
        for (var i = 0; i < 3; i++)
            board.Add(MetaManager.LeaderboardId, "other-" + i, "Player " + i, 10000 - i, new Dictionary<string, string>(), When);
        // One slot holds the "no relic" value and must show no icon, so three keys give only two
        // icons.
        board.Add(MetaManager.LeaderboardId, screens.playerId, "Me", 9965, new Dictionary<string, string>
        {
            ["relic_1"] = MetaManager.NoRelic,
            ["relic_2"] = "RELIC_FORTUNE_RARE",
            [MetaManager.CursedRelicKey] = "RELIC_FRAGILITY_CURSED",
        }, When);

        MenuWorld.topBar.UpdateProfile();
        screens.app.StepFrames(3);

        var (text, relics) = Read(Entry);
        Assert.Equal("4 Me 9965", text);
        Assert.Equal(Icons("RELIC_FORTUNE_RARE", "RELIC_FRAGILITY_CURSED"), relics);
        // With rich text off, markup typed into a player's name is shown as plain characters.
        Assert.False(Entry.playerName.richText);
    }

    [Theory]
    [InlineData(OnNameChanged)]
    [InlineData(OnSignedIn)]
    public void TheEntryIsLoadedAgainWhenTheNameChangesOrThePlayerSignsIn(string key)
    {
        using var screens = new MenuScreens();
        screens.app.cloud.leaderboards.Add(MetaManager.LeaderboardId, screens.playerId, "Me", 40, new Dictionary<string, string>(), When);
        MenuWorld.topBar.UpdateProfile();
        screens.app.StepFrames(3);
        Assert.Equal("M1 Me 40", Read(Entry).text);

        // The board changes but nothing is announced, so the entry must keep its old text; only
        // the event below brings the new name and score.
        screens.app.cloud.leaderboards.Add(MetaManager.LeaderboardId, screens.playerId, "Kestra", 75, new Dictionary<string, string>(), When);
        screens.app.StepFrames(3);
        Assert.Equal("M1 Me 40", Read(Entry).text);
        screens.app.bus.Notify(key);
        screens.app.StepFrames(3);

        Assert.Equal("M1 Kestra 75", Read(Entry).text);
    }

    private const string OnNameChanged = ObserverEvent.OnNameChanged;
    private const string OnSignedIn = ObserverEvent.OnSignedIn;

    [Theory]
    // Online but the service cannot find the entry, offline while signed in: the player's name stays.
    [InlineData(true, CloudCall.GetPlayerScore, false)]
    [InlineData(false, CloudCall.None, false)]
    // Never signed in: no name to show.
    [InlineData(true, CloudCall.SignIn, true)]
    public void AnEntryThatCannotBeHadShowsNoRankTheNameAndTheBestScoreOfThisDevice(bool online, CloudCall failing, bool signedOut)
    {
        // The mask lets only a sign-in failure through to the start, so the other two cases do
        // sign in. The full set of failing calls is applied afterwards.
        using var app = new AppFixture(SaveWithLeaderboards(), before: a => a.cloud.failing = failing & CloudCall.SignIn).SettleMenu();
        app.StepSeconds(2);
        app.cloud.failing = failing;
        app.online = online;
        // This score is known only on the device, so 1234 in the entry shows that it did not come
        // from the board.
        app.game.TrySetHighScore(1234);
        using var log = new LogCapture();

        MenuWorld.topBar.UpdateProfile();
        app.StepFrames(3);

        Assert.Equal(signedOut, !app.cloud.isSignedIn);
        var name = signedOut ? Language("Leaderboard/Offline") : app.cloud.playerName;
        // A dash stands for the missing rank, and no relic icons are shown.
        Assert.Equal(($"- {name} 1234", Icons()), Read(Entry));
        Assert.True(Entry.sceneObject.activeInHierarchy);
        Assert.Empty(log.Lines(Tarnwick.Engine.Diagnostics.LogLevel.Error));
    }

    private static string Language(string key) => Tarnwick.Utilities.Language.GetString(key);

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void APressOnTheEntryOpensTheLeaderboardOnlyWhenSignedInAndOnline(bool online, bool signedIn, bool opens)
    {
        using var app = new AppFixture(SaveWithLeaderboards(), before: a =>
        {
            if (!signedIn)
                a.cloud.failing = CloudCall.SignIn;
        }).SettleMenu();
        app.StepSeconds(2);
        // The connection is cut only after the start has had two seconds, so the player can be
        // signed in and offline at once.
        app.online = online;
        app.Listen<string>(ObserverEvent.UI.OnToast);

        var centre = Entry.rt.worldCenter;
        app.host.PointerDown(new System.Numerics.Vector2(centre.X, centre.Y));
        app.Step();
        app.host.PointerUp();
        app.StepSeconds(0.5);

        Assert.Equal(opens, PopupManager.instance.GetPopup<LeaderboardPopup>() != null);
        // A press has one of two results: the popup without a toast, or the toast alone. A
        // signed-out player gets the same connection message even while online.
        Assert.Equal(opens ? [] : new[] { "UI_OnToast No internet connection" }, app.journal);
    }
}
