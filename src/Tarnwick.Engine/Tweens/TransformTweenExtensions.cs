using System.Numerics;

namespace Tarnwick.Engine.Tweens;

/// <summary>Tweens of a transform: moves, scales, rotations, shakes and paths. Angles are Euler degrees (z, then x, then y).</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Value(transform, ValueKind.Position, position, duration);

    public static Tween MoveXTo(this Transform transform, float x, float duration) => Value(transform, ValueKind.PositionX, x, duration);

    public static Tween MoveYTo(this Transform transform, float y, float duration) => Value(transform, ValueKind.PositionY, y, duration);

    public static Tween MoveZTo(this Transform transform, float z, float duration) => Value(transform, ValueKind.PositionZ, z, duration);

    /// <summary>Moves the position relative to the parent.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 position, float duration) =>
        Value(transform, ValueKind.LocalPosition, position, duration);

    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) => Value(transform, ValueKind.LocalPositionX, x, duration);

    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) => Value(transform, ValueKind.LocalPositionY, y, duration);

    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) => Value(transform, ValueKind.LocalPositionZ, z, duration);

    /// <summary>Scales the local scale to <paramref name="scale"/> on all three axes.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration) =>
        Value(transform, ValueKind.LocalScale, new Vector3(scale), duration);

    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) => Value(transform, ValueKind.LocalScale, scale, duration);

    public static Tween ScaleXTo(this Transform transform, float x, float duration) => Value(transform, ValueKind.LocalScaleX, x, duration);

    public static Tween ScaleYTo(this Transform transform, float y, float duration) => Value(transform, ValueKind.LocalScaleY, y, duration);

    public static Tween ScaleZTo(this Transform transform, float z, float duration) => Value(transform, ValueKind.LocalScaleZ, z, duration);

    /// <summary>Turns the world rotation to the given angles, the short way round on each axis (with Relative: by the angles).</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Value(transform, ValueKind.Rotation, eulerDegrees, duration);

    /// <summary>Turns the local rotation to the given angles, the short way round on each axis.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Value(transform, ValueKind.LocalRotation, eulerDegrees, duration);

    /// <summary>Turns by the given angles about the object's own axes, on top of its rotation at the start; any size, 360 and beyond included.</summary>
    public static Tween RotateBy(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Value(transform, ValueKind.RotateBy, eulerDegrees, duration);

    /// <summary>Shakes the local position in the x-y plane, ending where it started. See <see cref="Tween.Shake"/> for the parameters.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, ShakeKind.LocalPosition, duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local position with a strength per axis (0 leaves an axis still).</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, ShakeKind.LocalPosition, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the rotation about z by up to <paramref name="strength"/> degrees, ending where it started.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, ShakeKind.LocalRotation, duration, new Vector3(0f, 0f, strength), vibrato, randomness, false, fadeOut);

    /// <summary>Shakes the rotation with a strength in degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, ShakeKind.LocalRotation, duration, strength, vibrato, randomness, false, fadeOut);

    /// <summary>
    /// Moves the world position along a smooth open curve (Catmull-Rom) from where the object is through
    /// <paramref name="points"/>, at an even speed; <paramref name="resolution"/> is the measuring steps per segment.
    /// The points are copied. Yoyo loops run it there and back.
    /// </summary>
    public static Tween MoveAlongPath(this Transform transform, ReadOnlySpan<Vector3> points, float duration, int resolution = 10)
    {
        var node = Tween.RunnerOf(transform).RentPath(duration);
        node.transform = transform;
        node.resolution = Math.Max(resolution, 1);
        node.SetPoints(points);
        return new Tween(node);
    }

    /// <summary>Moves the local position to <paramref name="position"/> in arcs rising <paramref name="power"/> on y (see <see cref="Tween.Jump"/>).</summary>
    public static Tween LocalJumpTo(this Transform transform, Vector3 position, float power, int jumps, float duration) =>
        Jumping(Value(transform, ValueKind.LocalPosition, position, duration), power, jumps);

    /// <summary>Moves the world position to <paramref name="position"/> in arcs rising <paramref name="power"/> on y.</summary>
    public static Tween JumpTo(this Transform transform, Vector3 position, float power, int jumps, float duration) =>
        Jumping(Value(transform, ValueKind.Position, position, duration), power, jumps);

    private static Tween Jumping(Tween tween, float power, int jumps)
    {
        if (tween.node is ValueTween v)
        {
            v.jumpPower = power;
            v.jumpCount = System.Math.Max(jumps, 0);
        }
        return tween.WithEase(Ease.Linear);
    }

    private static Tween Value(Transform transform, ValueKind kind, Vector3 end, float duration) =>
        Tween.RunnerOf(transform).Value(kind, transform, new Vector4(end, 0f), duration);

    private static Tween Value(Transform transform, ValueKind kind, float end, float duration) =>
        Tween.RunnerOf(transform).Value(kind, transform, new Vector4(end, 0f, 0f, 0f), duration);

    private static Tween Shake(Transform transform, ShakeKind kind, float duration, Vector3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut)
    {
        var node = Tween.RunnerOf(transform).RentShake(duration);
        node.kind = kind;
        node.transform = transform;
        node.Configure(strength, vibrato, randomness, snapping, fadeOut);
        return new Tween(node);
    }
}
