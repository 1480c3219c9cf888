using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Animation;

/// <summary>How a keyed value moves from one key to the next; the curve belongs to the earlier key.</summary>
public enum KeyCurve
{
    Linear,

    /// <summary>Holds the key's value until the next key, then jumps.</summary>
    Stepped,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
}

public static class KeyCurves
{
    // Indexed by KeyCurve; the curves themselves are the tween library's eases.
    private static readonly Ease[] Eases =
    {
        Ease.Linear, Ease.Linear, Ease.InSine, Ease.OutSine, Ease.InOutSine, Ease.InQuad, Ease.OutQuad,
        Ease.InOutQuad, Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, Ease.OutBack,
    };

    /// <summary>The eased fraction for a linear fraction <paramref name="t"/> in [0, 1]; 0 gives 0 and 1 gives 1.</summary>
    public static float Evaluate(KeyCurve curve, float t)
    {
        if (curve == KeyCurve.Stepped)
            return t >= 1f ? 1f : 0f;
        var index = (int)curve;
        return (uint)index < (uint)Eases.Length ? Eases[index].Evaluate(t) : t;
    }
}
