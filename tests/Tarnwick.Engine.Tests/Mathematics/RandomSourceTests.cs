/*
 * Checks that a seeded random source repeats its draws, can be put back to a saved point, and
 * keeps to the bounds of its integer, float and unit draws. The replay tests compare lists from
 * Draws, which mixes the kinds of draw so that a change in one of them shows up. Draws advances
 * the source it is given, so a state must be saved before the call whose results are to be
 * replayed. Seeds are fixed, which makes the tests over thousands of draws repeatable.
 */
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Serialization;

namespace Tarnwick.Engine.Tests.Mathematics;

public class RandomSourceTests
{
    [Fact]
    public void SameSeedGivesTheSameSequenceAndAnotherSeedDoesNot()
    {
        var first = Draws(new RandomSource(2024));
        var second = Draws(new RandomSource(2024));
        var other = Draws(new RandomSource(2025));

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);

        var reseeded = new RandomSource(7);
        // Starting from another seed shows that InitState replaces the whole state, not just part
        // of it.
        reseeded.InitState(2024);
        Assert.Equal(first, Draws(reseeded));
    }

    [Fact]
    public void RestoredStateReplaysTheDrawsEvenAfterASaveRoundTrip()
    {
        var random = new RandomSource(31);
        // One draw moves the source off its seeded start, so the saved state must hold a point
        // within the sequence and not merely the seed.
        random.Range(0, 10);
        var saved = random.state;
        var expected = Draws(random);

        // Moves the source elsewhere first; otherwise the replay could match without the restored
        // state having done anything.
        random.InitState(99);
        random.state = EngineJson.Deserialize<RandomState>(EngineJson.Serialize(saved));

        Assert.Equal(expected, Draws(random));
        // A default state is refused by the setter itself, before anything is drawn from it.
        Assert.Throws<ArgumentException>(() => random.state = default);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void IntRangeReachesMinAndMaxMinusOneButNeverTheEnd(int min, int maxExclusive)
    {
        var random = new RandomSource(1);
        var seen = new HashSet<int>();
        // The widest case has four values, so 2000 draws miss an end with a chance of about 0.75
        // to the power 2000.
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            seen.Add(value);
        }
        Assert.Contains(min, seen);
        Assert.Contains(maxExclusive - 1, seen);
    }

    /// <summary>
    /// An end at or below min leaves nothing to choose from: (4, 1) answers 4 and does not throw or
    /// swap the ends.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4)]
    [InlineData(4, 1, 4)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue)]
    public void EmptyIntRangeAnswersMin(int min, int maxExclusive, int expected)
    {
        Assert.Equal(expected, new RandomSource(3).Range(min, maxExclusive));
    }

    [Fact]
    public void WholeIntRangeIsUsable()
    {
        // The width here is 4294967295, which does not fit an int; a plain int subtraction would
        // wrap to -1 and look like an empty range.
        var random = new RandomSource(5);
        var negative = false;
        var positive = false;
        for (var i = 0; i < 200; i++)
        {
            var value = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            negative |= value < 0;
            positive |= value > 0;
        }
        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(0.8f, 1.2f)]
    [InlineData(-3f, -1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(5f, 5f)]
    [InlineData(2f, -2f)]
    public void FloatRangeStaysWithinBothEnds(float min, float max)
    {
        var random = new RandomSource(11);
        // The last case passes its ends in reverse, 2 and then -2, so they are sorted before the
        // check.
        var (low, high) = (Math.Min(min, max), Math.Max(min, max));
        for (var i = 0; i < 5000; i++)
            Assert.InRange(random.Range(min, max), low, high);
    }

    [Fact]
    public void UnitValuesCoverTheirIntervals()
    {
        var random = new RandomSource(17);
        // Each extreme starts at the opposite end, so the first draw replaces both. Of 20000 even
        // draws, about 20 should fall within 0.001 of either end.
        var (lowest, highest) = (1.0, 0.0);
        for (var i = 0; i < 20000; i++)
        {
            var unit = random.value;
            Assert.InRange(unit, 0f, 1f);
            var fraction = random.NextDouble();
            Assert.True(fraction is >= 0 and < 1, $"{fraction} is outside [0,1)");
            lowest = Math.Min(lowest, fraction);
            highest = Math.Max(highest, fraction);
        }
        Assert.True(lowest < 0.001 && highest > 0.999);
    }

    /// <summary>
    /// Returns 32 numbers, four kinds of draw in eight rounds, widened to double so that one list
    /// can hold them.
    /// </summary>
    private static List<double> Draws(RandomSource random)
    {
        var draws = new List<double>();
        for (var i = 0; i < 8; i++)
        {
            draws.Add(random.Range(0, 1000));
            draws.Add(random.value);
            draws.Add(random.Range(-1f, 1f));
            draws.Add(random.NextDouble());
        }
        return draws;
    }
}
