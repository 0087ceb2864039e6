using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.Splines;

/// <summary>
/// Builds a tube mesh around a <see cref="PathSpline"/>: one ring of <see cref="Sides"/> vertices per spline
/// sample (so the spline's sample rate sets the ring count), radius = sample size × <see cref="Size"/>, in
/// this object's local space. Triangles run ring by ring from the start of the spline (after the start cap,
/// before the end cap), so drawing the first k triangles draws the tube up to a fraction of its length
/// (<see cref="ClipIndexCount"/>). Faces wind so that cross(b − a, c − a) points outward, as
/// <see cref="Mesh.RecalculateNormals"/> assumes. Regenerates whenever the spline rebuilds; the mesh arrays
/// grow only when the tube needs more room than ever before.
/// </summary>
public sealed class TubeGenerator : Component, ILateUpdate, IFixedUpdate
{
    private PathSpline? _spline;
    private readonly Action<PathSpline> _onRebuilt;
    private bool _dirty = true;
    private int _builtSplineVersion = -1;
    private long _builtOwnStamp = -1;
    private bool _usedWorldSamples;
    private float[] _ringPercent = new float[16];
    private int _rings;
    private int _startCapIndices;
    private int _bodyIndices;
    private bool _reportedTooBig;

    private int _sides = 6;
    private int _builtSides = 6;
    private int _coarseSides;
    private float _coarseBelow;
    private MeshRenderer? _renderer;
    private float _size = 1f;
    private Vector2 _uvOffset;
    private Vector2 _uvScale = Vector2.One;
    private TubeUvMode _uvMode = TubeUvMode.Clip;
    private bool _caps;
    private bool _vertexColors = true;

    public TubeGenerator() => _onRebuilt = OnSplineRebuilt;

    /// <summary>The mesh this generator owns and rewrites.</summary>
    public Mesh Mesh { get; } = new("tube");

    /// <summary>The spline to wrap; defaults to the one on the same object.</summary>
    public PathSpline? Spline
    {
        get => _spline;
        set
        {
            if (ReferenceEquals(_spline, value)) return;
            if (_spline != null) _spline.Rebuilt -= _onRebuilt;
            _spline = value;
            if (_spline != null) _spline.Rebuilt += _onRebuilt;
            _dirty = true;
        }
    }

    /// <summary>When changed settings (or a moved transform) are picked up; spline rebuilds regenerate at once.</summary>
    public SplineUpdateMode UpdateMode { get; set; } = SplineUpdateMode.Frame;

    public int Sides
    {
        get => _sides;
        set
        {
            if (value < 3) throw new ArgumentOutOfRangeException(nameof(value), value, "a tube needs at least 3 sides");
            if (_sides != value) { _sides = value; _dirty = true; }
        }
    }

    /// <summary>Sides while the tube is thin on screen (0: always <see cref="Sides"/>): below
    /// <see cref="CoarseBelowPixels"/> across, a few pixels of yarn show no difference between five sides and
    /// fewer, but the rasterizer pays for every triangle. Headless (nothing drawn) the tube keeps its sides.</summary>
    public int CoarseSides
    {
        get => _coarseSides;
        set
        {
            if (value != 0 && value < 3) throw new ArgumentOutOfRangeException(nameof(value), value, "a tube needs at least 3 sides");
            if (_coarseSides != value) { _coarseSides = value; _dirty = true; }
        }
    }

    /// <summary>The tube's width on screen (its <see cref="Size"/> across, in pixels, where its renderer was last
    /// drawn) under which it takes <see cref="CoarseSides"/>.</summary>
    public float CoarseBelowPixels { get => _coarseBelow; set { if (_coarseBelow != value) { _coarseBelow = value; _dirty = true; } } }

    /// <summary>Sides of the tube as last generated.</summary>
    public int BuiltSides => _builtSides;

    /// <summary>Radius multiplier: a ring's radius is its sample's size times this.</summary>
    public float Size { get => _size; set { if (_size != value) { _size = value; _dirty = true; } } }

