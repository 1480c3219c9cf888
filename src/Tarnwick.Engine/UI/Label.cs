using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Text in its element's rectangle, in the window's TrueType font (a fixed-width stub in headless runs): a size (the
/// line height, in canvas units), a colour, an alignment of the block and of each line, line breaks at "\n", and
/// wrapping at spaces to the rectangle's width. Colour tags are read unless <see cref="richText"/> is off, which shows
/// them as typed (for player names). Text that does not fit overflows the rectangle. The layout is worked out again
/// only when the text, its settings, the width or the font change.
/// </summary>
public sealed class Label : Graphic
{
    // One per thread: worlds side by side (tests) measure at once.
    [ThreadStatic] private static TextLayout? _scratch;
    private readonly TextLayout _layout = new();
    private string _text = "";
    private float _fontSize = 32f;
    private float _lineSpacing = 1f;
    private bool _wrap = true;
    private bool _richText = true;
    private UiAlignment _alignment = UiAlignment.TopLeft;

    private bool _laidOut;
    private float _laidOutWidth;
    private ITextMeasurer? _laidOutMeasurer;
    private bool _unwrappedKnown;
    private float _unwrappedWidth;
    private ITextMeasurer? _unwrappedMeasurer;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
                return;
            _text = value;
            Changed();
        }
    }

    /// <summary>Line height in canvas units.</summary>
    public float fontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize == value)
                return;
            _fontSize = value;
            Changed();
        }
    }

    /// <summary>The distance from one line to the next, in line heights (1 by default).</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (_lineSpacing == value)
                return;
            _lineSpacing = value;
            Changed();
        }
    }

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value)
                return;
            _wrap = value;
            Changed();
        }
    }

    /// <summary>Reads colour tags; when off they are shown as plain text.</summary>
    public bool richText
    {
        get => _richText;
        set
        {
            if (_richText == value)
                return;
            _richText = value;
            Changed();
        }
    }

    /// <summary>Where the block of lines sits in the rectangle, and how each line aligns.</summary>
    public UiAlignment alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>The size layouts use: the widest line without wrapping, and the height of the lines at the current width.</summary>
    public Vector2 preferredSize => new(UnwrappedWidth(), BlockHeight(LaidOut(rectTransform.rect.width).lineCount));

    /// <summary>The laid-out text's size at the current width: its widest line and the height of its lines.</summary>
    public Vector2 textSize
    {
        get
        {
            var layout = LaidOut(rectTransform.rect.width);
            return new Vector2(layout.width, BlockHeight(layout.lineCount));
        }
    }

    /// <summary>Lines the text takes at the current width (0 for an empty text).</summary>
    public int lineCount => LaidOut(rectTransform.rect.width).lineCount;

    /// <summary>The width of one line as laid out, for placing a caret after it.</summary>
    public float LineWidth(int line)
    {
        var layout = LaidOut(rectTransform.rect.width);
        return line >= 0 && line < layout.lineCount ? layout.lineWidths[line] : 0f;
    }

    internal override bool TryGetPreferredSize(int axis, out float size)
    {
        var preferred = preferredSize;
        size = axis == 0 ? preferred.X : preferred.Y;
        return true;
    }

    internal override void Draw(CanvasDrawer drawer, in ElementFrame frame, UiRect rect, float groupAlpha)
    {
        if (_text.Length == 0)
            return;
        var layout = LaidOut(rect.width);
        var lineHeight = _fontSize * _lineSpacing;
        var blockHeight = BlockHeight(layout.lineCount);
        var top = rect.yMax - (rect.height - blockHeight) * Alignments.Vertical(_alignment);
        var across = Alignments.Horizontal(_alignment);
        var own = color;
        Color32 plain = new Color(own.r, own.g, own.b, own.a * groupAlpha);
        var runs = layout.runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // Extra spacing falls between the lines: each keeps its own height, centred on its step.
            var lineTop = top - run.line * lineHeight - (lineHeight - _fontSize) * 0.5f;
            var lineLeft = rect.xMin + (rect.width - layout.lineWidths[run.line]) * across;
            var tint = run.tinted ? (Color32)new Color(run.color.r, run.color.g, run.color.b, run.color.a * own.a * groupAlpha) : plain;
            drawer.Text(this, frame, new Vector2(lineLeft + run.x, lineTop), new Vector2(run.width, _fontSize), run.text, _fontSize, tint);
        }
    }

    protected internal override void OnActivate()
    {
        base.OnActivate();
        _laidOut = false;
    }

    /// <summary>The height of <paramref name="lines"/> lines, at the spacing.</summary>
    private float BlockHeight(int lines) => lines * _fontSize * _lineSpacing;

    private void Changed()
    {
        _laidOut = false;
        _unwrappedKnown = false;
        if (created)
            rectTransform.MarkLayoutDirty();
    }

    private ITextMeasurer Measurer => sceneObject.world.rendering.textMeasurer;

    private TextLayout LaidOut(float width)
    {
        var measurer = Measurer;
        var wrapWidth = _wrap ? width : 0f;
        if (_laidOut && ReferenceEquals(measurer, _laidOutMeasurer) && wrapWidth == _laidOutWidth)
            return _layout;
        if (_text.Length == 0)
        {
            _layout.Build("", _richText, _fontSize, null, measurer);
            _layout.lineWidths.Clear();
        }
        else
        {
            _layout.Build(_text, _richText, _fontSize, _wrap ? width : null, measurer);
        }
        _laidOut = true;
        _laidOutWidth = wrapWidth;
        _laidOutMeasurer = measurer;
        return _layout;
    }

    private float UnwrappedWidth()
    {
        var measurer = Measurer;
        if (_unwrappedKnown && ReferenceEquals(measurer, _unwrappedMeasurer))
            return _unwrappedWidth;
        _unwrappedWidth = _text.Length == 0 ? 0f : TextLayout.UnwrappedWidth(_text, _richText, _fontSize, measurer, _scratch ??= new TextLayout());
        _unwrappedKnown = true;
        _unwrappedMeasurer = measurer;
        return _unwrappedWidth;
    }
}
