using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A camera's projection frozen for one frame: world to view space (x right, y up, z forward away from the camera),
/// then to screen pixels with a top-left origin.
/// </summary>
internal readonly struct CameraView
{
    public readonly Matrix4x4 worldToView;
    public readonly Quaternion rotation;
    public readonly Vector3 position;
    public readonly float focal;
    public readonly float width;
    public readonly float height;
    public readonly float nearClip;
    public readonly float farClip;

    public CameraView(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float nearClip, float farClip, int width, int height)
    {
        this.position = position;
        this.rotation = rotation;
        this.width = width;
        this.height = height;
        this.nearClip = nearClip;
        this.farClip = farClip;
        var fov = Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * (MathF.PI / 180f);
        focal = height * 0.5f / MathF.Tan(fov * 0.5f);
        worldToView = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
    }

    /// <summary>Height of the view, in world units, at <paramref name="distance"/> in front of the camera.</summary>
    public float ViewHeightAt(float distance) => distance * height / focal;

    public Vector3 ToView(Vector3 world) => Vector3.Transform(world, worldToView);

    public Vector3 DirectionToView(Vector3 worldDirection) => Vector3.TransformNormal(worldDirection, worldToView);

    /// <summary>Pixels per world unit at a view depth.</summary>
    public float ScaleAt(float depth) => focal / depth;

    /// <summary>A view-space point to pixels from the top-left; depth must be positive.</summary>
    public Vector2 ToScreen(Vector3 view)
    {
        var s = focal / view.Z;
        return new Vector2(width * 0.5f + view.X * s, height * 0.5f - view.Y * s);
    }

    public Vector3 ViewToWorld(Vector3 view) => position + Vector3.Transform(view, rotation);
}
