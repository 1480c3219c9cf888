using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// A segmented bar of whole hit points (an enemy's, or the fighter's), a canvas element in canvas units: a dark frame,
/// the empty part, a fill whose width shows the hit points left, a row of dividers between the segments, and the white
/// shine of a loss. The fighter's flashes and shakes when it loses one.
/// </summary>
public class HealthBar : Behaviour
{
    /// <summary>The bar's height, canvas units.</summary>
    public const float Height = 40f;

    /// <summary>A light band along the top of the fill, so it reads as a raised bar.</summary>
    public static readonly Color FillHighlight = new(1f, 1f, 1f, 0.35f);

    public float healthBarWidth = 254f;

    public float healthBarLineWidth = 6f;

    /// <summary>Whether a loss plays the flash-and-shake.</summary>
    public bool animate;

    public int maxHp;

    /// <summary>The bar's rectangle; <see cref="mainLine"/> is the divider copied into <see cref="layoutGroup"/>'s row.</summary>
    public RectTransform rt = null!;
    public RectTransform mainLine = null!;
    public HorizontalLayout layoutGroup = null!;
    public Image fill = null!;
    public Image shine = null!;

    /// <summary>Dividers made with the bar, enough for the most hit points a figure starts with, so a spawn makes none.</summary>
    public const int ReservedLines = 11;

    private readonly List<RectTransform> _lines = new(ReservedLines);
    // Copies not shown now, kept for the next bar that needs them: a pooled hostile's bar is laid out at every spawn.
    private readonly List<RectTransform> _spareLines = new(ReservedLines);
    private CanvasGroup _group = null!;
    private int _padding;
    private float _spacing;
    private Sequence _loseHpSequence;

    // Made once: a hit plays the sequence again, and a hit that allocates is a stutter in the run.
    private readonly Func<float> _getShineAlpha;
    private readonly Action<float> _setShineAlpha;
    private readonly Func<Vector3> _getPosition;
    private readonly Action<Vector3> _setPosition;
    private readonly Func<Vector3> _getScale;
    private readonly Action<Vector3> _setScale;
    private readonly Action _hideShine;

    public HealthBar()
    {
        _getShineAlpha = () => shine.alpha;
        _setShineAlpha = a => shine.alpha = a;
        _getPosition = () => new Vector3(rt.anchoredPosition, 0f);
        _setPosition = o => rt.anchoredPosition = new Vector2(o.X, o.Y);
        _getScale = () => rt.localScale;
        _setScale = v => rt.localScale = v;
        _hideShine = () => shine.sceneObject.SetActive(false);
    }

    public int padding => _padding;

    public float spacing => _spacing;

    /// <summary>Dividers currently laid out between the segments.</summary>
    public int lineCount => _lines.Count;

    public bool visible => _group.alpha > 0f;

    public bool linesVisible => layoutGroup.sceneObject.activeSelf;

    public float fillWidth => fill.rectTransform.sizeDelta.X;

    public Color fillColor => fill.color;

    public void UpdateMaxHp(int hp)
    {
        maxHp = hp;
        foreach (var line in _lines)
        {
            line.sceneObject.SetActive(false);
            _spareLines.Add(line);
        }
        _lines.Clear();
        var segment = healthBarWidth / hp;
        _spacing = segment - healthBarLineWidth;
        _padding = (int)(segment - healthBarLineWidth / 2f);
        layoutGroup.spacing = _spacing;
        layoutGroup.padding = new Padding(_padding, 0f, 0f, 0f);
        for (var i = 0; i < hp - 1; i++)
        {
            RectTransform line;
            if (_spareLines.Count > 0)
            {
                line = _spareLines[^1];
                _spareLines.RemoveAt(_spareLines.Count - 1);
            }
            else
            {
                line = NewLine(layoutGroup.transform, "Line");
            }
            line.sceneObject.SetActive(true);
            _lines.Add(line);
        }
    }

    public void UpdateCurrentHp(int hp)
    {
        float width;
        if (hp <= 0)
            width = 0f;
        else if (hp == maxHp)
            width = healthBarWidth - 6f;
        else
            width = healthBarLineWidth / 2f + (_padding - 3) + (healthBarLineWidth + _spacing) * (hp - 1);
        WidgetUi.SetWidth(fill.rectTransform, width);
    }