    /// <summary>Added to u (around) and v (along).</summary>
    public Vector2 UvOffset { get => _uvOffset; set { if (_uvOffset != value) { _uvOffset = value; _dirty = true; } } }

    /// <summary>Multiplies u (0..1 around) and v (see <see cref="UvMode"/>).</summary>
    public Vector2 UvScale { get => _uvScale; set { if (_uvScale != value) { _uvScale = value; _dirty = true; } } }

    public TubeUvMode UvMode { get => _uvMode; set { if (_uvMode != value) { _uvMode = value; _dirty = true; } } }

    /// <summary>Close both ends with flat discs.</summary>
    public bool Caps { get => _caps; set { if (_caps != value) { _caps = value; _dirty = true; } } }

    /// <summary>Write the samples' colours as vertex colours.</summary>
    public bool VertexColors { get => _vertexColors; set { if (_vertexColors != value) { _vertexColors = value; _dirty = true; } } }

    /// <summary>Marks the mesh as rewritten often (the backend streams it).</summary>
    public bool Dynamic { get => Mesh.IsDynamic; set => Mesh.IsDynamic = value; }

    /// <summary>Rings in the last generated tube (the spline's sample count).</summary>
    public int RingCount => _rings;

    protected internal override void Awake()
    {
        if (_spline == null) Spline = GetComponent<PathSpline>();
    }

    protected internal override void OnEnable() => _dirty = true;

    protected internal override void OnDestroy()
    {
        if (_spline != null) _spline.Rebuilt -= _onRebuilt;
    }

    private void OnSplineRebuilt(PathSpline spline)
    {
        if (IsActiveAndEnabled) Regenerate();
        else _dirty = true;
    }

    void ILateUpdate.LateUpdate()
    {
        if (UpdateMode == SplineUpdateMode.Frame) RegenerateIfNeeded();
    }

    void IFixedUpdate.FixedUpdate()
    {
        if (UpdateMode == SplineUpdateMode.PhysicsTick) RegenerateIfNeeded();
    }

    /// <summary>Regenerates if a setting changed or the tube no longer matches where the path is.</summary>
    public void RegenerateIfNeeded()
    {
        if (_spline == null)
        {
            Spline = GetComponent<PathSpline>();
            if (_spline == null) return;
        }
        if (_dirty || _builtSplineVersion != SplineStamp(_spline) || (_usedWorldSamples && _builtOwnStamp != Transform.ChangeStamp) ||
            SidesWanted() != _builtSides)
            Regenerate();
    }

    // A local spline on our own object moves with us: only its rebuilds change the mesh. Otherwise the
    // path's world placement matters too.
    private int SplineStamp(PathSpline spline) => UsesOwnLocalSamples(spline) ? spline.BuildCount : spline.Version;

    private bool UsesOwnLocalSamples(PathSpline spline) =>
        spline.Space == SplineSpace.Local && ReferenceEquals(spline.Transform, Transform);

    private int SidesWanted()
    {
        if (_coarseSides == 0 || _coarseSides == _sides) return _sides;
        _renderer ??= GetComponent<MeshRenderer>();
        float px = (_renderer?.ScreenScale ?? 0f) * 2f * _size;
        if (px <= 0f) return _sides;
        // A margin on the way back, so a tube at the threshold does not flip every frame.
        float below = _builtSides == _coarseSides ? _coarseBelow * 1.2f : _coarseBelow;
        return px < below ? _coarseSides : _sides;
    }

    /// <summary>Radius factor that gives a tube of <paramref name="sides"/> the narrowest width of one of
    /// <paramref name="reference"/> sides: fewer sides inscribed in the same circle look thinner, and the yarn's
    /// turns would part and show what lies under them.</summary>
    public static float WidthMatch(int sides, int reference) => NarrowestWidth(reference) / NarrowestWidth(sides);

