using System.Globalization;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu.Leaderboard;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Menu;

public class LeaderboardPopupTests
{
    /// <summary>
    /// One fixed time for the entries, so that no result depends on when the tests run.
    /// </summary>
    private static readonly DateTime When = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private static Dictionary<string, string> NoRelics() => new() { [MetaManager.CursedRelicKey] = MetaManager.NoRelic };

    /// <summary>Other players "Player 0", "Player 1", ... with 10000, 9990, ... points, and the player's own score.</summary>
    private static void Board(MenuScreens screens, int others, double ownScore)
    {
        var board = screens.app.cloud.leaderboards;
        for (var i = 0; i < others; i++)
            board.Add(MetaManager.LeaderboardId, "other-" + i, "Player " + i, 10000 - i * 10, NoRelics(), When);
        // Added last whatever its score, so the place the popup shows comes from the score and not
        // from the order of adding.
        board.Add(MetaManager.LeaderboardId, screens.playerId, "Me", ownScore, NoRelics(), When);
    }

    /// <summary>A row as a player reads it: its medal ("M1") or rank, name and score.</summary>
    private static string Read(LeaderboardItem row)
    {
        // FindIndex gives -1 when no medal is active, and then the rank's text is read. With the
        // second icon active it gives 1, read as "M2".
        var medal = Array.FindIndex(row.icons, i => i.activeSelf);
        var rank = medal >= 0 ? "M" + (medal + 1) : row.ranking.text;
        // A row shows either a medal or a number, never both and never neither.
        Assert.Equal(medal < 0, row.ranking.sceneObject.activeSelf);
        return $"{rank} {row.playerName.text} {row.score.text}";
    }

    /// <summary>The rows of the list shown for indices 0 to <paramref name="count"/> - 1.</summary>
    private static string[] ListRows(LeaderboardPopup popup, int count)
    {
        // The distance from one row's top to the next: the row's height and the gap.
        var step = LeaderboardItem.Height + popup.pooledScrollRect.spacing;
        var rows = new string[count];
        for (var i = 0; i < count; i++)
        {
            // Finds the row by its place, not by its position in the pool. Y runs downwards as
            // negative values, so row i lies at -step * i and the sum is near zero. Single fails
            // the test if no row or two rows lie there.
            var row = popup.pooledScrollRect.items.Single(r => System.Math.Abs(r.rt.anchoredPosition.Y + step * i) < 0.5f);
            rows[i] = row.sceneObject.activeSelf ? Read((LeaderboardItem)row) : "-";
        }
        return rows;
    }

    private static LeaderboardPopup Open(MenuScreens screens)
    {
        var popup = screens.Open<LeaderboardPopup>(LeaderboardPopup.template);
        // The scores arrive through a task, so a few frames must pass before the rows are filled.
        screens.app.StepFrames(4);
        return popup;
    }

    /// <summary>
    /// In the first case 9965 lies between Player 3 (9970) and Player 4 (9960), so the player is
    /// fifth. The list leaves that place out and goes from 4 to 6, so the others keep their true
    /// ranks.
    /// </summary>
    [Theory]
    // The player fifth of a hundred: 99 rows, and the list goes on past the player's place.
    [InlineData(99, 9965d, "5 Me 9965", 99, new[] { "M1 Player 0 10000", "M2 Player 1 9990", "M3 Player 2 9980", "4 Player 3 9970", "6 Player 4 9960", "7 Player 5 9950" })]
    // Outside the top 100: all of them.
    [InlineData(100, 5d, "101 Me 5", 100, new[] { "M1 Player 0 10000", "M2 Player 1 9990", "M3 Player 2 9980", "4 Player 3 9970", "5 Player 4 9960", "6 Player 5 9950" })]
    // First: a medal of the player's own, and the others from the second place on.
    [InlineData(3, 20000d, "M1 Me 20000", 3, new[] { "M2 Player 0 10000", "M3 Player 1 9990", "4 Player 2 9980", "-", "-", "-" })]
    public void TheListShowsTheTopEntriesWithoutThePlayersOwn(int others, double ownScore, string own, int rowCount, string[] rows)
    {
        using var screens = new MenuScreens();
        Board(screens, others, ownScore);

        var popup = Open(screens);

        Assert.Equal(own, Read(popup.playerItem));
        // The content is as high as all the rows together, although ListRows looks only at the
        // first six.
        Assert.Equal(rowCount * (LeaderboardItem.Height + popup.pooledScrollRect.spacing), popup.pooledScrollRect.content!.sizeDelta.Y, 0.01f);
        Assert.Equal(rows, ListRows(popup, rows.Length));
        // The overlay counts as gone when it is inactive or has faded to half or less.
        Assert.False(popup.loadingBg!.sceneObject.activeSelf && popup.loadingBg.alpha > 0.5f);
    }

