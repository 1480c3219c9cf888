using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// The small bubble a tile opens above itself, or below when it would leave the top of the safe area, shifted
/// sideways to stay inside it; it pops in and out on real time.
/// </summary>
public class CustomTooltip : Behaviour
{
    public const float ArrowOffset = 37f;

    public Label titleTmp = null!;
    public Label descTmp = null!;
    public RectTransform rt = null!;
    public RectTransform bottomArrowRt = null!;
    public RectTransform topArrowRt = null!;
    public RectTransform contentRt = null!;
    public CanvasGroup cg = null!;
    public float yOffset;

    private Sequence _sequence;
    private bool _isOpen;

    public bool IsOpen() => _isOpen;

    public void Open(string title, string desc)
    {
        titleTmp.text = title;
        descTmp.text = desc;
        Open();
    }

    public void Open()
    {
        if (_isOpen)
            return;
        _isOpen = true;
        cg.alpha = 0f;
        transform.localScale = Vector3.Zero;
        sceneObject.SetActive(true);
        Place();
        _sequence.Kill();
        _sequence = Tween.Sequence()
            .Insert(0f, cg.FadeTo(1f, 0.2f))
            .Insert(0f, transform.ScaleTo(1f, 0.2f).WithEase(Ease.OutBack))
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(sceneObject);
    }

    public void Close()
    {
        if (!_isOpen)
            return;
        _isOpen = false;
        _sequence.Kill();
        var obj = sceneObject;
        _sequence = Tween.Sequence()
            .Insert(0f, transform.ScaleTo(0f, 0.2f).WithEase(Ease.InBack))
            .Insert(0.1f, cg.FadeTo(0f, 0.1f))
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(obj)
            .OnComplete(() => obj.SetActive(false));
    }

    /// <summary>Keeps the bubble inside the safe area: shifted sideways by its overlap, turned below its point near the top.</summary>
    public void Place()
    {
        var manager = UIManager.instance;
        if (!Component.Exists(manager) || manager.SafeArea == null)
            return;
        var area = manager.SafeArea;
        var parentScale = transform.parent?.localScale ?? Vector3.One;
        var w = contentRt.rect.width * parentScale.X;
        var h = contentRt.rect.height * parentScale.Y;
        var point = Local(area, rt.position);
        var below = Placement(area.rect.width, area.rect.height, area.pivot, w, h, rt.pivot, point, parentScale.X * yOffset, out var d, out _);
        var bubbleY = below ? -yOffset : yOffset;
        // The bubble hangs from its edge nearest the point, where the arrow meets it.
        contentRt.pivot = new Vector2(contentRt.pivot.X, below ? 1f : 0f);
        contentRt.anchoredPosition = new Vector2(-d, bubbleY);
        topArrowRt.sceneObject.SetActive(below);
        bottomArrowRt.sceneObject.SetActive(!below);
        topArrowRt.anchoredPosition = new Vector2(0f, bubbleY + ArrowOffset);
        bottomArrowRt.anchoredPosition = new Vector2(0f, bubbleY - ArrowOffset);
    }

    /// <summary>
    /// The overlaps of a bubble <paramref name="w"/> x <paramref name="h"/> at <paramref name="point"/> with an area of
    /// <paramref name="areaW"/> x <paramref name="areaH"/> (pivot <paramref name="areaPivot"/>): sideways <paramref name="d"/>,
    /// upwards or downwards <paramref name="e"/> (positive: past the top). Answers whether the bubble turns below.
    /// </summary>
    public static bool Placement(float areaW, float areaH, Vector2 areaPivot, float w, float h, Vector2 q, Vector2 point, float o,
        out float d, out float e)
    {
        var left = w * q.X - areaW * (1f - areaPivot.X);
        var right = areaW * areaPivot.X - w * (1f - q.X);
        d = point.X < left ? point.X - left : point.X > right ? point.X - right : 0f;
        var bottom = h * q.Y - areaH * (1f - areaPivot.Y) + o;
        var top = areaH * areaPivot.Y - h * (1f - q.Y) - o;
        e = point.Y < bottom ? point.Y - bottom : point.Y > top ? point.Y - top : 0f;
        return e > 0f;
    }

    private static Vector2 Local(RectTransform area, Vector3 world)
    {
        if (!System.Numerics.Matrix4x4.Invert(area.localToWorldMatrix, out var inverse))
            return Vector2.Zero;
        var local = Vector3.Transform(world, inverse);
        return new Vector2(local.X, local.Y);
    }
}
