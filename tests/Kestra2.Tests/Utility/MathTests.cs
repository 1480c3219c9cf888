/*
 * Tests the weighted draws and the cooldown arithmetic of the project's Math class, which the
 * alias puts in place of System.Math. The draws take their numbers from GameRandom, so tests
 * create a host first and seed the generator where the outcome depends on the numbers drawn. One
 * family of overloads returns the chosen item and the other the index of the chosen weight, and
 * they differ in what they return when there is nothing to choose.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Mathematics;
using Math = Tarnwick.Utilities.Math;

namespace Kestra2.Tests.Utility;

public class MathTests
{
    // The first draw after this seed is exactly 1, so a draw over [0, total] lands on the total.
    private const int SeedDrawingOne = 7597963;

    private static Math.WeightedItem<string>[] Items(params (string item, float weight)[] entries) =>
        entries.Select(e => new Math.WeightedItem<string> { item = e.item, weight = e.weight }).ToArray();

    [Fact]
    public void DrawOnTheTotalGivesTheLastItemWithWeight()
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(SeedDrawingOne);
        Assert.Equal(1f, GameRandom.value);

        // Reading the value above used up the draw of 1, so the seed is set again.
        GameRandom.InitState(SeedDrawingOne);
        // The weights total 3 and the draw lands on 3, the very end. The entry without weight
        // stands last, so simply falling through to the final item would choose wrongly.
        var chosen = Math.GetWeightedRandom(Items(("first", 1f), ("last with weight", 2f), ("weightless", 0f)));

        Assert.Equal("last with weight", chosen);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0.5f)]
    public void WeightsAddingUpToNothingGiveTheDefault(float first, float second)
    {
        // The second case sums to -0.5, so a total below zero is treated like zero even though one
        // weight is positive.
        using var host = new HeadlessHost();
        Assert.Null(Math.GetWeightedRandom(Items(("a", first), ("b", second))));
        // For a value type the default is 0, which cannot be mistaken for the item 7.
        Assert.Equal(0, Math.GetWeightedRandom(new[] { new Math.WeightedItem<int> { item = 7, weight = 0f } }));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WeightsOneAndThreeChooseTheSecondAboutThreeTimesInFour(int seed)
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(seed);
        var items = Items(("never", 0f), ("one", 1f), ("three", 3f));
        var ints = new[] { 0, 1, 3 };

        int three = 0, threeByIndex = 0;
        for (var i = 0; i < 4000; i++)
        {
            var chosen = Math.GetWeightedRandom(items);
            Assert.NotEqual("never", chosen);
            if (chosen == "three")
                three++;
            var index = Math.GetWeightedRandom(ints);
            Assert.NotEqual(0, index);
            if (index == 2)
                threeByIndex++;
        }

        // The expected share is 3 / (0 + 1 + 3) = 0.75, or 3000 of 4000 draws; the range allows
        // 120 either way. Fixed seeds make the counts repeatable.
        Assert.InRange(three / 4000.0, 0.72, 0.78);
        Assert.InRange(threeByIndex / 4000.0, 0.72, 0.78);
    }

    [Fact]
    public void SeedingRepeatsTheWeightedDraws()
    {
        using var host = new HeadlessHost();
        var items = Items(("a", 1f), ("b", 2f), ("c", 3f));

        GameRandom.InitState(5);
        // ToList runs the draws now. Left lazy, both sequences would be drawn during the
        // comparison, after the second seeding, and would not test it.
        var first = Enumerable.Range(0, 30).Select(_ => Math.GetWeightedRandom(items) + Math.GetWeightedRandom(new[] { 1, 2, 3 })).ToList();
        GameRandom.InitState(5);
        var second = Enumerable.Range(0, 30).Select(_ => Math.GetWeightedRandom(items) + Math.GetWeightedRandom(new[] { 1, 2, 3 })).ToList();

        Assert.Equal(first, second);
    }

    [Fact]
    public void IndexFormsGiveMinusOneForNoWeightAndSkipZeros()
    {
        using var host = new HeadlessHost();
        // The index forms return -1 because 0 would be a valid choice.
        Assert.Equal(-1, Math.GetWeightedRandom(new[] { 0, 0 }));
        Assert.Equal(-1, Math.GetWeightedRandom(new[] { 0d, 0d }));
        Assert.Equal(-1, Math.GetWeightedRandom(Array.Empty<double>()));
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(1, Math.GetWeightedRandom(new[] { 0, 5, 0 }));
            Assert.Equal(2, Math.GetWeightedRandom(new[] { 0d, 0d, 0.25d }));
        }
    }

    [Theory]
    [InlineData(900f, 5)]
    [InlineData(300f, -5)]
    public void RemainingTimeCountsDownFromTheLastTime(float cooldown, int expectedMinutes)
    {
        var now = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local);
        // The last time was 10 minutes ago: 900 seconds are 15 minutes and leave 5, while 300
        // seconds give 5 - 10 = -5. An expired cooldown goes negative and is not held at zero.
        Assert.Equal(TimeSpan.FromMinutes(expectedMinutes), Math.RemainingTime(now.AddMinutes(-10), now, cooldown));
    }
}
