/*
 * Tests the game progress module: which arenas are unlocked, what a first clear pays, how gold
 * scales, when special states may start and the high score. Load writes a hand-made save entry,
 * builds a game over in-memory arena records from Arenas and loads the module, so a case is set up
 * by its JSON and its list of arena kinds. ScaledGoldGame adds the economy module on top, while
 * Proc and KillsUntil drive the special states through events and kills. The objective tracker and
 * the random generator are shared static state, so a test that listens must unsubscribe, and one
 * that depends on a draw sets the seed first.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Meta;

public class GameDataTests
{
    /// <summary>
    /// The save file maps each module's prefix to its entry, so JSON written by hand must sit under
    /// this key to reach GameData.
    /// </summary>
    private static readonly string Key = SaveLoadManager.GetPrefix<GameData>();

    /// <summary>
    /// Arenas in list order, by kind ("Regular", "Lesson", "Trial"); a trailing "-" means special states may not start.
    /// Arena i pays 100 × (i + 1) gold at its first clear.
    /// </summary>
    private static MemoryResourceSource Arenas(params string[] kinds)
    {
        var source = new MemoryResourceSource();
        // The index is padded to two digits so that names sort in list order, with A02 before A10.
        for (var i = 0; i < kinds.Length; i++)
        {
            // The trailing "-" is only a marker for the tests: "Regular-" becomes type "Regular"
            // with canProcRelics false.
            var canProc = kinds[i].EndsWith('-') ? "false" : "true";
            var kind = kinds[i].TrimEnd('-');
            // In this raw string single braces are literal JSON and double braces are the filled
            // holes. Arena 0 pays 100 gold and arena 1 pays 200, so an amount tells which arena
            // paid it.
            source.Add($"{GameData.ArenaFolder}/A{i:00}.json",
                $$"""{"kind": "ArenaSetting", "type": "{{kind}}", "canProcRelics": {{canProc}}, "rewards": [{"id": "CURRENCY_GOLD", "amount": {{100 * (i + 1)}}}]}""");
        }
        return source;
    }

    /// <summary>A start whose save holds the game module's <paramref name="entry"/> (JSON members), over the given arenas.</summary>
    private static (SaveGame game, GameData progress) Load(SaveFolder folder, string entry, params string[] arenas)
    {
        // An empty entry writes no file, which makes the case a first start. The file has to exist
        // before the module loads, or the entry would be missed.
        if (entry.Length > 0)
            File.WriteAllText(folder.file, "{\"" + Key + "\": {" + entry + "}}");
        var game = new SaveGame(folder, Arenas(arenas));
        return (game, game.LoadAlone<GameData>());
    }

    /// <summary>
    /// In the cases only a win in the newest arena that has a successor unlocks anything: 0 of 0
    /// gives 1, and 1 of 1 gives 2. At 2 of 2 there is no next arena, and at 0 of 1 or 0 of 2 the
    /// win is a replay, so nothing is reported.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, "1")]
    [InlineData(1, 1, 2, "2")]
    [InlineData(2, 2, 2, "")]
    [InlineData(0, 1, 1, "")]
    [InlineData(0, 2, 2, "")]
    public void VictoryUnlocksTheNextArenaOnceAndNeverPastTheLast(int current, int last, int unlockedAfter, string reports)
    {
        using var folder = new SaveFolder();
        var (game, progress) = Load(folder, $"\"CurrentIndex\": {current}, \"LastUnlockedIndex\": {last}", "Regular", "Regular", "Regular");
        // The game arrives inside a tuple, so it gets its own using. Usings unwind in reverse,
        // which closes the game before its folder goes.
        using var session = game;
        var reported = new List<int>();
        // Kept in a variable so that Unsubscribe gets the same delegate. The tracker is static,
        // and a listener left behind would hear later tests.
        Action<ObjectiveType, int> listener = (_, amount) => reported.Add(amount);
        ObjectiveEventTracker.Subscribe(ObjectiveType.ReachArenaX, listener);
        try
        {
            progress.IncreaseArena();
        }
        finally
        {
            ObjectiveEventTracker.Unsubscribe(ObjectiveType.ReachArenaX, listener);
        }

        Assert.Equal(unlockedAfter, progress.LastUnlockedIndex);
        // The win moves only the unlocked index; the player stays in the current arena until
        // UpdateCurrentArena.
        Assert.Equal(current, progress.CurrentIndex);
        Assert.Equal(reports, string.Join(",", reported));
        Assert.Equal(reports.Length > 0, progress.IsDirty);
        progress.UpdateCurrentArena();
        Assert.Same(progress.GetLastUnlockedArenaSetting(), progress.GetCurrentArenaSetting());
    }

    // Three arenas.
    [Theory]
    [InlineData("\"CurrentIndex\": 2, \"LastUnlockedIndex\": 1", 2, 2, 0, 0)]
    [InlineData("\"CurrentIndex\": 2, \"LastUnlockedIndex\": 2, \"_attempts\": [4]", 2, 2, 0, 4)]
    [InlineData("\"CurrentIndex\": 1, \"LastUnlockedIndex\": 1, \"_attempts\": [1, 2, 3, 4, 5]", 1, 1, 2, 6)]
    [InlineData("\"CurrentIndex\": 7, \"LastUnlockedIndex\": 9, \"_attempts\": [1, 1, 1, 1, 1, 1, 1, 1]", 2, 2, 1, 3)]
    public void LoadFitsTheStoredProgressToTheArenaList(string entry, int current, int last, int currentAttempts, int cumulativeAttempts)
    {
        // With three arenas the last index is 2. A current index above the unlocked one raises the
        // unlocked one, and 7 and 9 both come down to 2. Attempts are fitted to one number per
        // arena: [4] counts as 0 for arena 2, and [1, 2, 3, 4, 5] keeps 1 + 2 + 3 = 6.
        using var folder = new SaveFolder();
        var (game, progress) = Load(folder, entry, "Regular", "Regular", "Regular");
        using var session = game;

        Assert.Equal((current, last), (progress.CurrentIndex, progress.LastUnlockedIndex));
        Assert.Equal(currentAttempts, progress.GetCurrentAttempts());
        Assert.Equal(cumulativeAttempts, progress.GetCumulativeAttempts());
        Assert.Same(progress.GetArenaSetting(current), progress.GetCurrentArenaSetting());
    }

    [Fact]
    public void StageRewardsArePaidOnceAsCopiesOfTheArenasRewards()
    {
        using var folder = new SaveFolder();
        // The block closes the first game before a second one opens the same folder, so what the
        // second sees came through the save file.
        using (var game = new SaveGame(folder, Arenas("Regular", "Regular")))
        {
            var progress = game.LoadAlone<GameData>();
            var rewards = progress.GetStageRewards();
            Assert.Equal([(EconomyID.Currency.Gold, 100d)], rewards.Select(r => (r.id, r.amount)));
            Assert.True(progress.IsDirty);

            // The run scales what it pays; the arena record is shared by every later reader.
            rewards[0].MultiplyAmount(0f);
            Assert.Equal(100d, progress.GetCurrentArenaSetting().rewards[0].amount);
            // The second request gets nothing because the payment is remembered, not because the
            // record was emptied: the line above still reads 100.
            Assert.Empty(progress.GetStageRewards());
            SaveLoadManager.SaveAllDirty();
        }

        using var next = new SaveGame(folder, Arenas("Regular", "Regular"));
        var loaded = next.LoadAlone<GameData>();
        Assert.Empty(loaded.GetStageRewards());
        // The claim is kept per arena. Once the player has moved on to arena 1, its own 200 gold
        // is still due.
        loaded.IncreaseArena();
        loaded.UpdateCurrentArena();
        Assert.Equal([200d], loaded.GetStageRewards().Select(r => r.amount));
    }

    // Arenas: Regular, Regular, Lesson, Regular, Trial, Regular, Regular. Only Regular arenas below the last unlocked
    // one count; the multiplier is 1 from three of them and grows by 1.3 per further one.
    [Theory]
    [InlineData(3, false, 100d)]
    [InlineData(4, false, 100d)]
    [InlineData(5, false, 100d)]
    [InlineData(6, false, 130d)]
    [InlineData(5, true, 130d)]
    public void ScaledGoldGrowsWithTheRegularArenasPassed(int lastUnlocked, bool winCurrentArena, double scaledHundred)
    {
        // Worked cases: with arena 3 unlocked, 0 and 1 count, which is below three. With 4 or 5 it
        // is 0, 1 and 3, so the factor is 1. With 6, arena 5 joins them and 100 becomes 130.
        // Winning arena 5 unlocks 6 and gives the same 130.
        using var folder = new SaveFolder();
        var (game, progress) = Load(folder, $"\"CurrentIndex\": {lastUnlocked}, \"LastUnlockedIndex\": {lastUnlocked}",
            "Regular", "Regular", "Lesson", "Regular", "Trial", "Regular", "Regular");
        using var session = game;

        if (winCurrentArena)
            progress.IncreaseArena();

        // The reward is handed no progress object, yet its amount follows the loaded game, so that
        // game must still be open here.
        Assert.Equal(scaledHundred, new Reward(EconomyID.Currency.Gold, 100, true, false).GetAmount(), 3);
        Assert.Equal(100d, new Reward(EconomyID.Currency.Gold, 100, false, false).GetAmount());
    }

    // The multiplier is a power of 1.3 in single precision (1.29999995 for four Regular arenas), so 100 scaled gold
    // came to 129.99999: shown as 129 and short of a price of 130.
    [Theory]
    [InlineData(4, 100d, 130d, "130")]
    [InlineData(5, 100d, 169d, "169")]
    [InlineData(5, 1000d, 1690d, "1.69K")]
    [InlineData(7, 10000d, 28561d, "28.56K")]
    public void ScaledGoldThatIsWholeIsCreditedShownAndSpentWhole(int regularPassed, double amount, double credited, string shown)
    {
        // The exponent is the Regular arenas passed less three: five give 1.3² = 1.69, so 100
        // becomes 169, and seven give 1.3⁴ = 2.8561, so 10000 becomes 28561.
        using var folder = new SaveFolder();
        var (game, economy) = ScaledGoldGame(folder, regularPassed);
        using var session = game;

        economy.Gain(new Reward(EconomyID.Currency.Gold, amount, true, false), false, true);

        // Compared without tolerance on purpose, since a balance a hair below the whole number is
        // what this test must catch.
        Assert.Equal(credited, economy.GetBalance(EconomyID.Currency.Gold));
        Assert.Equal(shown, Tarnwick.Utilities.Language.FormatNumber(economy.GetBalanceToShow(EconomyID.Currency.Gold), false, 2));
        Assert.True(economy.TrySpend(EconomyID.Currency.Gold, credited, false));
        Assert.Equal(0d, economy.GetBalance(EconomyID.Currency.Gold));
    }

    /// <summary>
    /// Six arenas give 1.3³ = 2.197, so 100 becomes 219.7. Correcting near-whole amounts must not
    /// round a real fraction up, or a price of 220 would become affordable.
    /// </summary>
    [Fact]
    public void ScaledGoldWithAFractionKeepsIt()
    {
        using var folder = new SaveFolder();
        var (game, economy) = ScaledGoldGame(folder, 6);
        using var session = game;

        economy.Gain(new Reward(EconomyID.Currency.Gold, 100, true, false), false, true);

        Assert.Equal(219.7d, economy.GetBalance(EconomyID.Currency.Gold), 4);
        Assert.False(economy.TrySpend(EconomyID.Currency.Gold, 220, false));
    }

    /// <summary>A game whose last unlocked arena has <paramref name="regularPassed"/> Regular arenas below it.</summary>
    private static (SaveGame game, EconomyData economy) ScaledGoldGame(SaveFolder folder, int regularPassed)
    {
        // One arena more than regularPassed is needed so that the unlocked index exists; all those
        // below it are Regular and count.
        var (game, _) = Load(folder, $"\"CurrentIndex\": {regularPassed}, \"LastUnlockedIndex\": {regularPassed}",
            Enumerable.Repeat("Regular", regularPassed + 1).ToArray());
        return (game, game.LoadAlone<EconomyData>());
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter. Proc and KillsUntil translate
    /// it into the matching event and query.
    /// </summary>
    public enum SpecialState
    {
        AutoAttack,
        SlowTime,
        Horse,
    }

    /// <summary>
    /// The ranges are a base less the stat, give or take a fifth. Auto attack has base 400, so 320
    /// to 480, and a stat of 100 leaves 300, so 240 to 360. Slow time has base 350 and the horse
    /// 450.
    /// </summary>
    [Theory]
    [InlineData(SpecialState.AutoAttack, 0f, 320, 480)]
    [InlineData(SpecialState.AutoAttack, 100f, 240, 360)]
    [InlineData(SpecialState.SlowTime, 0f, 280, 420)]
    [InlineData(SpecialState.Horse, 0f, 360, 540)]
    public void KillsBeforeASpecialStateFollowItsBaseLessTheStat(SpecialState state, float stat, int fewest, int most)
    {
        using var folder = new SaveFolder();
        var (game, progress) = Load(folder, "", "Regular");
        using var session = game;
        var seen = new List<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            // The seed must be set before Proc, because the event is what draws the new target.
            // Fixed seeds make the forty draws repeatable.
            GameRandom.InitState(seed);
            Proc(progress, state, stat);
            seen.Add(KillsUntil(progress, state));
        }

        Assert.InRange(seen.Min(), fewest, most);
        Assert.InRange(seen.Max(), fewest, most);
        Assert.True(seen.Distinct().Count() > 10, "The target should vary with the draw.");
    }

    [Fact]
    public void OnlyOrdinaryKillsCountAndANewTargetAlreadyReachedLiesFiveToNineKillsAhead()
    {
        using var folder = new SaveFolder();
        var (game, progress) = Load(folder, "", "Regular");
        using var session = game;
        // 400 − 395 leaves a target of four to six kills.
        game.bus.Notify(ObserverEvent.Gameplay.OnAutoAttackProc, 395f);
        // Starting a state draws a target but does not mark the module for saving; a counted kill
        // does, as asserted below.
        Assert.False(progress.IsDirty);

        // Twenty exceeds the highest possible target of six, so a state that is still not ready
        // shows that instant kills were not counted.
        for (var i = 0; i < 20; i++)
            progress.OnEnemyDeath(instantKill: true);
        Assert.False(progress.CanProcAutoAttack());
        Assert.False(progress.IsDirty);

        for (var i = 0; i < 20; i++)
            progress.OnEnemyDeath(instantKill: false);
        Assert.True(progress.CanProcAutoAttack());
        Assert.True(progress.IsDirty);

        var margins = new HashSet<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            GameRandom.InitState(seed);
            // The kills counted in the previous round marked the module, so the mark is cleared to
            // show that redrawing the target does not set it.
            progress.ClearDirty();
            // The new target of four to six lies below the kills already counted, so it is moved
            // to five to nine kills beyond them. Without that the state could start again at once.
            progress.UpdateAutoAttackTarget(395f);
            Assert.False(progress.IsDirty);
            margins.Add(KillsUntil(progress, SpecialState.AutoAttack));
        }
        // Sorted because a hash set has no order. The exact list shows that both ends are reached
        // and nothing lies outside them.
        Assert.Equal([5, 6, 7, 8, 9], margins.Order());
    }

    [Fact]
    public void ArenaThatForbidsSpecialStatesNeverStartsOne()
    {
        using var folder = new SaveFolder();
        var (game, progress) = Load(folder, "", "Regular-");
        using var session = game;

        // A thousand kills is far beyond 540, the largest target in the ranges above, so only the
        // arena's setting can be holding the states back.
        for (var i = 0; i < 1000; i++)
            progress.OnEnemyDeath(false);

        Assert.False(progress.CanProcAutoAttack() || progress.CanProcSlowTime() || progress.CanProcHorse());
    }

    /// <summary>
    /// An equal score is not a new record: it returns false, keeps the stored value and leaves the
    /// module unmarked.
    /// </summary>
    [Theory]
    [InlineData(50, 51, true, 51)]
    [InlineData(50, 50, false, 50)]
    [InlineData(50, 10, false, 50)]
    public void HighScoreRisesOnlyWhenBeaten(int stored, int score, bool raised, int highScore)
    {
        using var folder = new SaveFolder();
        var (game, progress) = Load(folder, $"\"HighScore\": {stored}", "Regular");
        using var session = game;

        Assert.Equal(raised, progress.TrySetHighScore(score));
        Assert.Equal(highScore, progress.HighScore);
        Assert.Equal(raised, progress.IsDirty);
    }

    private static void Proc(GameData progress, SpecialState state, float stat)
    {
        var key = state switch
        {
            SpecialState.AutoAttack => ObserverEvent.Gameplay.OnAutoAttackProc,
            SpecialState.SlowTime => ObserverEvent.Gameplay.OnSlowTimeProc,
            _ => ObserverEvent.Gameplay.OnHorseStateStarted,
        };
        // The module learns of the start through the event, as in play, and the stat travels as
        // the event's value.
        ObserverService.instance.Notify(key, stat);
    }

    /// <summary>
    /// The broken record is the third arena while the save stands at the second. Loading and
    /// counting therefore succeed, and the error appears only when index 2 is asked for.
    /// </summary>
    [Fact]
    public void AnArenaIsReadWhenFirstAskedForAndABrokenOneNamesItsFileThen()
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.file, "{\"" + Key + "\": {\"CurrentIndex\": 1, \"LastUnlockedIndex\": 1}}");
        var arenas = Arenas("Regular", "Regular");
        arenas.Add($"{GameData.ArenaFolder}/A02.json", "not a record");
        using var game = new SaveGame(folder, arenas);

        var progress = game.LoadAlone<GameData>();

        Assert.Equal(3, progress.ArenaCount());
        Assert.Equal(ArenaType.Regular, progress.GetCurrentArenaSetting().type);
        var broken = Assert.Throws<ResourceDataException>(() => progress.GetArenaSetting(2));
        Assert.Contains("A02", broken.Message);
    }

    /// <summary>Ordinary kills until the state may start.</summary>
    private static int KillsUntil(GameData progress, SpecialState state)
    {
        Func<bool> canProc = state switch
        {
            SpecialState.AutoAttack => progress.CanProcAutoAttack,
            SpecialState.SlowTime => progress.CanProcSlowTime,
            _ => progress.CanProcHorse,
        };
        // Stays zero when the state is already possible, since the query comes before the first
        // kill.
        var kills = 0;
        while (!canProc())
        {
            progress.OnEnemyDeath(false);
            kills++;
            // Turns a state that never becomes ready into a failed test instead of an endless
            // loop.
            Assert.True(kills <= 1000, "The state never became possible.");
        }
        return kills;
    }
}