    [Fact]
    public void AnEmptyTopListShowsNoRows()
    {
        using var screens = new MenuScreens();
        screens.cloud.topScores = () => Task.FromResult<IReadOnlyList<LeaderboardEntry>>(Array.Empty<LeaderboardEntry>());

        var popup = Open(screens);

        Assert.Equal(0f, popup.pooledScrollRect.content!.sizeDelta.Y);
        Assert.All(popup.pooledScrollRect.items, row => Assert.False(row.sceneObject.activeSelf));
        // With no entry of their own, players still get a row: their cloud name, a score of 0 and
        // the first place.
        Assert.Equal("M1 " + screens.app.cloud.playerName + " 0", Read(popup.playerItem));
    }

    [Fact]
    public void ATopListThatCannotBeFetchedLeavesTheLoadingOverlayAndLogsOnce()
    {
        using var screens = new MenuScreens();
        Board(screens, 5, 1d);
        screens.cloud.topScores = () => Task.FromException<IReadOnlyList<LeaderboardEntry>>(new CloudServicesException("offline"));
        // Starts before the popup opens, because the fetch that fails is made on opening.
        using var log = new LogCapture();

        var popup = Open(screens);

        // The overlay stays up after a failed fetch, which tells this case from an empty list.
        Assert.True(popup.loadingBg!.sceneObject.activeSelf);
        Assert.Single(log.Lines(Tarnwick.Engine.Diagnostics.LogLevel.Error), l => l.StartsWith("[Leaderboard]", StringComparison.Ordinal));
        Assert.Equal(0f, popup.pooledScrollRect.content!.sizeDelta.Y);
    }

    /// <summary>
    /// Each pair holds the values stored in an entry and the icons its row should show. The last
    /// value goes under the key for the cursed relic, the others under numbered keys.
    /// </summary>
    public static TheoryData<string[], string[]> Relics => new()
    {
        // An empty slot, a relic, a curse: two icons from the first.
        { ["None", "RELIC_FORTUNE_RARE", "RELIC_FRAGILITY_CURSED"], ["RELIC_FORTUNE_RARE", "RELIC_FRAGILITY_CURSED"] },
        // What another player's entry may hold: a path, an unknown or lower-case identifier, tags, nothing.
        { ["../../etc/passwd", "RELIC_NOT_A_RELIC", "relic_fortune_rare", "<color=#FF0000>RELIC_FORTUNE_RARE</color>", "", "None"], [] },
        // More relics than the row has icons: the first six.
        {
            ["RELIC_CLOVER_COMMON", "RELIC_FORTUNE_COMMON", "RELIC_GLORY_COMMON", "RELIC_QUAKE_COMMON", "RELIC_REACH_COMMON",
                "RELIC_FORTUNE_RARE", "RELIC_GLORY_RARE", "RELIC_FRAGILITY_CURSED"],
            ["RELIC_CLOVER_COMMON", "RELIC_FORTUNE_COMMON", "RELIC_GLORY_COMMON", "RELIC_QUAKE_COMMON", "RELIC_REACH_COMMON", "RELIC_FORTUNE_RARE"]
        },
    };

