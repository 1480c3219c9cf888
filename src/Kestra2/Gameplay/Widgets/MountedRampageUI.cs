using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The rampage meter shown while the fighter rides, high in the middle of the view on a canvas that keeps its place
/// there: a half dial whose narrow green middle is the perfect tap, with the good yellow and the failed red beside it,
/// the swinging needle, a coloured burst for each tap (perfect, good or failed) and the horse's speed under it.
/// </summary>
public class MountedRampageUI : Behaviour
{
    /// <summary>The view's height in canvas units: the meter is laid out in pixels of a 720-pixel-high view.</summary>
    public const float ViewHeight = 720f;

    // The needle's pivot above the view's middle, and the dial's radius.
    public const float PivotY = 165f;
    public const float Radius = 120f;
    public const float NeedleLength = 112f;
    public const float HubSize = 34f;

    /// <summary>The needle's swing to either side, in degrees.</summary>
    public float maxAngle = 70f;

    public Color defaultColor = new(0.2f, 0.2f, 0.25f, 1f);

    /// <summary>By tap quality: perfect, good, failed.</summary>
    public Color[] colors = [new(0.25f, 0.85f, 0.35f), new(1f, 0.8f, 0.2f), new(0.9f, 0.2f, 0.15f)];

    public RectTransform? pivot;
    public Image? innerImage;
    public RectTransform? outerRt;
    public RectTransform? indicatorRt;
    public Label? speedText;

    /// <summary>The burst a tap plays on the outer ring; one at a time, since a tap completes the last one first.</summary>
    public Image? effectTemplate;

    private Sequence _effectSeq;
    private int _shownSpeed = -1;
    private readonly Action _hideBurst;

    public MountedRampageUI() => _hideBurst = () => effectTemplate?.sceneObject.SetActive(false);

    /// <summary>The needle's angle about the meter's axis, degrees: +max at 0, straight up at 0.5, -max at 1.</summary>
    public float needleAngle { get; private set; }

    public bool shown => sceneObject.activeSelf;

    protected override void OnCreate()
    {
        if (innerImage != null)
            innerImage.color = defaultColor;
    }

    public void Toggle(bool on) => sceneObject.SetActive(on);

    public void SetRotation(float value)
    {
        needleAngle = maxAngle - 2f * maxAngle * System.Math.Clamp(value, 0f, 1f);
        if (pivot != null)
            pivot.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, needleAngle * MathF.PI / 180f);
    }

    public void SetSpeed(int speed)
    {
        // The text only changes with the speed, so a steady ride formats nothing.
        if (speed == _shownSpeed || speedText == null)
            return;
        _shownSpeed = speed;
        speedText.text = string.Format(CultureInfo.InvariantCulture, "{0}", speed);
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
        var burst = effectTemplate!;
        var inner = innerImage!;
        var indicator = indicatorRt!;
        burst.transform.SetAsFirstSibling();
        burst.transform.localScale = Vector3.One;
        burst.color = colour;
        burst.sceneObject.SetActive(true);
        inner.color = colour;
        _effectSeq = Tween.Sequence()
            .Append(Tween.To(() => burst.transform.localScale.X, v => burst.transform.localScale = new Vector3(v, v, 1f), 3f, 0.3f))
            .Join(Tween.To(() => burst.alpha, v => burst.alpha = v, 0f, 0.3f))
            .Insert(0f, Tween.To(() => indicator.localScale.X, v => indicator.localScale = new Vector3(v, v, 1f), 1.5f, 0.1f).WithEase(Ease.OutSine))
            .Insert(0.15f, Tween.To(() => indicator.localScale.X, v => indicator.localScale = new Vector3(v, v, 1f), 1f, 0.1f).WithEase(Ease.InSine))
            .Insert(0.2f, Tween.To(() => inner.color, v => inner.color = v, defaultColor, 0.3f))
            .InsertCallback(0.3f, _hideBurst)
            .LinkTo(sceneObject, LinkMode.CompleteOnDeactivate);
    }

    /// <summary>Builds the meter on a canvas that stays in the camera's view, drawn in the world in <paramref name="sortingLayer"/>; hidden until a ride.</summary>
    public static MountedRampageUI Build(World world, string sortingLayer)
    {
        var root = WidgetUi.WorldCanvas(null, "MountedRampageUI", 1f, sortingLayer, 0);
        root.sceneObject.GetComponent<Canvas>()!.viewHeight = ViewHeight;
        return root.sceneObject.AddComponent<MountedRampageUI>(meter =>
        {
            WidgetUi.Box(root, "Dial", 0f, PivotY + Radius * 0.5f - 4f, Radius * 2f + 16f, Radius + 12f, Color.white,
                RampageArt.Dial(world, meter.maxAngle, meter.colors));

            var outer = WidgetUi.Rect(root, "Outer", 0f, PivotY, 70f, 70f);
            var burst = UiObject.Create<Image>("Burst", outer);
            burst.rectTransform.Stretch();
            burst.sprite = WidgetArt.Ring(world);
            burst.raycastTarget = false;
            burst.sceneObject.SetActive(false);

            // The needle: a dark blade with a light core, turned about the pivot.
            var needle = WidgetUi.Rect(root, "Pivot", 0f, PivotY, 0f, 0f);
            WidgetUi.Box(needle, "Blade", 0f, NeedleLength * 0.5f, 12f, NeedleLength, WidgetArt.Outline);
            WidgetUi.Box(needle, "Core", 0f, NeedleLength * 0.5f, 5f, NeedleLength - 6f, Color.white);

            var hub = WidgetUi.Rect(root, "Indicator", 0f, PivotY, HubSize, HubSize);
            var disc = WidgetArt.Glow(world);
            WidgetUi.Box(hub, "Edge", 0f, 0f, HubSize + 8f, HubSize + 8f, WidgetArt.Outline, disc);
            var inner = WidgetUi.Box(hub, "Inner", 0f, 0f, HubSize, HubSize, meter.defaultColor, disc);

            meter.speedText = WidgetUi.Text(root, "Speed", 0f, PivotY - 34f, 200f, 30f, Color.white);
            meter.pivot = needle;
            meter.outerRt = outer;
            meter.effectTemplate = burst;
            meter.indicatorRt = hub;
            meter.innerImage = inner;
            meter.SetRotation(0f);
            root.sceneObject.SetActive(false);
        });
    }
}
