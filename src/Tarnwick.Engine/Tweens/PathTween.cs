/*
 * Moves a transform along a curve by distance rather than by curve parameter. SetPoints stores the
 * given points, Startup puts the object's current position in front of them and Measure tabulates
 * the running length; Render then turns time into eased progress and PointAt looks that up in the
 * table. The arrays outlive Reset and only grow, so the counts, not the array lengths, say what is
 * valid.
 */
using System.Numerics;

namespace Tarnwick.Engine.Tweens;

/// <summary>
/// A move of a world position along an open Catmull-Rom curve from where the object is through given points, at an
/// even speed: the curve is measured in <see cref="resolution"/> steps per segment.
/// </summary>
internal sealed class PathTween : TweenNode
{
    internal Transform? transform;
    /// <summary>
    /// Must stay the same between Measure and PointAt, which both use it to convert between table
    /// index and segment.
    /// </summary>
    internal int resolution;
    private Vector3[] _given = new Vector3[8];
    private int _givenCount;
    private Vector3[] _points = new Vector3[9];
    private int _count;
    private float[] _lengths = new float[81];
    private int _samples;

    internal override void Reset()
    {
        base.Reset();
        transform = null;
        resolution = 10;
        _givenCount = 0;
        _count = 0;
        _samples = 0;
    }

    internal void SetPoints(ReadOnlySpan<Vector3> points)
    {
        // Old contents need no copying, as the new points replace them all.
        if (_given.Length < points.Length)
            _given = new Vector3[points.Length];
        points.CopyTo(_given);
        _givenCount = points.Length;
    }

    protected override void Startup()
    {
        var start = transform!.position;
        // A first point within 0.00001 units of the start is dropped, as it would add a segment of
        // almost no length.
        var skipFirst = _givenCount > 0 && Vector3.DistanceSquared(start, _given[0]) < 1e-10f;
        _count = _givenCount + (skipFirst ? 0 : 1);
        if (_points.Length < _count)
            _points = new Vector3[_count];
        _points[0] = start;
        var write = 1;
        for (var i = skipFirst ? 1 : 0; i < _givenCount; i++)
            _points[write++] = _given[i];
        Measure();
    }

    protected override void Render(double from, double to, bool fire)
    {
        // Position depends on the end time alone, so jumps and backward moves need no replay.
        LocatePass(to, out var pass, out var local);
        var t = duration <= 0 ? 1f : (float)(local / duration);
        if (IsBackward(pass))
            t = 1f - t;
        transform!.position = PointAt(ease.Evaluate(t));
    }

    protected override void RewindCore() => transform!.position = _points[0];

    private void Measure()
    {
        var steps = Math.Max(resolution, 1);
        var segments = Math.Max(_count - 1, 0);
        _samples = segments * steps + 1;
        if (_lengths.Length < _samples)
            _lengths = new float[_samples];
        // Entry i holds the summed chord length from the start to sample i; two segments of 10
        // steps fill 21 entries.
        _lengths[0] = 0f;
        var previous = _points[0];
        var index = 1;
        for (var s = 0; s < segments; s++)
        {
            for (var k = 1; k <= steps; k++)
            {
                var p = Curve(s, (float)k / steps);
                _lengths[index] = _lengths[index - 1] + Vector3.Distance(previous, p);
                previous = p;
                index++;
            }
        }
    }

    private Vector3 PointAt(float t)
    {
        // Progress outside 0 to 1 rests on an end point, so overshooting eases do not leave the
        // path. A lone point has no segment to evaluate.
        if (_count < 2 || t <= 0f)
            return _points[0];
        if (t >= 1f)
            return _points[_count - 1];
        var distance = t * _lengths[_samples - 1];
        // The last sample at or before the distance.
        int low = 0, high = _samples - 1;
        while (high - low > 1)
        {
            var mid = (low + high) >> 1;
            if (_lengths[mid] <= distance)
                low = mid;
            else
                high = mid;
        }
        var chord = _lengths[high] - _lengths[low];
        // A zero chord means coinciding samples; 0 avoids dividing by it.
        var fraction = chord > 0f ? (distance - _lengths[low]) / chord : 0f;
        var steps = Math.Max(resolution, 1);
        var segment = Math.Min(low / steps, _count - 2);
        // With 10 steps, low = 13 and fraction = 0.5 give segment 1 and u = 0.35.
        var u = (low - segment * steps + fraction) / steps;
        return Curve(segment, u);
    }

    private Vector3 Curve(int segment, float u)
    {
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        // Open ends: mirror the neighbour so the curve leaves and arrives along the first and last segments.
        var p0 = segment > 0 ? _points[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < _count ? _points[segment + 2] : 2f * p2 - p1;
        var u2 = u * u;
        var u3 = u2 * u;
        // Yields p1 at u = 0 and p2 at u = 1, so the path passes through its points.
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
