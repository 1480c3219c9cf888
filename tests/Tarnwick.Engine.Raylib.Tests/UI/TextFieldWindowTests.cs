/*
 * Types a name too long for its box into a TextField in a real window, then checks the drawn
 * pixels for clipping, scrolling and the selection highlight. Text and keys are reported straight
 * to the current world's input and take effect as frames run, so a frame follows each change
 * before its result is read. The second half relies on the text and focus left by the first.
 */
using System.Numerics;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Image = Tarnwick.Engine.UI.Image;

namespace Tarnwick.Engine.Raylib.Tests.UI;

public class TextFieldWindowTests
{
    /// <summary>
    /// Pictures go under the test's output folder for a person to look at; no assertion reads them.
    /// </summary>
    private static string Shot(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);

    [Fact]
    public void ALongNameScrollsInsideItsBoxInTheWindowsFontWithTheSelectionBehindIt()
    {
        using var window = new TestWindow();
        using var screen = new SampleScreen(window);
        TextField? field = null;
        screen.Build(root =>
        {
            // The box spans x 10 to 190 and y 30 to 70 from the top-left of the 200x100 window.
            var box = UiObject.Create("Name", root);
            box.anchorMin = box.anchorMax = new Vector2(0f, 1f);
            box.pivot = new Vector2(0f, 1f);
            box.anchoredPosition = new Vector2(10f, -30f);
            box.sizeDelta = new Vector2(180f, 40f);
            box.sceneObject.AddComponent<Image>().color = new Rendering.Color(0.15f, 0.15f, 0.2f);
            field = box.sceneObject.AddComponent<TextField>();
            var label = UiObject.Create<Label>("Text", box);
            // Leaves the label x 18 to 182 and y 34 to 66 in window pixels, which is where the
            // highlight scan below starts and what bounds its rows.
            label.rectTransform.Stretch(8f, 4f, 8f, 4f);
            label.fontSize = 24f;
            label.alignment = UiAlignment.Left;
            label.color = Rendering.Color.white;
            field.textLabel = label;
        });
        var input = World.current!.input;
        screen.Frame();
        field!.Focus();
        foreach (var c in "The Wanderer of the Northern Marches")
            input.ReportText(c);
        screen.Frame();
        screen.Frame();
        screen.Save(Shot("textfield-end.png"));

        Assert.Equal(0, screen.LitPixels(190, 30, 200, 70));    // nothing spills out of the box
        Assert.Equal(0, screen.LitPixels(0, 30, 10, 70));
        Assert.True(screen.LitPixels(150, 34, 190, 66) > 20, "the end of the name and the caret show at the right");

        // Home brings the caret to the start before Shift goes down, so the selection grows from
        // the first letter.
        input.ReportKey(Key.Home, true);
        screen.Frame();
        input.ReportKey(Key.Home, false);
        input.ReportKey(Key.LeftShift, true);
        // Each press is held for one frame and released for another, so the three count as
        // separate presses and select three letters.
        for (var i = 0; i < 3; i++)
        {
            input.ReportKey(Key.Right, true);
            screen.Frame();
            input.ReportKey(Key.Right, false);
            screen.Frame();
        }
        input.ReportKey(Key.LeftShift, false);
        screen.Frame();
        screen.Save(Shot("textfield-selection.png"));

        Assert.Equal("The", field.selectedText);
        var highlight = 0;
        for (var x = 18; x < 60; x++)
            for (var y = 34; y < 66; y++)
                if (screen.PixelAt(x, y) is { b: > 200, g: > 150, r: > 120 and < 200 })
                    highlight++;
        Assert.True(highlight > 100, "the selection is drawn behind the first word");
        Assert.Equal(0, screen.LitPixels(190, 30, 200, 70));
    }
}
