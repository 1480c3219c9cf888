/*
 * Rolls a real mouse wheel on a virtual X display and checks how far a ScrollView's content moves.
 * The display must be running and named in the native environment before the host opens its
 * window, and the pointer connects to that same display. Each Wheel call continues from the offset
 * the previous one left.
 */
using System.Numerics;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib.Tests.UI;

public class WheelWindowTests
{
    private const int Width = 400;
    private const int Height = 300;

    [Fact]
    public void TheWindowsWheelScrollsTheListUnderThePointer()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        // Set natively because .NET's own Environment.SetEnvironmentVariable does not reach the
        // environment that native libraries read on Unix.
        Posix.SetNativeEnvironment("DISPLAY", display.name);
        Posix.SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
        using var world = new World();
        world.MakeCurrent();
        using var host = new RaylibHost(world, "wheel", Width, Height) { multisampling = false, resizable = false };
        host.Open();

        // A list over the window's left half, ten rows of 100 in a 300-high view; the right half is bare.
        var root = UiObject.Create("Canvas");
        root.sceneObject.AddComponent<Canvas>();
        var view = UiObject.Create<Image>("View", root);
        // Anchors and pivot at zero pin the view to the bottom-left corner.
        view.rectTransform.anchorMin = view.rectTransform.anchorMax = view.rectTransform.pivot = Vector2.Zero;
        view.rectTransform.sizeDelta = new Vector2(200f, 300f);
        var content = UiObject.Create("Content", view.rectTransform);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, 1000f);
        var list = view.sceneObject.AddComponent<ScrollView>(s =>
        {
            s.content = content;
            s.horizontal = false;
        });

        using var pointer = XPointer.Open(display.name);
        // Both waits stop after 30 frames, so a lost focus or wheel event ends in a failed
        // assertion, not a hang. The extra frame after the second wait lets any further movement
        // show before the check.
        void Wheel(int px, bool away, float expected)
        {
            pointer.MoveTo(px, 150);
            for (var i = 0; i < 30 && !RL.IsWindowFocused(); i++)
                host.RunFrame(1.0 / 60.0);
            pointer.Roll(away);
            for (var i = 0; i < 30 && MathF.Abs(content.anchoredPosition.Y - expected) > 0.01f; i++)
                host.RunFrame(1.0 / 60.0);
            host.RunFrame(1.0 / 60.0);
            Assert.Equal(expected, content.anchoredPosition.Y, 0.01f);
        }

        Wheel(100, away: false, list.scrollSensitivity);
        Wheel(100, away: false, 2f * list.scrollSensitivity);
        // At x 300 the pointer is beyond the 200-wide view, so the offset stays at two notches.
        Wheel(300, away: false, 2f * list.scrollSensitivity);   // not over the list
        Wheel(100, away: true, list.scrollSensitivity);
    }
}
