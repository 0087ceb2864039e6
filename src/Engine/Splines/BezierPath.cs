namespace VodoDizudad.Engine.Splines;

/// <summary>
/// A chain of cubic bezier segments through anchors, each anchor with an incoming and an outgoing handle
/// (absolute positions). Sampled by fraction 0..1 of the arc length through a lookup table that is rebuilt
/// on the first query after an edit; queries allocate nothing.
/// </summary>
public sealed class BezierPath
{
    private Vector3[] _anchors;
    private Vector3[] _in;
    private Vector3[] _out;
    private int _count;
    private float[] _table = Array.Empty<float>(); // cumulative length at each table step
    private int _steps;
    private bool _dirty = true;

    public BezierPath(int capacity = 4)
    {
        capacity = Math.Max(2, capacity);
        _anchors = new Vector3[capacity];
        _in = new Vector3[capacity];
        _out = new Vector3[capacity];
    }

    /// <summary>Table steps per segment; more is a closer arc-length fit.</summary>
    public int StepsPerSegment
    {
        get => _stepsPerSegment;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "at least one step per segment");
            if (_stepsPerSegment != value) { _stepsPerSegment = value; _dirty = true; }
        }
    }
    private int _stepsPerSegment = 32;

    public int Count => _count;
    public int SegmentCount => Math.Max(0, _count - 1);

    public Vector3 GetAnchor(int index) { Check(index); return _anchors[index]; }
    public Vector3 GetHandleIn(int index) { Check(index); return _in[index]; }
    public Vector3 GetHandleOut(int index) { Check(index); return _out[index]; }

    public void Clear() { _count = 0; _dirty = true; }

    /// <summary>Adds an anchor with its handles (absolute positions).</summary>
    public void Add(Vector3 anchor, Vector3 handleIn, Vector3 handleOut)
    {
        if (_count == _anchors.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _anchors, n);
            Array.Resize(ref _in, n);
            Array.Resize(ref _out, n);
        }
        _anchors[_count] = anchor;
        _in[_count] = handleIn;
        _out[_count] = handleOut;
        _count++;
        _dirty = true;
    }

    /// <summary>Adds an anchor whose handles sit on the anchor itself (a sharp corner).</summary>
    public void Add(Vector3 anchor) => Add(anchor, anchor, anchor);

    public void Set(int index, Vector3 anchor, Vector3 handleIn, Vector3 handleOut)
    {
        Check(index);
        _anchors[index] = anchor;
        _in[index] = handleIn;
        _out[index] = handleOut;
        _dirty = true;
    }

    /// <summary>Places every handle along the line through the neighbouring anchors, a third of the way to
    /// each neighbour times <paramref name="tension"/>: a smooth path through the anchors.</summary>
    public void SmoothHandles(float tension = 1f)
    {
        for (int i = 0; i < _count; i++)
        {
            Vector3 prev = _anchors[Math.Max(0, i - 1)], next = _anchors[Math.Min(_count - 1, i + 1)];
            Vector3 tangent = (next - prev) * 0.5f;
            float dPrev = i > 0 ? Vector3.Distance(_anchors[i], prev) : 0f;
            float dNext = i < _count - 1 ? Vector3.Distance(_anchors[i], next) : 0f;
            Vector3 t = Mathf.SafeNormalize(tangent);
            _in[i] = _anchors[i] - t * (dPrev / 3f * tension);
            _out[i] = _anchors[i] + t * (dNext / 3f * tension);
        }
        _dirty = true;
    }

    public float Length { get { Build(); return _steps > 0 ? _table[_steps] : 0f; } }

    /// <summary>Position at <paramref name="fraction"/> (clamped) of the arc length.</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (_count == 0) return Vector3.Zero;
        if (_count == 1) return _anchors[0];
        float u = ToParameter(fraction);
        Segment(u, out int seg, out float t);
        return Point(seg, t);
    }

    /// <summary>Unit tangent at <paramref name="fraction"/> of the arc length.</summary>
    public Vector3 EvaluateTangent(float fraction)
    {
        if (_count < 2) return Vector3.UnitZ;
        float u = ToParameter(fraction);
        Segment(u, out int seg, out float t);
        Vector3 d = Derivative(seg, t);
        if (d.LengthSquared() < 1e-12f) d = _anchors[seg + 1] - _anchors[seg];
        d = Mathf.SafeNormalize(d);
        return d == Vector3.Zero ? Vector3.UnitZ : d;
    }

    /// <summary>Position at the raw curve parameter (segment index + t), not spaced by length.</summary>
    public Vector3 EvaluateParameter(float u)
    {
        if (_count == 0) return Vector3.Zero;
        if (_count == 1) return _anchors[0];
        Segment(u, out int seg, out float t);
        return Point(seg, t);
    }

    private void Segment(float u, out int seg, out float t)
    {
        int segs = _count - 1;
        seg = Math.Clamp((int)MathF.Floor(u), 0, segs - 1);
        t = Mathf.Clamp01(u - seg);
    }

    private Vector3 Point(int seg, float t)
    {
        Vector3 p0 = _anchors[seg], p1 = _out[seg], p2 = _in[seg + 1], p3 = _anchors[seg + 1];
        float m = 1f - t;
        return m * m * m * p0 + 3f * m * m * t * p1 + 3f * m * t * t * p2 + t * t * t * p3;
    }

    private Vector3 Derivative(int seg, float t)
    {
        Vector3 p0 = _anchors[seg], p1 = _out[seg], p2 = _in[seg + 1], p3 = _anchors[seg + 1];
        float m = 1f - t;
        return 3f * m * m * (p1 - p0) + 6f * m * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    private float ToParameter(float fraction)
    {
        Build();
        float total = _table[_steps];
        float f = Mathf.Clamp01(fraction);
        if (total <= 0f) return f * (_count - 1);
        float d = f * total;
        int lo = 0, hi = _steps - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_table[mid] <= d) lo = mid; else hi = mid - 1;
        }
        float span = _table[lo + 1] - _table[lo];
        float k = span > 0f ? (d - _table[lo]) / span : 0f;
        return (lo + k) / _stepsPerSegment;
    }

    private void Build()
    {
        if (!_dirty) return;
        _dirty = false;
        int per = _stepsPerSegment;
        _steps = _count < 2 ? 0 : (_count - 1) * per;
        if (_table.Length < _steps + 1) _table = new float[_steps + 1];
        _table[0] = 0f;
        if (_steps == 0) return;
        Vector3 prev = _anchors[0];
        for (int i = 1; i <= _steps; i++)
        {
            Vector3 p = EvaluateParameter((float)i / per);
            _table[i] = _table[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    private void Check(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"anchor index must be in [0, {_count - 1}]");
    }
}
