/*
 * Moves one value from a start to an end over a tween's time, or runs an action when a delayed
 * call reaches its end. The kind field steers everything: Startup uses Read to capture the start
 * and works out both ends, Render blends them for a given time, and Apply writes the result back
 * through a delegate or a cast target. Read and Apply are a matched pair, so a kind must pack and
 * unpack its Vector4 the same way in both. Startup has to run before Render, CarryBeyond or
 * RewindCore, since those work from the ends it stored.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tweens;

/// <summary>What a value tween reads and writes.</summary>
internal enum ValueKind : byte
{
    /// <summary>Nothing: a delayed call, which runs its action when it ends.</summary>
    None,
    /// <summary>
    /// Float to Alpha go through the getter and setter delegates; the kinds after them cast target
    /// instead, so it must be of the type the kind's case expects.
    /// </summary>
    Float,
    Vector2,
    Vector3,
    Color,
    Alpha,
    Position,
    PositionX,
    PositionY,
    PositionZ,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScale,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    Rotation,
    LocalRotation,
    /// <summary>
    /// Blends angles from zero to the end and composes them with the starting rotation, so an end
    /// of 720 degrees makes two full turns.
    /// </summary>
    RotateBy,
    RendererColor,
    RendererAlpha,
    TargetColor,
    TargetColorAlpha,
    TargetAlpha,
}

/// <summary>A tween from a start value, read when it starts, to an end value; every kind of value is carried in a Vector4.</summary>
internal sealed class ValueTween : TweenNode
{
    internal ValueKind kind;
    internal object? target;
    /// <summary>
    /// Held as a plain Delegate and cast by kind, for example to Func&lt;float&gt; for Float; a
    /// delegate of another type fails at the cast.
    /// </summary>
    internal Delegate? getter;
    internal Delegate? setter;
    internal Action? action;
    /// <summary>
    /// The goal, or the offset from the start when relative is set. Single-number kinds keep their
    /// number in X, even those that drive a y or z axis.
    /// </summary>
    internal Vector4 end;
    internal bool relative;
    internal bool from;
    /// <summary>
    /// Height of each arc at its middle, where the factor 4 * u * (1 - u) reaches 1.
    /// </summary>
    internal float jumpPower;
    internal int jumpCount;
    /// <summary>
    /// The ends as Startup settled them, with relative offsets added and a "from" tween already
    /// swapped.
    /// </summary>
    private Vector4 _from;
    private Vector4 _to;
    private Quaternion _startRotation;

    /// <summary>
    /// The runner calls this both when a node is taken and when it is given back, so a pooled node
    /// holds no target or delegate and settings must be made after renting.
    /// </summary>
    internal override void Reset()
    {
        base.Reset();
        kind = ValueKind.None;
        target = null;
        getter = null;
        setter = null;
        action = null;
        end = default;
        relative = false;
        from = false;
        jumpPower = 0f;
        jumpCount = 0;
        _from = default;
        _to = default;
        // Set by name because a default Quaternion is all zeros, which is not a rotation.
        _startRotation = Quaternion.Identity;
    }

    protected override void Startup()
    {
        switch (kind)
        {
            case ValueKind.None:
                return;
            case ValueKind.RotateBy:
                // Read once, so each frame composes with the same base and the turn does not build
                // up on itself.
                _startRotation = ((Transform)target!).localRotation;
                _from = Vector4.Zero;
                _to = end;
                return;
            case ValueKind.Rotation:
            case ValueKind.LocalRotation:
                // From 350 to an end of 10, the difference of -340 shortens to 20, so the blend
                // runs 350 to 370 rather than back through 180.
                _from = Read();
                // Turn the short way round unless told to add the angles.
                _to = relative
                    ? _from + end
                    : _from + new Vector4(ShortAngle(end.X - _from.X), ShortAngle(end.Y - _from.Y), ShortAngle(end.Z - _from.Z), 0f);
                return;
            default:
                _from = Read();
                // With a start of 2 and an end of 3, a relative tween runs 2 to 5; with from set
                // as well it runs 5 to 2.
                _to = relative ? _from + end : end;
                if (from)
                {
                    // A "from" tween starts at the given value and ends where the value stood.
                    (_from, _to) = (_to, _from);
                    // Written at once, so the value stands at its new start without waiting for
                    // Render.
                    Apply(_from);
                }
                return;
        }
    }

    protected override void Render(double from, double to, bool fire)
    {
        if (kind == ValueKind.None)
        {
            // Fires on the step that crosses the total: with a total of 2, going from 1.9 to 2.05
            // runs the action, and a later step from 2.05 does not.
            var total = totalDuration;
            if (fire && action != null && from < total && to >= total)
                runner.Invoke(action);
            return;
        }
        LocatePass(to, out var pass, out var local);
        // A zero duration counts as finished, which avoids the division and puts the value at its
        // end.
        var t = duration <= 0 ? 1f : (float)(local / duration);
        // Mirrored before easing, so a backward pass retraces the forward curve.
        if (IsBackward(pass))
            t = 1f - t;
        var e = ease.Evaluate(t);
        // This form lands exactly on both ends.
        var value = _from * (1f - e) + _to * e;
        // Each finished pass shifts the value by one full span: from 0 to 10, halfway through pass
        // 2 with linear easing, gives 5 + 20 = 25.
        if (loopMode == LoopMode.Incremental && pass > 0)
            value += (_to - _from) * pass;
        // The arc follows t, not the eased e. With two jumps, t = 0.375 gives u = 0.75 and adds
        // three quarters of jumpPower.
        if (jumpCount > 0)
        {
            // Each jump is an arc up and back, on the second component (y), over its share of the linear time.
            var u = t * jumpCount;
            u -= MathF.Floor(u);
            if (t < 1f)
                value.Y += jumpPower * 4f * u * (1f - u);
        }
        Apply(value);
    }

    internal override void CarryBeyond(double seconds, bool atEnd)
    {
        // Leaves alone what has no single straight pace to extend: delayed calls, unstarted,
        // looping, zero-length and jumping tweens.
        if (kind == ValueKind.None || !started || loops != 1 || duration <= 0 || jumpCount > 0)
            return;
        // Past an end the value goes on at its mean pace over the tween: seconds beyond in proportion to its duration.
        var e = (float)(seconds / duration) + (atEnd ? 1f : 0f);
        // Ignores the ease. For 0 to 10 over 2 seconds, 0.5 seconds past the end gives e = 1.25
        // and a value of 12.5.
        Apply(_from * (1f - e) + _to * e);
    }

    /// <summary>
    /// Puts back the start end of the blend; for a "from" tween that is the given value, and for
    /// RotateBy zero angles restore the starting rotation.
    /// </summary>
    protected override void RewindCore()
    {
        if (kind != ValueKind.None)
            Apply(_from);
    }

    private static float ShortAngle(float degrees)
    {
        // The remainder keeps its sign and lies within 360 either way, so one correction is
        // enough: 270 becomes -90, -340 becomes 20, and exactly 180 or -180 stays.
        degrees %= 360f;
        if (degrees > 180f)
            degrees -= 360f;
        else if (degrees < -180f)
            degrees += 360f;
        return degrees;
    }

    private static Vector4 Of(float x) => new(x, 0f, 0f, 0f);

    private static Vector4 Of(Vector3 v) => new(v, 0f);

    private static Vector4 Of(Color c) => new(c.r, c.g, c.b, c.a);

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Color ColorOf(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private Vector4 Read()
    {
        switch (kind)
        {
            case ValueKind.Float:
                return Of(((Func<float>)getter!)());
            case ValueKind.Vector2:
                var v2 = ((Func<Vector2>)getter!)();
                return new Vector4(v2.X, v2.Y, 0f, 0f);
            case ValueKind.Vector3:
                return Of(((Func<Vector3>)getter!)());
            case ValueKind.Color:
                return Of(((Func<Color>)getter!)());
            case ValueKind.Alpha:
                return Of(((Func<Color>)getter!)().a);
            case ValueKind.Position:
                return Of(((Transform)target!).position);
            case ValueKind.PositionX:
                return Of(((Transform)target!).position.X);
            case ValueKind.PositionY:
                return Of(((Transform)target!).position.Y);
            case ValueKind.PositionZ:
                return Of(((Transform)target!).position.Z);
            case ValueKind.LocalPosition:
                return Of(((Transform)target!).localPosition);
            case ValueKind.LocalPositionX:
                return Of(((Transform)target!).localPosition.X);
            case ValueKind.LocalPositionY:
                return Of(((Transform)target!).localPosition.Y);
            case ValueKind.LocalPositionZ:
                return Of(((Transform)target!).localPosition.Z);
            case ValueKind.LocalScale:
                return Of(((Transform)target!).localScale);
            case ValueKind.LocalScaleX:
                return Of(((Transform)target!).localScale.X);
            case ValueKind.LocalScaleY:
                return Of(((Transform)target!).localScale.Y);
            case ValueKind.LocalScaleZ:
                return Of(((Transform)target!).localScale.Z);
            case ValueKind.Rotation:
                // Rotations are carried as Euler degrees, so each angle blends on its own and may
                // pass 360.
                return Of(((Transform)target!).eulerAngles);
            case ValueKind.LocalRotation:
                return Of(((Transform)target!).localEulerAngles);
            case ValueKind.RendererColor:
                return Of(((Renderer)target!).color);
            case ValueKind.RendererAlpha:
                return Of(((Renderer)target!).color.a);
            case ValueKind.TargetColor:
                return Of(((IColorTarget)target!).color);
            case ValueKind.TargetColorAlpha:
                return Of(((IColorTarget)target!).color.a);
            case ValueKind.TargetAlpha:
                return Of(((IAlphaTarget)target!).alpha);
            // Reached by None and RotateBy, which Startup handles without calling Read.
            default:
                return Vector4.Zero;
        }
    }

    private void Apply(Vector4 v)
    {
        switch (kind)
        {
            case ValueKind.Float:
                ((Action<float>)setter!)(v.X);
                break;
            case ValueKind.Vector2:
                ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y));
                break;
            case ValueKind.Vector3:
                ((Action<Vector3>)setter!)(Xyz(v));
                break;
            case ValueKind.Color:
                ((Action<Color>)setter!)(ColorOf(v));
                break;
            case ValueKind.Alpha:
                // Only the alpha is tweened: the colour is read again so a colour tween running beside it is kept.
                ((Action<Color>)setter!)(((Func<Color>)getter!)().WithAlpha(v.X));
                break;
            case ValueKind.Position:
                ((Transform)target!).position = Xyz(v);
                break;
            case ValueKind.PositionX:
            {
                // Single-axis kinds read the whole vector again on each write, so tweens on x and
                // y of the same object can run side by side.
                var t = (Transform)target!;
                var p = t.position;
                p.X = v.X;
                t.position = p;
                break;
            }
            case ValueKind.PositionY:
            {
                var t = (Transform)target!;
                var p = t.position;
                // The number comes from X here too, since Read packed it there.
                p.Y = v.X;
                t.position = p;
                break;
            }
            case ValueKind.PositionZ:
            {
                var t = (Transform)target!;
                var p = t.position;
                p.Z = v.X;
                t.position = p;
                break;
            }
            case ValueKind.LocalPosition:
                ((Transform)target!).localPosition = Xyz(v);
                break;
            case ValueKind.LocalPositionX:
            {
                var t = (Transform)target!;
                var p = t.localPosition;
                p.X = v.X;
                t.localPosition = p;
                break;
            }
            case ValueKind.LocalPositionY:
            {
                var t = (Transform)target!;
                var p = t.localPosition;
                p.Y = v.X;
                t.localPosition = p;
                break;
            }
            case ValueKind.LocalPositionZ:
            {
                var t = (Transform)target!;
                var p = t.localPosition;
                p.Z = v.X;
                t.localPosition = p;
                break;
            }
            case ValueKind.LocalScale:
                ((Transform)target!).localScale = Xyz(v);
                break;
            case ValueKind.LocalScaleX:
            {
                var t = (Transform)target!;
                var s = t.localScale;
                s.X = v.X;
                t.localScale = s;
                break;
            }
            case ValueKind.LocalScaleY:
            {
                var t = (Transform)target!;
                var s = t.localScale;
                s.Y = v.X;
                t.localScale = s;
                break;
            }
            case ValueKind.LocalScaleZ:
            {
                var t = (Transform)target!;
                var s = t.localScale;
                s.Z = v.X;
                t.localScale = s;
                break;
            }
            case ValueKind.Rotation:
                ((Transform)target!).rotation = EulerMath.FromEulerDegrees(Xyz(v));
                break;
            case ValueKind.LocalRotation:
                ((Transform)target!).localRotation = EulerMath.FromEulerDegrees(Xyz(v));
                break;
            case ValueKind.RotateBy:
                // About the object's own axes, on top of the rotation it had when the tween started.
                ((Transform)target!).localRotation = Quaternion.Normalize(_startRotation * EulerMath.FromEulerDegrees(Xyz(v)));
                break;
            case ValueKind.RendererColor:
                ((Renderer)target!).color = ColorOf(v);
                break;
            case ValueKind.RendererAlpha:
            {
                var r = (Renderer)target!;
                // The colour's other components come from the renderer as it stands now, so
                // changes made to them meanwhile are kept.
                r.color = r.color.WithAlpha(v.X);
                break;
            }
            case ValueKind.TargetColor:
                ((IColorTarget)target!).color = ColorOf(v);
                break;
            case ValueKind.TargetColorAlpha:
            {
                var c = (IColorTarget)target!;
                c.color = c.color.WithAlpha(v.X);
                break;
            }
            case ValueKind.TargetAlpha:
                ((IAlphaTarget)target!).alpha = v.X;
                break;
        }
    }
}
