using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// One piece of the in-run tutorial's canvas as the tutorial leaves it: its object (placed in the world, scaled in
/// canvas units), its opacity, and for the highlight frame its size and for the text its words and pivot. A drawing
/// layer reads it.
/// </summary>
public sealed class IngameTutorialGraphic : Behaviour
{
    /// <summary>The opacity of the image, the text or the group.</summary>
    public float alpha;

    /// <summary>The size of a sized image (the highlight frame), canvas units.</summary>
    public Vector2 size;

    /// <summary>The words of a text piece.</summary>
    public string text = "";

    /// <summary>The point of a text's box that stands on its position, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 pivot = new(0.5f, 0f);

    /// <summary>How a text's lines line up within its box.</summary>
    public TextAlignment alignment = TextAlignment.Center;

    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;
    private readonly Func<Vector2> _getSize;
    private readonly Action<Vector2> _setSize;

    public IngameTutorialGraphic()
    {
        _getAlpha = () => alpha;
        _setAlpha = a => alpha = a;
        _getSize = () => size;
        _setSize = s => size = s;
    }

    public Tween Fade(float to, float duration) => Tween.To(_getAlpha, _setAlpha, to, duration);

    public Tween Resize(Vector2 to, float duration) => Tween.To(_getSize, _setSize, to, duration);
}
