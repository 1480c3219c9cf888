/*
 * Draws a shot as a two-point line that fades by tween. Initialize must run each time a trail is
 * taken from the pool: it places the line and starts the tween, which drives SetFade from 0 to 1
 * and ends in Release.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Extensions;
using Tarnwick.Utilities;

/// <summary>A shot's trail: a line between two points that fades out in a fifth of a second and goes back to its pool.</summary>
public class BulletTrail : Behaviour
{
    public const float FadeDuration = 0.2f;

    public static readonly Color StartColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    private static readonly Color EndColor = new(0f, 0f, 0f, 0f);
    private static readonly Color Faded = new(1f, 1f, 1f, 0f);

    public LineRenderer lr = null!;

    /// <summary>
    /// Kept so that a reused trail can stop its earlier fade.
    /// </summary>
    private Tween _fade;
    private readonly Func<float> _fadeStart;
    private readonly Action<float> _setFade;
    private readonly Action _release;

    public BulletTrail()
    {
        _fadeStart = static () => 0f;
        _setFade = SetFade;
        _release = Release;
    }

    public void Initialize(Vector3 start, Vector3 target)
    {
        lr.positionCount = 2;
        lr.SetPosition(0, start);
        lr.SetPosition(1, target);
        // A reused trail still holds the faded colours of its last shot.
        SetFade(0f);
        _fade.Kill();
        _fade = Tween.To(_fadeStart, _setFade, 1f, FadeDuration).WithEase(Ease.InQuad).OnComplete(_release).LinkTo(sceneObject);
    }

    private void SetFade(float t)
    {
        // With InQuad, half the time (0.1 s) gives t = 0.25, so the start's alpha is 0.75; the far
        // end has alpha 0 throughout.
        lr.startColor = Color.LerpUnclamped(StartColor, Faded, t);
        lr.endColor = Color.LerpUnclamped(EndColor, Faded, t);
    }

    private void Release()
    {
        if (PoolManager.instance.IsAlive())
            PoolManager.instance.Release(this, 0f);
    }
}
