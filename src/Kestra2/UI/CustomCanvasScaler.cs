using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// Keeps wide screens from cutting the UI off: the canvas follows the width up to an aspect of 1.8 and the height
/// from 1.9, blending between. The window can be resized, so the match follows the screen.
/// </summary>
public class CustomCanvasScaler : Behaviour
{
    /// <summary>The canvas scaler on the same object.</summary>
    public CanvasScaler? cs;

    private int _width;
    private int _height;

    /// <summary>The width-or-height match for a screen of this size.</summary>
    public static float MatchFor(int width, int height) =>
        height <= 0 ? 0f : System.Math.Clamp((width / (float)height - 1.8f) * 10f, 0f, 1f);

    protected override void OnCreate()
    {
        cs ??= sceneObject.GetComponent<CanvasScaler>();
        Apply();
    }

    // Before drawing the canvas is fitted again, so a resized window is drawn with its new match in the same frame.
    protected override void OnFrame()
    {
        var screen = sceneObject.world.screen;
        if (screen.width != _width || screen.height != _height)
            Apply();
    }

    private void Apply()
    {
        var screen = sceneObject.world.screen;
        _width = screen.width;
        _height = screen.height;
        if (cs != null)
            cs.matchWidthOrHeight = MatchFor(_width, _height);
    }
}
