namespace VodoDizudad.Engine.Rendering;

/// <summary>
/// Merges a frame's opaque renderers that share a look (shader, texture, culling, depth writes and queue)
/// into few world-space meshes, so a backend that pays for every draw call draws them in one each.
/// Renderers that did not move since the last frame go into a settled batch that is rebuilt only when its
/// members change; the rest go into a moving batch rebuilt every frame. Feed it each frame:
/// <see cref="Begin"/>, <see cref="TryAdd"/> per visible renderer, <see cref="End"/>, then draw
/// <see cref="BatchCount"/> batches. Allocates nothing once its batches have grown to the scene.
/// </summary>
public sealed class DrawMerger
{
    /// <summary>A moving piece bigger than this is cheaper drawn alone than transformed on the CPU each frame.</summary>
    public const int MaxMovingVertices = 1024;

    /// <summary>Pieces whose longest triangle edge (in world units) is over this go into batches of their own
    /// (<see cref="BatchFine"/> false), so a backend that treats small and big faces differently (fog per vertex
    /// or per pixel) keeps the cheap path for the many small ones. Infinite: no split.</summary>
    public float FineEdge { get; set; } = float.PositiveInfinity;

    private readonly List<Group> _groups = new(16);
    private int _frame;

    /// <summary>Batches with members this frame, in no particular order.</summary>
    public int BatchCount { get; private set; }
    /// <summary>Batches rebuilt in the last <see cref="End"/> (a settled batch whose members stayed is not).</summary>
    public int Rebuilds { get; private set; }

    private readonly List<Group> _live = new(16);

    public Mesh BatchMesh(int i) => _live[i].Batch.Mesh;
    /// <summary>A member's material: the look every member of the batch shares.</summary>
    public Material BatchMaterial(int i) => _live[i].Material!;
    /// <summary>Squared distance for front-to-back order: a moving batch's nearest member (the runner and what
    /// moves near it cover the scenery), a settled batch's farthest (the scenery is mostly covered, not covering).
    /// A batch of big faces (ground, road) goes after the others: it lies under and behind what stands on it.</summary>
    public float BatchDistance(int i) => _live[i].Fine ? _live[i].Distance : float.MaxValue;
    public int BatchMembers(int i) => _live[i].Count;
    public bool BatchSettled(int i) => _live[i].Settled;
    /// <summary>Whether every face of the batch has edges of at most <see cref="FineEdge"/>.</summary>
    public bool BatchFine(int i) => _live[i].Fine;

    /// <summary>Whether a material's look can be shared by a merged mesh: opaque, lit or unlit, with nothing
    /// per draw but the model matrix and the tint (both go into the merged vertices).</summary>
    public static bool CanMerge(Material m) =>
        m.Shader is ShaderKind.Lit or ShaderKind.Unlit && m.RenderQueue < RenderQueue.Transparent;

    /// <summary>Starts a pass. Mergers for several cameras share renderers: give them the same frame number
    /// so a renderer is judged settled or moving once per frame.</summary>
    public void Begin(int frame)
    {
        _frame = frame;
        for (int i = 0; i < _groups.Count; i++) _groups[i].Count = 0;
    }

    /// <summary>Takes a renderer into this frame's batches; false when it is to be drawn on its own.</summary>
    public bool TryAdd(MeshRenderer r, Mesh mesh, Material mat, in Matrix4x4 model, Color color, float distance)
    {
        if (!CanMerge(mat) || mesh.VertexCount == 0) return false;
        var st = r.MergeState ??= new MemberState();
        bool settled = st.Frame == _frame ? st.SettledNow : st.Seen && st.Mesh == mesh && st.MeshVersion == mesh.Version && st.Material == mat &&
                       st.MaterialVersion == mat.Version && st.Color == color && st.Model == model;
        st.Seen = true;
        st.Frame = _frame;
        st.SettledNow = settled;
        st.Mesh = mesh;
        st.MeshVersion = mesh.Version;
        st.Material = mat;
        st.MaterialVersion = mat.Version;
        st.Color = color;
        st.Model = model;
        if (!settled && mesh.VertexCount > MaxMovingVertices) return false;

        bool fine = float.IsPositiveInfinity(FineEdge) || mesh.LongestEdge() * Mesh.MaxScale(model) <= FineEdge;
        var g = GroupFor(mat, settled, fine, mesh);
        g.Push(r, mesh, model, color, distance, mat);
        return true;
    }