    [Theory]
    [MemberData(nameof(Relics))]
    public void ARowShowsOnlyTheKnownRelicsOfItsEntryInOrder(string[] values, string[] icons)
    {
        using var screens = new MenuScreens();
        var metadata = new Dictionary<string, string>();
        // Numbered keys start at 1. Of three values the first two become relics 1 and 2, and the
        // third goes under CursedRelicKey.
        for (var i = 0; i < values.Length; i++)
            metadata[i == values.Length - 1 ? MetaManager.CursedRelicKey : string.Format(CultureInfo.InvariantCulture, MetaManager.RelicKeyFormat, i + 1)] = values[i];
        screens.app.cloud.leaderboards.Add(MetaManager.LeaderboardId, "other", "Other", 500, metadata, When);

        var popup = Open(screens);

        var row = (LeaderboardItem)popup.pooledScrollRect.items[0];
        Assert.Equal("M1 Other 500", Read(row));
        var shown = row.relicImages.Where(i => i.sceneObject.activeSelf).ToArray();
        Assert.Equal(icons.Select(id => Resource.Load<Sprite>(RewardItem.IconPathPrefix + id)), shown.Select(i => i.sprite));
        // The icons fill up from the first image without gaps: an entry that starts with "None"
        // still shows its first relic in the first image.
        Assert.Equal(row.relicImages.Take(icons.Length), shown);
    }

    [Theory]
    [InlineData("<color=#FF0000>Red</color>", 1234d, "1234")]  // a whole number without decimals
    [InlineData("", 12.5d, "12.5")]                             // no name: an empty label
    public void NamesShowAsTypedAndScoresInTheirPlainForm(string name, double score, string scoreText)
    {
        using var screens = new MenuScreens();
        screens.app.cloud.leaderboards.Add(MetaManager.LeaderboardId, "other", name, score, NoRelics(), When);

        var popup = Open(screens);

        var row = (LeaderboardItem)popup.pooledScrollRect.items[0];
        Assert.Equal(name, row.playerName.text);
        // With rich text off, the tags in a name appear as letters and cannot colour the row.
        Assert.False(row.playerName.richText);
        Assert.Equal(scoreText, row.score.text);
    }

