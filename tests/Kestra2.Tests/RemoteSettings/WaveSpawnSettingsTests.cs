/*
 * Tests how wave text becomes a left and a right queue of units, and what an arena makes of them.
 * The parsing tests call GetWaveUnits directly; the others wrap the wave in an arena, call
 * Initialize and then read counts or spawn until nothing is offered. The enemies are static and
 * shared by the tests, which do not change them.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Kestra2.RemoteSettings;
using static Kestra2.Tests.RemoteSettings.Settings;

namespace Kestra2.Tests.RemoteSettings;

public class WaveSpawnSettingsTests
{
    private static readonly Tarnwick.Kestra2.RemoteSettings.EnemySettings A = Enemy("A"), B = Enemy("B"), C = Enemy("C"), P = Arrow("P");

    private static WaveSpawnSettings WaveOf(string text) => Wave(text, ('A', A), ('B', B), ('C', C), ('P', P));

    /// <summary>
    /// Joins name and gap in queue order, so A with gap 0 reads A0 on either side, and an empty
    /// queue gives an empty text.
    /// </summary>
    private static string Describe(Queue<WaveUnit> units) => string.Join(" ", units.Select(u => u.EnemySettings.name + u.Gap));

    // Left and right queues in spawn order, as name + gap.
    [Theory]
    [InlineData("B2A0-0A3C", "A0 B2", "A0 C3")]
    [InlineData("A0-0A", "A0", "A0")]
    [InlineData("-0A1B", "", "A0 B1")]
    [InlineData("C9B1A4-", "A4 B1 C9", "")]
    [InlineData("-", "", "")]
    public void ValidTextReadsLeftFromTheSeparatorOutAndRightFromTheSeparatorOut(string text, string left, string right)
    {
        // Both sides are read outwards from the separator, and the text is mirrored: letter then
        // gap on the left, gap then letter on the right. B2A0-0A3C thus gives A0 then B2 on the
        // left, and A0 then C3 on the right.
        var units = WaveOf(text).GetWaveUnits();

        Assert.NotNull(units);
        Assert.Equal(left, Describe(units.Value.left));
        Assert.Equal(right, Describe(units.Value.right));
    }

    /// <summary>
    /// The rows break one rule at a time: a separator that is missing or doubled, a missing gap or
    /// letter, the left order used on the right, an unknown letter, the wrong case and a stray
    /// ending. A single bad unit voids the whole text, valid side included.
    /// </summary>
    [Theory]
    [InlineData("A0")]
    [InlineData("")]
    [InlineData("A0-0A-0A")]
    [InlineData("A-0A")]
    [InlineData("A0-0")]
    [InlineData("A0-A0")]
    [InlineData("AA-0A")]
    [InlineData("X0-0A")]
    [InlineData("a0-0A")]
    [InlineData("A0-0A1x")]
    public void InvalidTextGivesNoQueues(string text)
    {
        var wave = WaveOf(text);

        Assert.Null(wave.GetWaveUnits());
        Assert.False(wave.IsSpawnStringCorrect());
    }

    [Fact]
    public void InvalidTextLeavesAPhaseOfOneThatNeverSpawnsNorCompletes()
    {
        using var host = new HeadlessHost();
        var wave = WaveOf("A0-A0");
        var arena = Arena(wave);

        arena.Initialize(1f);

        // The count is 1 although there are no units, so the phase waits for a spawn that never
        // comes. SpawnAll returns through its exit for a round without offers.
        Assert.Equal(1, wave.ModifiedEnemyCount);
        Assert.Empty(SpawnAll(arena));
        Assert.False(arena.IsCompleted());
    }

    [Fact]
    public void DefaultTextSpawnsOneOnEachSideWithGapZeroAndCompletesAtTheSecondSpawn()
    {
        using var host = new HeadlessHost();
        // The record's own default text is used, so the letter A is the one thing that has to be
        // defined.
        var wave = new WaveSpawnSettings();
        wave.definitionDictionary.Add('A', A);
        var arena = Arena(wave);

        arena.Initialize(1f);

        Assert.Equal(2, wave.ModifiedEnemyCount);
        Assert.Equal(2, wave.GetVisualCount());
        Assert.Equal(0f, arena.GetSpawnInfo(-1)!.Value.Gap);
        Assert.Equal(0f, arena.GetSpawnInfo(+1)!.Value.Gap);
        arena.OnEnemySpawn(-1);
        // Completion follows spawns and not deaths: no death is reported here, yet the second
        // spawn completes the arena.
        Assert.False(arena.IsCompleted());
        arena.OnEnemySpawn(+1);
        Assert.True(arena.IsCompleted());
    }

    [Fact]
    public void ArrowsCountAmongTheHostilesButNeitherInTheKillGoalNorTheRequirement()
    {
        using var host = new HeadlessHost();
        var wave = WaveOf("P0A0-0A");
        var arena = Arena(wave);

        arena.Initialize(1f);

        // Three units with one projectile among them leave 3 - 1 = 2 for the visual count and the
        // requirement. The sides then alternate as A on the left, A on the right and P on the
        // left, since P stands farther from the separator.
        Assert.Equal(3, wave.ModifiedEnemyCount);
        Assert.Equal(1, wave.ProjectileCount);
        Assert.Equal(2, wave.GetVisualCount());
        Assert.Equal(2, arena.GetVisualEnemyRequirement());
        Assert.Equal(2, arena.GetEnemyRequirement());
        Assert.Equal(new[] { "A", "A", "P" }, SpawnAll(arena).Select(s => s.enemy.name));
    }

    /// <summary>
    /// Three units times 0.2 make 0.6, which truncates to 0 and is raised to 1. Four times 0.5 make
    /// exactly 2. An infinite multiplier also ends at 1 and not at a huge count.
    /// </summary>
    [Theory]
    [InlineData("A0A0A0-", 0.2f, 1)]
    [InlineData("A0A0A0-0A", 0.5f, 2)]
    [InlineData("A0-0A", float.PositiveInfinity, 1)]
    public void MultipliedCountIsTruncatedButNeverBelowOne(string text, float multiplier, int expected)
    {
        using var host = new HeadlessHost();
        var arena = Arena(WaveOf(text));

        arena.Initialize(multiplier);

        Assert.Equal(expected, arena.CurrentSpawnSettings.ModifiedEnemyCount);
    }

    [Fact]
    public void GroupLetterResolvesToAMemberWhenItsUnitComesUp()
    {
        using var host = new HeadlessHost();
        var group = Group("G", A, B);
        // Ten units share one letter. If the group were resolved once for the whole text, a single
        // name would appear; two names show a choice made unit by unit.
        var arena = Arena(Wave("G1G1G1G1G1-1G1G1G1G1G", ('G', group)));

        arena.Initialize(1f);
        var names = SpawnAll(arena).Select(s => s.enemy.name).Distinct().OrderBy(n => n);

        Assert.Equal(new[] { "A", "B" }, names);
        Assert.True(arena.IsCompleted());
    }
}
