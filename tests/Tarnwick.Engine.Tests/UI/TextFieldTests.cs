using System.Numerics;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>
/// The name field as a desktop player edits it. The box is 400 wide at x 100; its label is inset by 10, so text starts at
/// x 110 and 19 characters of 20 units (the headless font at size 40) fill it.
/// </summary>
public class TextFieldTests
{
    private const float TextLeft = 110f;
    private const float CharWidth = 20f;
    private const float Middle = 130f;

    private sealed class Field : IDisposable
    {
        public readonly UiFixture f = new();
        public readonly TextField input;
        public readonly Label label;
        public readonly MemoryClipboard clipboard = new();

        public Field(int limit = 0, string text = "")
        {
            var box = UiFixture.Image("Name", f.root, new Vector2(100f, 100f), new Vector2(400f, 60f));
            input = box.sceneObject.AddComponent<TextField>();
            label = UiObject.Create<Label>("Text", box.transform);
            label.rectTransform.Stretch(10f, 5f, 10f, 5f);
            label.fontSize = 40f;
            label.alignment = UiAlignment.Left;
            input.textLabel = label;
            input.characterLimit = limit;
            input.text = text;
            f.world.clipboard = clipboard;
            f.host.Step();
        }

        /// <summary>
        /// Plays a script of steps, one frame each: "t:abc" types, "S+" or "RS+" holds a shift and "^" or "R^" a control
        /// key with the key named after it (L, R, H, E, BS, DEL, C, X, V).
        /// </summary>
        public void Play(string script)
        {
            foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (step.StartsWith("t:"))
                {
                    f.host.Type(step[2..]);
                    f.host.Step();
                    continue;
                }
                var held = new List<Key>();
                var name = step;
                foreach (var (prefix, modifier) in new[] { ("RS+", Key.RightShift), ("S+", Key.LeftShift), ("R^", Key.RightControl), ("^", Key.LeftControl) })
                {
                    if (!name.StartsWith(prefix))
                        continue;
                    held.Add(modifier);
                    name = name[prefix.Length..];
                    break;
                }
                held.Add(name switch
                {
                    "L" => Key.Left,
                    "R" => Key.Right,
                    "H" => Key.Home,
                    "E" => Key.End,
                    "BS" => Key.Backspace,
                    "DEL" => Key.Delete,
                    "C" => Key.C,
                    "X" => Key.X,
                    "V" => Key.V,
                    _ => throw new ArgumentException("Unknown step " + step),
                });
                foreach (var key in held)
                    f.host.KeyDown(key);
                f.host.Step();
                foreach (var key in held)
                    f.host.KeyUp(key);
                f.host.Step();
            }
        }

        public float CaretX => UiFixture.ScreenRect(input.caret!.rectTransform).x;