    /// <summary>Rebuilds the batches whose members changed and lists those with members.</summary>
    public void End()
    {
        Rebuilds = 0;
        _live.Clear();
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (g.NeedsBuild())
            {
                g.Build();
                Rebuilds++;
            }
            if (g.Count > 0) _live.Add(g);
        }
        BatchCount = _live.Count;
    }

    private Group GroupFor(Material mat, bool settled, bool fine, Mesh mesh)
    {
        var tex = mat.MainTexture;
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (g.Settled == settled && g.Fine == fine && g.Shader == mat.Shader && ReferenceEquals(g.Texture, tex) && g.Cull == mat.Cull &&
                g.DepthWrite == mat.DepthWrite && g.Queue == mat.RenderQueue && g.Vertices(mesh) <= Mesh.MaxVertices)
                return g;
        }
        var n = new Group(settled, fine, mat.Shader, tex, mat.Cull, mat.DepthWrite, mat.RenderQueue);
        _groups.Add(n);
        return n;
    }

    /// <summary>What a renderer looked like when last seen, to tell a settled one from a moving one.</summary>
    internal sealed class MemberState
    {
        public bool Seen;
        public int Frame;
        public bool SettledNow;
        public Mesh? Mesh;
        public int MeshVersion;
        public Material? Material;
        public int MaterialVersion;
        public Color Color;
        public Matrix4x4 Model;
    }

    private sealed class Group
    {
        public readonly bool Settled;
        public readonly bool Fine;
        public readonly ShaderKind Shader;
        public readonly Texture2D? Texture;
        public readonly CullMode Cull;
        public readonly bool DepthWrite;
        public readonly int Queue;
        public readonly MeshBatch Batch;
        public Material? Material;
        public float Distance;
        public int Count;
        private int _vertexSum;

        private MeshRenderer?[] _members = new MeshRenderer?[16];
        private Mesh?[] _meshes = new Mesh?[16];
        private Matrix4x4[] _models = new Matrix4x4[16];
        private Color[] _colors = new Color[16];
        private float[] _distances = new float[16];
        private int[] _order = new int[16];
        // The members the batch was last built from (settled batches only).
        private MeshRenderer?[] _built = new MeshRenderer?[16];
        private int _builtCount = -1;

        public Group(bool settled, bool fine, ShaderKind shader, Texture2D? texture, CullMode cull, bool depthWrite, int queue)
        {
            Settled = settled;
            Fine = fine;
            Shader = shader;
            Texture = texture;
            Cull = cull;
            DepthWrite = depthWrite;
            Queue = queue;
            Batch = new MeshBatch(settled ? "merged (settled)" : "merged (moving)");
        }

        public int Vertices(Mesh? more) => (Count == 0 ? 0 : _vertexSum) + (more?.VertexCount ?? 0);

        public void Push(MeshRenderer r, Mesh mesh, in Matrix4x4 model, Color color, float distance, Material mat)
        {
            if (Count == _members.Length)
            {
                int n = Count * 2;
                Array.Resize(ref _members, n);
                Array.Resize(ref _meshes, n);
                Array.Resize(ref _models, n);
                Array.Resize(ref _colors, n);
                Array.Resize(ref _distances, n);
                Array.Resize(ref _order, n);
            }
            if (Count == 0) { _vertexSum = 0; Distance = Settled ? 0f : float.MaxValue; Material = mat; }
            _members[Count] = r;
            _meshes[Count] = mesh;
            _models[Count] = model;
            _colors[Count] = color;
            _distances[Count] = distance;
            _vertexSum += mesh.VertexCount;
            if (Settled ? distance > Distance : distance < Distance) Distance = distance;
            Count++;
        }

        public bool NeedsBuild()
        {
            if (!Settled) return Count > 0 || Batch.Count > 0;
            if (Count != _builtCount) return true;
            for (int i = 0; i < Count; i++)
                if (!ReferenceEquals(_members[i], _built[i])) return true;
            return false;
        }

        public void Build()
        {
            Batch.Clear();
            // Near pieces first inside the mesh too, so the rasterizer's depth test rejects what they hide.
            for (int i = 0; i < Count; i++) _order[i] = i;
            Array.Sort(_distances, _order, 0, Count);
            for (int k = 0; k < Count; k++)
            {
                int i = _order[k];
                Batch.Add(_meshes[i]!, _models[i], _colors[i].ToColor32());
            }
            Batch.Commit();
            if (Settled)
            {
                if (_built.Length < Count) Array.Resize(ref _built, _members.Length);
                Array.Copy(_members, _built, Count);
                _builtCount = Count;
            }
            // Drop this frame's references so destroyed pieces are not kept alive by the lists.
            Array.Clear(_meshes, 0, Count);
            Array.Clear(_members, 0, Count);
        }
    }
}
