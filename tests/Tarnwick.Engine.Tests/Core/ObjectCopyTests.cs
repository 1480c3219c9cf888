/*
 * Checks that ObjectCopy.Copy duplicates a control with its children under another parent and
 * returns the copy's counterpart of the component it was given. References and listeners that
 * point inside the copied tree must lead to the copy's own parts, while those that point outside
 * stay shared with the original. Scene builds the common setup: a button with a label in a scaled
 * panel, an image elsewhere and an overlay canvas above them. Tests change the original, copy it,
 * step the host, and compare screen rectangles, click counts, fields or recorded draw commands.
 */
using System.Numerics;
using System.Reflection;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tests.UI;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>A live control copied onto an overlay canvas, as a tutorial shows the one control the player may press.</summary>
public class ObjectCopyTests
{
    /// <summary>Hits of an inner part, so a listener's target can be told apart in the copy.</summary>
    public sealed class Marker : Behaviour
    {
        public int hits;

        public void Hit() => hits++;
    }

    /// <summary>Settings of every kind a control holds.</summary>
    public sealed class Holder : Behaviour
    {
        /// <summary>
        /// Nullable because the tests set these after AddComponent; in the copy test this one
        /// points inside the copied tree and the next outside it.
        /// </summary>
        public Label? inner;
        public Image? outside;
        public Transform? innerTransform;
        public SceneObject? innerObject;
        /// <summary>
        /// Filled with one inner and one outer part, so a copied array has to be sorted out element
        /// by element.
        /// </summary>
        public Graphic[] parts = [];
        public List<Label> labels = new();
        /// <summary>
        /// Being readonly, this list is filled with Add and cannot be replaced by assignment.
        /// </summary>
        public readonly List<Graphic> made = new();
        public Action? callback;
        public Vector2 offset;
        public string title = "";

        public Label? innerProperty { get; set; }

        /// <summary>
        /// Left out of the copy: the test sets 7 on the original and expects the copy to hold 0.
        /// </summary>
        [NotCopied]
        public int running { get; set; }
    }

    /// <summary>Takes a value through its setter only before it is created: a copy's setter refuses it.</summary>
    public sealed class Fussy : Behaviour
    {
        private int _level;

        public int level
        {
            get => _level;
            // Values up to 3 pass. A 9 throws, and the field keeps what it held.
            set => _level = value <= 3 ? value : throw new InvalidOperationException("too high a level");
        }

        /// <summary>
        /// Writes the field past the setter, which gives the original a value that the setter
        /// refuses.
        /// </summary>
        public void Raise() => _level = 9;
    }

    /// <summary>
    /// Must be disposed by the test, since it owns the fixture that holds the host.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly UiFixture f = new();
        public readonly RectTransform panel;
        public readonly CountingButton button;
        public readonly Label label;
        public readonly Marker marker;
        public readonly Image outside;
        public readonly RectTransform overlay;

        public Scene()
        {
            // The control sits in a moved and scaled panel, stretched between anchors, its pivot off centre.
            panel = UiFixture.Rect("Panel", f.root, new Vector2(300f, 200f), new Vector2(800f, 400f));
            panel.localScale = new Vector3(1.25f, 1.25f, 1f);
            button = UiFixture.Button("Buy", panel, Vector2.Zero, Vector2.Zero);
            var rect = button.rectTransform;
            rect.anchorMin = new Vector2(0.1f, 0.2f);
            rect.anchorMax = new Vector2(0.6f, 0.5f);
            rect.pivot = new Vector2(0.3f, 0.7f);
            rect.sizeDelta = new Vector2(-20f, 10f);
            rect.anchoredPosition = new Vector2(15f, -8f);
            label = UiObject.Create<Label>("Price", rect);
            label.rectTransform.Stretch(8f, 4f, 8f, 4f);
            label.text = "<color=#FFD700>120</color> gold";
            label.fontSize = 30f;
            // Sits on the label, inside the tree that gets copied, so the copy has a Marker of its
            // own with its own count.
            marker = label.sceneObject.AddComponent<Marker>();
            // A child of the root and not of the button: references to it must survive a copy
            // unchanged.
            outside = UiFixture.Image("Elsewhere", f.root, new Vector2(1500f, 900f), new Vector2(50f, 50f));

            // The overlay: a canvas of its own above the first, at another scale.
            var overlayRoot = UiObject.Create("Overlay Canvas");
            var scaler = overlayRoot.sceneObject.AddComponent<CanvasScaler>();
            scaler.referenceResolution = new Vector2(1280f, 720f);
            // The higher order puts the overlay over the first canvas, so a tap where button and
            // copy coincide goes to the copy.
            overlayRoot.sceneObject.AddComponent<Canvas>().sortingOrder = 10;
            overlay = UiObject.Create("Content", overlayRoot);
            overlay.Stretch();
            // Runs a frame before a test copies anything, so the button being copied is live and
            // laid out.
            f.host.Step();
        }