        public void Dispose() => f.Dispose();
    }

    [Theory]
    [InlineData("Kestra", "H R R", "Kestra", 2, 2)]
    [InlineData("Kestra", "H R R S+E", "Kestra", 6, 2)]                 // shift selects up to the end
    [InlineData("Kestra", "S+L S+L L", "Kestra", 4, 4)]                 // Left ends a selection at its start
    [InlineData("Kestra", "H S+R RS+R R", "Kestra", 2, 2)]              // and Right at its end; either shift selects
    [InlineData("Kestra", "H S+R S+R t:Bo", "Bostra", 2, 2)]            // typing replaces the selection
    [InlineData("Kestra", "S+H t:Z", "Z", 1, 1)]
    [InlineData("Kestra", "H R R BS", "Kstra", 1, 1)]
    [InlineData("Kestra", "H R DEL", "Kstra", 1, 1)]
    [InlineData("Kestra", "DEL H BS", "Kestra", 0, 0)]                  // nothing past either end
    [InlineData("Kestra", "S+L S+L S+L BS", "Kes", 3, 3)]               // Backspace and Delete take the selection
    [InlineData("Kestra", "H S+E DEL", "", 0, 0)]
    [InlineData("Kestra", "H S+R S+R ^C E ^V", "KestraKe", 8, 8)]       // copy leaves the text, paste inserts it
    [InlineData("Kestra", "S+L S+L R^X H ^V", "raKest", 2, 2)]          // cut takes it out
    [InlineData("Kestra", "^X ^C E ^V", "Kestra", 6, 6)]                // no selection: nothing cut, copied or pasted
    [InlineData("a\U0001F600b", "L L", "a\U0001F600b", 1, 1)]           // a surrogate pair is one character
    [InlineData("a\U0001F600b", "L BS", "ab", 1, 1)]
    [InlineData("Kes", "H t:Wa", "WaKes", 2, 2)]
    public void EditingKeysMoveTheCaretSelectAndChangeTheText(string start, string script, string text, int caret, int anchor)
    {
        using var t = new Field(text: start);
        t.input.Focus();
        t.Play(script);
        Assert.Equal(text, t.input.text);
        Assert.Equal(caret, t.input.caretPosition);
        Assert.Equal(anchor, t.input.selectionAnchor);
        Assert.Equal(text, t.label.text);
    }

    [Theory]
    [InlineData("", "Second\nline", 0, "Second")]                   // a pasted text ends at its first line break
    [InlineData("Kes", "tra\r\nlater", 0, "Kestra")]
    [InlineData("Kestra", "\nonly after", 0, "Kestra")]            // nothing before the break: nothing pasted
    [InlineData("Kes", "t\tr\u0007a", 0, "Kestra")]                 // control characters are left out
    [InlineData("Ke", "stra the Wanderer", 9, "Kestra th")]        // up to the limit
    [InlineData("Ke", "", 0, "Ke")]
    public void PasteTakesOneLineOfPrintableTextUpToTheLimit(string start, string clipboard, int limit, string text)
    {
        using var t = new Field(limit, start);
        t.clipboard.SetText(clipboard);
        var changes = new List<string>();
        t.input.onValueChanged.AddListener(changes.Add);
        t.input.Focus();
        t.Play("^V");
        Assert.Equal(text, t.input.text);
        Assert.Equal(text.Length, t.input.caretPosition);
        Assert.Equal(text == start ? Array.Empty<string>() : new[] { text }, changes);
    }

    [Fact]
    public void TypingAtTheLimitReplacesTheSelectionWithWhatFits()
    {
        using var t = new Field(limit: 6, text: "Kestra");
        t.input.Focus();
        t.Play("t:x S+L t:yz");
        Assert.Equal("Kestry", t.input.text);
    }

    [Fact]
    public void ATextLongerThanTheFieldScrollsToKeepTheCaretInView()
    {
        const string name = "abcdefghijklmnopqrstuvwxyz0123";   // 30 characters; 19 fit
        using var t = new Field();
        t.input.Focus();
        t.f.host.Type(name);
        t.f.host.Step();

        Assert.Equal(name[11..], t.label.text);                   // the end, where the caret is
        Assert.InRange(t.CaretX, TextLeft + 18 * CharWidth, 500f);

        t.Play("H");
        Assert.Equal(name[..19], t.label.text);
        Assert.Equal(TextLeft + 2f, t.CaretX, 0.01f);

        t.Play("E BS BS BS BS BS");
        Assert.Equal(name[6..25], t.label.text);                  // the view keeps to the end as the text shrinks

        t.f.Tap(new Vector2(1500f, 900f));                         // editing ends: the start shows again
        Assert.False(t.input.isFocused);
        Assert.Equal(name[..19], t.label.text);
    }

    [Theory]
    [InlineData(TextLeft - 5f, 0)]                // left of the text, inside the box
    [InlineData(TextLeft + 2 * CharWidth + 9f, 2)]
    [InlineData(TextLeft + 2 * CharWidth + 11f, 3)]
    [InlineData(495f, 6)]                         // right of the text
    public void APressPutsTheCaretAtTheNearestBoundary(float x, int caret)
    {
        using var t = new Field(text: "Kestra");
        t.f.Tap(new Vector2(x, Middle));
        Assert.True(t.input.isFocused);
        Assert.Equal(caret, t.input.caretPosition);
        Assert.Equal(caret, t.input.selectionAnchor);
    }

    [Fact]
    public void APressOnAScrolledTextLandsOnTheCharacterShownThere()
    {
        const string name = "abcdefghijklmnopqrstuvwxyz0123";
        using var t = new Field(text: name);
        t.f.Tap(new Vector2(TextLeft + 5 * CharWidth, Middle));   // unfocused, the start shows
        Assert.Equal(5, t.input.caretPosition);
        Assert.Equal(name[..19], t.label.text);
    }

    [Fact]
    public void ADragSelectsAndShiftPressExtendsWithTheHighlightBehindTheText()
    {
        using var t = new Field(text: "Kestra");
        t.f.Drag(new Vector2(TextLeft + 1 * CharWidth, Middle), new Vector2(TextLeft + 4 * CharWidth, Middle));
        Assert.Equal((4, 1), (t.input.caretPosition, t.input.selectionAnchor));
        Assert.Equal("est", t.input.selectedText);

        var highlight = t.input.selectionHighlight;
        Assert.NotNull(highlight);
        Assert.True(highlight!.enabled);
        var rect = UiFixture.ScreenRect(highlight.rectTransform);
        Assert.Equal(TextLeft + CharWidth, rect.x, 0.01f);
        Assert.Equal(3 * CharWidth, rect.width, 0.01f);
        Assert.True(t.f.backend.IndexOfElement(highlight) < t.f.backend.IndexOfElement(t.label));

        t.f.host.KeyDown(Key.LeftShift);
        t.f.Tap(new Vector2(TextLeft + 6 * CharWidth, Middle));
        t.f.host.KeyUp(Key.LeftShift);
        Assert.Equal("estra", t.input.selectedText);

        t.Play("t:X");
        Assert.Equal("KX", t.input.text);
        Assert.False(highlight.enabled);
    }

    [Fact]
    public void ADragPastTheEdgeScrollsTheTextAlong()
    {
        const string name = "abcdefghijklmnopqrstuvwxyz0123";
        using var t = new Field(text: name);
        var beyond = new Vector2(560f, Middle);
        t.f.host.PointerDown(new Vector2(TextLeft + 2 * CharWidth, Middle));
        t.f.host.Step();
        for (var i = 0; i < 20; i++)
        {
            t.f.host.PointerMove(beyond + new Vector2(i % 2, 0f));   // a drag is told only when it moves
            t.f.host.Step();
        }
        t.f.host.PointerUp();
        t.f.host.Step();

        Assert.Equal(name.Length, t.input.caretPosition);
        Assert.Equal(2, t.input.selectionAnchor);
        Assert.Equal(name[11..], t.label.text);
    }

    [Fact]
    public void TheCaretBlinksAndShowsAtOnceWhenItMoves()
    {
        using var t = new Field(text: "Kestra");
        t.input.Focus();
        t.f.host.Step();
        Assert.True(t.input.caret!.enabled);
        t.f.host.StepSeconds(0.6);
        Assert.False(t.input.caret.enabled);
        t.f.host.KeyDown(Key.Left);
        t.f.host.Step();
        Assert.True(t.input.caret.enabled);
        t.f.host.KeyUp(Key.Left);
        t.f.host.StepSeconds(1.1);
        Assert.True(t.input.caret.enabled);                         // a whole period later it shows again
    }

    [Fact]
    public void HeldArrowsRepeat()
    {
        using var t = new Field(text: "abcdefghijklmnopqrstuvwxyz");
        t.input.Focus();
        t.f.host.KeyDown(Key.Left);
        t.f.host.StepSeconds(1.0);
        t.f.host.KeyUp(Key.Left);
        t.f.host.Step();
        // One on the press, one at half a second, then one every twentieth of a second up to a second.
        Assert.Equal(26 - 11, t.input.caretPosition);
    }
}

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class TextFieldSteadyFrameTests
{
    [Fact]
    public void AFocusedFieldWaitingForKeysAllocatesNothing()
    {
        using var f = new UiFixture();
        var box = UiFixture.Image("Name", f.root, new Vector2(100f, 100f), new Vector2(400f, 60f));
        var field = box.sceneObject.AddComponent<TextField>();
        var label = UiObject.Create<Label>("Text", box.transform);
        label.rectTransform.Stretch(10f, 5f, 10f, 5f);
        label.fontSize = 40f;
        field.textLabel = label;
        field.text = "The Wanderer of the Northern Marches";   // scrolled
        f.host.Step();
        field.Focus();
        f.host.KeyDown(Key.LeftShift);
        f.host.KeyDown(Key.Left);
        f.host.StepFrames(5);
        f.host.KeyUp(Key.Left);
        f.host.StepFrames(30);
        Assert.True(field.selectedText.Length > 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.host.StepFrames(100);                                   // the caret blinks, the shift stays held
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
    }
}
