/*
 * Drives a slider, a toggle and text fields in a headless world with simulated taps, drags and
 * keys, then checks their values, events and looks. Each test builds a fresh UiFixture, puts
 * widgets under its root canvas and steps the host, because input is reported first and checked
 * only after frames have run. The text field tests get their fixture from NameField and have to
 * dispose it themselves. Positions are pixels from the bottom-left, which on this canvas are also
 * canvas units.
 */
using System.Numerics;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void SliderFollowsPressAndDragEvenInsideAScrollView()
    {
        using var f = new UiFixture();
        var (view, content, _) = UiFixture.List(f.root, new Vector2(100f, 100f), new Vector2(400f, 300f), rows: 6, rowHeight: 100f);
        var track = UiFixture.Rect("Track", content, Vector2.Zero, new Vector2(400f, 40f));
        // The six rows alone are 600 units high in a viewport of 300. As the first child the track
        // lies at the top, inside the mask; as the last it would be below the visible part, out of
        // reach of the taps.
        track.SetAsFirstSibling();
        track.sceneObject.AddComponent<Image>();
        var slider = track.sceneObject.AddComponent<Slider>();
        var fill = UiObject.Create("Fill", track);
        fill.Stretch();
        slider.fillRect = fill;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        f.host.Step();
        // Read only after a step, since the layout has to place the track first.
        var trackRect = UiFixture.ScreenRect(track);
        var y = trackRect.center.Y;

        // 100 of the track's 400 units: 100 / 400 = 0.25.
        f.Tap(new Vector2(trackRect.x + 100f, y));
        Assert.Equal(0.25f, slider.value, 3);

        // Small, slow steps: a slider takes a drag at once, and vertical wobble does not scroll the list.
        f.Drag(new Vector2(trackRect.x + 100f, y), new Vector2(trackRect.x + 300f, y + 30f), steps: 20);
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(0f, content.anchoredPosition.Y);
        Assert.Equal(0.75f, fill.anchorMax.X, 3);
        // The fill's right anchor stands at the value, so it covers 0.75 * 400 = 300 units.
        Assert.Equal(300f, UiFixture.ScreenRect(fill).width, 0.01f);
        Assert.True(values.Count > 5);
        Assert.Equal(0.75f, values[^1], 3);
        Assert.False(view.isDragging);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckmarkWhileOn()
    {
        using var f = new UiFixture();
        var box = UiFixture.Image("Box", f.root, new Vector2(100f, 100f), new Vector2(60f, 60f));
        var toggle = box.sceneObject.AddComponent<Toggle>();
        var check = UiFixture.Image("Check", box.transform, Vector2.Zero, new Vector2(60f, 60f));
        toggle.checkmark = check;
        // Set to off before the listener is attached, so the list holds only what the taps cause.
        toggle.SetIsOnWithoutNotify(false);
        var states = new List<bool>();
        toggle.onValueChanged.AddListener(states.Add);
        f.host.Step();

        f.Tap(new Vector2(130f, 130f));
        // The checkmark is now on and covers the whole box, and the tap must still reach the
        // toggle.
        f.Tap(new Vector2(130f, 130f));
        f.Tap(new Vector2(130f, 130f));

        Assert.Equal(new[] { true, false, true }, states);
        Assert.True(check.enabled);
        Assert.True(f.backend.IndexOfElement(check) >= 0);
    }

    /// <summary>
    /// Builds a focusable field of 400 x 60 at (100, 100) and steps once so it is laid out. The
    /// fixture is handed over undisposed: the caller owns it.
    /// </summary>
    private static (UiFixture f, TextField field, Label label, Label placeholder) NameField(int limit = 12)
    {
        var f = new UiFixture();
        var box = UiFixture.Image("Name", f.root, new Vector2(100f, 100f), new Vector2(400f, 60f));
        var field = box.sceneObject.AddComponent<TextField>();
        var label = UiObject.Create<Label>("Text", box.transform);
        label.rectTransform.Stretch(10f, 5f, 10f, 5f);
        label.fontSize = 40f;
        label.alignment = UiAlignment.Left;
        var placeholder = UiObject.Create<Label>("Placeholder", box.transform);
        placeholder.text = "Your name";
        field.textLabel = label;
        field.placeholder = placeholder;
        field.characterLimit = limit;
        f.host.Step();
        return (f, field, label, placeholder);
    }

    [Fact]
    public void TextFieldTypesOnlyWhileFocusedAndStopsAtItsLimit()
    {
        var (f, field, label, placeholder) = NameField(limit: 9);
        using var _ = f;
        f.host.Type("ignored");
        f.host.Step();
        Assert.Equal("", field.text);
        Assert.True(placeholder.enabled);

        f.Tap(new Vector2(300f, 130f));
        Assert.True(field.isFocused);
        f.host.Type("<b>Kestr");
        f.host.Step();
        // "<b>Kestr" already takes 8 of the 9 places, so only the "a" goes in; the "l", the "!"
        // and the tab are dropped.
        f.host.Type("al!\t");
        f.host.Step();

        Assert.Equal("<b>Kestra", field.text);         // 9 characters; tags are kept as typed
        Assert.Equal("<b>Kestra", label.text);
        Assert.False(label.richText);
        Assert.False(placeholder.enabled);
        Assert.NotNull(field.caret);
        // From the box's left edge at 100: the label's inset of 10, nine characters of 20 each,
        // and 2 more, 192 in all.
        Assert.Equal(10f + 9 * 20f + 2f, UiFixture.ScreenRect(field.caret!.rectTransform).x - 100f, 0.01f);
    }

    [Fact]
    public void BackspaceRemovesAndRepeatsWhileHeldAndEnterSubmits()
    {
        var (f, field, _, _) = NameField();
        using var _ = f;
        var submitted = new List<string>();
        var ended = new List<string>();
        field.onSubmit.AddListener(submitted.Add);
        field.onEndEdit.AddListener(ended.Add);
        field.Focus();
        field.text = "Wanderer of";

        f.host.KeyDown(Key.Backspace);
        f.host.Step();
        Assert.Equal("Wanderer o", field.text);
        f.host.StepSeconds(0.5 + 0.05 * 3);           // the repeat starts after half a second
        f.host.KeyUp(Key.Backspace);
        f.host.Step();
        // One character went at the press, leaving 10. The hold then removes three to five more;
        // the range leaves room for how the repeats fall on frames.
        Assert.InRange(field.text.Length, 5, 7);

        f.host.KeyDown(Key.Enter);
        f.host.Step();
        f.host.KeyUp(Key.Enter);
        // Enter has ended the editing by now, so this character must go nowhere.
        f.host.Type("x");
        f.host.Step();

        Assert.Equal(new[] { field.text }, submitted);
        Assert.Equal(new[] { field.text }, ended);
        Assert.False(field.isFocused);
        Assert.DoesNotContain('x', field.text);
    }

    [Fact]
    public void APressElsewhereEndsTheEditing()
    {
        var (f, field, _, _) = NameField();
        using var _ = f;
        var ended = 0;
        field.onEndEdit.AddListener(_ => ended++);
        f.Tap(new Vector2(300f, 130f));
        // A second tap inside the field must not end the editing, or the count below would be 2.
        f.Tap(new Vector2(300f, 130f));
        Assert.True(field.isFocused);

        // The field spans 100 to 500 across and 100 to 160 up, so this lands on empty canvas.
        f.Tap(new Vector2(1500f, 900f));

        Assert.False(field.isFocused);
        Assert.Equal(1, ended);
    }
}
