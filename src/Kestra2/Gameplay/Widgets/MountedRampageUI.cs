using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The rampage meter shown while the fighter rides: a needle swinging across the meter, the horse's speed, and a
/// coloured burst for each tap (perfect, good or failed). Holds what it shows; the run's drawing reads it.
/// </summary>
public class MountedRampageUI : Behaviour
{
    /// <summary>The needle's swing to either side, in degrees.</summary>
    public float maxAngle = 70f;

    public Color defaultColor = new(0.2f, 0.2f, 0.25f, 1f);

    /// <summary>By tap quality: perfect, good, failed.</summary>
    public Color[] colors = [new(0.25f, 0.85f, 0.35f), new(1f, 0.8f, 0.2f), new(0.9f, 0.2f, 0.15f)];

    public bool shown;

    /// <summary>The needle's angle about the meter's axis, degrees: +max at 0, straight up at 0.5, -max at 1.</summary>
    public float needleAngle;

    public string speedText = "";

    /// <summary>The inner image's tint; a tap colours it, then it returns to the resting colour.</summary>
    public Color innerColor;

    /// <summary>The burst of the last tap: shown, its colour, scale and alpha.</summary>
    public bool burstVisible;
    public Color burstColor;
    public float burstScale = 1f;
    public float burstAlpha;

    /// <summary>The pulse of the part that answers a tap.</summary>
    public float indicatorScale = 1f;

    private Sequence _effectSeq;
    private int _shownSpeed = -1;

    protected override void OnCreate() => innerColor = defaultColor;

    public void Toggle(bool on) => shown = on;

    public void SetRotation(float value) => needleAngle = maxAngle - 2f * maxAngle * System.Math.Clamp(value, 0f, 1f);

    public void SetSpeed(int speed)
    {
        // The text only changes with the speed, so a steady ride formats nothing.
        if (speed == _shownSpeed)
            return;
        _shownSpeed = speed;
        speedText = string.Format(CultureInfo.InvariantCulture, "{0}", speed);
    }

    public void PlayTapAnimation(int colourIndex)
    {
        CameraManager.instance.Shake(0.2f);
        if (_effectSeq.isActive)
        {
            _effectSeq.Complete();
            _effectSeq.Kill();
        }
        var colour = colors[colourIndex];
        burstVisible = true;
        burstColor = colour;
        burstScale = 1f;
        burstAlpha = colour.a;
        innerColor = colour;
        _effectSeq = Tween.Sequence()
            .Append(Tween.To(() => burstScale, v => burstScale = v, 3f, 0.3f))
            .Join(Tween.To(() => burstAlpha, v => burstAlpha = v, 0f, 0.3f))
            .Insert(0f, Tween.To(() => indicatorScale, v => indicatorScale = v, 1.5f, 0.1f).WithEase(Ease.OutSine))
            .Insert(0.15f, Tween.To(() => indicatorScale, v => indicatorScale = v, 1f, 0.1f).WithEase(Ease.InSine))
            .Insert(0.2f, Tween.To(() => innerColor, v => innerColor = v, defaultColor, 0.3f))
            .InsertCallback(0.3f, () => burstVisible = false)
            .LinkTo(sceneObject, LinkMode.CompleteOnDeactivate);
    }
}
