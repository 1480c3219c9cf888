using System.Numerics;
using Tarnwick.Engine.Input;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A single line of text the player types. A click focuses it (a press anywhere else ends the editing); while focused,
/// typed characters are added at the end up to <see cref="characterLimit"/>, Backspace removes the last one (repeating
/// while held) and Enter submits and ends the editing. The text shows in <see cref="textLabel"/> with colour tags off;
/// <see cref="placeholder"/> shows while the text is empty. A blinking caret follows the text.
/// </summary>
public class TextField : UiBehaviour, IPointerClickHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;
    private const float BlinkPeriod = 1.06f;

    private string _text = "";
    private float _blink;
    private float _backspaceHeld;
    private float _repeatWait;

    public Label? textLabel;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>The caret; made under the label when focused if none is set.</summary>
    public Image? caret;

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;

    public bool interactable = true;

    /// <summary>Raised with the new text after every change.</summary>
    public readonly UiEvent<string> onValueChanged = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public readonly UiEvent<string> onSubmit = new();

    /// <summary>Raised with the text whenever editing ends (Enter, a press elsewhere, deactivation).</summary>
    public readonly UiEvent<string> onEndEdit = new();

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

    public bool isFocused => ReferenceEquals(sceneObject.world.uiIfCreated?.focusedField, this);

    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? "");
        Refresh();
    }

    /// <summary>Starts editing: typing goes here until it ends.</summary>
    public void Focus()
    {
        if (!isActiveAndEnabled || isFocused)
            return;
        var system = ui;
        system.focusedField?.Unfocus();
        system.focusedField = this;
        _blink = 0f;
        _backspaceHeld = 0f;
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

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (interactable && UiSystem.IsInteractable(sceneObject))
            Focus();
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
        var dt = sceneObject.world.time.unscaledDeltaTime;
        Type(input.typedThisFrame);
        if (input.GetKeyDown(Key.Backspace))
        {
            RemoveLast();
            _backspaceHeld = 0f;
            _repeatWait = RepeatDelay;
        }
        else if (input.GetKey(Key.Backspace))
        {
            _backspaceHeld += dt;
            _repeatWait -= dt;
            while (_repeatWait <= 0f)
            {
                RemoveLast();
                _repeatWait += RepeatInterval;
            }
        }
        if (input.GetKeyDown(Key.Enter))
        {
            onSubmit.Invoke(_text);
            Unfocus();
            return;
        }
        _blink = (_blink + dt) % BlinkPeriod;
        PlaceCaret();
    }

    private void Type(ReadOnlySpan<char> typed)
    {
        if (typed.Length == 0)
            return;
        Span<char> kept = stackalloc char[typed.Length];
        var count = 0;
        foreach (var c in typed)
            if (!char.IsControl(c))
                kept[count++] = c;
        if (count == 0)
            return;
        var room = characterLimit > 0 ? Math.Max(0, characterLimit - _text.Length) : count;
        if (room == 0)
            return;
        text = string.Concat(_text.AsSpan(), kept[..Math.Min(count, room)]);
    }

    private void RemoveLast()
    {
        if (_text.Length == 0)
            return;
        // A surrogate pair goes as one character.
        var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        text = _text[..^cut];
    }

    private string Limit(string value) =>
        characterLimit > 0 && value.Length > characterLimit ? value[..characterLimit] : value;

    private void Refresh()
    {
        if (textLabel != null)
        {
            textLabel.richText = false;
            textLabel.wrap = false;
            textLabel.text = _text;
        }
        if (placeholder != null)
            placeholder.enabled = _text.Length == 0;
        PlaceCaret();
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
        var lineWidth = textLabel.LineWidth(0);
        var across = Alignments.Horizontal(textLabel.alignment);
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = new Vector2(MathF.Max(2f, textLabel.fontSize * 0.08f), textLabel.fontSize);
        rt.anchoredPosition = new Vector2((labelRect.width - lineWidth) * across + lineWidth + 2f, 0f);
        caret.color = textLabel.color;
    }
}
