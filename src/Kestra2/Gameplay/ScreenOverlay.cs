using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// Keeps its object's sprite, a child of the camera, stretched over the camera's whole view at its own depth, with a
/// margin for a rolled camera. Works only while shown.
/// </summary>
public class ScreenOverlay : Behaviour
{
    public Camera camera = null!;

    public SpriteRenderer overlay = null!;

    /// <summary>How much larger than the view the sprite is drawn.</summary>
    public float margin = 1.25f;

    protected override void OnActivate() => Fit();

    protected override void OnAfterFrame() => Fit();

    private void Fit()
    {
        if (!Component.Exists(camera) || overlay.sprite == null)
            return;
        var height = camera.ViewHeightAt(transform.localPosition.Z) * margin;
        var size = overlay.sprite.size;
        transform.localScale = new Vector3(height * camera.aspect / size.X, height / size.Y, 1f);
    }
}
