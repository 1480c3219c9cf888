using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// One piece of the in-run tutorial's canvas, as the tutorial handles it: its element (placed in the world, scaled in
/// canvas units) faded as a group; for the highlight frame its size, for the text its words, pivot and alignment,
/// which go to the piece's labels (the text and its dark edge).
/// </summary>
public sealed class IngameTutorialGraphic : UiBehaviour
{
    private CanvasGroup? _group;
    private readonly List<Label> _labels = new();
    private TextAlignment _alignment = TextAlignment.Center;

    // The widths the words shown so far were fitted to: measuring lays a text out, and a lesson shows the same few.
    private readonly Dictionary<string, float> _fittedWidths = new(StringComparer.Ordinal);
    private float _fittedAtWidth = float.NaN;
    private ITextMeasurer? _fittedWith;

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

    private CanvasGroup group => _group ??= sceneObject.GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>(g =>
    {
        g.alpha = 0f;
        g.blocksPresses = false;
    });

    /// <summary>The opacity of the image, the text or the group.</summary>
    public float alpha
    {
        get => group.alpha;
        set => group.alpha = value;
    }

    /// <summary>The size of a sized image (the highlight frame), canvas units.</summary>
    public Vector2 size
    {
        get => rectTransform.sizeDelta;
        set => rectTransform.sizeDelta = value;
    }

    /// <summary>The widest a text's lines may be, canvas units; its box is as wide as its widest line.</summary>
    public float maxWidth = 560f;

    /// <summary>The words of a text piece.</summary>
    public string text
    {
        get => _labels.Count > 0 ? _labels[^1].text : "";
        set
        {
            if (_labels.Count == 0 || string.Equals(value, _labels[^1].text, StringComparison.Ordinal))
                return;
            foreach (var label in _labels)
                label.text = value;
            FitWidth();
        }
    }

    /// <summary>The point of a text's box that stands on its position, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 pivot
    {
        get => rectTransform.pivot;
        set => rectTransform.pivot = value;
    }

    /// <summary>How a text's lines line up within its box (its foot on the box's bottom).</summary>
    public TextAlignment alignment
    {
        get => _alignment;
        set
        {
            _alignment = value;
            var placed = value switch
            {
                TextAlignment.Left => UiAlignment.BottomLeft,
                TextAlignment.Right => UiAlignment.BottomRight,
                _ => UiAlignment.Bottom,
            };
            foreach (var label in _labels)
                label.alignment = placed;
        }
    }

    /// <summary>A label the piece's text goes to; the last one added is the text itself, drawn over the others.</summary>
    public void AddLabel(Label label)
    {
        var words = text;
        _labels.Add(label);
        label.text = words;
        if (words.Length > 0)
            FitWidth();
        alignment = _alignment;
    }

    /// <summary>Fits the box to <paramref name="words"/> ahead of their showing, which then measures nothing.</summary>
    public void Prepare(string words)
    {
        if (_labels.Count == 0)
            return;
        var shown = text;
        text = words;
        text = shown;
    }

    /// <summary>The box takes the width of the widest line the words break into, so the pivot is a point of the text itself.</summary>
    private void FitWidth()
    {
        var rt = rectTransform;
        var words = _labels[^1].text;
        var measurer = sceneObject.world.rendering.textMeasurer;
        if (maxWidth != _fittedAtWidth || !ReferenceEquals(measurer, _fittedWith))
        {
            _fittedWidths.Clear();
            _fittedAtWidth = maxWidth;
            _fittedWith = measurer;
        }
        if (!_fittedWidths.TryGetValue(words, out var width))
        {
            rt.sizeDelta = rt.sizeDelta with { X = maxWidth };
            // A hair wider than the widest line, so the same breaks hold at the fitted width.
            width = System.Math.Min(maxWidth, _labels[^1].textSize.X + 0.01f);
            _fittedWidths[words] = width;
        }
        rt.sizeDelta = rt.sizeDelta with { X = width };
    }

    public Tween Fade(float to, float duration) => Tween.To(_getAlpha, _setAlpha, to, duration);

    public Tween Resize(Vector2 to, float duration) => Tween.To(_getSize, _setSize, to, duration);
}
