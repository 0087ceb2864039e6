namespace VodoDizudad.Engine.Splines;

/// <summary>
/// A path through control points (position, normal, size, colour), sampled by percent 0..1 of its arc
/// length. Point edits take effect at the next rebuild: <see cref="Rebuild"/>(true) rebuilds now, any edit or
/// <see cref="Rebuild"/>(false) rebuilds at the next update step (<see cref="UpdateMode"/>). Sampling reads the
/// last build and allocates nothing; a spline that has never been built builds on its first sample.
/// Points live in capacity-backed arrays, so adding and dropping points does not reallocate once the
/// capacity is reached.
/// </summary>
public sealed class PathSpline : Component, ILateUpdate, IFixedUpdate
{
    private SplinePoint[] _points = new SplinePoint[8];
    private int _pointCount;

    // Snapshot of the points as of the last build, so sampling stays consistent while points are edited.
    private SplinePoint[] _built = new SplinePoint[8];
    private int _builtCount;
    private int _builtSegments;
    private bool _builtClosed;
    private SplineInterpolation _builtInterpolation;
    private SplineSpace _builtSpace;
    private float _builtAlpha;
    private int _builtRate = 1;

    private SplineSample[] _local = new SplineSample[16];
    private SplineSample[] _world = new SplineSample[16];
    private float[] _param = new float[16];   // segment index + t of each sample
    private float[] _distance = new float[16]; // cumulative world-space distance
    private int _sampleCount;
    private float _length;

    private bool _everBuilt;
    private bool _rebuildPending;
    private long _worldStamp = -1;
    private Matrix4x4 _toWorld = Matrix4x4.Identity;

    private int _sampleRate = 10;
    private SplineSpace _space = SplineSpace.World;
    private SplineInterpolation _interpolation = SplineInterpolation.CatmullRom;
    private bool _closed;

    /// <summary>Raised after every rebuild (immediate or deferred), before the rebuild call returns.</summary>
    public event Action<PathSpline>? Rebuilt;

    /// <summary>Counts rebuilds; a consumer compares it with the value it last saw.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Changes on every rebuild and, for a local-space spline, whenever its world placement changes.</summary>
    public int Version { get { EnsureWorld(); return _version; } }
    private int _version;

    public bool IsRebuildPending => _rebuildPending;

    /// <summary>When pending rebuilds run. Default once per frame (after the frame's updates).</summary>
    public SplineUpdateMode UpdateMode { get; set; } = SplineUpdateMode.Frame;

