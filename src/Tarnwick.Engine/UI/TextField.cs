using System.Numerics;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A single line of text the player edits. A press focuses it and puts the caret at the character pressed (with
/// shift, selects up to it); a drag selects; a press anywhere else ends the editing. While focused: typed characters
/// replace the selection or go in at the caret, up to <see cref="characterLimit"/>; Left and Right move the caret,
/// Home and End jump to the ends, shift with any of them selects; Backspace and Delete remove the selection or one
/// character (arrows, Backspace and Delete repeat while held); Ctrl+C, Ctrl+X and Ctrl+V copy, cut and paste through
/// the world's clipboard (a pasted text ends at its first line break); Enter submits and ends the editing. A text wider
/// than <see cref="textLabel"/> scrolls inside it so the caret stays in view. The text shows with colour tags off;
/// <see cref="placeholder"/> shows while it is empty. The caret blinks; the selection is drawn behind the text.
/// </summary>
public class TextField : UiBehaviour, IPointerDownHandler, IDragHandler
{
    private const float BlinkPeriod = 1.06f;
    // The caret stands this far right of the boundary it marks.
    private const float CaretGap = 2f;

    private string _text = "";
    private int _caret;
    private int _anchor;
    // The characters shown while the text is wider than the label: [_drawStart, _drawEnd).
    private int _drawStart;
    private int _drawEnd;
    private float _blink;
    private float _shownForWidth = -1f;
    private float _shownForSize = -1f;

    public Label? textLabel;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>The caret; made under the label when focused if none is set.</summary>
    public Image? caret;

    /// <summary>The selection's highlight; made beside the label, behind it, when first needed if none is set.</summary>
    public Image? selectionHighlight;

    public Color selectionColor = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;

    public bool interactable = true;

    /// <summary>Raised with the new text after every change.</summary>
    public readonly UiEvent<string> onValueChanged = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public readonly UiEvent<string> onSubmit = new();

    /// <summary>Raised with the text whenever editing ends (Enter, a press elsewhere, deactivation).</summary>
    public readonly UiEvent<string> onEndEdit = new();

    /// <summary>The text; setting it from code puts the caret at its end (and raises <see cref="onValueChanged"/> when it changed).</summary>
    public string text
    {
        get => _text;
        set
        {
            var next = Limit(value ?? "");
            if (string.Equals(next, _text, StringComparison.Ordinal))
                return;
            SetTextWithoutNotify(next);
            onValueChanged.Invoke(_text);
        }
    }

    /// <summary>Where the caret stands, in characters from the start (0 to the text's length). Setting it clears the selection.</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = _anchor = Boundary(value);
            CaretMoved();
        }
    }

    /// <summary>The other end of the selection: equal to <see cref="caretPosition"/> when nothing is selected.</summary>
    public int selectionAnchor => _anchor;

    /// <summary>The selected characters; empty when nothing is selected.</summary>
    public string selectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    public bool isFocused => ReferenceEquals(sceneObject.world.uiIfCreated?.focusedField, this);

    public bool dragsWithoutThreshold => true;

    private int SelectionStart => Math.Min(_caret, _anchor);

    private int SelectionEnd => Math.Max(_caret, _anchor);

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>; the caret goes to its end, nothing selected.</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? "");
        _caret = _anchor = _text.Length;
        Refresh();
    }

    /// <summary>Starts editing with the caret at the end: typing goes here until it ends.</summary>
    public void Focus()
    {
        if (!isFocused)
            FocusAt(_text.Length, _text.Length);
    }

    // The view stays where it was: a press lands on the character the player saw under the pointer.
    private void FocusAt(int caretAt, int anchorAt)
    {
        if (!isActiveAndEnabled)
            return;
        var system = ui;
        if (!ReferenceEquals(system.focusedField, this))
        {
            system.focusedField?.Unfocus();
            system.focusedField = this;
        }
        _caret = caretAt;
        _anchor = anchorAt;
        _blink = 0f;
        EnsureCaret();
        Refresh();
    }

    /// <summary>Ends editing and raises <see cref="onEndEdit"/>.</summary>
    public void Unfocus()
    {
        if (!isFocused)
            return;
        ui.focusedField = null;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!interactable || !UiSystem.IsInteractable(sceneObject))
            return;
        var at = IndexAt(e.position);
        FocusAt(at, isFocused && sceneObject.world.input.shiftHeld ? _anchor : at);
    }

    public void OnDragStart(PointerEvent e) => OnDrag(e);

    public void OnDrag(PointerEvent e)
    {
        if (!isFocused)
            return;
        _caret = IndexAt(e.position);
        CaretMoved();
    }

    public void OnDragEnd(PointerEvent e)
    {
    }

    // Again at the first frame: the labels may have been set after the component was added.
    protected internal override void OnCreate() => Refresh();

    protected internal override void OnFirstFrame() => Refresh();

    protected internal override void OnDeactivate() => Unfocus();

    protected internal override void OnFrame()
    {
        if (!isFocused)
            return;
        var input = sceneObject.world.input;
        var textBefore = _text;
        var caretBefore = _caret;
        var anchorBefore = _anchor;

        Insert(input.typedThisFrame);
        var shift = input.shiftHeld;
        if (input.controlHeld)
        {
            if (input.GetKeyDown(Key.C))
                Copy();
            if (input.GetKeyDown(Key.X))
                Cut();
            if (input.GetKeyDown(Key.V))
                Paste();
        }
        for (var i = input.GetKeyPresses(Key.Backspace); i > 0; i--)
            RemoveAt(Previous(_caret), _caret);
        for (var i = input.GetKeyPresses(Key.Delete); i > 0; i--)
            RemoveAt(_caret, Next(_caret));
        for (var i = input.GetKeyPresses(Key.Left); i > 0; i--)
            MoveCaret(HasSelection && !shift ? SelectionStart : Previous(_caret), shift);
        for (var i = input.GetKeyPresses(Key.Right); i > 0; i--)
            MoveCaret(HasSelection && !shift ? SelectionEnd : Next(_caret), shift);
        if (input.GetKeyDown(Key.Home))
            MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End))
            MoveCaret(_text.Length, shift);

        // Shown first, so listeners read what the player sees.
        if (_caret != caretBefore || _anchor != anchorBefore || !ReferenceEquals(textBefore, _text))
            CaretMoved();
        else if (ShownLayoutStale())
            Refresh();
        else
            _blink = (_blink + sceneObject.world.time.unscaledDeltaTime) % BlinkPeriod;
        if (caret != null)
            caret.enabled = isFocused && _blink < BlinkPeriod * 0.5f;
        if (!string.Equals(textBefore, _text, StringComparison.Ordinal))
            onValueChanged.Invoke(_text);
        if (input.GetKeyDown(Key.Enter) && isFocused)
        {
            onSubmit.Invoke(_text);
            Unfocus();
        }
    }

    private bool HasSelection => _caret != _anchor;

    private void MoveCaret(int to, bool extend)
    {
        _caret = to;
        if (!extend)
            _anchor = to;
    }

    /// <summary>Puts characters in place of the selection, or at the caret; control characters are left out.</summary>
    private void Insert(ReadOnlySpan<char> typed)
    {
        if (typed.Length == 0)
            return;
        Span<char> kept = typed.Length <= 256 ? stackalloc char[typed.Length] : new char[typed.Length];
        var count = 0;
        foreach (var c in typed)
            if (!char.IsControl(c))
                kept[count++] = c;
        if (count == 0)
            return;
        var start = SelectionStart;
        var end = SelectionEnd;
        var room = characterLimit > 0 ? Math.Max(0, characterLimit - (_text.Length - (end - start))) : count;
        var take = Math.Min(count, room);
        // A surrogate pair is not split at the limit.
        if (take > 0 && take < count && char.IsHighSurrogate(kept[take - 1]))
            take--;
        if (take == 0 && start == end)
            return;
        _text = string.Concat(_text.AsSpan(0, start), kept[..take], _text.AsSpan(end));
        _caret = _anchor = start + take;
    }

    /// <summary>Removes the selection when there is one, else the characters from <paramref name="start"/> to <paramref name="end"/>.</summary>
    private void RemoveAt(int start, int end)
    {
        if (HasSelection)
        {
            start = SelectionStart;
            end = SelectionEnd;
        }
        if (end <= start)
            return;
        _text = string.Concat(_text.AsSpan(0, start), _text.AsSpan(end));
        _caret = _anchor = start;
    }

    private void Copy()
    {
        if (HasSelection)
            sceneObject.world.clipboard.SetText(selectedText);
    }

    private void Cut()
    {
        if (!HasSelection)
            return;
        Copy();
        RemoveAt(_caret, _caret);
    }

    // A single line: a pasted text ends at its first line break.
    private void Paste()
    {
        var pasted = sceneObject.world.clipboard.GetText() ?? "";
        var lineEnd = pasted.AsSpan().IndexOfAny('\r', '\n');
        Insert(lineEnd >= 0 ? pasted.AsSpan(0, lineEnd) : pasted.AsSpan());
    }

    /// <summary>The caret position before <paramref name="index"/>; a surrogate pair is one character.</summary>
    private int Previous(int index)
    {
        if (index <= 0)
            return 0;
        return index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : index - 1;
    }

    private int Next(int index)
    {
        if (index >= _text.Length)
            return _text.Length;
        return index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : index + 1;
    }

    /// <summary>The nearest caret position to <paramref name="index"/> in the text, never inside a surrogate pair.</summary>
    private int Boundary(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        return index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]) ? index - 1 : index;
    }

    private string Limit(string value)
    {
        if (characterLimit <= 0 || value.Length <= characterLimit)
            return value;
        var cut = characterLimit;
        if (char.IsHighSurrogate(value[cut - 1]) && char.IsLowSurrogate(value[cut]))
            cut--;
        return value[..cut];
    }

    private void CaretMoved()
    {
        _blink = 0f;
        Refresh();
    }

    private ITextMeasurer Measurer => sceneObject.world.rendering.textMeasurer;

    /// <summary>The width of the characters from <paramref name="start"/> to <paramref name="end"/> as the label draws them.</summary>
    private float Width(int start, int end)
    {
        if (end <= start || textLabel == null)
            return 0f;
        var part = start == 0 && end == _text.Length ? _text : _text.Substring(start, end - start);
        return Measurer.Measure(part, textLabel.fontSize).X;
    }

    private bool ShownLayoutStale() =>
        textLabel != null && (textLabel.rectTransform.rect.width != _shownForWidth || textLabel.fontSize != _shownForSize);

    /// <summary>
    /// Chooses the characters shown: the whole text when it fits the label, else a run that holds the caret, moved no
    /// further than it must be, and reaching the end of the text whenever the text's end is in view.
    /// </summary>
    private void ChooseShownRange()
    {
        var length = _text.Length;
        var room = textLabel!.rectTransform.rect.width;
        _shownForWidth = room;
        _shownForSize = textLabel.fontSize;
        if (!isFocused)
            _drawStart = 0;
        if (Width(0, length) <= room)
        {
            _drawStart = 0;
            _drawEnd = length;
            return;
        }
        _drawStart = Boundary(Math.Min(_drawStart, length));
        if (isFocused && _caret < _drawStart)
            _drawStart = _caret;
        _drawEnd = FarthestEnd(_drawStart, room);
        if (isFocused && _caret > _drawEnd)
        {
            _drawEnd = _caret;
            while (_drawStart < _caret && Width(_drawStart, _caret) > room)
                _drawStart = Next(_drawStart);
        }
        else if (_drawEnd == length)
        {
            // Room left at the end after a deletion: show more of the start.
            while (_drawStart > 0 && Width(Previous(_drawStart), length) <= room)
                _drawStart = Previous(_drawStart);
        }
    }

    private int FarthestEnd(int start, float room)
    {
        var end = start;
        while (end < _text.Length)
        {
            var next = Next(end);
            if (Width(start, next) > room)
                break;
            end = next;
        }
        return end;
    }

    /// <summary>The caret position nearest a screen point; beyond the shown run's ends it reaches one character further, so a drag scrolls.</summary>
    private int IndexAt(Vector2 screenPoint)
    {
        if (textLabel == null || !textLabel.rectTransform.ScreenPointToLocal(screenPoint, out var local))
            return _caret;
        var x = local.X - LineLeft();
        var shownWidth = Width(_drawStart, _drawEnd);
        if (x < 0f && _drawStart > 0)
            return Previous(_drawStart);
        if (x > shownWidth && _drawEnd < _text.Length)
            return Next(_drawEnd);
        var best = _drawStart;
        var bestDistance = MathF.Abs(x);
        for (var i = Next(_drawStart); i <= _drawEnd; i = Next(i))
        {
            var distance = MathF.Abs(x - Width(_drawStart, i));
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
            if (i == _text.Length)
                break;
        }
        return best;
    }

    /// <summary>The left end of the shown line in the label's local space.</summary>
    private float LineLeft()
    {
        var rect = textLabel!.rectTransform.rect;
        return rect.xMin + (rect.width - Width(_drawStart, _drawEnd)) * Alignments.Horizontal(textLabel.alignment);
    }

    /// <summary>The middle of the line's height in the label's local space.</summary>
    private float LineMiddle()
    {
        var rect = textLabel!.rectTransform.rect;
        var size = textLabel.fontSize;
        return rect.yMax - (rect.height - size) * Alignments.Vertical(textLabel.alignment) - size * 0.5f;
    }

    private void Refresh()
    {
        if (textLabel != null)
        {
            textLabel.richText = false;
            textLabel.wrap = false;
            ChooseShownRange();
            textLabel.text = _drawStart == 0 && _drawEnd == _text.Length ? _text : _text.Substring(_drawStart, _drawEnd - _drawStart);
        }
        if (placeholder != null)
            placeholder.enabled = _text.Length == 0;
        PlaceCaret();
        PlaceSelection();
    }

    private void EnsureCaret()
    {
        if (caret != null || textLabel == null)
            return;
        caret = UiObject.Create<Image>("Caret", textLabel.transform);
        caret.raycastTarget = false;
    }

    private void PlaceCaret()
    {
        if (caret == null)
            return;
        var focused = isFocused;
        caret.enabled = focused && _blink < BlinkPeriod * 0.5f;
        if (!focused || textLabel == null)
            return;
        var rt = caret.rectTransform;
        var labelRect = textLabel.rectTransform.rect;
        var shownCaret = Math.Clamp(_caret, _drawStart, _drawEnd);
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = new Vector2(MathF.Max(2f, textLabel.fontSize * 0.08f), textLabel.fontSize);
        rt.anchoredPosition = new Vector2(LineLeft() - labelRect.xMin + Width(_drawStart, shownCaret) + CaretGap,
            LineMiddle() - labelRect.center.Y);
        caret.color = textLabel.color;
    }

    private void PlaceSelection()
    {
        var show = isFocused && HasSelection && textLabel != null;
        if (!show)
        {
            if (selectionHighlight != null)
                selectionHighlight.enabled = false;
            return;
        }
        var label = textLabel!.rectTransform;
        if (label.parent is not RectTransform holder)
            return;
        if (selectionHighlight == null)
        {
            selectionHighlight = UiObject.Create<Image>("Selection", holder);
            selectionHighlight.raycastTarget = false;
            selectionHighlight.transform.SetSiblingIndex(label.GetSiblingIndex());
        }
        var from = Math.Clamp(SelectionStart, _drawStart, _drawEnd);
        var to = Math.Clamp(SelectionEnd, _drawStart, _drawEnd);
        var left = LineLeft();
        var middle = LineMiddle();
        var half = textLabel.fontSize * 0.5f;
        // From the label's space into the holder's, measured from the holder's lower-left corner.
        var low = holder.InverseTransformPoint(label.TransformPoint(new Vector3(left + Width(_drawStart, from), middle - half, 0f)));
        var high = holder.InverseTransformPoint(label.TransformPoint(new Vector3(left + Width(_drawStart, to), middle + half, 0f)));
        var corner = holder.rect.min;
        var rt = selectionHighlight.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(low.X, low.Y) - corner;
        rt.sizeDelta = new Vector2(high.X - low.X, high.Y - low.Y);
        selectionHighlight.color = selectionColor;
        selectionHighlight.enabled = true;
    }
}
