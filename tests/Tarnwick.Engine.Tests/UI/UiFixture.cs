using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>
/// A headless world with one canvas drawn into a recording backend. Without a reference resolution the canvas is one
/// unit per pixel, so canvas and screen coordinates agree (both from the bottom-left).
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080, Vector2? referenceResolution = null, float match = 0f)
    {
        host = new HeadlessHost(width, height);
        backend = new RecordingRenderBackend();
        host.world.drawer = new RenderSystem(backend);
        root = UiObject.Create("Canvas");
        if (referenceResolution is { } reference)
        {
            scaler = root.sceneObject.AddComponent<CanvasScaler>();
            scaler.referenceResolution = reference;
            scaler.matchWidthOrHeight = match;
        }
        canvas = root.sceneObject.AddComponent<Canvas>();
    }

    public HeadlessHost host { get; }

    public RecordingRenderBackend backend { get; }

    public RectTransform root { get; }

    public Canvas canvas { get; }

    public CanvasScaler? scaler { get; }

    public World world => host.world;

    public UiSystem ui => host.world.ui;

    /// <summary>An element anchored at its parent's bottom-left with its pivot there too: <paramref name="at"/> is its bottom-left corner.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var rect = UiObject.Create(name, parent);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = at;
        rect.sizeDelta = size;
        return rect;
    }

    public static Image Image(string name, Transform parent, Vector2 at, Vector2 size, Color? color = null)
    {
        var image = Rect(name, parent, at, size).sceneObject.AddComponent<Image>();
        image.color = color ?? Color.white;
        return image;
    }

    /// <summary>A button on an image; it counts what happens to it.</summary>
    public static CountingButton Button(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var image = Image(name, parent, at, size);
        return image.sceneObject.AddComponent<CountingButton>();
    }

    /// <summary>
    /// A vertical list: a masked viewport at <paramref name="at"/> with content anchored at its top, holding
    /// <paramref name="rows"/> buttons of <paramref name="rowHeight"/> laid out by a vertical layout and a fitter.
    /// </summary>
    public static (ScrollView view, RectTransform content, CountingButton[] rows) List(Transform parent, Vector2 at,
        Vector2 viewSize, int rows, float rowHeight)
    {
        var viewImage = Image("View", parent, at, viewSize, new Color(0f, 0f, 0f, 0.5f));
        viewImage.sceneObject.AddComponent<RectMask>();
        var view = viewImage.sceneObject.AddComponent<ScrollView>();
        view.horizontal = false;
        var content = UiObject.Create("Content", viewImage.transform);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, 0f);
        content.sceneObject.AddComponent<VerticalLayout>().controlChildWidth = true;
        content.sceneObject.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        view.content = content;
        var buttons = new CountingButton[rows];
        for (var i = 0; i < rows; i++)
            buttons[i] = Button("Row " + i, content, Vector2.Zero, new Vector2(viewSize.X, rowHeight));
        return (view, content, buttons);
    }

    /// <summary>The element's rectangle on screen, from the bottom-left.</summary>
    public static UiRect ScreenRect(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new UiRect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    /// <summary>Presses, moves in even steps one frame each, and releases at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        host.PointerDown(from);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        host.PointerUp();
        host.Step();
    }

    /// <summary>A tap: the press begins in one frame and ends in the next.</summary>
    public void Tap(Vector2 at)
    {
        host.Tap(at);
        host.StepFrames(2);
    }

    public void Dispose() => host.Dispose();
}

/// <summary>A button that counts its events.</summary>
public sealed class CountingButton : Button
{
    public int clicks;
    public int presses;
    public int releases;
    public int draggedAway;

    protected internal override void OnCreate()
    {
        onClick.AddListener(() => clicks++);
        onPressed.AddListener(() => presses++);
        onReleased.AddListener(() => releases++);
        onDraggedAway.AddListener(() => draggedAway++);
    }
}