        public void Dispose() => f.Dispose();
    }

    private static void AssertSameRect(RectTransform expected, RectTransform actual)
    {
        // Compared on screen because the canvases have different scales: sizes and positions local
        // to each may differ while the result looks the same.
        var a = UiFixture.ScreenRect(expected);
        var b = UiFixture.ScreenRect(actual);
        Assert.Equal(a.x, b.x, 0.01f);
        Assert.Equal(a.y, b.y, 0.01f);
        Assert.Equal(a.width, b.width, 0.01f);
        Assert.Equal(a.height, b.height, 0.01f);
    }

    [Fact]
    public void AButtonCopiedUnderAnotherCanvasLandsOnTheSameScreenRectangle()
    {
        using var s = new Scene();
        var copy = ObjectCopy.Copy(s.button, s.overlay);
        s.f.host.Step();

        Assert.NotSame(s.button, copy);
        Assert.Same(s.overlay, copy.transform.parent);
        Assert.Equal("Buy", copy.name);
        AssertSameRect(s.button.rectTransform, copy.rectTransform);
        var copiedLabel = copy.GetComponentInChildren<Label>()!;
        Assert.NotSame(s.label, copiedLabel);
        // The inner label has to match as well; a copy that fitted the outer rectangle but lost
        // the panel's scale would fail here.
        AssertSameRect(s.label.rectTransform, copiedLabel.rectTransform);
        Assert.Equal(s.label.text, copiedLabel.text);
        Assert.Equal(s.label.fontSize, copiedLabel.fontSize);

        s.f.host.StepFrames(2);                                  // still there after more layout passes
        AssertSameRect(s.button.rectTransform, copy.rectTransform);
    }

    [Fact]
    public void APressOnTheCopyRunsTheOriginalsListenersBoundToTheCopysParts()
    {
        using var s = new Scene();
        var log = new List<string>();
        // Added to a part outside the button, so the listener bound to it must go on hitting this
        // one Marker.
        var outsideMarker = s.outside.sceneObject.AddComponent<Marker>();
        s.button.onClick.AddListener(() => log.Add("opens the shop"));   // bound outside: kept
        s.button.onClick.AddListener(outsideMarker.Hit);
        s.button.onClick.AddListener(s.marker.Hit);                        // bound inside: the copy's own part
        // A local, so that the lambda holds the label itself and not the Scene around it.
        var price = s.label;
        s.button.onClick.AddListener(() => price.text = "bought");         // a lambda holding an inner part

        var copy = ObjectCopy.Copy(s.button, s.overlay);
        copy.onClick.AddListener(() => log.Add("next step"));              // added after the copy's own
        s.f.host.Step();
        // Aimed with the original's rectangle, which the copy covers; the counts below show that
        // the original is not pressed.
        s.f.Tap(UiFixture.ScreenRect(s.button.rectTransform).center);     // the copy is on top

        var copiedLabel = copy.GetComponentInChildren<Label>()!;
        Assert.Equal(new[] { "opens the shop", "next step" }, log);
        Assert.Equal(1, outsideMarker.hits);
        // In these pairs the original comes first: its part stays untouched and the copy's part
        // takes the effect.
        Assert.Equal((0, 1), (s.marker.hits, copiedLabel.GetComponent<Marker>()!.hits));
        Assert.Equal(("<color=#FFD700>120</color> gold", "bought"), (s.label.text, copiedLabel.text));
        // The button counts its own clicks through a listener it adds itself: the copy's is not doubled.
        Assert.Equal((0, 1), (s.button.clicks, copy.clicks));
        // The one extra is "next step"; the button's own click listener must not come over a
        // second time.
        Assert.Equal(s.button.onClick.count + 1, copy.onClick.count);
    }

    [Fact]
    public void ACopyMadeUnderAnInactiveParentTakesItsListenersWhenItWakes()
    {
        using var s = new Scene();
        var log = new List<string>();
        s.button.onClick.AddListener(() => log.Add("original"));
        // Switched off before copying, so the copy does not wake until the overlay does.
        s.overlay.sceneObject.SetActive(false);
        var copy = ObjectCopy.Copy(s.button, s.overlay);
        // Added while the copy is still asleep, yet the original's listener must run first, as the
        // expected log shows.
        copy.onClick.AddListener(() => log.Add("added"));

        s.overlay.sceneObject.SetActive(true);
        s.f.host.Step();
        // Calls the click directly, so the test does not depend on where the copy lies on screen.
        copy.Click();

        Assert.Equal(new[] { "original", "added" }, log);
        // Waking late must not register the button's own counting listener twice.
        Assert.Equal(1, copy.clicks);
    }

    [Fact]
    public void InnerReferencesPointIntoTheCopyAndOuterOnesAreKept()
    {
        using var s = new Scene();
        // Placed on the button's object, which makes the label an inner part and Elsewhere an
        // outer one.
        var holder = s.button.sceneObject.AddComponent<Holder>();
        holder.inner = s.label;
        holder.outside = s.outside;
        holder.innerTransform = s.label.transform;
        holder.innerObject = s.label.sceneObject;
        holder.parts = [s.label, s.outside];
        holder.labels = [s.label];
        holder.made.Add(s.label);
        holder.callback = s.marker.Hit;
        holder.offset = new Vector2(3f, 4f);
        holder.title = "shop";
        holder.innerProperty = s.label;
        holder.running = 7;
        // Not the default, so the copy shows whether the enabled flag is carried over.
        holder.enabled = false;

        // The copy starts from a component other than the button, but the whole object comes
        // along, so its label can be found below.
        var copy = ObjectCopy.Copy(holder, s.overlay);
        var label = copy.GetComponentInChildren<Label>()!;

        Assert.Same(label, copy.inner);
        Assert.Same(s.outside, copy.outside);
        Assert.Same(label.transform, copy.innerTransform);
        Assert.Same(label.sceneObject, copy.innerObject);
        Assert.Equal(new Graphic[] { label, s.outside }, copy.parts);
        // Equal contents are not enough: a shared array or list would let a change in the copy
        // reach the original.
        Assert.NotSame(holder.parts, copy.parts);
        Assert.Equal(new[] { label }, copy.labels);
        Assert.NotSame(holder.labels, copy.labels);
        Assert.Equal(new Graphic[] { label }, copy.made);
        Assert.Same(label, copy.innerProperty);
        Assert.Equal((new Vector2(3f, 4f), "shop", 0, false), (copy.offset, copy.title, copy.running, copy.enabled));
        // The delegate was bound to the original's Marker; calling it from the copy must count on
        // the copy's.
        copy.callback!();
        Assert.Equal((0, 1), (s.marker.hits, label.GetComponent<Marker>()!.hits));
    }

    [Fact]
    public void ACopyThatFailsLeavesNothingBehind()
    {
        using var s = new Scene();
        // Put on the label and not on the button, so the failure comes from a child of the object
        // being copied.
        var fussy = s.label.sceneObject.AddComponent<Fussy>();
        fussy.Raise();

        // Reflection wraps what a setter throws, so the setter's own exception is found as the
        // inner one.
        var error = Assert.Throws<TargetInvocationException>(() => ObjectCopy.Copy(s.button, s.overlay));
        Assert.Equal("too high a level", error.InnerException!.Message);
        // Destroys are carried out at the end of a frame, so a step passes before the leftovers
        // are counted.
        s.f.host.Step();

        var buttons = new List<CountingButton>();
        // Inactive ones are included, since a half-made copy that never woke would otherwise go
        // unnoticed.
        s.f.world.FindAll(buttons, includeInactive: true);
        Assert.Equal(new[] { s.button }, buttons);
    }

    [Fact]
    public void TheCopyDrawsWhatTheOriginalDraws()
    {
        using var s = new Scene();
        var card = UiFixture.Image("Card", s.panel, new Vector2(450f, 40f), new Vector2(300f, 300f), new Color(0.2f, 0.3f, 0.4f));
        // Half transparency set on the parent: the copied children must draw with it too, and
        // their colours are part of the comparison.
        card.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var row = UiObject.Create("Row", card.transform);
        row.Stretch(10f, 200f, 10f, 10f);
        // The tiles are all made at position zero, so where they are drawn depends on this layout
        // being copied and run again.
        row.sceneObject.AddComponent<HorizontalLayout>().spacing = 6f;
        for (var i = 0; i < 3; i++)
            UiFixture.Image("Tile " + i, row, Vector2.Zero, new Vector2(40f, 40f), new Color(1f, 0.1f * i, 0f));
        var ring = UiFixture.Image("Ring", card.transform, new Vector2(20f, 20f), new Vector2(80f, 80f));
        ring.type = ImageType.Filled;
        ring.fillAmount = 0.3f;
        var track = UiObject.Create<Slider>("Track", card.transform);
        track.rectTransform.anchoredPosition = new Vector2(50f, -20f);
        track.rectTransform.sizeDelta = new Vector2(160f, 20f);
        var fill = UiFixture.Image("Fill", track.transform, Vector2.Zero, Vector2.Zero, Color.green);
        fill.rectTransform.Stretch();
        // A reference from the slider to its own child: the copy's slider needs the copy's Fill
        // here.
        track.fillRect = fill.rectTransform;
        track.value = 0.25f;
        var hidden = UiFixture.Image("Hidden", card.transform, Vector2.Zero, new Vector2(10f, 10f));
        // Inactive parts must be copied as well, and stay inactive.
        hidden.sceneObject.SetActive(false);
        var text = UiObject.Create<Label>("Text", card.transform);
        text.text = "Silver chest";
        s.f.host.Step();

        var copy = ObjectCopy.Copy(card, s.overlay);
        s.f.host.Step();

        var originals = new List<Graphic>();
        var copies = new List<Graphic>();
        card.GetComponentsInChildren(originals, includeInactive: true);
        copy.GetComponentsInChildren(copies, includeInactive: true);
        // Checked first because the loop below pairs the two lists by index and relies on both
        // being gathered in the same order.
        Assert.Equal(originals.Count, copies.Count);
        Assert.False(copies.Find(g => g.name == "Hidden")!.sceneObject.activeSelf);
        for (var i = 0; i < originals.Count; i++)
            Assert.Equal(Drawn(s.f.backend, originals[i]), Drawn(s.f.backend, copies[i]));
        // Two empty lists would count as equal, so this makes sure the ring drew something to
        // compare.
        Assert.NotEmpty(Drawn(s.f.backend, ring));
    }

    /// <summary>What an element drew, rounded to a hundredth of a pixel.</summary>
    private static List<string> Drawn(RecordingRenderBackend backend, Component element)
    {
        var drawn = new List<string>();
        foreach (var c in backend.commands)
        {
            if (!ReferenceEquals(c.element, element))
                continue;
            var corners = "";
            // Commands without vertices leave the corners empty. Others read just their own
            // stretch of the array: a start of 4 and a count of 4 give vertices 4 to 7.
            if (c.vertices != null)
                for (var v = c.vertexStart; v < c.vertexStart + c.vertexCount; v++)
                    corners += $"{c.vertices[v].position.X:F2},{c.vertices[v].position.Y:F2};";
            // Two decimals hide the small float differences between canvases of different scale,
            // while the colour parts are written as they are.
            drawn.Add($"{c.kind} {c.position.X:F2},{c.position.Y:F2} {c.size.X:F2}x{c.size.Y:F2} {c.origin.X:F2},{c.origin.Y:F2} " +
                      $"{c.rotation:F2} {c.color.r},{c.color.g},{c.color.b},{c.color.a} {c.fontSize:F2} {c.text} {corners}");
        }
        return drawn;
    }
}
