/*
 * Maps linear progress to eased progress through a one-byte value that only names a curve; the
 * formula is chosen when Evaluate runs. Evaluate clamps its input once, then computes most curves
 * inline and the power Out and InOut curves through the Out and InOut helpers. Elastic and bounce
 * are each written once, as an Out shape, and their In and InOut forms mirror or halve it. Back
 * and elastic results can leave 0 to 1, so callers must cope: PathTween stops at the ends of its
 * path, and SequenceNode carries the excess to its nested tweens.
 */
namespace Tarnwick.Engine.Tweens;

/// <summary>
/// An easing curve from 0 at t = 0 to 1 at t = 1 (Back curves overshoot on the way). The default ease, which
/// <c>default(Ease)</c> also is, is <see cref="OutQuad"/>. Curves are also usable directly:
/// <c>Ease.Evaluate(Ease.OutCubic, t)</c>.
/// </summary>
public readonly struct Ease : IEquatable<Ease>
{
    // OutQuad is 0 so that a default value is the default ease.
    private enum Curve : byte
    {
        OutQuad,
        Linear,
        InSine,
        OutSine,
        InOutSine,
        InQuad,
        InOutQuad,
        InCubic,
        OutCubic,
        InOutCubic,
        InQuart,
        OutQuart,
        InOutQuart,
        InQuint,
        OutQuint,
        InOutQuint,
        InExpo,
        OutExpo,
        InOutExpo,
        InBack,
        OutBack,
        InOutBack,
        InElastic,
        OutElastic,
        InOutElastic,
        InBounce,
        OutBounce,
        InOutBounce,
    }

    /// <summary>
    /// Sets how deep Back curves swing: InBack bottoms out at about -0.1 near t = 0.42, and OutBack
    /// mirrors that to about 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack halves each half's output, so it needs a larger factor to keep the swing near 0.1.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    private readonly Curve _curve;

    private Ease(Curve curve) => _curve = curve;

    /// <summary>The ease tweens use unless told otherwise: <see cref="OutQuad"/>.</summary>
    public static Ease Default => default;

    public static Ease Linear => new(Curve.Linear);
    public static Ease InSine => new(Curve.InSine);
    public static Ease OutSine => new(Curve.OutSine);
    public static Ease InOutSine => new(Curve.InOutSine);
    public static Ease InQuad => new(Curve.InQuad);
    public static Ease OutQuad => new(Curve.OutQuad);
    public static Ease InOutQuad => new(Curve.InOutQuad);
    public static Ease InCubic => new(Curve.InCubic);
    public static Ease OutCubic => new(Curve.OutCubic);
    public static Ease InOutCubic => new(Curve.InOutCubic);
    public static Ease InQuart => new(Curve.InQuart);
    public static Ease OutQuart => new(Curve.OutQuart);
    public static Ease InOutQuart => new(Curve.InOutQuart);
    public static Ease InQuint => new(Curve.InQuint);
    public static Ease OutQuint => new(Curve.OutQuint);
    public static Ease InOutQuint => new(Curve.InOutQuint);
    public static Ease InExpo => new(Curve.InExpo);
    public static Ease OutExpo => new(Curve.OutExpo);
    public static Ease InOutExpo => new(Curve.InOutExpo);
    public static Ease InBack => new(Curve.InBack);
    public static Ease OutBack => new(Curve.OutBack);
    public static Ease InOutBack => new(Curve.InOutBack);
    public static Ease InElastic => new(Curve.InElastic);
    public static Ease OutElastic => new(Curve.OutElastic);
    public static Ease InOutElastic => new(Curve.InOutElastic);
    public static Ease InBounce => new(Curve.InBounce);
    public static Ease OutBounce => new(Curve.OutBounce);
    public static Ease InOutBounce => new(Curve.InOutBounce);

    // Every curve, for tables in tests.
    internal static IReadOnlyList<Ease> all { get; } = Enum.GetValues<Curve>().Select(c => new Ease(c)).ToArray();

    /// <summary>
    /// Lets a sequence return its local time untouched, skipping the division, float conversion and
    /// multiplication that easing would cost.
    /// </summary>
    internal bool isLinear => _curve == Curve.Linear;

    /// <summary>The eased progress at <paramref name="t"/>, which is clamped to [0, 1].</summary>
    public static float Evaluate(Ease ease, float t) => ease.Evaluate(t);

    /// <summary>The eased progress at <paramref name="t"/>, which is clamped to [0, 1].</summary>
    public float Evaluate(float t)
    {
        // Written as a negated test so that NaN, which fails every comparison, becomes 0 instead
        // of spreading into the result.
        if (!(t > 0f))
            t = 0f;
        else if (t > 1f)
            t = 1f;
        switch (_curve)
        {
            case Curve.Linear:
                return t;
            case Curve.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Curve.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Curve.InOutSine:
                return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Curve.InQuad:
                return t * t;
            case Curve.OutQuad:
                return Out(t, 2);
            case Curve.InOutQuad:
                return InOut(t, 2);
            case Curve.InCubic:
                return t * t * t;
            case Curve.OutCubic:
                return Out(t, 3);
            case Curve.InOutCubic:
                return InOut(t, 3);
            case Curve.InQuart:
                return t * t * t * t;
            case Curve.OutQuart:
                return Out(t, 4);
            case Curve.InOutQuart:
                return InOut(t, 4);
            case Curve.InQuint:
                return t * t * t * t * t;
            case Curve.OutQuint:
                return Out(t, 5);
            case Curve.InOutQuint:
                return InOut(t, 5);
            case Curve.InExpo:
                // The power alone gives 2^-10, about 0.001, at t = 0, so the start is pinned to
                // exactly 0.
                return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Curve.OutExpo:
                // Pinned for the same reason at the other end, where the formula stops at about
                // 0.999.
                return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Curve.InOutExpo:
                if (t == 0f || t == 1f)
                    return t;
                // The halves meet at t = 0.5, where the second gives 1 - 0.5 * 2^0 = 0.5.
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, 10f - 20f * t);
            case Curve.InBack:
                // Negative until t passes about 0.63: at t = 0.5 it is 0.25 * (1.35079 - 1.70158),
                // about -0.088.
                return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Curve.OutBack:
            {
                // Shifting to u in [-1, 0] turns InBack around, so t = 0.5 gives about 1.088.
                var u = t - 1f;
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            }
            case Curve.InOutBack:
            {
                const float k = BackOvershootInOut;
                if (t < 0.5f)
                {
                    var a = 2f * t;
                    return 0.5f * a * a * ((k + 1f) * a - k);
                }
                // b runs from -1 to 0 over the second half; at t = 0.5 the bracket is -1 + 2,
                // giving 0.5 and joining the first half.
                var b = 2f * t - 2f;
                return 0.5f * (b * b * ((k + 1f) * b + k) + 2f);
            }
            case Curve.InElastic:
                // Mirrors the Out shape in both time and value. The exact 0 and 1 at that shape's
                // ends make this one's ends exact too.
                return 1f - OutElasticCurve(1f - t);
            case Curve.OutElastic:
                return OutElasticCurve(t);
            case Curve.InOutElastic:
                return t < 0.5f ? 0.5f * (1f - OutElasticCurve(1f - 2f * t)) : 0.5f + 0.5f * OutElasticCurve(2f * t - 1f);
            case Curve.InBounce:
                return 1f - OutBounceCurve(1f - t);
            case Curve.OutBounce:
                return OutBounceCurve(t);
            case Curve.InOutBounce:
                // Each half runs the bounce at double speed and half height. At t = 0.25 the
                // mirrored bounce reads OutBounceCurve(0.5) = 0.765625, giving 0.5 * 0.234375,
                // about 0.117.
                return t < 0.5f ? 0.5f * (1f - OutBounceCurve(1f - 2f * t)) : 0.5f + 0.5f * OutBounceCurve(2f * t - 1f);
            default:
                // A Curve member added without its own case would land here and silently behave as
                // OutQuad.
                return Out(t, 2);
        }
    }

    // A spring that overshoots and settles on 1: a third of a period, decaying by halves every tenth of the way.
    private static float OutElasticCurve(float t)
    {
        // The formula leaves about 1.0005 at t = 1, so both ends are returned exactly.
        if (t <= 0f || t >= 1f)
            return t <= 0f ? 0f : 1f;
        const float c = 2f * MathF.PI / 3f;
        // The 0.75 shift starts the sine at -1, so the curve leaves from 0. The sine repeats every
        // 0.3 of t; at t = 0.15 it peaks at 1 and the result is 1 + 2^-1.5, about 1.354.
        return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * c) + 1f;
    }

    // A ball dropped on the floor: four bounces, each lower than the last, the last landing on 1.
    private static float OutBounceCurve(float t)
    {
        // Equals d squared, which makes each parabola reach exactly 1 where the next begins;
        // changing one constant alone opens gaps between the arcs.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            // Centres t on the arc's lowest point, where the value is 0.75. At t = 0.5 the offset
            // is about -0.045, giving 0.015625 + 0.75 = 0.765625.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    public bool Equals(Ease other) => _curve == other._curve;

    public override bool Equals(object? obj) => obj is Ease other && Equals(other);

    public override int GetHashCode() => (int)_curve;

    public static bool operator ==(Ease left, Ease right) => left.Equals(right);

    public static bool operator !=(Ease left, Ease right) => !left.Equals(right);

    /// <summary>
    /// Returns the enum member's name, so renaming a member changes this text.
    /// </summary>
    public override string ToString() => _curve.ToString();

    // 1 - (1 - t)^n: the mirror of the power curve.
    private static float Out(float t, int power)
    {
        var u = 1f - t;
        var p = u;
        // p already holds one factor, so the loop adds power - 1 more; power must be at least 1.
        for (var i = 1; i < power; i++)
            p *= u;
        return 1f - p;
    }

    private static float InOut(float t, int power)
    {
        // The first half is the power curve at half size, the second its mirror. With power 2, t =
        // 0.25 gives 0.5 * 0.25 = 0.125 and t = 0.75 gives 0.5 + 0.5 * 0.75 = 0.875.
        if (t < 0.5f)
        {
            var a = 2f * t;
            var p = a;
            for (var i = 1; i < power; i++)
                p *= a;
            return 0.5f * p;
        }
        return 0.5f + 0.5f * Out(2f * t - 1f, power);
    }
}
