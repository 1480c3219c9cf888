/*
 * Checks a picker that hands out its entries in shuffled cycles: each entry once per cycle, and no
 * entry twice in a row even where two cycles meet. The order comes from the shared GameRandom, so
 * tests that need known draws open a host, seed the generator and only then build the picker. The
 * remaining cases cover one entry, no entries, and a source list changed afterwards.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Utilities;

namespace Kestra2.Tests.Utility;

public class UniqueRandomTests
{
    [Fact]
    public void PickerOverOneEntryReturnsItEveryTime()
    {
        using var host = new HeadlessHost();
        // A single entry is the exception to the rule against repeats, as there is nothing else to
        // give.
        var picker = new UniqueRandom<string>(new[] { "only" });

        for (var i = 0; i < 5; i++)
            Assert.Equal("only", picker.Next());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void TwoEntriesAlternateStartingWithTheSecond(int seed)
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(seed);
        // With two entries the ordering rules leave one possible sequence, so the seed must make
        // no difference.
        var picker = new UniqueRandom<string>(new[] { "A", "B" });

        var drawn = new List<string>();
        for (var i = 0; i < 6; i++)
            drawn.Add(picker.Next());

        // The first order never starts with index 0, and each later one starts with the entry not drawn last.
        Assert.Equal(new[] { "B", "A", "B", "A", "B", "A" }, drawn);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 7)]
    [InlineData(8, 11)]
    public void EachCycleGivesEveryEntryOnceAndNoneComesTwiceInARow(int count, int seed)
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(seed);
        var entries = Enumerable.Range(0, count).ToArray();
        var picker = new UniqueRandom<int>(entries);

        // No entry is negative, so the first draw passes the comparison.
        var previous = -1;
        for (var cycle = 0; cycle < 200; cycle++)
        {
            // The set is new for each cycle while previous carries over, so a repeat across the
            // boundary, such as 0 2 1 followed by 1, is caught as well.
            var seen = new HashSet<int>();
            for (var i = 0; i < count; i++)
            {
                var entry = picker.Next();
                Assert.NotEqual(previous, entry);
                Assert.True(seen.Add(entry), $"entry {entry} came twice in cycle {cycle}");
                previous = entry;
            }
        }
    }

    [Fact]
    public void SeedingTheSharedGeneratorRepeatsTheDraws()
    {
        using var host = new HeadlessHost();
        var entries = new[] { "a", "b", "c", "d", "e" };

        GameRandom.InitState(42);
        // Twenty draws over five entries span four cycles, so the later shuffles must repeat too,
        // not just the first.
        var first = Draw(new UniqueRandom<string>(entries), 20);
        GameRandom.InitState(42);
        var second = Draw(new UniqueRandom<string>(entries), 20);

        Assert.Equal(first, second);
    }

    [Fact]
    public void PickerKeepsItsOwnCopyOfTheEntries()
    {
        using var host = new HeadlessHost();
        var entries = new List<string> { "a", "b" };
        var picker = new UniqueRandom<string>(entries);
        entries.Clear();

        // The answer is "b" because the first order never starts with index 0.
        Assert.Equal("b", picker.Next());
    }

    [Fact]
    public void PickerOverNoEntriesFailsOutOfRange()
    {
        using var host = new HeadlessHost();
        // Building and drawing share the lambda, so the exception may come from either.
        Assert.Throws<ArgumentOutOfRangeException>(() => new UniqueRandom<int>(Array.Empty<int>()).Next());
    }

    private static List<string> Draw(UniqueRandom<string> picker, int count)
    {
        var drawn = new List<string>();
        for (var i = 0; i < count; i++)
            drawn.Add(picker.Next());
        return drawn;
    }
}
