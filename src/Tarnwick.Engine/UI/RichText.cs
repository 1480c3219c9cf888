using System.Globalization;
using System.Text;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Colour tags in a text: <c>&lt;color=grey&gt;</c> (a few colour names) or <c>&lt;color=#RRGGBB&gt;</c> (or
/// #RRGGBBAA), closed by <c>&lt;/color&gt;</c>; tags nest. Anything else, unknown tags included, is plain text.
/// </summary>
internal static class RichText
{
    /// <summary>
    /// Writes the visible characters of <paramref name="source"/> into <paramref name="plain"/> and, per character, the
    /// index of its colour in <paramref name="palette"/> (or -1 for the element's own colour). <paramref name="stack"/>
    /// is room for the open tags.
    /// </summary>
    public static void Parse(string source, bool tags, StringBuilder plain, List<int> colours, List<Color> palette, List<int> stack)
    {
        plain.Clear();
        colours.Clear();
        palette.Clear();
        stack.Clear();
        var i = 0;
        while (i < source.Length)
        {
            var ch = source[i];
            if (tags && ch == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        if (stack.Count > 0)
                            stack.RemoveAt(stack.Count - 1);
                        i = close + 1;
                        continue;
                    }
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColour(tag[6..], out var colour))
                    {
                        palette.Add(colour);
                        stack.Add(palette.Count - 1);
                        i = close + 1;
                        continue;
                    }
                }
            }
            if (ch != '\r')
            {
                plain.Append(ch);
                colours.Add(stack.Count > 0 ? stack[^1] : -1);
            }
            i++;
        }
    }

    public static bool TryColour(ReadOnlySpan<char> value, out Color colour)
    {
        value = value.Trim().Trim('"').Trim('\'');
        if (value.Length > 0 && value[0] == '#')
            return TryHex(value[1..], out colour);
        colour = default;
        switch (value.ToString().ToLowerInvariant())
        {
            case "grey":
            case "gray":
                colour = new Color(0.5f, 0.5f, 0.5f);
                return true;
            case "white":
                colour = Color.white;
                return true;
            case "black":
                colour = Color.black;
                return true;
            case "red":
                colour = Color.red;
                return true;
            case "green":
                colour = Color.green;
                return true;
            case "blue":
                colour = Color.blue;
                return true;
            case "yellow":
                colour = Color.yellow;
                return true;
            case "orange":
                colour = new Color(1f, 0.5f, 0f);
                return true;
            case "purple":
                colour = new Color(0.63f, 0.13f, 0.94f);
                return true;
            default:
                return false;
        }
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Color colour)
    {
        colour = default;
        if (hex.Length != 6 && hex.Length != 8 ||
            !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        if (hex.Length == 6)
            value = value << 8 | 0xFF;
        colour = new Color((value >> 24 & 0xFF) / 255f, (value >> 16 & 0xFF) / 255f, (value >> 8 & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }
}

/// <summary>One piece of a laid-out text: a run of one colour on one line.</summary>
internal struct TextRun
{
    public string text;
    public int line;

    /// <summary>Offset from the line's start and measured width, in the text's units.</summary>
    public float x;

    public float width;

    /// <summary>When true the run has its own colour from a tag; else the element's colour.</summary>
    public bool tinted;

    public Color color;
}

/// <summary>
/// Breaks a text into lines (at line breaks, and at spaces to fit a width when wrapping; a word wider than the width
/// breaks between characters) and lines into runs of one colour. Built again only when something it depends on
/// changes; then it allocates its strings.
/// </summary>
internal sealed class TextLayout
{
    private readonly StringBuilder _plain = new();
    private readonly List<int> _colours = new();
    private readonly List<Color> _palette = new();
    private readonly List<int> _tagStack = new();

    public readonly List<TextRun> runs = new();
    public readonly List<float> lineWidths = new();

    /// <summary>The widest line.</summary>
    public float width { get; private set; }

    public int lineCount => lineWidths.Count;

    /// <summary>The widest line with no wrapping, for the preferred width.</summary>
    public static float UnwrappedWidth(string source, bool tags, float fontSize, ITextMeasurer measurer, TextLayout scratch)
    {
        scratch.Build(source, tags, fontSize, wrapWidth: null, measurer);
        return scratch.width;
    }

    public void Build(string source, bool tags, float fontSize, float? wrapWidth, ITextMeasurer measurer)
    {
        runs.Clear();
        lineWidths.Clear();
        width = 0f;
        RichText.Parse(source, tags, _plain, _colours, _palette, _tagStack);
        // A text without tags is its own plain text: laying it out again (a label shown again) makes no copy of it.
        var plain = _plain.Equals(source.AsSpan()) ? source : _plain.ToString();
        var paragraphStart = 0;
        while (paragraphStart <= plain.Length)
        {
            var end = plain.IndexOf('\n', paragraphStart);
            if (end < 0)
                end = plain.Length;
            if (wrapWidth is { } limit && limit > 0f)
                Wrap(plain, paragraphStart, end, limit, fontSize, measurer);
            else
                AddLine(plain, paragraphStart, end, fontSize, measurer);
            paragraphStart = end + 1;
        }
    }

    private void Wrap(string plain, int start, int end, float limit, float fontSize, ITextMeasurer measurer)
    {
        if (start == end)
        {
            AddLine(plain, start, end, fontSize, measurer);
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            var lineEnd = lineStart;
            var scan = lineStart;
            while (scan < end)
            {
                // The next word with the spaces before it.
                var next = scan;
                while (next < end && IsSpace(plain[next]))
                    next++;
                while (next < end && !IsSpace(plain[next]))
                    next++;
                if (lineEnd > lineStart && Measure(plain, lineStart, TrimEnd(plain, lineStart, next), fontSize, measurer) > limit)
                    break;
                lineEnd = next;
                scan = next;
            }
            var visibleEnd = TrimEnd(plain, lineStart, lineEnd);
            if (Measure(plain, lineStart, visibleEnd, fontSize, measurer) > limit)
            {
                // One word alone is too wide: keep as many characters as fit, at least one.
                var fit = lineStart + 1;
                while (fit < visibleEnd && Measure(plain, lineStart, fit + 1, fontSize, measurer) <= limit)
                    fit++;
                lineEnd = fit;
                visibleEnd = fit;
            }
            AddLine(plain, lineStart, visibleEnd, fontSize, measurer);
            lineStart = lineEnd;
            while (lineStart < end && IsSpace(plain[lineStart]))
                lineStart++;
        }
    }

    private void AddLine(string plain, int start, int end, float fontSize, ITextMeasurer measurer)
    {
        var line = lineWidths.Count;
        var lineWidth = Measure(plain, start, end, fontSize, measurer);
        lineWidths.Add(lineWidth);
        width = MathF.Max(width, lineWidth);
        var runStart = start;
        while (runStart < end)
        {
            var colour = _colours[runStart];
            var runEnd = runStart + 1;
            while (runEnd < end && _colours[runEnd] == colour)
                runEnd++;
            var text = plain.Substring(runStart, runEnd - runStart);
            if (text.AsSpan().Trim().Length > 0)
            {
                runs.Add(new TextRun
                {
                    text = text,
                    line = line,
                    x = runStart == start ? 0f : Measure(plain, start, runStart, fontSize, measurer),
                    width = measurer.Measure(text, fontSize).X,
                    tinted = colour >= 0,
                    color = colour >= 0 ? _palette[colour] : default,
                });
            }
            runStart = runEnd;
        }
    }

    private static int TrimEnd(string plain, int start, int end)
    {
        while (end > start && IsSpace(plain[end - 1]))
            end--;
        return end;
    }

    private static bool IsSpace(char c) => c == ' ' || c == '\t';

    private static float Measure(string plain, int start, int end, float fontSize, ITextMeasurer measurer) =>
        end <= start ? 0f : measurer.Measure(plain.Substring(start, end - start), fontSize).X;
}