    /// <summary>
    /// CheckName returns the trimmed name, or null for one it refuses. Twenty characters pass and
    /// twenty-one do not. Blank names and those with a tab, a bell or a line break inside are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("  Kestra  ", "Kestra")]
    [InlineData("Zoë the 2nd", "Zoë the 2nd")]
    [InlineData("12345678901234567890", "12345678901234567890")]
    [InlineData("123456789012345678901", null)]     // too long for a row
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("Tab\tName", null)]
    [InlineData("Bell\u0007", null)]
    [InlineData("Two\nLines", null)]
    public void ANameIsTrimmedAndCheckedBeforeItIsSent(string typed, string? sent) =>
        Assert.Equal(sent, ChangeNamePopup.CheckName(typed));

    /// <summary>
    /// Opens the board and taps its button, as a player would. This works only while the name has
    /// not been changed yet, since the button is hidden afterwards. The popup is looked up under
    /// the canvas, and Single makes sure the tap opened just one.
    /// </summary>
    private static (LeaderboardPopup board, ChangeNamePopup name) OpenNamePopup(MenuScreens screens)
    {
        var board = Open(screens);
        Assert.True(board.changeNameButton.activeSelf);
        screens.PressAt(board.changeNameButton.transform);
        screens.app.StepSeconds(0.5);
        var found = new List<ChangeNamePopup>();
        screens.popupCanvas.sceneObject.GetComponentsInChildren(found);
        var name = Assert.Single(found);
        Assert.True(name.IsOpen);
        return (board, name);
    }

    /// <summary>
    /// Called after both popups are open, so the journal begins with what Confirm causes.
    /// </summary>
    private static void Listen(MenuScreens screens)
    {
        screens.app.Listen<bool>(ObserverEvent.ToggleInputBlock);
        screens.app.Listen(ObserverEvent.OnNameChanged);
        screens.app.Listen<string>(ObserverEvent.UI.OnToast);
    }

    [Fact]
    public void AnAcceptedNameIsKeptHidesTheButtonForGoodAndShowsInTheOwnRow()
    {
        using var folder = new SaveFolder();
        // The first session is disposed before the second starts on the same folder, which makes
        // this a restart of the game with its saved data.
        using (var screens = new MenuScreens(folder: folder))
        {
            var (board, popup) = OpenNamePopup(screens);
            Listen(screens);
            popup.inputField.text = "  Kestra  ";

            screens.Press(popup, "Confirm");
            screens.app.StepSeconds(0.5);

            Assert.Equal(new[] { "Kestra" }, screens.cloud.namesSent);
            // The order matters: the block is lowered before the name's change is announced.
            Assert.Equal(new[] { "ToggleInputBlock True", "ToggleInputBlock False", "OnNameChanged" }, screens.app.journal);
            Assert.False(popup.IsOpen);
            Assert.Equal(0, screens.app.ui.InputBlockCount);
            Assert.False(board.changeNameButton.activeSelf);
            Assert.Equal("Kestra", board.playerItem.playerName.text);
            // This preference outlives the session, and with it set the button stays hidden in the
            // later one.
            Assert.Equal(1, Preferences.GetInt(LeaderboardPopup.NameChangedPreference));
        }

        using var later = new MenuScreens(folder: folder);
        var again = Open(later);
        Assert.False(again.changeNameButton.activeSelf);
        Assert.Equal("Kestra", again.playerItem.playerName.text);
    }

    /// <summary>
    /// Four ways for a send to fail. The second throws before there is a task, so guarding only the
    /// await would miss it. The last never completes, so only the timeout can end it.
    /// </summary>
    public static TheoryData<string, Func<string, Task<string>>> Failures => new()
    {
        { "refused", _ => Task.FromException<string>(new CloudServicesException("refused")) },
        { "thrown at the call", _ => throw new InvalidOperationException("the service broke") },
        { "failed otherwise", _ => Task.FromException<string>(new HttpRequestException("no route")) },
        { "never answered", _ => new TaskCompletionSource<string>().Task },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ANameThatIsNotAcceptedToastsLowersTheBlockAndKeepsThePopupWithItsText(string failure, Func<string, Task<string>> answer)
    {
        using var screens = new MenuScreens();
        var (board, popup) = OpenNamePopup(screens);
        Listen(screens);
        screens.cloud.updateName = answer;
        popup.inputField.text = "Kestra";
        using var log = new LogCapture();

        screens.Press(popup, "Confirm");
        // Waits past the timeout in each case, though only the send that is never answered needs
        // it.
        screens.app.StepSeconds(ChangeNamePopup.SendTimeoutSeconds + 0.5);

        // Each kind of failure leaves the same trace, without OnNameChanged. The toast comes after
        // the block is lowered.
        Assert.Equal(new[] { "ToggleInputBlock True", "ToggleInputBlock False", "UI_OnToast That name cannot be used" }, screens.app.journal);
        Assert.Equal(0, screens.app.ui.InputBlockCount);
        Assert.True(popup.IsOpen, failure);
        Assert.Equal("Kestra", popup.inputField.text);
        // The button and the unset preference let the player try again, now or in a later session.
        Assert.True(board.changeNameButton.activeSelf);
        Assert.Equal(0, Preferences.GetInt(LeaderboardPopup.NameChangedPreference));
        Assert.Single(log.Lines(Tarnwick.Engine.Diagnostics.LogLevel.Error), l => l.StartsWith("[Leaderboard]", StringComparison.Ordinal));
    }

    [Fact]
    public void ASendThatHangsHoldsTheBlockOnlyUntilItsTimeout()
    {
        using var screens = new MenuScreens();
        var (_, popup) = OpenNamePopup(screens);
        screens.cloud.updateName = _ => new TaskCompletionSource<string>().Task;
        popup.inputField.text = "Kestra";

        screens.Press(popup, "Confirm");
        // One second before the timeout the block must still be up. The 1.5 s that follow end half
        // a second past it.
        screens.app.StepSeconds(ChangeNamePopup.SendTimeoutSeconds - 1);
        Assert.Equal(1, screens.app.ui.InputBlockCount);
        Assert.True(popup.isSending);

        screens.app.StepSeconds(1.5);
        Assert.Equal(0, screens.app.ui.InputBlockCount);
        Assert.False(popup.isSending);
    }

    [Fact]
    public void ANameRefusedHereIsNotSentAndRaisesNoBlock()
    {
        using var screens = new MenuScreens();
        var (_, popup) = OpenNamePopup(screens);
        Listen(screens);
        popup.inputField.text = "   ";

        screens.Press(popup, "Confirm");

        Assert.Empty(screens.cloud.namesSent);
        // The same toast as for a failed send, but with no ToggleInputBlock entries. No time needs
        // to pass, as the refusal comes within the press.
        Assert.Equal(new[] { "UI_OnToast That name cannot be used" }, screens.app.journal);
        Assert.True(popup.IsOpen);
    }
}
