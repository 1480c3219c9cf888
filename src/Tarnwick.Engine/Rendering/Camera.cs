using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A perspective camera at its transform's position, looking along its forward axis (+z when unrotated) with y up.
/// Things twice as far away draw half as large. The render system draws through <see cref="main"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Nothing nearer than this (in world units along the view axis) is drawn.</summary>
    public float nearClip = 0.3f;

    /// <summary>Nothing farther than this is drawn.</summary>
    public float farClip = 1000f;

    /// <summary>The colour the screen is cleared to before drawing.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Prefer this camera as <see cref="main"/> over unflagged ones.</summary>
    public bool isMainCamera;

    /// <summary>The current world's main camera: the first active camera flagged main, else the first active one, else null.</summary>
    public static Camera? main => World.current?.rendering.mainCamera;

    /// <summary>Screen width over height.</summary>
    public float aspect => (float)pixelWidth / pixelHeight;

    public int pixelWidth => sceneObject.world.screen.width;

    public int pixelHeight => sceneObject.world.screen.height;

    /// <summary>
    /// A world point to screen pixels from the bottom-left; z is its distance in front of the camera along the view
    /// axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = CurrentView();
        var v = view.ToView(world);
        var depth = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        var s = view.focal / depth;
        return new Vector3(view.width * 0.5f + v.X * s, view.height * 0.5f + v.Y * s, v.Z);
    }

    /// <summary>
    /// A viewport point ((0, 0) bottom-left, (1, 1) top-right, z the distance in front of the camera) to the world
    /// point it shows.
    /// </summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var view = CurrentView();
        var h = view.ViewHeightAt(viewport.Z);
        var w = h * view.width / view.height;
        return view.ViewToWorld(new Vector3((viewport.X - 0.5f) * w, (viewport.Y - 0.5f) * h, viewport.Z));
    }

    /// <summary>Height of the visible area, in world units, at <paramref name="distance"/> in front of the camera.</summary>
    public float ViewHeightAt(float distance) => CurrentView().ViewHeightAt(distance);

    /// <summary>Width of the visible area, in world units, at <paramref name="distance"/> in front of the camera.</summary>
    public float ViewWidthAt(float distance) => ViewHeightAt(distance) * aspect;

    protected internal override void OnActivate() => sceneObject.world.rendering.AddCamera(this);

    protected internal override void OnDeactivate() => sceneObject.world.rendering.RemoveCamera(this);

    internal CameraView CurrentView() =>
        new(transform.position, transform.rotation, fieldOfView, nearClip, farClip, pixelWidth, pixelHeight);
}
