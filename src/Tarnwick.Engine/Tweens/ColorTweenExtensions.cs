using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tweens;

/// <summary>Colour and fade tweens of renderers and of anything implementing <see cref="IColorTarget"/> or <see cref="IAlphaTarget"/>.</summary>
public static class ColorTweenExtensions
{
    /// <summary>Tweens the whole tint, alpha included.</summary>
    public static Tween ColorTo(this Renderer renderer, Color color, float duration) =>
        Tween.RunnerOf(renderer).Value(ValueKind.RendererColor, renderer, Of(color), duration);

    /// <summary>Tweens the alpha alone; the colour is read each step, so a colour tween beside it is kept.</summary>
    public static Tween FadeTo(this Renderer renderer, float alpha, float duration) =>
        Tween.RunnerOf(renderer).Value(ValueKind.RendererAlpha, renderer, Of(alpha), duration);

    public static Tween ColorTo(this IColorTarget target, Color color, float duration) =>
        RunnerOf(target).Value(ValueKind.TargetColor, target, Of(color), duration);

    public static Tween FadeTo(this IColorTarget target, float alpha, float duration) =>
        RunnerOf(target).Value(ValueKind.TargetColorAlpha, target, Of(alpha), duration);

    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration) =>
        RunnerOf(target).Value(ValueKind.TargetAlpha, target, Of(alpha), duration);

    private static Vector4 Of(Color c) => new(c.r, c.g, c.b, c.a);

    private static Vector4 Of(float alpha) => new(alpha, 0f, 0f, 0f);

    // A target on a scene object plays in that object's world; anything else in the current one.
    private static TweenRunner RunnerOf(object target) =>
        target is Component component ? Tween.RunnerOf(component) : Tween.CurrentRunner;
}
