/*
 * Moves a transform along a curve at an even speed, optionally turning it to face its travel.
 * SetupPath stores the waypoints, then StartPath fills in point 0 and measures the curve into a
 * table of running lengths, which ApplyPath needs on each update. ApplyPath hands eased progress
 * to SampleByLength, which finds the matching curve parameter in the table and lets SampleRaw
 * compute the point. The counts, not the array lengths, say how much of the reused buffers is
 * valid.
 */
namespace VodoDizudad.Engine.Tweening;

internal sealed partial class TweenCore
{
    /// <summary>Arc-length samples per curve segment; enough for an even speed on game-sized curves.</summary>
    private const int PathSamplesPerSegment = 12;

    // Point 0 is the position at start; the given waypoints follow. The buffers stay with the pooled
    // object, so a warmed-up pool builds paths without allocating.
    private Vector3[]? _points;
    private int _pointCount;
    /// <summary>
    /// Entry i holds the distance from the start to curve parameter i / PathSamplesPerSegment, so
    /// the values never decrease.
    /// </summary>
    private float[]? _lengths;
    private int _lengthCount;
    private float _pathLength;
    private PathType _pathType;
    private bool _orientToPath;

    private void ResetPath()
    {
        _pointCount = 0;
        _lengthCount = 0;
        _pathLength = 0f;
        _pathType = PathType.CatmullRom;
        _orientToPath = false;
    }

    internal void SetupPath(Transform transform, bool local, ReadOnlySpan<Vector3> waypoints, PathType type, bool orient)
    {
        Property = local ? TweenProperty.LocalPosition : TweenProperty.Position;
        _transform = transform;
        SetTarget(transform);
        _pathType = type;
        _orientToPath = orient;
        int n = waypoints.Length + 1;
        if (_points == null || _points.Length < n) _points = new Vector3[Math.Max(n, 8)];
        // The waypoints are copied because a span must not be kept after the call; slot 0 stays
        // free for the start position.
        waypoints.CopyTo(_points.AsSpan(1));
        _pointCount = n;
    }

    /// <summary>
    /// Each bezier segment adds three points to the previous end, so six waypoints plus the start
    /// make (7 - 1) / 3 = 2 segments.
    /// </summary>
    private int SegmentCount => _pathType == PathType.CubicBezier ? (_pointCount - 1) / 3 : _pointCount - 1;

    private void StartPath()
    {
        var pts = _points!;
        Vector3 start = ReadVector3();
        pts[0] = start;
        // Relative waypoints become absolute in place, so this must run once per SetupPath. Point
        // 0 is already absolute and is left out.
        if (Relative)
            for (int i = 1; i < _pointCount; i++) pts[i] += start;

        // The extra sample is the start point: 3 segments need 3 * 12 + 1 = 37.
        int samples = SegmentCount * PathSamplesPerSegment + 1;
        if (_lengths == null || _lengths.Length < samples) _lengths = new float[Math.Max(samples, 64)];
        var lengths = _lengths;
        lengths[0] = 0f;
        Vector3 prev = start;
        for (int i = 1; i < samples; i++)
        {
            Vector3 p = SampleRaw(i / (float)PathSamplesPerSegment);
            lengths[i] = lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        _lengthCount = samples;
        _pathLength = lengths[samples - 1];
        _change = V4(pts[_pointCount - 1] - start); // one loop's displacement, for incremental loops
    }

    /// <summary>The point at curve parameter <paramref name="k"/> (segment index plus fraction).</summary>
    private Vector3 SampleRaw(float k)
    {
        int segments = SegmentCount;
        int seg = (int)k;
        // At the very end k equals the segment count; staying on the last segment with s = 1
        // avoids reading past the points.
        if (seg >= segments) seg = segments - 1;
        if (seg < 0) seg = 0;
        float s = k - seg;
        var p = _points!;
        int n = _pointCount;
        switch (_pathType)
        {
            case PathType.Linear:
                return Vector3.Lerp(p[seg], p[seg + 1], s);
            case PathType.CubicBezier:
            {
                int i = seg * 3;
                float r = 1f - s;
                return r * r * r * p[i] + 3f * r * r * s * p[i + 1] + 3f * r * s * s * p[i + 2] + s * s * s * p[i + 3];
            }
            default:
            {
                Vector3 p1 = p[seg], p2 = p[seg + 1];
                // The first and last segments lack an outer neighbour, so one is mirrored from the
                // segment itself. With only two points this yields a straight line at constant
                // speed.
                Vector3 p0 = seg > 0 ? p[seg - 1] : 2f * p1 - p2;
                Vector3 p3 = seg + 2 < n ? p[seg + 2] : 2f * p2 - p1;
                float s2 = s * s, s3 = s2 * s;
                return 0.5f * (2f * p1 + (p2 - p0) * s + (2f * p0 - 5f * p1 + 4f * p2 - p3) * s2 + (3f * p1 - p0 - 3f * p2 + p3) * s3);
            }
        }
    }

    /// <summary>The point a fraction <paramref name="e"/> of the way along the path by length.</summary>
    private Vector3 SampleByLength(float e)
    {
        if (_pathLength <= 0f) return _points![_pointCount - 1];
        // Back and elastic eases leave 0..1, but a path has nothing beyond its ends, so the
        // overshoot is held there.
        e = Mathf.Clamp01(e);
        float target = e * _pathLength;
        var lengths = _lengths!;
        int lo = 0, hi = _lengthCount - 1;
        // The search keeps lengths[lo] at or below the target and narrows to two adjacent samples.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= target) lo = mid; else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        // Repeated points give a zero span, which must not be divided by. With lengths 2 and 6 and
        // target 3, frac is 0.25.
        float frac = span > 0f ? (target - lengths[lo]) / span : 0f;
        return SampleRaw((lo + frac) / PathSamplesPerSegment);
    }

    private void ApplyPath(int loop, float e)
    {
        Vector3 onCurve = SampleByLength(e);
        Vector3 p = onCurve;
        // Only p is shifted; onCurve stays unshifted because the direction below compares it with
        // other unshifted samples.
        if (LoopType == LoopType.Incremental && loop > 0) p += V3(_change) * loop;
        var t = _transform!;
        if (Property == TweenProperty.Position) t.Position = p;
        else t.LocalPosition = p;
        if (!_orientToPath || _pathLength <= 0f) return;
        const float step = 0.002f;
        // Direction comes from a nearby sample: ahead normally, behind when that would pass the
        // end, as at e = 0.999.
        Vector3 dir = e + step <= 1f ? SampleByLength(e + step) - onCurve : onCurve - SampleByLength(e - step);
        // Samples that coincide, as when e is clamped at an end, give no direction, so the last
        // rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Quaternion look = QuaternionUtil.LookRotation(dir);
        if (Property == TweenProperty.Position) t.Rotation = look;
        else t.LocalRotation = look;
    }
}
