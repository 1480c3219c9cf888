/*
 * Checks the scrolling backdrop: how many panels a layer lays out, how they are sorted, and how
 * they jump from end to end as the view moves. Backdrop builds a headless world with a camera and
 * a BackgroundManager; a test passes it a look made by Look and Layer, then moves the camera or
 * xOffset and steps the host. Panels lists a layer's panels by position, and AssertCoversTheView,
 * built on it, holds the main rule: equal spacing and no gap anywhere in view.
 * InitializeBackground must come before those helpers, since they read the manager's layers.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.BackgroundSystem;

namespace Kestra2.Tests.BackgroundSystem;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class BackgroundManagerTests
{
    /// <summary>
    /// A 16:9 world whose camera sees <c>viewWidth</c> units across at the distance the layers measure their view (the
    /// layers' z, 0, plus 2), with a background manager following it.
    /// </summary>
    private sealed class Backdrop : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly Camera camera;
        public readonly BackgroundManager manager;
        public readonly float viewWidth;

        public Backdrop(float viewWidth = 20f, params string[] sortingLayers)
        {
            this.viewWidth = viewWidth;
            // Defined before the manager is added, because the manager sees to its own sorting
            // layer without waiting for a look.
            if (sortingLayers.Length > 0)
                host.world.rendering.sortingLayers.Define(sortingLayers);
            var cameraObject = new SceneObject("Main Camera");
            camera = cameraObject.AddComponent<Camera>();
            // Turns the wanted width into a camera distance. For 20 units at 16:9 and 60 degrees,
            // the view is 11.25 high, half of that is 5.625, and dividing by tan 30 gives about
            // 9.74, so the camera stands at z = -7.74.
            var distance = viewWidth / camera.aspect / 2f / MathF.Tan(camera.fieldOfView / 2f * MathF.PI / 180f);
            cameraObject.transform.position = new Vector3(0f, 0f, 2f - distance);
            var cam = camera;
            manager = new SceneObject("Background").AddComponent<BackgroundManager>(m => m.mainCamera = cam);
        }

        public float cameraX
        {
            get => camera.transform.position.X;
            set => camera.transform.position = camera.transform.position with { X = value };
        }

        /// <summary>The live panels of a layer from left to right.</summary>
        public List<SpriteRenderer> Panels(int layer = 0)
        {
            var panels = new List<SpriteRenderer>();
            var t = manager.layers[layer].transform;
            for (var i = 0; i < t.childCount; i++)
            {
                // Leaves out children without a renderer and panels already destroyed, which could
                // otherwise be counted when a new look has just replaced an old one.
                if (t.GetChild(i).sceneObject.GetComponent<SpriteRenderer>() is { } panel && panel.IsAlive())
                    panels.Add(panel);
            }
            // Child order says nothing about place once panels have jumped, so they are ordered by
            // world x.
            panels.Sort((a, b) => a.transform.position.X.CompareTo(b.transform.position.X));
            return panels;
        }

        public string SpritesFromTheLeft(int layer = 0) => string.Concat(Panels(layer).Select(p => p.sprite!.name));

        /// <summary>Fails unless the layer's panels stand side by side, <paramref name="width"/> apart, across the whole view.</summary>
        public void AssertCoversTheView(float width, int layer = 0)
        {
            // The width is the panel's width in the world, scale included. A layer without panels
            // fails at the first index below rather than passing.
            var panels = Panels(layer);
            for (var i = 1; i < panels.Count; i++)
            {
                var gap = panels[i].transform.position.X - panels[i - 1].transform.position.X;
                Assert.True(MathF.Abs(gap - width) < 1e-3f, $"panels {i - 1} and {i} are {gap} apart, not {width}, camera at {cameraX}");
            }
            // Positions are panel centres, so half a width is added at each end to get the strip's
            // edges.
            var left = panels[0].transform.position.X - width / 2f;
            var right = panels[^1].transform.position.X + width / 2f;
            Assert.True(left <= cameraX - viewWidth / 2f && right >= cameraX + viewWidth / 2f,
                $"panels span {left} to {right}; the view {cameraX - viewWidth / 2f} to {cameraX + viewWidth / 2f}");
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>Blank sprites of <paramref name="width"/> units, named by their letter.</summary>
    private static List<Sprite> Sprites(float width, string letters) =>
        letters.Select(l => ProceduralSprites.Paint(l.ToString(), (int)MathF.Round(width * 10f), 8, _ => { }, pixelsPerUnit: 10f)).ToList();

    /// <summary>
    /// Sprites are painted at 10 pixels per unit and rounded to whole pixels, so a width keeps its
    /// exact value if it is a multiple of 0.1: 3.5 units become 35 pixels. Each letter makes one
    /// sprite, and the letters also name the layer.
    /// </summary>
    private static LayerSettings Layer(float width, string letters = "A", float scale = 1f, float parallax = 1f, float depth = 1f) => new()
    {
        name = letters,
        sprites = Sprites(width, letters),
        scale = scale,
        parallaxAmount = parallax,
        depth = depth,
    };

    private static BackgroundSettings Look(params LayerSettings[] layers) => new() { layers = layers.ToList() };

    [Theory]
    [InlineData(20f, 6f, 1f, new[] { -2f, -1f, 0f, 1f, 2f })]   // ceiling(20 / 6) + 1
    [InlineData(20f, 6f, 2f, new[] { -1f, 0f, 1f })]            // 12-unit panels: ceiling(20 / 12) + 1
    [InlineData(20f, 25f, 1f, new[] { -0.5f, 0.5f })]          // one panel wider than the view still gets a neighbour
    public void PanelsCoverTheViewAtTheLayersDepthPlusOneCentredOnTheLayer(float viewWidth, float width, float scale, float[] slots)
    {
        using var backdrop = new Backdrop(viewWidth);

        backdrop.manager.InitializeBackground(Look(Layer(width, scale: scale)));

        var panels = backdrop.Panels();
        Assert.Equal(slots.Length, panels.Count);
        // Slots are multiplied by the unscaled width because local positions lie inside the
        // layer's scale: at scale 2 the outer panels are at -6 and 6 locally, though each is 12
        // units wide in the world. An even count has no middle panel, hence the half slots.
        for (var i = 0; i < slots.Length; i++)
            Assert.Equal(slots[i] * width, panels[i].transform.localPosition.X, 3);
    }

    [Theory]
    [InlineData(3f, -300)]
    [InlineData(2.555f, -255)]
    [InlineData(-0.5f, 50)]
    public void PanelsDrawOnTheBackgroundLayerFurtherBackTheDeeperTheyLie(float depth, int order)
    {
        // The order is minus a hundred times the depth with the fraction dropped: 3 gives -300,
        // 2.555 gives -255, and a negative depth of -0.5 comes forward to 50.
        using var backdrop = new Backdrop();

        backdrop.manager.InitializeBackground(Look(Layer(6f, depth: depth)));

        Assert.All(backdrop.Panels(), panel =>
        {
            Assert.Equal("Background", panel.sortingLayerName);
            Assert.Equal(order, panel.sortingOrder);
        });
    }

    [Theory]
    [InlineData(new[] { "Default", "Front" }, new[] { "Background", "Default", "Front" })]
    [InlineData(new[] { "Default", "Background", "Front" }, new[] { "Default", "Background", "Front" })]
    public void TheBackgroundSortingLayerIsAddedUnderTheOthersWhenTheGameHasNone(string[] defined, string[] expected)
    {
        // No look is set: adding the manager is enough to provide the layer. It goes first, so it
        // draws behind the rest, but a game that already defines it keeps its own order.
        using var backdrop = new Backdrop(20f, defined);

        var layers = backdrop.host.world.rendering.sortingLayers;
        Assert.Equal(expected, Enumerable.Range(0, layers.count).Select(i => layers[i]));
    }

    [Fact]
    public void PastTheMarginTheFarPanelJumpsToTheNearEndWithTheNextSpriteAndBack()
    {
        using var backdrop = new Backdrop();
        backdrop.manager.InitializeBackground(Look(Layer(6f, "ABC")));
        backdrop.host.Step();
        Assert.Equal("ABCAB", backdrop.SpritesFromTheLeft());

        // The right end is at 15: within half the view (10) and the margin (1) once the camera passes 4.
        backdrop.cameraX = 4.5f;
        // Five panels centred at -12 to 12 end at 15, just 10.5 from the camera and less than the
        // 11 required. The panel at -12 moves 30 units to 18 and takes C, the sprite that follows
        // the B at the right end.
        backdrop.host.Step();
        Assert.Equal("BCABC", backdrop.SpritesFromTheLeft());
        Assert.Equal(18f, backdrop.Panels()[^1].transform.position.X, 3);

        backdrop.cameraX = 0f;
        // The strip now runs from -9 to 21, so its left end is 9 from the camera. The panel at 18
        // returns to -12 and takes A, the sprite before B.
        backdrop.host.Step();
        Assert.Equal("ABCAB", backdrop.SpritesFromTheLeft());
        Assert.Equal(-12f, backdrop.Panels()[0].transform.position.X, 3);
    }

    [Fact]
    public void AMovingCameraAlwaysSeesAnUnbrokenStripWhoseSpritesStayInPlace()
    {
        using var backdrop = new Backdrop();
        backdrop.manager.InitializeBackground(Look(Layer(6f, "ABC")));
        backdrop.host.Step();

        // A world-fixed layer: the panel at x = 6k always shows the sprite of slot k (A at -12).
        void AssertFrame()
        {
            backdrop.AssertCoversTheView(6f);
            foreach (var panel in backdrop.Panels())
            {
                var slot = (int)MathF.Round(panel.transform.position.X / 6f);
                // Adding 2 makes slot -2 the start of the sequence. The remainder in C# keeps the
                // sign of its left operand, so 3 is added and the remainder taken again: slot -4
                // gives -2, then 1, which is B.
                Assert.Equal("ABC"[((slot + 2) % 3 + 3) % 3].ToString(), panel.sprite!.name);
            }
        }

        for (var frame = 0; frame < 300; frame++)
        {
            backdrop.cameraX += 0.5f;
            backdrop.host.Step();
            AssertFrame();
        }
        // Going back 250 units after 150 forward takes the camera to -100, so the ring turns both
        // ways and also covers slots left of where it began.
        for (var frame = 0; frame < 500; frame++)
        {
            backdrop.cameraX -= 0.5f;
            backdrop.host.Step();
            AssertFrame();
        }
    }

    [Theory]
    [InlineData(0f, 30f)]    // carried with the camera
    [InlineData(0.25f, 22.5f)]
    [InlineData(1f, 0f)]     // fixed in the world
    public void ALayerFollowsTheCameraByOneLessItsParallax(float parallax, float layerX)
    {
        using var backdrop = new Backdrop();
        backdrop.manager.InitializeBackground(Look(Layer(6f, parallax: parallax)));

        // Sixty steps of 0.5 bring the camera to 30. At a parallax of 0.25 the layer travels the
        // remaining 0.75 of that, 22.5, and its panels must still jump to make up the difference.
        for (var frame = 0; frame < 60; frame++)
        {
            backdrop.cameraX += 0.5f;
            backdrop.host.Step();
            backdrop.AssertCoversTheView(6f);
        }

        Assert.Equal(layerX, backdrop.manager.layers[0].transform.position.X, 3);
    }

    [Fact]
    public void TheXOffsetScrollsTheBackdropWhileTheCameraStands()
    {
        using var backdrop = new Backdrop();
        backdrop.manager.InitializeBackground(Look(Layer(6f, "ABC", parallax: 0.5f), Layer(6f, parallax: 0f)));

        for (var frame = 0; frame < 240; frame++)
        {
            // After 240 frames the offset is 12. A layer moves against it by its parallax, so 0.5
            // gives -6, and a layer carried with the camera, at 0, does not scroll at all.
            backdrop.manager.xOffset += 3f / 60f;
            backdrop.host.Step();
            backdrop.AssertCoversTheView(6f);
        }

        Assert.Equal(0f, backdrop.cameraX);
        Assert.Equal(-6f, backdrop.manager.layers[0].transform.position.X, 3);
        Assert.Equal(0f, backdrop.manager.layers[1].transform.position.X, 3);
    }

    [Fact]
    public void ALaterLookKeepsTheCamerasStartSoTheLayersDoNotJump()
    {
        using var backdrop = new Backdrop();
        // Set before the first look, so the camera's start is 5 and not the 0 it was created at.
        backdrop.cameraX = 5f;
        backdrop.manager.InitializeBackground(Look(Layer(6f)));
        backdrop.host.Step();
        backdrop.cameraX = 15f;
        backdrop.host.Step();
        Assert.Equal(5f, backdrop.manager.layers[0].transform.position.X, 3);

        // The camera is at 15 by now. Taking the start afresh here would put this world-fixed
        // layer at 15 instead of 5.
        backdrop.manager.InitializeBackground(Look(Layer(8f)));
        backdrop.host.Step();

        Assert.Equal(5f, backdrop.manager.layers[0].transform.position.X, 3);
        backdrop.AssertCoversTheView(8f);
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 5)]
    public void ALookWithOtherLayersLeavesExactlyItsOwnInTheListAndTheScene(int before, int after)
    {
        using var backdrop = new Backdrop();
        LayerSettings[] Layers(int count) => Enumerable.Range(0, count).Select(i => Layer(6f + i, depth: i)).ToArray();
        backdrop.manager.InitializeBackground(Look(Layers(before)));
        var first = backdrop.manager.layers[0];

        backdrop.manager.InitializeBackground(Look(Layers(after)));
        backdrop.host.Step();

        // Layers are reused from the front and the surplus removed or the shortfall added, so the
        // first one must be the same object after either change.
        Assert.Same(first, backdrop.manager.layers[0]);
        Assert.Equal(Enumerable.Range(1, after).Select(n => $"Layer{n}"), backdrop.manager.layers.Select(l => l.name));
        var live = new List<BackgroundLayer>();
        backdrop.manager.sceneObject.GetComponentsInChildren(live);
        // Counted in the scene as well as in the list, since a layer dropped from the list but
        // left under the manager would still be drawn.
        Assert.Equal(after, live.Count);
        for (var i = 0; i < after; i++)
            backdrop.AssertCoversTheView(6f + i, layer: i);
    }

    [Theory]
    [InlineData(3.5f, 7)]   // narrower panels: more of them
    [InlineData(7f, 4)]
    [InlineData(12f, 3)]
    public void AnotherLookAfterTheRingHasTurnedLaysEveryPanelOutAgainSideBySide(float width, int count)
    {
        using var backdrop = new Backdrop();
        backdrop.manager.InitializeBackground(Look(Layer(6f, "ABC")));
        // Ninety steps take the camera to 45, well past the first strip's end at 15, so the panels
        // are out of their first order when the next look arrives.
        for (var frame = 0; frame < 90; frame++)
        {
            backdrop.cameraX += 0.5f;
            backdrop.host.Step();
        }

        backdrop.manager.InitializeBackground(Look(Layer(width, "PQ")));
        backdrop.host.Step();

        // The count follows ceiling(20 / width) + 1: 3.5 gives 6 + 1 = 7, so the five existing
        // panels need two more, while 7 gives 4 and 12 gives 3, so some must go.
        Assert.Equal(count, backdrop.Panels().Count);
        backdrop.AssertCoversTheView(width);
        // The new sprites alternate from P at the left end; an order left over from the turned
        // ring would show up here.
        Assert.Equal(string.Concat(Enumerable.Range(0, count).Select(i => "PQ"[i % 2])), backdrop.SpritesFromTheLeft());
        // Travels 60 units the other way, from 45 to -15, to show that later jumps use the new
        // width and count.
        for (var frame = 0; frame < 120; frame++)
        {
            backdrop.cameraX -= 0.5f;
            backdrop.host.Step();
            backdrop.AssertCoversTheView(width);
        }
    }

    [Fact]
    public void ALayerWithoutSpritesFailsNamingTheLayer()
    {
        using var backdrop = new Backdrop();
        var empty = Layer(6f);
        // Layer names itself after its letters, so a distinct name is set to make the search of
        // the message meaningful.
        empty.name = "Clouds";
        empty.sprites.Clear();

        // The failure must come from setting the look, before any frame runs, and be exactly this
        // exception type.
        var error = Assert.Throws<InvalidOperationException>(() => backdrop.manager.InitializeBackground(Look(empty)));

        Assert.Contains("'Clouds'", error.Message);
    }

    [Fact]
    public void ScrollingFramesAllocateNothingWhilePanelsJump()
    {
        using var backdrop = new Backdrop();
        backdrop.manager.InitializeBackground(Look(Layer(6f, "ABC"), Layer(8f, "AB", parallax: 0.5f)));
        // Lets one-time allocations of the first frames happen before counting starts.
        backdrop.host.StepFrames(10);
        var firstPanel = backdrop.Panels()[0];

        // Read after Panels, which builds a list of its own; for the same reason the difference is
        // taken before Panels is called again.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            backdrop.cameraX += 0.5f;
            backdrop.manager.xOffset += 0.05f;
            backdrop.host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that panels did jump while counting. Against the first layer the view gains 50
        // units from the camera and 5 from the offset, which takes nine jumps; with five panels, a
        // multiple of five would bring the same one back to the left end.
        Assert.NotSame(firstPanel, backdrop.Panels()[0]);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void EveryAuthoredBackgroundScrollsWithoutGapsAsTheRunMovesOn()
    {
        // A camera 10 units before the layers (60 degrees, 16:9): the panels measure their view 12 units out.
        using var backdrop = new Backdrop(viewWidth: 2f * 12f * MathF.Tan(MathF.PI / 6f) * 16f / 9f);
        var world = backdrop.host.world;
        GameStartup.Configure(world, shareArt: true);
        var looks = world.resources.LoadAll<BackgroundSettings>("RemoteConfigSettings/Backgrounds");
        // An empty list would skip the loop below and let the test pass without checking a single
        // look.
        Assert.NotEmpty(looks);

        // Camera and offset carry on from one look to the next, by 10 and 15 units each time, so
        // later looks are also laid out away from the origin.
        foreach (var look in looks)
        {
            backdrop.manager.InitializeBackground(look);
            for (var frame = 0; frame < 300; frame++)
            {
                backdrop.cameraX += 2f / 60f;
                backdrop.manager.xOffset += 3f / 60f;
                backdrop.host.Step();
                // The first sprite's width stands for the whole layer, so this also requires each
                // authored layer to space its panels by that width.
                for (var i = 0; i < look.layers.Count; i++)
                    backdrop.AssertCoversTheView(look.layers[i].sprites[0].size.X * look.layers[i].scale, layer: i);
            }
        }
    }
}
