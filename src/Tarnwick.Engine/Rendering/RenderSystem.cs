namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Draws a world at the end of each frame through its main camera: walks the loaded scenes (scene order, roots in
/// order, depth first; active objects and enabled renderers only), projects and culls, sorts by sorting layer, then
/// sorting order, then that walk order, and hands the result to the backend. A world-space canvas takes one place in
/// that order, as a sprite of its layer and order would at its object, and draws there whole through the camera; the
/// screen-space canvases draw after the world, in screen space, with any renderers below them (not through the
/// camera). With no active camera the screen is cleared to black under the screen canvases. A steady frame allocates
/// nothing.
/// </summary>
public sealed class RenderSystem : IWorldDrawer
{
    private readonly List<Renderer> _found = new();
    private ulong[] _keys = new ulong[256];
    private Color _ambient = Color.white;
    private readonly Occlusion _occlusion = new();
    private readonly ScreenCommands _screen = new();

    public RenderSystem(IRenderBackend backend) => this.backend = backend;

    public IRenderBackend backend { get; }

    /// <summary>The last frame's commands, in walk order (not yet sorted).</summary>
    public DrawList drawList { get; } = new();

    /// <summary>
    /// When true (the default), each sprite is told how many rows at its bottom opaque sprites drawn after it hide
    /// (<see cref="DrawCommand.hiddenRows"/>, and for a wide one per strip of it: <see cref="DrawCommand.strips"/>), so the
    /// backend fills fewer pixels; a sprite hidden whole is not drawn. The screen canvases' sprites count among the
    /// later ones: an opaque bar along the screen's bottom hides the world under it.
    /// </summary>
    public bool cropHidden { get; set; } = true;

    /// <summary>Commands drawn in the last frame, after culling.</summary>
    public int drawnCount { get; private set; }

    public void Draw(World world)
    {
        var camera = world.rendering.mainCamera;
        var screen = world.screen;
        var ui = world.uiIfCreated;
        ui?.BeginFrame();
        if (camera == null)
        {
            drawnCount = 0;
            backend.BeginFrame(Color.black, screen.width, screen.height);
            ui?.Draw(backend, screen.width, screen.height);
            backend.EndFrame();
            return;
        }

        var view = camera.CurrentView();
        drawList.Begin(view);
        _ambient = world.rendering.ambientLight;
        var layers = world.rendering.sortingLayers;
        var scenes = world.scenes.loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (var r = 0; r < roots.Count; r++)
                Collect(roots[r], layers);
        }
        if (ui != null)
        {
            // Sub-canvases of world canvases: in their root's layer, after what shares their order.
            var worldCanvases = ui.worldCanvases;
            for (var i = 0; i < worldCanvases.Count; i++)
            {
                var sub = worldCanvases[i];
                if (sub.sortedParent != null)
                    drawList.AddCanvasSlot(sub, sub.sortedRoot.LayerIndex(layers), sub.sortingOrder);
            }
        }

        var count = drawList.count;
        if (_keys.Length < count)
            _keys = new ulong[Math.Max(count, _keys.Length * 2)];
        var commands = drawList.commands;
        for (var i = 0; i < count; i++)
            _keys[i] = SortKey(commands[i].sortingLayer, commands[i].sortingOrder, i);
        // Keys are unique (the walk index is in the low bits), so the unstable sort still gives one order.
        _keys.AsSpan(0, count).Sort();

        // The screen canvases are gathered first, to hide what they cover; they are drawn after the world all the same.
        var gathered = cropHidden && ui != null;
        if (gathered)
        {
            _screen.Clear();
            ui!.Draw(_screen, screen.width, screen.height);
        }
        if (cropHidden)
        {
            // Front to back: each sprite learns what the ones drawn after it cover.
            _occlusion.Begin(screen.width, screen.height);
            if (gathered)
                _screen.Occlude(_occlusion);
            for (var i = count - 1; i >= 0; i--)
            {
                ref var c = ref commands[(int)(_keys[i] & 0xFFFFFFFFUL)];
                _occlusion.Hide(ref c);
                _occlusion.Cover(c);
            }
        }

        backend.BeginFrame(camera.backgroundColor, screen.width, screen.height);
        for (var i = 0; i < count; i++)
        {
            ref readonly var c = ref commands[(int)(_keys[i] & 0xFFFFFFFFUL)];
            if (c.hiddenWhole)
                continue;
            if (c.kind == DrawKind.Canvas)
                ui?.DrawWorldCanvas((UI.Canvas)c.element!, backend, view);
            else
                backend.Send(c);
        }
        if (gathered)
            _screen.Replay(backend);
        else
            ui?.Draw(backend, screen.width, screen.height);
        backend.EndFrame();
        drawnCount = count;
    }

    private void Collect(SceneObject node, SortingLayers layers)
    {
        if (!node.activeSelf || node.isDestroyed)
            return;
        if (node.transform is UI.RectTransform { canvas: { } canvas })
        {
            // What lies below a canvas is the canvas's to draw: a world one here, a screen one over the world. The walk
            // stops at the first canvas, so none above it is enabled: it is a root.
            if (canvas.isActiveAndEnabled && canvas.renderMode == UI.CanvasRenderMode.WorldSpace)
                drawList.AddCanvasSlot(canvas, canvas.LayerIndex(layers), canvas.sortingOrder);
            return;
        }
        _found.Clear();
        node.GetComponents(_found);
        for (var i = 0; i < _found.Count; i++)
        {
            var renderer = _found[i];
            if (!renderer.isActiveAndEnabled)
                continue;
            drawList.BeginRenderer(renderer, renderer.LayerIndex(layers), renderer.sortingOrder,
                renderer.lit ? _ambient : Color.white);
            renderer.Draw(drawList);
        }
        var t = node.transform;
        for (var i = 0; i < t.childCount; i++)
            Collect(t.GetChild(i).sceneObject, layers);
    }

    private static ulong SortKey(int layer, int order, int index)
    {
        var o = (ulong)(Math.Clamp(order, short.MinValue, short.MaxValue) - short.MinValue);
        return (ulong)(uint)layer << 48 | o << 32 | (uint)index;
    }
}
