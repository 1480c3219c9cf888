/*
 * Verifies how an enemy's hit reaction recipes fill a HitReactionPlan with sets. SetsOf runs
 * InitializeHitReactions on a new plan, and Reactions and Gaps turn the contents of a set into
 * comma-separated text. The recipes are digit-and-letter patterns for intense fights, manual
 * lists, presets that borrow the recipes of another enemy, and presets that draw that enemy by
 * weight. The last test fills a single plan several times to check what Clear keeps.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using static Kestra2.Tests.RemoteSettings.Settings;
using static Tarnwick.Kestra2.Enums.HitReactionType;

namespace Kestra2.Tests.RemoteSettings;

public class HitReactionsTests
{
    private static HitReactionPlan SetsOf(EnemySettings enemy)
    {
        var sets = new HitReactionPlan();
        enemy.InitializeHitReactions(sets);
        return sets;
    }

    private static string Reactions(HitReactionSet set) => string.Join(",", set.ReactionTypes);

    private static string Gaps(HitReactionSet set) => string.Join(",", set.Gaps);

    [Theory]
    [InlineData("1B2J3B", "IntenseBossFight,Bounce,JumpBehind,Bounce", "1,3,6,6")]
    [InlineData("2b", "IntenseBossFight,JumpBehind", "2,2")]
    [InlineData("", "IntenseBossFight", "0")]
    [InlineData("9B0B", "IntenseBossFight,Bounce,Bounce", "9,9,9")]
    public void IntensePatternGivesOneSetOfRunningSumGaps(string pattern, string reactions, string gaps)
    {
        using var host = new HeadlessHost();
        var sets = SetsOf(Enemy("Boss", HostileType.Boss, Intense((pattern, 1f))));

        // Each pair is a digit and a letter. 1B2J3B sums to 1, 3 and 6, and the last sum is
        // repeated, so there are as many gaps as reactions, the leading IntenseBossFight included.
        // B gives Bounce; J and the lower-case b give JumpBehind. An empty pattern leaves only the
        // leading reaction, with gap 0.
        var set = Assert.Single(sets);
        Assert.Equal(reactions, Reactions(set));
        Assert.Equal(gaps, Gaps(set));
    }

    [Theory]
    [InlineData("1B2")]
    [InlineData("B")]
    public void OddPatternAddsNothing(string pattern)
    {
        using var host = new HeadlessHost();

        // An odd length does not split into pairs and adds no set, without an exception. B alone
        // has no digit either and still does not throw, so the length decides before any digit is
        // read.
        Assert.Empty(SetsOf(Enemy("Boss", HostileType.Boss, Intense((pattern, 1f)))));
    }

    [Theory]
    [InlineData("xB")]
    [InlineData("1B-2")]
    [InlineData(" 1")]
    public void PatternWithANonDigitWhereADigitBelongsFails(string pattern)
    {
        using var host = new HeadlessHost();

        // These lengths are even, so the pairs are read, and x, the minus sign and the space stand
        // where a digit belongs.
        Assert.Throws<FormatException>(() => SetsOf(Enemy("Boss", HostileType.Boss, Intense((pattern, 1f)))));
    }

    [Fact]
    public void IntensePatternIsDrawnByWeightForEveryHostile()
    {
        using var host = new HeadlessHost();
        var boss = Enemy("Boss", HostileType.Boss, Intense(("1B", 1f), ("1J", 1f), ("9B", 0f)));

        // Each SetsOf call draws a pattern anew, so 100 fills are enough to see both reaction
        // lists.
        var drawn = Enumerable.Range(0, 100).Select(_ => Reactions(SetsOf(boss)[0])).ToHashSet();

        Assert.Equal(new[] { "IntenseBossFight,Bounce", "IntenseBossFight,JumpBehind" }, drawn.Order());
    }

    [Fact]
    public void EveryManualEntryIsOneHitPoint()
    {
        var sets = SetsOf(Enemy("Elite", HostileType.Elite, Manual(Bounce), Manual(JumpBehind, Bounce)));

        Assert.Equal(new[] { "Bounce", "JumpBehind,Bounce" }, sets.Select(Reactions));
        // Manual entries carry reactions only, so code that reads a set has to cope with empty
        // Gaps.
        Assert.All(sets, set => Assert.Empty(set.Gaps));
    }

    [Fact]
    public void PresetAppendsEverySetOfTheKindItPointsAt()
    {
        var three = Enemy("Three", HostileType.Regular, Manual(Bounce), Manual(Bounce, Bounce), Manual(JumpBehind));
        var chained = Enemy("Chained", HostileType.Regular, new PresetHitReactions { enemySettings = three });

        // One set of its own, then the three of Three, reached through Chained: a preset is
        // followed through another preset, and sets are appended in recipe order.
        var sets = SetsOf(Enemy("Veteran", HostileType.Regular, Manual(JumpBehind), new PresetHitReactions { enemySettings = chained }));

        Assert.Equal(new[] { "JumpBehind", "Bounce", "Bounce,Bounce", "JumpBehind" }, sets.Select(Reactions));
    }

    [Fact]
    public void PresetThroughAGroupAdvancesTheGroup()
    {
        using var host = new HeadlessHost();
        var group = Group("G", Enemy("One", HostileType.Regular, Manual(Bounce)), Enemy("Two", HostileType.Regular, Manual(Bounce), Manual(Bounce)));
        // Runs of one make the group alternate, starting with Two, which has two sets: hence 2, 1,
        // 2, 1.
        group.Initialize(new IntPair(1, 1));
        var enemy = Enemy("Shifty", HostileType.Regular, new PresetHitReactions { enemySettings = group });

        // Evaluated lazily: the group advances while Assert.Equal enumerates, so enumerating
        // counts earlier would draw extra members.
        var counts = Enumerable.Range(0, 6).Select(_ => SetsOf(enemy).Count);

        Assert.Equal(new[] { 2, 1, 2, 1, 2, 1 }, counts);
    }

    [Fact]
    public void WeightedPresetUsesTheRecipeOfTheDrawnSource()
    {
        using var host = new HeadlessHost();
        var one = Enemy("One", HostileType.Regular, Manual(Bounce));
        var two = Enemy("Two", HostileType.Regular, Manual(Bounce), Manual(JumpBehind, Bounce));
        var enemy = Enemy("Wild", HostileType.Regular, new WeightedPresetHitReactions { weightPairs = Weighted<EnemySettingsBase>((one, 0f), (two, 1f)) });

        Assert.Equal(new[] { "Bounce", "JumpBehind,Bounce" }, SetsOf(enemy).Select(Reactions));
        // With a total weight of 0 no source is drawn and the recipe adds no set.
        Assert.Empty(SetsOf(Enemy("Empty", HostileType.Regular, new WeightedPresetHitReactions { weightPairs = Weighted<EnemySettingsBase>((one, 0f)) })));
    }

    [Fact]
    public void APlanFilledAgainHoldsOnlyTheNewRecipeAndKeepsItsSets()
    {
        using var host = new HeadlessHost();
        var boss = Enemy("Boss", HostileType.Boss, Manual(Bounce, Bounce, JumpBehind), Intense(("1B2J", 1f)), Manual(JumpBehind));
        var grunt = Enemy("Grunt", HostileType.Regular, Manual(JumpBehind));
        var plan = new HitReactionPlan(reserve: 2);
        // Reserving makes room without adding sets: the plan is still empty, and index 3 is
        // refused at the end although four sets were reserved.
        plan.Reserve(sets: 4, reactions: 16);
        Assert.Empty(plan);
        boss.InitializeHitReactions(plan);
        var first = plan[0];
        // Uses up part of a set, so the later fill has to bring back all three reactions.
        plan[1].ReactionTypes.Dequeue();

        // The plan goes from three sets to one and back to three; anything left over from an
        // earlier fill would show in the final comparison.
        plan.Clear();
        grunt.InitializeHitReactions(plan);
        plan.Clear();
        boss.InitializeHitReactions(plan);

        Assert.Equal(new[] { "Bounce,Bounce,JumpBehind", "IntenseBossFight,Bounce,JumpBehind", "JumpBehind" }, plan.Select(Reactions));
        Assert.Equal(new[] { "", "1,3,3", "" }, plan.Select(Gaps));
        // The set objects are reused after Clear, so a reference held across it sees the contents
        // of the next recipe.
        Assert.Same(first, plan[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => plan[3]);
    }
}
