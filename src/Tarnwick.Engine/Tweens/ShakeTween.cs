/*
 * Moves a vector, or a transform's local position or rotation, along a polyline of random offsets
 * whose two ends are zero. The shake factories rent a node, set its kind and target and call
 * Configure, all before the first Goto, which runs Startup once to read the start value and draw
 * the waypoints. From then on Render turns the playhead into an eased fraction of the loop, Sample
 * turns that into an offset, and Apply adds it to the stored start. Later loops replay the same
 * waypoints.
 */
using System.Numerics;
using Tarnwick.Engine.Mathematics;

namespace Tarnwick.Engine.Tweens;

/// <summary>
/// The first two kinds need a transform; Vector3 needs the getter and setter pair instead.
/// </summary>
internal enum ShakeKind : byte
{
    LocalPosition,
    LocalRotation,
    Vector3,
}

/// <summary>
/// A shake: offsets from the start value through random waypoints and back to exactly the start. Waypoints are drawn
/// from the world's shared generator when the shake starts, so seeded runs replay.
/// </summary>
internal sealed class ShakeTween : TweenNode
{
    internal ShakeKind kind;
    internal Transform? transform;
    internal Func<Vector3>? getter;
    internal Action<Vector3>? setter;
    internal Vector3 strength;
    internal int vibrato;
    internal float randomness;
    internal bool snapping;
    internal bool fadeOut;
    /// <summary>
    /// Kept across Reset so a reused node need not allocate; only entries 0 to _segments belong to
    /// the current shake.
    /// </summary>
    private Vector3[] _points = new Vector3[16];
    private int _segments;
    private Vector3 _start;
    private Quaternion _startRotation;

    internal override void Reset()
    {
        base.Reset();
        transform = null;
        getter = null;
        setter = null;
        strength = default;
        vibrato = 10;
        randomness = 90f;
        snapping = false;
        fadeOut = true;
        _segments = 0;
        _start = default;
        _startRotation = Quaternion.Identity;
    }

    internal void Configure(Vector3 shakeStrength, int shakesPerSecond, float spread, bool snap, bool fade)
    {
        strength = shakeStrength;
        vibrato = shakesPerSecond;
        randomness = spread;
        snapping = snap;
        fadeOut = fade;
    }

    protected override void Startup()
    {
        switch (kind)
        {
            case ShakeKind.LocalPosition:
                _start = transform!.localPosition;
                break;
            case ShakeKind.LocalRotation:
                _startRotation = transform!.localRotation;
                break;
            case ShakeKind.Vector3:
                _start = getter!();
                break;
        }
        DrawWaypoints(runner.world.random);
    }

    protected override void Render(double from, double to, bool fire)
    {
        LocatePass(to, out var pass, out var local);
        // A zero duration lands on the last waypoint, a zero offset, and avoids dividing by zero.
        var t = duration <= 0 ? 1f : (float)(local / duration);
        if (IsBackward(pass))
            t = 1f - t;
        Apply(Sample(ease.Evaluate(t)));
    }

    protected override void RewindCore() => Apply(Vector3.Zero);

    private Vector3 Sample(float t)
    {
        if (t >= 1f)
            return _points[_segments];
        var x = Math.Max(t, 0f) * _segments;
        // With 10 segments, t = 0.25 gives x = 2.5: halfway between points 2 and 3. The cap keeps
        // i + 1 within the last waypoint.
        var i = Math.Min((int)x, _segments - 1);
        return Vector3.Lerp(_points[i], _points[i + 1], x - i);
    }

    private void Apply(Vector3 offset)
    {
        switch (kind)
        {
            case ShakeKind.LocalPosition:
                transform!.localPosition = Snap(_start + offset);
                break;
            // The offset is the right-hand factor, so it turns about the axes of the start
            // rotation.
            case ShakeKind.LocalRotation:
                // Exactly the start rotation at rest, not a renormalised copy of it.
                transform!.localRotation = offset == Vector3.Zero
                    ? _startRotation
                    : Quaternion.Normalize(_startRotation * EulerMath.FromEulerDegrees(offset));
                break;
            case ShakeKind.Vector3:
                setter!(Snap(_start + offset));
                break;
        }
    }

    private Vector3 Snap(Vector3 v) => snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    /// <summary>
    /// One waypoint per 1/vibrato seconds. Each heads roughly opposite the last, turned by up to
    /// <see cref="randomness"/> degrees, and shrinks towards the end when fading out. Directions live in the axes the
    /// strength uses: a line for one axis, a plane for two, space for three.
    /// </summary>
    private void DrawWaypoints(RandomSource random)
    {
        // Vibrato 10 over 0.5 s gives 5 segments, so 4 random waypoints. With fewer than 2 there
        // would be only the zero ends and no movement.
        var segments = Math.Max(2, (int)Math.Round(Math.Max(vibrato, 1) * duration));
        if (_points.Length < segments + 1)
            _points = new Vector3[Math.Max(segments + 1, _points.Length * 2)];
        _segments = segments;
        _points[0] = Vector3.Zero;
        _points[segments] = Vector3.Zero;
        var spread = Math.Clamp(randomness, 0f, 180f);
        var axes = (strength.X != 0 ? 1 : 0) + (strength.Y != 0 ? 1 : 0) + (strength.Z != 0 ? 1 : 0);
        // One axis keeps only the cosine, so it starts at full strength either way; a later angle
        // of 240 gives -0.5, half strength on the other side.
        var angle = axes == 1 ? (random.Range(0, 2) == 0 ? 0f : 180f) : random.Range(0f, 360f);
        var direction = axes == 3 ? RandomUnit(random) : Vector3.Zero;
        for (var i = 1; i < segments; i++)
        {
            // With 5 segments the fade runs 0.8, 0.6, 0.4, 0.2.
            var size = fadeOut ? (float)(segments - i) / segments : 1f;
            Vector3 unit;
            if (axes == 3)
            {
                unit = direction;
                // The order and number of draws here decide what a seeded run replays.
                direction = Turn(-direction, random.Range(-spread, spread), random);
            }
            else
            {
                var radians = angle * (MathF.PI / 180f);
                unit = Spread(MathF.Cos(radians), MathF.Sin(radians));
                angle += 180f + random.Range(-spread, spread);
            }
            _points[i] = unit * strength * size;
        }
    }

    // Puts the first (and second) planar component on the axes the strength uses, in x, y, z order.
    private Vector3 Spread(float first, float second)
    {
        var result = Vector3.Zero;
        var next = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            // Strength (0, 3, 5) puts first on y and second on z.
            if (strength[axis] == 0)
                continue;
            result[axis] = next == 0 ? first : second;
            next++;
        }
        return result;
    }

    private static Vector3 RandomUnit(RandomSource random)
    {
        var z = random.Range(-1f, 1f);
        var a = random.Range(0f, 360f) * (MathF.PI / 180f);
        // Rounding could push the difference just below zero, and the root would be NaN.
        var r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static Vector3 Turn(Vector3 direction, float degrees, RandomSource random)
    {
        var axis = Vector3.Cross(direction, RandomUnit(random));
        // A random vector nearly parallel to the direction leaves no usable axis to normalise; X
        // replaces it, or Y when the direction itself lies close to X.
        if (axis.LengthSquared() < 1e-6f)
            axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        return Vector3.Normalize(Vector3.Transform(direction, turn));
    }
}
