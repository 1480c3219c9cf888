using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Utilities;

/// <summary>
/// Weighted random choice and cooldown arithmetic. Its name hides <see cref="System.Math"/> inside this namespace;
/// files that need both alias one of them.
/// </summary>
public static class Math
{
    /// <summary>An entry of a settings record's weighted list.</summary>
    [Serializable]
    public class WeightedItem<T>
    {
        public T item = default!;

        [InRange(0.01, 1000000)] public float weight;
    }

    /// <summary>
    /// One item, chosen with a chance proportional to its weight, from the shared generator. Items of weight 0 are
    /// never chosen; the default of <typeparamref name="T"/> comes back only when the weights add up to 0 or less.
    /// </summary>
    public static T? GetWeightedRandom<T>(WeightedItem<T>[] weightedItems)
    {
        var total = 0f;
        foreach (var weighted in weightedItems)
            total += weighted.weight;
        // Written so that a NaN total, from broken data, also gives the default.
        if (!(total > 0f))
            return default;

        var r = GameRandom.Range(0f, total);
        var sum = 0f;
        var lastPositive = -1;
        for (var i = 0; i < weightedItems.Length; i++)
        {
            var weight = weightedItems[i].weight;
            sum += weight;
            if (r < sum)
                return weightedItems[i].item;
            if (weight > 0f)
                lastPositive = i;
        }
        // The draw includes the total itself, which no running sum exceeds: it belongs to the last item that has weight.
        return weightedItems[lastPositive].item;
    }

    /// <summary>The chosen index, from the shared generator; -1 when the weights add up to 0.</summary>
    public static int GetWeightedRandom(int[] weights)
    {
        var total = 0;
        foreach (var weight in weights)
            total += weight;
        if (total == 0)
            return -1;

        var r = GameRandom.Range(0, total);
        var sum = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] == 0)
                continue;
            sum += weights[i];
            if (r < sum)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// The chosen index; -1 when the weights add up to 0. Draws from a generator of its own, made for the call, so
    /// seeding the shared generator does not fix this form.
    /// </summary>
    public static int GetWeightedRandom(double[] weights)
    {
        var total = 0d;
        foreach (var weight in weights)
            total += weight;
        if (total == 0d)
            return -1;

        var target = total * new Random().NextDouble();
        var sum = 0d;
        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] == 0d)
                continue;
            sum += weights[i];
            if (target < sum)
                return i;
        }
        return -1;
    }

    /// <summary>Time left until <paramref name="cooldown"/> seconds after <paramref name="lastTime"/>; negative once passed.</summary>
    public static TimeSpan RemainingTime(DateTime lastTime, DateTime now, float cooldown) =>
        lastTime.AddSeconds(cooldown) - now;
}
