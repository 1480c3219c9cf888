using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Builds the run's widgets out of canvas elements: world canvases that stand at a figure, and boxes placed by their
/// centre in their parent's canvas units (x right, y up), as the widgets are laid out.
/// </summary>
public static class WidgetUi
{
    /// <summary>The part of a bar with no hit points left.</summary>
    public static readonly Color BarEmpty = new(0.2f, 0.2f, 0.25f, 1f);

    /// <summary>How far the dark frame of a bar reaches past its face, canvas units.</summary>
    public const float BarFrame = 5f;

    /// <summary>
    /// A world canvas at <paramref name="parent"/> (following it), <paramref name="unit"/> world units per canvas unit,
    /// drawn in the world in <paramref name="layer"/> at <paramref name="order"/>.
    /// </summary>
    public static RectTransform WorldCanvas(Transform? parent, string name, float unit, string layer, int order, Vector3 localPosition = default)
    {
        var root = UiObject.Create(name, parent);
        root.sizeDelta = Vector2.Zero;
        root.localPosition = localPosition;
        root.localScale = new Vector3(unit, unit, 1f);
        root.sceneObject.AddComponent<Canvas>(c =>
        {
            c.renderMode = CanvasRenderMode.WorldSpace;
            c.sortingLayerName = layer;
            c.sortingOrder = order;
        });
        return root;
    }

    /// <summary>A rectangle centred on (x, y) of its parent's centre.</summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float width, float height)
    {
        var rect = UiObject.Create(name, parent);
        rect.sizeDelta = new Vector2(width, height);
        rect.anchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>A box of plain colour, or of a sprite stretched over it, centred on (x, y).</summary>
    public static Image Box(Transform parent, string name, float x, float y, float width, float height, Color color, Sprite? sprite = null)
    {
        var image = Rect(parent, name, x, y, width, height).sceneObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A box whose left edge (right edge for <paramref name="side"/> -1) stays at x while its width changes.</summary>
    public static Image BoxFrom(Transform parent, string name, float x, float y, float width, float height, Color color, int side = 1)
    {
        var image = Box(parent, name, x, y, width, height, color);
        image.rectTransform.pivot = new Vector2(side < 0 ? 1f : 0f, 0.5f);
        image.rectTransform.anchoredPosition = new Vector2(x, y);
        return image;
    }

    /// <summary>The same, stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static Image Cover(Transform parent, string name, Color color, float inset = 0f)
    {
        var image = UiObject.Create<Image>(name, parent);
        image.rectTransform.Stretch(inset, inset, inset, inset);
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A label of one line centred on (x, y).</summary>
    public static Label Text(Transform parent, string name, float x, float y, float width, float fontSize, Color color)
    {
        var label = Rect(parent, name, x, y, width, fontSize).sceneObject.AddComponent<Label>();
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = UiAlignment.Center;
        label.wrap = false;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>Sets a rectangle's width, keeping its height.</summary>
    public static void SetWidth(RectTransform rect, float width)
    {
        var size = rect.sizeDelta;
        if (size.X != width)
            rect.sizeDelta = size with { X = width };
    }
}