    /// <summary>Samples per segment between two control points; sets the resolution of sampling, length and tubes.</summary>
    public int SampleRate
    {
        get => _sampleRate;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "sample rate must be at least 1");
            if (_sampleRate == value) return;
            _sampleRate = value;
            _rebuildPending = true;
        }
    }

    /// <summary>How the points are read. Changing it does not convert the stored points.</summary>
    public SplineSpace Space
    {
        get => _space;
        set { if (_space != value) { _space = value; _rebuildPending = true; } }
    }

    public SplineInterpolation Interpolation
    {
        get => _interpolation;
        set { if (_interpolation != value) { _interpolation = value; _rebuildPending = true; } }
    }

    /// <summary>Knot spacing of Catmull-Rom: 0 uniform, 0.5 centripetal (default: no overshoot or cusps
    /// with unevenly spaced points), 1 chordal.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "alpha must be in [0, 1]");
            if (_alpha != value) { _alpha = value; _rebuildPending = true; }
        }
    }
    private float _alpha = 0.5f;

    /// <summary>A closed spline runs from the last point back to the first (needs at least 3 points; with
    /// fewer it is sampled as open).</summary>
    public bool Closed
    {
        get => _closed;
        set { if (_closed != value) { _closed = value; _rebuildPending = true; } }
    }

    // ------------------------------------------------------------------ points

    public int PointCount => _pointCount;
    public int PointCapacity => _points.Length;
    /// <summary>The current points (edits included, whether or not rebuilt yet), in the spline's space.</summary>
    public ReadOnlySpan<SplinePoint> Points => new(_points, 0, _pointCount);

    public void EnsureCapacity(int points)
    {
        if (_points.Length >= points) return;
        int n = Math.Max(points, _points.Length * 2);
        Array.Resize(ref _points, n);
    }

    public SplinePoint GetPoint(int index)
    {
        CheckIndex(index, _pointCount);
        return _points[index];
    }

    public Vector3 GetPointWorldPosition(int index)
    {
        CheckIndex(index, _pointCount);
        return _space == SplineSpace.Local ? Transform.TransformPoint(_points[index].Position) : _points[index].Position;
    }

    /// <summary>Replaces every point.</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> points)
    {
        EnsureCapacity(points.Length);
        points.CopyTo(_points);
        _pointCount = points.Length;
        _rebuildPending = true;
    }

    /// <summary>Writes point <paramref name="index"/>; an index equal to <see cref="PointCount"/> appends.</summary>
    public void SetPoint(int index, SplinePoint point)
    {
        if (index == _pointCount) { AddPoint(point); return; }
        CheckIndex(index, _pointCount);
        _points[index] = point;
        _rebuildPending = true;
    }

    public void SetPointPosition(int index, Vector3 position)
    {
        CheckIndex(index, _pointCount);
        if (_points[index].Position == position) return;
        _points[index].Position = position;
        _rebuildPending = true;
    }

    /// <summary>Sets a point from a world position, converting it into the spline's space.</summary>
    public void SetPointWorldPosition(int index, Vector3 worldPosition) =>
        SetPointPosition(index, _space == SplineSpace.Local ? Transform.InverseTransformPoint(worldPosition) : worldPosition);

    public void SetPointNormal(int index, Vector3 normal)
    {
        CheckIndex(index, _pointCount);
        if (_points[index].Normal == normal) return;
        _points[index].Normal = normal;
        _rebuildPending = true;
    }

    public void SetPointWorldNormal(int index, Vector3 worldNormal) =>
        SetPointNormal(index, _space == SplineSpace.Local ? Transform.InverseTransformDirection(worldNormal) : worldNormal);

    public void SetPointSize(int index, float size)
    {
        CheckIndex(index, _pointCount);
        if (_points[index].Size == size) return;
        _points[index].Size = size;
        _rebuildPending = true;
    }

    public void SetPointColor(int index, Color color)
    {
        CheckIndex(index, _pointCount);
        if (_points[index].Color == color) return;
        _points[index].Color = color;
        _rebuildPending = true;
    }

    public void AddPoint(SplinePoint point)
    {
        if (_pointCount == _points.Length) EnsureCapacity(_pointCount + 1);
        _points[_pointCount++] = point;
        _rebuildPending = true;
    }

    public void InsertPoint(int index, SplinePoint point)
    {
        CheckIndex(index, _pointCount + 1);
        if (_pointCount == _points.Length) EnsureCapacity(_pointCount + 1);
        Array.Copy(_points, index, _points, index + 1, _pointCount - index);
        _points[index] = point;
        _pointCount++;
        _rebuildPending = true;
    }

    /// <summary>Removes a point, shifting the later ones down (in place: dropping the oldest of a trail is cheap).</summary>
    public void RemovePoint(int index)
    {
        CheckIndex(index, _pointCount);
        Array.Copy(_points, index + 1, _points, index, _pointCount - index - 1);
        _pointCount--;
        _points[_pointCount] = default;
        _rebuildPending = true;
    }

    public void ClearPoints()
    {
        if (_pointCount == 0) return;
        Array.Clear(_points, 0, _pointCount);
        _pointCount = 0;
        _rebuildPending = true;
    }

    private static void CheckIndex(int index, int count)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"point index must be in [0, {count - 1}]");
    }

    // ------------------------------------------------------------------ building

    /// <summary>Rebuilds the samples now (<paramref name="immediate"/>) or at the next update step.</summary>
    public void Rebuild(bool immediate = false)
    {
        if (immediate) RebuildNow();
        else _rebuildPending = true;
    }

    /// <summary>Runs a pending rebuild now, if there is one (for a spline driven by hand).</summary>
    public void RebuildIfPending()
    {
        if (_rebuildPending) RebuildNow();
    }

    void ILateUpdate.LateUpdate()
    {
        if (_rebuildPending && UpdateMode == SplineUpdateMode.Frame) RebuildNow();
    }

    void IFixedUpdate.FixedUpdate()
    {
        if (_rebuildPending && UpdateMode == SplineUpdateMode.PhysicsTick) RebuildNow();
    }

    private void RebuildNow()
    {
        _rebuildPending = false;
        _everBuilt = true;

        int n = _pointCount;
        if (_built.Length < n) Array.Resize(ref _built, Math.Max(n, _built.Length * 2));
        Array.Copy(_points, _built, n);
        _builtCount = n;
        _builtClosed = _closed && n >= 3;
        _builtInterpolation = _interpolation;
        _builtSpace = _space;
        _builtAlpha = _alpha;
        _builtRate = _sampleRate;
        _builtSegments = n < 2 ? 0 : (_builtClosed ? n : n - 1);

        int count = n == 0 ? 0 : _builtSegments * _sampleRate + 1;
        EnsureSampleCapacity(count);
        _sampleCount = count;

        Vector3 prevNormal = Vector3.UnitY;
        for (int k = 0; k < count; k++)
        {
            float u = _builtSegments == 0 ? 0f : (float)k / _sampleRate;
            _param[k] = u;
            EvaluateLocal(u, prevNormal, out _local[k]);
            prevNormal = _local[k].Normal;
        }

        _worldStamp = -1; // forces the world pass below
        RefreshWorld();
        BuildCount++;
        Rebuilt?.Invoke(this);
    }

    private void EnsureSampleCapacity(int count)
    {
        if (_local.Length >= count) return;
        int c = Math.Max(count, _local.Length * 2);
        Array.Resize(ref _local, c);
        Array.Resize(ref _world, c);
        Array.Resize(ref _param, c);
        Array.Resize(ref _distance, c);
    }

    private void EnsureBuilt()
    {
        if (!_everBuilt) RebuildNow();
    }

    /// <summary>Brings the world copy of the samples up to date with the transform (local space only).</summary>
    private void EnsureWorld()
    {
        if (!_everBuilt) { RebuildNow(); return; }
        if (_builtSpace == SplineSpace.Local && Transform.ChangeStamp != _worldStamp) RefreshWorld();
    }

    private void RefreshWorld()
    {
        int count = _sampleCount;
        SplineSample[] w;
        if (_builtSpace == SplineSpace.Local)
        {
            _toWorld = Transform.LocalToWorldMatrix;
            _worldStamp = Transform.ChangeStamp;
            for (int k = 0; k < count; k++) ToWorld(in _local[k], out _world[k]);
            w = _world;
        }
        else
        {
            _toWorld = Matrix4x4.Identity;
            w = _local;
        }

        float total = 0f;
        if (count > 0) _distance[0] = 0f;
        for (int k = 1; k < count; k++)
        {
            total += Vector3.Distance(w[k - 1].Position, w[k].Position);
            _distance[k] = total;
        }
        _length = total;
        for (int k = 0; k < count; k++)
        {
            float p = total > 0f ? _distance[k] / total : (count > 1 ? (float)k / (count - 1) : 0f);
            _local[k].Percent = p;
            if (w != _local) w[k].Percent = p;
        }
        if (count > 1) { _local[count - 1].Percent = 1f; w[count - 1].Percent = 1f; }
        _version++;
    }

    private void ToWorld(in SplineSample local, out SplineSample world)
    {
        world.Position = Vector3.Transform(local.Position, _toWorld);
        Vector3 d = Vector3.TransformNormal(local.Direction, _toWorld);
        Vector3 nrm = Vector3.TransformNormal(local.Normal, _toWorld);
        world.Direction = Mathf.SafeNormalize(d);
        if (world.Direction == Vector3.Zero) world.Direction = local.Direction;
        world.Normal = Orthonormal(world.Direction, nrm, local.Normal);
        world.Size = local.Size;
        world.Color = local.Color;
        world.Percent = local.Percent;
    }

    /// <summary>The curve at parameter u (segment index + t) in the spline's space, from the built points.</summary>
    private void EvaluateLocal(float u, Vector3 fallbackNormal, out SplineSample s)
    {
        int n = _builtCount;
        s.Percent = 0f;
        if (n == 0)
        {
            s.Position = Vector3.Zero; s.Direction = Vector3.UnitZ; s.Normal = Vector3.UnitY;
            s.Size = 1f; s.Color = Color.White;
            return;
        }
        if (n == 1)
        {
            ref SplinePoint only = ref _built[0];
            s.Position = only.Position; s.Direction = Vector3.UnitZ;
            s.Normal = Orthonormal(Vector3.UnitZ, only.Normal, Vector3.UnitY);
            s.Size = only.Size; s.Color = only.Color;
            return;
        }

        int segs = _builtSegments;
        int seg = (int)MathF.Floor(u);
        if (seg < 0) seg = 0;
        if (seg > segs - 1) seg = segs - 1;
        float t = Mathf.Clamp01(u - seg);

        int i1 = seg;
        int i2 = _builtClosed ? (seg + 1) % n : seg + 1;
        ref SplinePoint a = ref _built[i1];
        ref SplinePoint b = ref _built[i2];
        Vector3 p1 = a.Position, p2 = b.Position;
        Vector3 pos, deriv;

        if (_builtInterpolation == SplineInterpolation.Linear)
        {
            pos = Vector3.Lerp(p1, p2, t);
            deriv = p2 - p1;
        }
        else
        {
            Vector3 p0, p3;
            if (_builtClosed)
            {
                p0 = _built[(seg - 1 + n) % n].Position;
                p3 = _built[(seg + 2) % n].Position;
            }
            else
            {
                // Mirrored end points keep evenly spaced straight runs exactly straight and uniform.
                p0 = seg > 0 ? _built[seg - 1].Position : 2f * p1 - p2;
                p3 = seg + 2 < n ? _built[seg + 2].Position : 2f * p2 - p1;
            }
            // Hermite form of the Catmull-Rom segment with knot spacing |Δp|^alpha.
            float alpha = _builtAlpha;
            float d0 = Knot(p0, p1, alpha), d1 = Knot(p1, p2, alpha), d2 = Knot(p2, p3, alpha);
            Vector3 m1 = d1 * ((p1 - p0) / d0 - (p2 - p0) / (d0 + d1)) + (p2 - p1);
            Vector3 m2 = (p2 - p1) + d1 * ((p3 - p2) / d2 - (p3 - p1) / (d1 + d2));
            float t2 = t * t, t3 = t2 * t;
            pos = (2f * t3 - 3f * t2 + 1f) * p1 + (t3 - 2f * t2 + t) * m1 + (-2f * t3 + 3f * t2) * p2 + (t3 - t2) * m2;
            deriv = (6f * t2 - 6f * t) * p1 + (3f * t2 - 4f * t + 1f) * m1 + (6f * t - 6f * t2) * p2 + (3f * t2 - 2f * t) * m2;
        }

        Vector3 dir = Mathf.SafeNormalize(deriv);
        if (dir == Vector3.Zero) dir = Mathf.SafeNormalize(p2 - p1);
        if (dir == Vector3.Zero) dir = Vector3.UnitZ;

        s.Position = pos;
        s.Direction = dir;
        s.Normal = Orthonormal(dir, Vector3.Lerp(a.Normal, b.Normal, t), fallbackNormal);
        s.Size = a.Size + (b.Size - a.Size) * t;
        s.Color = Color.LerpUnclamped(a.Color, b.Color, t);
    }

    private static float Knot(Vector3 a, Vector3 b, float alpha)
    {
        if (alpha == 0f) return 1f;
        float d = Vector3.Distance(a, b);
        float k = alpha == 0.5f ? MathF.Sqrt(d) : MathF.Pow(d, alpha);
        return k > 1e-4f ? k : 1e-4f;
    }

    /// <summary>The part of <paramref name="normal"/> perpendicular to <paramref name="dir"/>, normalised; falls back
    /// to <paramref name="fallback"/> and then to any perpendicular when it is (nearly) parallel.</summary>
    private static Vector3 Orthonormal(Vector3 dir, Vector3 normal, Vector3 fallback)
    {
        Vector3 n = normal - dir * Vector3.Dot(normal, dir);
        float l = n.LengthSquared();
        if (l > 1e-8f) return n / MathF.Sqrt(l);
        n = fallback - dir * Vector3.Dot(fallback, dir);
        l = n.LengthSquared();
        if (l > 1e-8f) return n / MathF.Sqrt(l);
        n = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        return Vector3.Normalize(n);
    }

    // ------------------------------------------------------------------ sampling

    /// <summary>World-space length of the path as of the last build (and current placement).</summary>
    public float Length { get { EnsureWorld(); return _length; } }

    /// <summary>Number of cached samples: (segments × <see cref="SampleRate"/>) + 1.</summary>
    public int SampleCount { get { EnsureBuilt(); return _sampleCount; } }

    /// <summary>Cached sample <paramref name="index"/> in world space (ring positions of a tube).</summary>
    public ref readonly SplineSample GetSample(int index)
    {
        EnsureWorld();
        CheckIndex(index, _sampleCount);
        return ref (_builtSpace == SplineSpace.Local ? ref _world[index] : ref _local[index]);
    }

    /// <summary>Cached sample <paramref name="index"/> in the spline's own space (equal to world space for a world spline).</summary>
    public ref readonly SplineSample GetLocalSample(int index)
    {
        EnsureWorld();
        CheckIndex(index, _sampleCount);
        return ref _local[index];
    }

    /// <summary>Percent at which control point <paramref name="index"/> of the last build lies.</summary>
    public float GetPointPercent(int index)
    {
        EnsureWorld();
        CheckIndex(index, _builtCount);
        if (_builtCount < 2) return 0f;
        return _local[Math.Min(index * _builtRate, _sampleCount - 1)].Percent;
    }

    public SplineSample Evaluate(float percent)
    {
        Evaluate(percent, out SplineSample s);
        return s;
    }

    /// <summary>Position, frame, size and colour at <paramref name="percent"/> (clamped to 0..1) of the arc length.</summary>
    public void Evaluate(float percent, out SplineSample result)
    {
        EnsureWorld();
        float p = Mathf.Clamp01(percent);
        int count = _sampleCount;
        if (count < 2)
        {
            EvaluateLocal(0f, Vector3.UnitY, out SplineSample one);
            if (_builtSpace == SplineSpace.Local) ToWorld(in one, out result);
            else result = one;
            result.Percent = p;
            return;
        }

        float u;
        int i;
        if (_length > 0f)
        {
            float d = p * _length;
            i = FindSample(d);
            float span = _distance[i + 1] - _distance[i];
            float f = span > 0f ? (d - _distance[i]) / span : 0f;
            u = _param[i] + (_param[i + 1] - _param[i]) * f;
        }
        else
        {
            u = p * _builtSegments;
            i = Math.Min((int)(p * (count - 1)), count - 2);
        }

        EvaluateLocal(u, _local[i].Normal, out SplineSample local);
        if (_builtSpace == SplineSpace.Local) ToWorld(in local, out result);
        else result = local;
        result.Percent = p;
    }

    public Vector3 EvaluatePosition(float percent) { Evaluate(percent, out var s); return s.Position; }
    public Vector3 EvaluateDirection(float percent) { Evaluate(percent, out var s); return s.Direction; }
    public Vector3 EvaluateNormal(float percent) { Evaluate(percent, out var s); return s.Normal; }
    public float EvaluateSize(float percent) { Evaluate(percent, out var s); return s.Size; }
    public Color EvaluateColor(float percent) { Evaluate(percent, out var s); return s.Color; }

    /// <summary>Largest sample index i (below the last) with distance[i] ≤ d.</summary>
    private int FindSample(float d)
    {
        int lo = 0, hi = _sampleCount - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distance[mid] <= d) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>World length of the stretch between two percents (order does not matter).</summary>
    public float CalculateLength(float from = 0f, float to = 1f) =>
        MathF.Abs(Mathf.Clamp01(to) - Mathf.Clamp01(from)) * Length;

    /// <summary>Distance along the path, from percent 0, of <paramref name="percent"/>.</summary>
    public float PercentToDistance(float percent) => Mathf.Clamp01(percent) * Length;

    public float DistanceToPercent(float distance)
    {
        float len = Length;
        return len > 0f ? Mathf.Clamp01(distance / len) : 0f;
    }

    /// <summary>The percent reached after moving <paramref name="distance"/> world units from
    /// <paramref name="startPercent"/> in <paramref name="direction"/>, stopping at either end.</summary>
    public float Travel(float startPercent, float distance, Direction direction) =>
        Travel(startPercent, distance, direction, out _);

    /// <param name="moved">The distance actually covered (less than asked when an end stopped it).</param>
    public float Travel(float startPercent, float distance, Direction direction, out float moved)
    {
        float len = Length;
        float start = Mathf.Clamp01(startPercent);
        if (len <= 0f) { moved = 0f; return start; }
        float sign = direction == Direction.Forward ? 1f : -1f;
        float end = Mathf.Clamp01(start + sign * distance / len);
        moved = MathF.Abs(end - start) * len;
        return end;
    }

    /// <summary>Percent of the point on the path nearest to <paramref name="worldPoint"/>.</summary>
    public float Project(Vector3 worldPoint) => Project(worldPoint, 0f, 1f);

    /// <summary>Percent of the nearest point on the path between percents <paramref name="from"/> and <paramref name="to"/>.</summary>
    public float Project(Vector3 worldPoint, float from, float to)
    {
        EnsureWorld();
        int count = _sampleCount;
        if (count < 2 || _length <= 0f) return Mathf.Clamp01(from);
        if (from > to) (from, to) = (to, from);
        from = Mathf.Clamp01(from); to = Mathf.Clamp01(to);
        SplineSample[] w = _builtSpace == SplineSpace.Local ? _world : _local;

        int first = FindSample(from * _length);
        int last = Math.Min(FindSample(to * _length) + 1, count - 1);
        float best = float.MaxValue, bestDistance = 0f;
        for (int k = first; k < last; k++)
        {
            Vector3 a = w[k].Position, ab = w[k + 1].Position - a;
            float ll = ab.LengthSquared();
            float t = ll > 0f ? Mathf.Clamp01(Vector3.Dot(worldPoint - a, ab) / ll) : 0f;
            float dsq = Vector3.DistanceSquared(worldPoint, a + ab * t);
            if (dsq < best)
            {
                best = dsq;
                bestDistance = _distance[k] + (_distance[k + 1] - _distance[k]) * t;
            }
        }
        return Math.Clamp(bestDistance / _length, from, to);
    }

    public float Project(Vector3 worldPoint, out SplineSample sample)
    {
        float p = Project(worldPoint);
        Evaluate(p, out sample);
        return p;
    }
}
