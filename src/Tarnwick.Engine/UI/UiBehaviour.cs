namespace Tarnwick.Engine.UI;

/// <summary>A behaviour of a canvas element; its object must have been made with a <see cref="RectTransform"/>.</summary>
public abstract class UiBehaviour : Behaviour
{
    private RectTransform? _rectTransform;

    public RectTransform rectTransform => _rectTransform ??= transform as RectTransform
        ?? throw new InvalidOperationException(
            $"'{name}' has no RectTransform for its {GetType().Name}; make canvas objects with UiObject.Create.");

    /// <summary>The UI system of this element's world.</summary>
    protected UiSystem ui => sceneObject.world.ui;
}

/// <summary>Makes scene objects for the canvas.</summary>
public static class UiObject
{
    /// <summary>A new object with a rect transform, placed under <paramref name="parent"/> with its anchored values kept.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        if (parent != null)
            rect.SetParent(parent, worldPositionStays: false);
        return rect;
    }

    /// <summary>A new object with a rect transform and one component T.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new() =>
        Create(name, parent).sceneObject.AddComponent<T>();
}
