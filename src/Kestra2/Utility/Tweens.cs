using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Sequence = Tarnwick.Engine.Tweens.Sequence;

namespace Tarnwick.Utilities;

/// <summary>
/// Animation presets of the user interface. Each builds a sequence that starts playing at once and returns it; the
/// caller owns it and may chain or kill it.
/// </summary>
public static partial class Tweens
{
    /// <summary>Pops <paramref name="go"/> in: shown at <paramref name="scaleMultiplier"/>, scaled to 1 with an out-back ease; ends with the object.</summary>
    public static Sequence Appear(SceneObject go, float duration, float scaleMultiplier)
    {
        var transform = go.transform;
        return Tween.Sequence()
            .AppendCallback(() =>
            {
                transform.localScale = new Vector3(scaleMultiplier);
                go.SetActive(true);
            })
            .Join(transform.ScaleTo(1f, duration))
            .WithEase(Ease.OutBack)
            .LinkTo(go);
    }

    /// <summary>
    /// <see cref="Appear"/> for one object made once and played many times: its first step is made with it, so playing
    /// it again allocates nothing.
    /// </summary>
    public sealed class Appearing
    {
        private readonly SceneObject _go;
        private readonly Transform _transform;
        private readonly float _scaleMultiplier;
        private readonly Action _show;

        public Appearing(SceneObject go, float scaleMultiplier)
        {
            _go = go;
            _transform = go.transform;
            _scaleMultiplier = scaleMultiplier;
            _show = Show;
        }

        public Sequence Play(float duration) =>
            Tween.Sequence()
                .AppendCallback(_show)
                .Join(_transform.ScaleTo(1f, duration))
                .WithEase(Ease.OutBack)
                .LinkTo(_go);

        private void Show()
        {
            _transform.localScale = new Vector3(_scaleMultiplier);
            _go.SetActive(true);
        }
    }

    /// <summary>A text that pops in, settles, optionally shakes, drifts up by <paramref name="yMove"/> and fades out.</summary>
    public static Sequence FloatingText(Label tmp, float yMove, float scaleMultiplier, float speedMultiplier, bool shake)
    {
        var k = GameRandom.Range(0.8f, 1f) * speedMultiplier;
        var transform = tmp.transform;
        var sequence = Tween.Sequence()
            .AppendCallback(() =>
            {
                transform.localScale = new Vector3(1.5f * scaleMultiplier);
                tmp.alpha = 1f;
                tmp.sceneObject.SetActive(true);
            })
            .Append(transform.ScaleTo(0.9f, 0.4f / k));
        if (shake)
        {
            sequence
                .Join(transform.ShakeRotation(0.15f / k, 30f, vibrato: 50, randomness: 90f, fadeOut: true))
                .Join(transform.ShakePosition(0.25f / k, new Vector3(50f, 0f, 0f), vibrato: 50, randomness: 90f,
                    snapping: false, fadeOut: true));
        }
        return sequence
            .Join(transform.LocalMoveYTo(yMove, 0.3f / k).Relative().WithEase(Ease.OutQuart))
            .Join(tmp.FadeTo(0f, 0.5f / k).WithDelay(0.5f / k));
    }

