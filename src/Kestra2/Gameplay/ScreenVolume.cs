using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// A post-processing stand-in: a full-screen tint whose strength is the volume's weight. At weight 0, or with no
/// overlay, nothing is drawn, so a volume that is not seen costs no fill.
/// </summary>
public class ScreenVolume : Behaviour
{
    /// <summary>The full-screen sprite the volume tints with; none for a volume that shows nothing.</summary>
    public SpriteRenderer? overlay;

    /// <summary>The overlay's colour at full weight.</summary>
    public Color tint = Color.clear;

    private float _weight;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float weight
    {
        get => _weight;
        set
        {
            _weight = System.Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    protected override void OnCreate() => Apply();

    private void Apply()
    {
        if (overlay == null)
            return;
        var alpha = tint.a * _weight;
        overlay.color = tint.WithAlpha(alpha);
        overlay.enabled = alpha > 0f;
    }
}