    public void SetColor(Color color) => fill.color = color;

    public void Toggle(bool on) => _group.alpha = on ? 1f : 0f;

    public void ToggleLines(bool on) => layoutGroup.sceneObject.SetActive(on);

    public void PlayLoseHpSequence()
    {
        if (!animate)
            return;
        shine.color = Color.white;
        shine.sceneObject.SetActive(true);
        rt.localScale = new Vector3(1.8f, 1.8f, 1f);
        if (_loseHpSequence.isActive)
        {
            _loseHpSequence.Complete();
            _loseHpSequence.Kill();
        }
        _loseHpSequence = Tween.Sequence()
            .Append(Tween.To(_getShineAlpha, _setShineAlpha, 0f, 0.4f))
            .Join(Tween.Shake(_getPosition, _setPosition, 0.25f, new Vector3(10f, 10f, 0f), 30, 90f, false, true))
            .Insert(0.1f, Tween.To(_getScale, _setScale, new Vector3(1.5f, 1.5f, 1f), 0.3f))
            .OnComplete(_hideShine)
            .WithEase(Ease.InSine)
            .LinkTo(sceneObject);
    }

    /// <summary>A bar under <paramref name="parent"/> (an element of a canvas), centred on its parent's centre.</summary>
    public static HealthBar Create(Transform parent, string name = "HealthBar", bool animate = false)
    {
        var rt = WidgetUi.Rect(parent, name, 0f, 0f, 254f, Height);
        var group = rt.sceneObject.AddComponent<CanvasGroup>();
        group.blocksPresses = false;
        var width = 254f;
        WidgetUi.Box(rt, "Frame", 0f, 0f, width + 2f * WidgetUi.BarFrame, Height + 2f * WidgetUi.BarFrame, WidgetArt.Outline.WithAlpha(0.92f));
        WidgetUi.Cover(rt, "Empty", WidgetUi.BarEmpty);
        // The fill starts inside the frame's inset, as its widths are laid out.
        var fill = WidgetUi.BoxFrom(rt, "Fill", -width / 2f + 3f, 0f, 0f, Height - 6f, Color.white);
        fill.rectTransform.anchorMin = fill.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        fill.rectTransform.anchoredPosition = new Vector2(3f, 0f);
        var band = UiObject.Create<Image>("Highlight", fill.transform);
        band.raycastTarget = false;
        band.color = FillHighlight;
        band.rectTransform.anchorMin = new Vector2(0f, 1f);
        band.rectTransform.anchorMax = new Vector2(1f, 1f);
        band.rectTransform.pivot = new Vector2(0.5f, 1f);
        band.rectTransform.sizeDelta = new Vector2(0f, 6f);
        band.rectTransform.anchoredPosition = new Vector2(0f, -3f);

        var row = UiObject.Create<HorizontalLayout>("Lines", rt);
        row.rectTransform.Stretch();
        row.childAlignment = UiAlignment.Left;
        var mainLine = NewLine(row.transform, "MainLine");
        mainLine.sceneObject.SetActive(false);

        var shine = WidgetUi.Box(rt, "Shine", 0f, 0f, width + 2f * WidgetUi.BarFrame, Height + 2f * WidgetUi.BarFrame, Color.white);
        shine.sceneObject.SetActive(false);

        return rt.sceneObject.AddComponent<HealthBar>(bar =>
        {
            bar.rt = rt;
            bar.animate = animate;
            bar._group = group;
            bar.fill = fill;
            bar.shine = shine;
            bar.layoutGroup = row;
            bar.mainLine = mainLine;
            for (var i = 0; i < ReservedLines; i++)
            {
                var line = NewLine(row.transform, "Line");
                line.sceneObject.SetActive(false);
                bar._spareLines.Add(line);
            }
        });
    }

    private static RectTransform NewLine(Transform row, string name) =>
        WidgetUi.Box(row, name, 0f, 0f, 6f, Height, WidgetArt.Outline).rectTransform;
}