    /// <summary>
    /// The flying icon of a gain: a copy of <paramref name="rt"/> under <paramref name="parent"/> leaves
    /// <paramref name="start"/>, swings out and curves into <paramref name="rt"/>'s centre while growing to scale 1, on
    /// real time; on arrival the copy is destroyed, then <paramref name="action"/> runs. Deactivating the parent
    /// completes it at once. <paramref name="end"/> is not read: the flight ends on <paramref name="rt"/>.
    /// </summary>
    public static Sequence FlowTween(RectTransform rt, Vector3 startScale, Vector3 start, Vector3 end, Transform parent, Action? action)
    {
        var s = rt.lossyScale.X;
        var c = rt.worldCenter;

        var copy = CopyOf(rt, parent);
        copy.position = start;
        copy.rotation = Quaternion.Identity;
        copy.SetSiblingIndex(GameRandom.Range(0, parent.childCount));
        copy.pivot = new Vector2(0.5f, 0.5f);
        copy.sceneObject.SetActive(false);
        copy.localScale = startScale;

        var d = Vector3.Distance(start, c) <= 1e-5f ? Vector3.Zero : Vector3.Normalize(c - start);
        var a = GameRandom.Range(-50f * s, 50f * s);
        var b = GameRandom.Range(-50f * s, 50f * s);
        var e = GameRandom.Range(-300f * s, 300f * s);
        var f = GameRandom.Range(-300f * s, 300f * s);

        var p0 = start + new Vector3(e, f, 0f);
        var p1 = (start + c) / 2f + new Vector3(150f * s * d.X + a, b - 150f * s * d.Y, 0f);
        var p2 = c;
        var outTime = GameRandom.Range(0.2f, 0.3f);
        var t = GameRandom.Range(0.3f, 0.45f);

        var copyObject = copy.sceneObject;
        // The curve starts where the copy stands after the swing out, at p0.
        ReadOnlySpan<Vector3> curve = [p1, p2];
        return Tween.Sequence()
            .AppendCallback(() => copyObject.SetActive(true))
            .Append(copy.MoveTo(p0, outTime).WithEase(Ease.OutSine))
            .Append(copy.MoveAlongPath(curve, t, resolution: 10).WithEase(Ease.InSine))
            .Join(copy.ScaleTo(1f, t).WithEase(Ease.InQuint))
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(parent.sceneObject, LinkMode.CompleteOnDeactivate)
            .OnComplete(() =>
            {
                SceneObject.Destroy(copyObject);
                action?.Invoke();
            });
    }

    /// <summary>Two pulses in 0.6 s: <paramref name="go"/> swells to 1.05 and back twice while <paramref name="glow"/> flashes in and out.</summary>
    public static Sequence GlowAndScale(SceneObject go, Image glow)
    {
        var transform = go.transform;
        return Tween.Sequence()
            .AppendCallback(() =>
            {
                transform.localScale = Vector3.One;
                glow.sceneObject.SetActive(true);
                glow.alpha = 0f;
            })
            .Append(transform.ScaleTo(1.05f, 0.15f).WithLoops(4, LoopMode.Yoyo))
            .Join(glow.FadeTo(1f, 0.15f).WithLoops(4, LoopMode.Yoyo));
    }

    /// <summary>Shows <paramref name="image"/> at full alpha and fades it out over <paramref name="duration"/>, then hides it.</summary>
    public static Sequence GlowAndFadeImage(Image image, float duration) =>
        Tween.Sequence()
            .AppendCallback(() =>
            {
                image.alpha = 1f;
                image.sceneObject.SetActive(true);
            })
            .Append(image.FadeTo(0f, duration))
            .WithEase(Ease.InSine)
            .OnComplete(() => image.sceneObject.SetActive(false));

    /// <summary>
    /// Bobs the world y up by <paramref name="yPos"/> and back, each way over <paramref name="duration"/>, for ever.
    /// <paramref name="zRotation"/> is not read.
    /// </summary>
    public static Sequence Float(Transform transform, float yPos, float zRotation, float duration)
    {
        var y0 = transform.position.Y;
        return Tween.Sequence()
            .Append(transform.MoveYTo(y0 + yPos, duration).WithEase(Ease.InOutSine))
            .Append(transform.MoveYTo(y0, duration).WithEase(Ease.InOutSine))
            .WithLoops(-1, LoopMode.Restart);
    }

    /// <summary>Hops the element up 12 units while stretching it to 1.3 in height, back and forth for ever.</summary>
    public static Sequence Jump(RectTransform transform) =>
        Tween.Sequence()
            .Append(transform.TweenAnchoredY(12f, 0.5f).Relative().WithEase(Ease.InOutQuart))
            .Join(transform.ScaleYTo(1.3f, 0.5f).WithEase(Ease.InOutSine))
            .WithLoops(-1, LoopMode.Yoyo);

    // The engine cannot clone an object tree, so the flying copy is rebuilt from the icon: its rectangle and its image.
    private static RectTransform CopyOf(RectTransform rt, Transform parent)
    {
        var copy = UiObject.Create(rt.sceneObject.name, parent);
        // Anchored to a point, so the copy keeps the icon's size under any parent.
        copy.anchorMin = new Vector2(0.5f, 0.5f);
        copy.anchorMax = new Vector2(0.5f, 0.5f);
        copy.sizeDelta = rt.rect.size;
        if (rt.sceneObject.GetComponent<Image>() is { } icon)
        {
            var image = copy.sceneObject.AddComponent<Image>();
            image.sprite = icon.sprite;
            image.type = icon.type;
            image.color = icon.color;
            image.raycastTarget = false;
        }
        return copy;
    }
}
