using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The root of a screen-space UI on a root object: its rectangle covers the screen, in canvas units of
/// <see cref="scaleFactor"/> pixels each (set by a <see cref="CanvasScaler"/> on the same object, else 1). World space
/// below a canvas is screen pixels from the bottom-left. Canvases draw after the world, lower
/// <see cref="sortingOrder"/> first, then in the order they became active; within a canvas a later sibling draws on top.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private int _sortingOrder;

    /// <summary>Pixels per canvas unit, as of the last frame.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Draw order among canvases; higher draws on top and is hit first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
                return;
            _sortingOrder = value;
            if (isActiveAndEnabled)
                ui.SortCanvases();
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 size => rectTransform.rect.size;

    protected internal override void OnActivate()
    {
        FitToScreen();
        ui.AddCanvas(this);
    }

    protected internal override void OnDeactivate() => ui.RemoveCanvas(this);

    /// <summary>Fits the root rectangle to the screen and the scaler's factor.</summary>
    internal void FitToScreen()
    {
        var screen = sceneObject.world.screen;
        var scaler = sceneObject.GetComponent<CanvasScaler>();
        var factor = scaler != null && scaler.enabled ? scaler.ScaleFor(screen.width, screen.height) : 1f;
        if (!(factor > 0f))
            factor = 1f;
        scaleFactor = factor;
        var rt = rectTransform;
        var scale = new Vector3(factor, factor, 1f);
        if (rt.localScale != scale)
            rt.localScale = scale;
        if (rt.localRotation != Quaternion.Identity)
            rt.localRotation = Quaternion.Identity;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(screen.width * 0.5f, screen.height * 0.5f);
        rt.sizeDelta = new Vector2(screen.width / factor, screen.height / factor);
    }
}

/// <summary>
/// Scales a canvas from a reference resolution: canvas units grow with the screen's width, its height, or a blend of
/// the two (on a logarithmic scale, so a blend of 0.5 treats doubling either side alike).
/// </summary>
public sealed class CanvasScaler : UiBehaviour
{
    /// <summary>The screen size the UI is laid out for.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 follows the width, 1 the height; values between blend the two. Clamped to 0..1.</summary>
    public float matchWidthOrHeight;

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
            return 1f;
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var byWidth = MathF.Log2(screenWidth / referenceResolution.X);
        var byHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }
}

/// <summary>
/// Keeps its rectangle on the screen's safe area (the whole screen on a desktop). Put it on a direct child of a canvas;
/// it sets the anchors and zeroes the offsets each frame.
/// </summary>
public sealed class SafeArea : UiBehaviour
{
    protected internal override void OnActivate() => ui.AddSafeArea(this);

    protected internal override void OnDeactivate() => ui.RemoveSafeArea(this);

    internal void Fit()
    {
        var screen = sceneObject.world.screen;
        var area = screen.safeArea;
        var rt = rectTransform;
        rt.anchorMin = new Vector2(area.x / screen.width, area.y / screen.height);
        rt.anchorMax = new Vector2((area.x + area.width) / screen.width, (area.y + area.height) / screen.height);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
