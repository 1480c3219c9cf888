using System.Globalization;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Math = Tarnwick.Utilities.Math;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// A boss's intense fight: one set that opens with IntenseBossFight, then one reaction per attack of a pattern drawn by
/// weight. A pattern is (digit, letter) pairs such as "1B2J3B": the digits add up to the gaps, a capital B bounces and
/// any other letter jumps behind the fighter.
/// </summary>
[Serializable]
public class IntenseHitReactions : HitReactions
{
    private const char BounceLetter = 'B';

    [NotEmpty] public Math.WeightedItem<string>[] weightPairs = [];

    /// <exception cref="FormatException">A pattern has a character other than a decimal digit where a digit belongs.</exception>
    public override void InitializeReactions(HitReactionPlan plan)
    {
        var pattern = Math.GetWeightedRandom(weightPairs);
        // An odd-length pattern adds nothing; so does a draw with no weight to draw from.
        if (pattern == null || pattern.Length % 2 != 0)
            return;

        var set = plan.Add();
        set.ReactionTypes.Enqueue(HitReactionType.IntenseBossFight);
        var sum = 0;
        for (var i = 0; i < pattern.Length; i += 2)
        {
            sum += int.Parse(pattern.AsSpan(i, 1), NumberStyles.None, CultureInfo.InvariantCulture);
            set.Gaps.Enqueue(sum);
            set.ReactionTypes.Enqueue(pattern[i + 1] == BounceLetter ? HitReactionType.Bounce : HitReactionType.JumpBehind);
        }
        set.Gaps.Enqueue(sum);
    }
}
