using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The glow around a shot arrow while it threatens the fighter: a hot halo behind it that throbs on real time, so an
/// arrow coming in reads at a glance even in slow motion.
/// </summary>
public sealed class ArrowGlow : Behaviour
{
    public static readonly Color GlowColor = new(1f, 0.38f, 0.05f, 1f);

    /// <summary>The halo's size in world units: longer than the arrow, and tall enough to catch the eye.</summary>
    public static readonly Vector2 Size = new(2.1f, 1f);

    private const float Throb = 5f;

    public SpriteRenderer halo = null!;
    public SpriteRenderer core = null!;

    /// <summary>The arrow's own opacity: an arrow fading as it flies off takes its glow with it.</summary>
    public float alpha = 1f;

    private Vector3 _haloScale;
    private Color _coreColor;

    protected override void OnCreate()
    {
        _haloScale = halo.transform.localScale;
        _coreColor = core.color;
    }

    protected override void OnFrame()
    {
        var beat = 0.5f + 0.5f * MathF.Sin((float)(Time.unscaledTimeAsDouble * Throb));
        halo.color = GlowColor.WithAlpha((0.75f + 0.25f * beat) * alpha);
        halo.transform.localScale = _haloScale * (1f + 0.12f * beat);
        core.color = _coreColor.WithAlpha(_coreColor.a * alpha);
    }

    /// <summary>Builds the glow on the arrow's glow object, behind the arrow's own drawing.</summary>
    public static ArrowGlow AddTo(SceneObject glowObj, string sortingLayer)
    {
        glowObj.transform.localPosition = Vector3.Zero;
        var sprite = WidgetArt.Glow(glowObj.world);
        var halo = Picture(glowObj, "Halo", sprite, sortingLayer, -2, GlowColor.WithAlpha(0.8f), Size);
        var core = Picture(glowObj, "Core", sprite, sortingLayer, -1, new Color(1f, 0.82f, 0.3f, 1f), Size * new Vector2(0.55f, 0.32f));
        return glowObj.AddComponent<ArrowGlow>(glow =>
        {
            glow.halo = halo;
            glow.core = core;
        });
    }

    private static SpriteRenderer Picture(SceneObject parent, string name, Sprite sprite, string layer, int order, Color color, Vector2 size)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform);
        child.transform.localPosition = Vector3.Zero;
        child.transform.localScale = new Vector3(size.X / sprite.size.X, size.Y / sprite.size.Y, 1f);
        return child.AddComponent<SpriteRenderer>(renderer =>
        {
            renderer.sprite = sprite;
            renderer.sortingLayerName = layer;
            renderer.sortingOrder = order;
            renderer.color = color;
        });
    }
}