    /// <summary>The narrowest width of a regular polygon of circumradius 1: across two flats for an even
    /// count, a corner to the flat opposite for an odd one.</summary>
    private static float NarrowestWidth(int sides) =>
        sides % 2 == 0 ? 2f * MathF.Cos(MathF.PI / sides) : 1f + MathF.Cos(MathF.PI / sides);

    /// <summary>Rewrites the mesh from the spline's current samples now.</summary>
    public void Regenerate()
    {
        _dirty = false;
        int sides = SidesWanted();
        _builtSides = sides;
        var spline = _spline;
        if (spline == null) { Clear(); return; }

        int rings = spline.SampleCount;
        _builtSplineVersion = SplineStamp(spline);
        if (rings < 2) { Clear(); return; }

        float widthMatch = sides == _sides ? 1f : WidthMatch(sides, _sides);
        int ringVerts = sides + 1; // the seam is doubled so u runs 0..1
        int capVerts = _caps ? 2 * (sides + 1) : 0;
        int vertexCount = rings * ringVerts + capVerts;
        int capIndices = _caps ? sides * 3 : 0;
        int bodyIndices = (rings - 1) * sides * 6;
        int indexCount = bodyIndices + 2 * capIndices;
        if (vertexCount > Mesh.MaxVertices)
        {
            if (!_reportedTooBig)
                Log.Error($"tube on '{Name}' needs {vertexCount} vertices (limit {Mesh.MaxVertices}): lower the spline's sample rate or the side count; the old mesh is kept");
            _reportedTooBig = true;
            return;
        }
        _reportedTooBig = false;

        var mesh = Mesh;
        mesh.EnsureCapacity(vertexCount, indexCount, _vertexColors);
        if (_ringPercent.Length < rings) Array.Resize(ref _ringPercent, Math.Max(rings, _ringPercent.Length * 2));

        // Same object and a local spline: its own samples are already in our space.
        bool local = UsesOwnLocalSamples(spline);
        _usedWorldSamples = !local;
        Matrix4x4 toLocal = local ? Matrix4x4.Identity : Transform.WorldToLocalMatrix;
        _builtOwnStamp = Transform.ChangeStamp;
        float length = spline.Length;

        Vector3[] verts = mesh.Vertices, normals = mesh.Normals;
        Vector2[] uv = mesh.UV;
        Color32[] colors = mesh.Colors;
        float step = MathF.Tau / sides;

        int v = capIndices > 0 ? sides + 1 : 0; // start cap vertices come first
        for (int k = 0; k < rings; k++)
        {
            SplineSample s = local ? spline.GetLocalSample(k) : spline.GetSample(k);
            if (!local) ToSpace(ref s, toLocal);
            _ringPercent[k] = s.Percent;
            Vector3 right = s.Right;
            float radius = s.Size * _size * widthMatch;
            float vv = (_uvMode == TubeUvMode.Clip ? s.Percent : s.Percent * length) * _uvScale.Y + _uvOffset.Y;
            Color32 c = _vertexColors ? s.Color.ToColor32() : default;
            for (int j = 0; j <= sides; j++)
            {
                float a = j == sides ? 0f : j * step;
                Vector3 dir = right * MathF.Cos(a) + s.Normal * MathF.Sin(a);
                verts[v] = s.Position + dir * radius;
                normals[v] = dir;
                uv[v] = new Vector2((float)j / sides * _uvScale.X + _uvOffset.X, vv);
                if (_vertexColors) colors[v] = c;
                v++;
            }
            if (_caps && (k == 0 || k == rings - 1))
                WriteCap(k == 0 ? 0 : rings * ringVerts + sides + 1, in s, radius, vv, c, k == 0);
        }

        ushort[] idx = mesh.Indices;
        int w = 0;
        int bodyStart = _caps ? sides + 1 : 0;
        if (_caps) w = WriteCapIndices(idx, w, 0, sides, true);
        for (int k = 0; k < rings - 1; k++)
        {
            int r0 = bodyStart + k * ringVerts, r1 = r0 + ringVerts;
            for (int j = 0; j < sides; j++)
            {
                ushort a = (ushort)(r0 + j), b = (ushort)(r0 + j + 1), c = (ushort)(r1 + j), d = (ushort)(r1 + j + 1);
                idx[w++] = a; idx[w++] = b; idx[w++] = c;
                idx[w++] = b; idx[w++] = d; idx[w++] = c;
            }
        }
        if (_caps) w = WriteCapIndices(idx, w, bodyStart + rings * ringVerts, sides, false);

        mesh.VertexCount = vertexCount;
        mesh.IndexCount = w;
        _rings = rings;
        _startCapIndices = capIndices;
        _bodyIndices = bodyIndices;
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }

    private void WriteCap(int first, in SplineSample s, float radius, float vv, Color32 c, bool start)
    {
        var mesh = Mesh;
        Vector3 n = start ? -s.Direction : s.Direction;
        Vector3 right = s.Right;
        int sides = _builtSides;
        float step = MathF.Tau / sides;
        mesh.Vertices[first] = s.Position;
        mesh.Normals[first] = n;
        mesh.UV[first] = new Vector2(0.5f * _uvScale.X + _uvOffset.X, vv);
        if (_vertexColors) mesh.Colors[first] = c;
        for (int j = 0; j < sides; j++)
        {
            float a = j * step;
            int i = first + 1 + j;
            mesh.Vertices[i] = s.Position + (right * MathF.Cos(a) + s.Normal * MathF.Sin(a)) * radius;
            mesh.Normals[i] = n;
            mesh.UV[i] = new Vector2((float)j / sides * _uvScale.X + _uvOffset.X, vv);
            if (_vertexColors) mesh.Colors[i] = c;
        }
    }

    private static int WriteCapIndices(ushort[] idx, int w, int first, int sides, bool start)
    {
        for (int j = 0; j < sides; j++)
        {
            ushort center = (ushort)first, a = (ushort)(first + 1 + j), b = (ushort)(first + 1 + (j + 1) % sides);
            idx[w++] = center;
            // Ring vertices turn from right toward normal, i.e. counter-clockwise about the direction.
            if (start) { idx[w++] = b; idx[w++] = a; }
            else { idx[w++] = a; idx[w++] = b; }
        }
        return w;
    }

    private static void ToSpace(ref SplineSample s, in Matrix4x4 m)
    {
        s.Position = Vector3.Transform(s.Position, m);
        Vector3 d = Mathf.SafeNormalize(Vector3.TransformNormal(s.Direction, m));
        Vector3 n = Vector3.TransformNormal(s.Normal, m);
        if (d == Vector3.Zero) return;
        n -= d * Vector3.Dot(n, d);
        n = Mathf.SafeNormalize(n);
        if (n == Vector3.Zero) return;
        s.Direction = d;
        s.Normal = n;
    }

    private void Clear()
    {
        _rings = 0;
        _startCapIndices = 0;
        _bodyIndices = 0;
        Mesh.VertexCount = 0;
        Mesh.IndexCount = 0;
        Mesh.RecalculateBounds();
        Mesh.MarkChanged();
    }

    /// <summary>How many of the mesh's indices draw the tube from its start up to <paramref name="fraction"/>
    /// of its length (whole ring segments only; the end cap only at 1).</summary>
    public int ClipIndexCount(float fraction)
    {
        if (_rings < 2) return 0;
        if (fraction >= 1f) return Mesh.IndexCount;
        if (fraction <= 0f) return _startCapIndices;
        // Segment k spans ring k to ring k + 1; count those that end at or before the fraction.
        int lo = 0, hi = _rings - 1; // number of whole segments
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_ringPercent[mid] <= fraction) lo = mid; else hi = mid - 1;
        }
        return _startCapIndices + Math.Min(lo * _builtSides * 6, _bodyIndices);
    }
}
