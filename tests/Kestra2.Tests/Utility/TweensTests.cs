/*
 * Checks the UI motion helpers: scrolling a view to an element, popping an object in, fading an
 * image out, and flying a copy of an icon to its target. Each test lays out objects in a headless
 * world, starts one effect, steps the host and reads the resulting transforms, alpha or active
 * state. A time scale of zero serves two ends: it holds the pop at its first frame, and it proves
 * that the flight runs on real time.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Utilities;

namespace Kestra2.Tests.Utility;

public class TweensTests
{
    /// <summary>A headless world with one canvas, one unit per pixel.</summary>
    private sealed class CanvasWorld : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly RectTransform canvas;

        public CanvasWorld()
        {
            canvas = UiObject.Create("Canvas");
            canvas.sceneObject.AddComponent<Canvas>();
        }

        /// <summary>An element anchored at its parent's bottom-left, its pivot there too.</summary>
        public static RectTransform Rect(string name, Transform parent, Vector2 at, Vector2 size)
        {
            // With both anchors at one point, sizeDelta is the element's real size, and with a
            // zero pivot anchoredPosition is its bottom-left corner. The tests can therefore give
            // positions and sizes as plain pixels.
            var rect = UiObject.Create(name, parent);
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.Zero;
            rect.pivot = Vector2.Zero;
            rect.anchoredPosition = at;
            rect.sizeDelta = size;
            return rect;
        }

        public void Dispose() => host.Dispose();
    }

    [Theory]
    [InlineData(1200f, 100f, 0f)]     // left of the view's half width
    [InlineData(1200f, 600f, 0.5f)]   // (600 - 200) / (1200 - 400)
    [InlineData(1200f, 1500f, 1f)]    // beyond the content's end
    [InlineData(400f, 200f, 0f)]      // content no wider than the view: nothing to scroll
    public void ScrollToTargetCentresTheTargetWithinTheContentsRange(float contentWidth, float targetX, float expected)
    {
        using var screen = new CanvasWorld();
        // The width of 400 is what the expected values rest on: half of it is the 200 taken from
        // the target's position. A target at 100 gives -100 / 800 and is held at 0; one at 1500
        // gives 1300 / 800 and is held at 1.
        var viewRect = CanvasWorld.Rect("View", screen.canvas, new Vector2(100f, 100f), new Vector2(400f, 100f));
        var view = viewRect.sceneObject.AddComponent<ScrollView>();
        view.vertical = false;
        var content = CanvasWorld.Rect("Content", viewRect, Vector2.Zero, new Vector2(contentWidth, 100f));
        view.content = content;
        // The position used is the target's left edge, where its pivot is. Its middle, 625 in the
        // second case, would give 0.531 instead of 0.5.
        var target = CanvasWorld.Rect("Target", content, new Vector2(targetX, 0f), new Vector2(50f, 50f));
        screen.host.Step();

        ScrollToElement.ScrollToTarget(view, target);
        screen.host.StepSeconds(0.7);

        Assert.Equal(expected, view.horizontalNormalizedPosition, 3);
        // Content as wide as the view makes the scroll range 400 - 400 = 0, and a division by it
        // would put NaN or infinity into the position.
        Assert.True(float.IsFinite(content.anchoredPosition.X));
    }

    [Fact]
    public void AppearShowsTheObjectEnlargedAndSettlesAtScaleOne()
    {
        using var screen = new CanvasWorld();
        var text = new SceneObject("ActionText");
        // Starts hidden, so the later activeSelf check shows that Appear itself turns the object
        // on.
        text.SetActive(false);

        // Frozen time shows the first frame of the pop: shown at twice its size.
        screen.host.world.time.timeScale = 0f;
        Tweens.Appear(text, 0.2f, 2f);
        screen.host.Step();
        Assert.True(text.activeSelf);
        Assert.Equal(new Vector3(2f), text.transform.localScale);

        screen.host.world.time.timeScale = 1f;
        // 0.3 s outlasts the 0.2 s passed to Appear, so the resting scale is what gets compared.
        screen.host.StepSeconds(0.3);
        Assert.Equal(Vector3.One, text.transform.localScale);
    }

    [Fact]
    public void GlowAndFadeImageFadesOutAndHidesTheImage()
    {
        using var screen = new CanvasWorld();
        var glow = CanvasWorld.Rect("Glow", screen.canvas, Vector2.Zero, new Vector2(10f, 10f)).sceneObject.AddComponent<Image>();
        glow.sceneObject.SetActive(false);

        Tweens.GlowAndFadeImage(glow, 0.5f);
        // Halfway through the 0.5 s fade the image must be visible and only partly transparent;
        // the next 0.3 s carry it past the end.
        screen.host.StepSeconds(0.25);
        Assert.True(glow.sceneObject.activeSelf);
        Assert.InRange(glow.alpha, 0.01f, 0.99f);

        screen.host.StepSeconds(0.3);
        Assert.Equal(0f, glow.alpha);
        Assert.False(glow.sceneObject.activeSelf);
    }

    [Fact]
    public void AFlyingIconReachesItsTargetOnRealTimeAndIsGoneBeforeTheArrivalAction()
    {
        using var screen = new CanvasWorld();
        var sprite = ProceduralSprites.Paint("Coin", 8, 8, _ => { });
        var icon = CanvasWorld.Rect("GoldIcon", screen.canvas, new Vector2(1700f, 1000f), new Vector2(60f, 60f));
        icon.sceneObject.AddComponent<Image>().sprite = sprite;
        var flights = CanvasWorld.Rect("Flights", screen.canvas, Vector2.Zero, new Vector2(1920f, 1080f));
        screen.host.Step();
        screen.host.world.time.timeScale = 0f;
        // Filled in only after FlowTween returns. The arrival action reads it later, which works
        // because arrival comes during a later step and not inside the call.
        SceneObject copy = null!;
        // The copy's state is recorded inside the action, since a check made after stepping could
        // not tell whether the copy went before or after it.
        var arrivals = new List<(bool copyAlive, Vector3 copyAt)>();

        Tweens.FlowTween(icon, new Vector3(1.7f), new Vector3(960f, 540f, 0f), Vector3.Zero, flights, () =>
            arrivals.Add((copy.IsAlive(), copy.transform.position)));
        copy = flights.GetChild(0).sceneObject;
        Assert.Equal("GoldIcon", copy.name);
        Assert.Same(sprite, copy.GetComponent<Image>()!.sprite);
        screen.host.StepSeconds(0.8);

        // Exactly one arrival is allowed, and it came while scaled time stood still.
        var (copyAlive, copyAt) = Assert.Single(arrivals);
        Assert.False(copyAlive);
        // The landing point is the icon's centre, not the bottom-left corner at which its pivot
        // sits.
        Assert.True(Vector3.Distance(icon.worldCenter, copyAt) < 0.01f, $"landed at {copyAt}");
        Assert.Equal(Vector3.One, copy.transform.localScale);
    }

    [Fact]
    public void DeactivatingTheFlightsParentLandsTheIconAtOnce()
    {
        using var screen = new CanvasWorld();
        var icon = CanvasWorld.Rect("GemIcon", screen.canvas, new Vector2(1700f, 1000f), new Vector2(60f, 60f));
        var flights = CanvasWorld.Rect("Flights", screen.canvas, Vector2.Zero, new Vector2(1920f, 1080f));
        screen.host.Step();
        var arrivals = 0;

        Tweens.FlowTween(icon, Vector3.One, new Vector3(960f, 540f, 0f), Vector3.Zero, flights, () => arrivals++);
        var copy = flights.GetChild(0).sceneObject;
        screen.host.StepSeconds(0.1);
        // Hiding the parent partway must not lose the arrival: the action still runs, once, and
        // the copy is removed, so whatever a caller hangs on the arrival still happens.
        flights.sceneObject.SetActive(false);
        screen.host.Step();

        Assert.Equal(1, arrivals);
        Assert.False(copy.IsAlive());
    }
}
