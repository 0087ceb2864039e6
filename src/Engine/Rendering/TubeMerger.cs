namespace VodoDizudad.Engine.Rendering;

/// <summary>
/// Draws a frame's yarn tubes (clipped tubes coloured from a one-pixel-wide strip along v) as one mesh.
/// Each tube keeps its own slot: the merged mesh holds the tubes' vertices in their own local space with the
/// slot number in u, the strips sit side by side in one atlas (column = slot), and what changes every frame
/// (model matrix, clip, shine, tint) goes to the backend as per-slot arrays. So the vertices are copied and
/// uploaded again only when a tube's mesh or the set of tubes changes, and the atlas only when a strip does.
/// Feed it each frame: <see cref="Begin"/>, <see cref="TryAdd"/> per visible renderer, <see cref="End"/>.
/// Allocates nothing once its arrays have grown to the scene.
/// </summary>
public sealed class TubeMerger
{
    /// <summary>Slots a merged draw holds; the backend's uniform arrays have this length.</summary>
    public const int MaxSlots = 16;
    /// <summary>Floats per slot in <see cref="Models"/> and <see cref="NormalMatrices"/>.</summary>
    public const int MatrixFloats = 16;

    private readonly MeshRenderer?[] _members = new MeshRenderer?[MaxSlots];
    private readonly Mesh?[] _meshes = new Mesh?[MaxSlots];
    private readonly Texture2D?[] _strips = new Texture2D?[MaxSlots];
    private readonly MeshRenderer?[] _built = new MeshRenderer?[MaxSlots];
    private readonly Mesh?[] _builtMeshes = new Mesh?[MaxSlots];
    private readonly int[] _builtVersions = new int[MaxSlots];
    private readonly Texture2D?[] _atlasStrips = new Texture2D?[MaxSlots];
    private readonly int[] _atlasVersions = new int[MaxSlots];
    private int _builtCount = -1, _atlasCount = -1;
    private int _vertices;

    public TubeMerger()
    {
        Mesh = new Mesh("merged tubes") { IsDynamic = true };
        Mesh.EnsureCapacity(1024, 3072, colors: true);
    }

    /// <summary>The tubes' vertices, each in its own tube's local space; u holds the slot.</summary>
    public Mesh Mesh { get; }
    /// <summary>The strips side by side, one column per slot, each padded upwards with its last row.</summary>
    public Texture2D? Atlas { get; private set; }
    /// <summary>The first member's material: its queue, culling and depth writes are every member's.</summary>
    public Material? Material { get; private set; }
    public int Count { get; private set; }
    /// <summary>Squared distance of the nearest member, for front-to-back order.</summary>
    public float Distance { get; private set; }
    /// <summary>Whether the last <see cref="End"/> rewrote the vertices.</summary>
    public bool Rebuilt { get; private set; }

    /// <summary>Per slot the model matrix's 16 floats in memory order (row-major, row vectors).</summary>
    public readonly float[] Models = new float[MaxSlots * MatrixFloats];
    /// <summary>Per slot the transposed inverse of the model matrix, memory order: normals go through it.</summary>
    public readonly float[] NormalMatrices = new float[MaxSlots * MatrixFloats];
    /// <summary>Per slot: clip (v past it is not drawn), shine height, atlas u of the column, v scale into the atlas.</summary>
    public readonly float[] Params = new float[MaxSlots * 4];
    /// <summary>Per slot the tint (material colour or the renderer's override), linear 0..1 RGBA.</summary>
    public readonly float[] Tints = new float[MaxSlots * 4];

    /// <summary>Whether a material draws a tube this merger can take: the clipped tube with its strip on,
    /// opaque, coloured from a one-pixel-wide strip that is filtered, clamped and has no mip levels (the
    /// atlas keeps exactly those samples).</summary>
    public static bool CanMerge(Material m)
    {
        if (m.Shader != ShaderKind.ClippedTube || m.RenderQueue >= RenderQueue.Transparent) return false;
        if (m.GetFloat(Shader.MeshSplineId) <= 0.5f) return false;
        var t = m.MainTexture;
        return t != null && t.Width == 1 && !t.Mipmaps && t.Wrap == TextureWrap.Clamp && t.Filter == TextureFilter.Bilinear;
    }

    public void Begin()
    {
        Count = 0;
        _vertices = 0;
        Material = null;
        Distance = float.MaxValue;
    }

    /// <summary>Takes a tube into this frame's merged draw; false when it is to be drawn on its own.</summary>
    public bool TryAdd(MeshRenderer r, Mesh mesh, Material mat, in Matrix4x4 model, Color color, float distance)
    {
        if (Count == MaxSlots || mesh.VertexCount == 0 || !CanMerge(mat)) return false;
        if (_vertices + mesh.VertexCount > Mesh.MaxVertices) return false;
        var first = Material;
        if (first != null && (first.RenderQueue != mat.RenderQueue || first.Cull != mat.Cull || first.DepthWrite != mat.DepthWrite)) return false;
        int s = Count++;
        Material ??= mat;
        _members[s] = r;
        _meshes[s] = mesh;
        _strips[s] = mat.MainTexture;
        _vertices += mesh.VertexCount;
        if (distance < Distance) Distance = distance;

        CopyMatrix(model, Models, s);
        Matrix4x4 nm = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
        CopyMatrix(nm, NormalMatrices, s);
        Params[s * 4] = mat.TryGetFloat(Shader.MeshClipId, out float clip) ? clip : 1f;
        Params[s * 4 + 1] = mat.TryGetFloat(ShinePosId, out float shine) ? shine : -1000f;
        var tint = color.ToVector4();
        Tints[s * 4] = tint.X; Tints[s * 4 + 1] = tint.Y; Tints[s * 4 + 2] = tint.Z; Tints[s * 4 + 3] = tint.W;
        return true;
    }

    private static readonly int ShinePosId = Shader.PropertyToID("_ShinePos");

    /// <summary>Rewrites the vertices when a member or a member's mesh changed and the atlas when a strip did,
    /// and fills the atlas coordinates of every slot.</summary>
    public void End()
    {
        Rebuilt = false;
        if (Count == 0)
        {
            Material = null;
            return;
        }
        if (VerticesStale()) { BuildVertices(); Rebuilt = true; }
        if (AtlasStale()) BuildAtlas();
        var atlas = Atlas!;
        for (int s = 0; s < Count; s++)
        {
            Params[s * 4 + 2] = (s + 0.5f) / atlas.Width;
            Params[s * 4 + 3] = (float)_strips[s]!.Height / atlas.Height;
        }
        // Only this frame's members stay referenced.
        Array.Clear(_members, Count, MaxSlots - Count);
        Array.Clear(_meshes, Count, MaxSlots - Count);
        Array.Clear(_strips, Count, MaxSlots - Count);
    }

    private bool VerticesStale()
    {
        if (Count != _builtCount) return true;
        for (int s = 0; s < Count; s++)
            if (!ReferenceEquals(_members[s], _built[s]) || !ReferenceEquals(_meshes[s], _builtMeshes[s]) || _meshes[s]!.Version != _builtVersions[s])
                return true;
        return false;
    }

    private void BuildVertices()
    {
        var m = Mesh;
        int vTotal = 0, iTotal = 0;
        for (int s = 0; s < Count; s++) { vTotal += _meshes[s]!.VertexCount; iTotal += _meshes[s]!.IndexCount; }
        if (m.Vertices.Length < vTotal || m.Indices.Length < iTotal || m.Colors.Length < vTotal)
            m.EnsureCapacity(Math.Min(Mesh.MaxVertices, Math.Max(m.Vertices.Length * 2, vTotal)), Math.Max(m.Indices.Length * 2, iTotal), colors: true);
        int vb = 0, ib = 0;
        var white = new Color32(255, 255, 255, 255);
        for (int s = 0; s < Count; s++)
        {
            var src = _meshes[s]!;
            int vc = src.VertexCount, ic = src.IndexCount;
            Array.Copy(src.Vertices, 0, m.Vertices, vb, vc);
            if (src.Normals.Length >= vc) Array.Copy(src.Normals, 0, m.Normals, vb, vc);
            else Array.Fill(m.Normals, Vector3.UnitY, vb, vc);
            if (src.Colors.Length >= vc) Array.Copy(src.Colors, 0, m.Colors, vb, vc);
            else Array.Fill(m.Colors, white, vb, vc);
            bool hasUv = src.UV.Length >= vc;
            for (int i = 0; i < vc; i++) m.UV[vb + i] = new Vector2(s, hasUv ? src.UV[i].Y : 0f);
            for (int i = 0; i < ic; i++) m.Indices[ib + i] = (ushort)(src.Indices[i] + vb);
            vb += vc;
            ib += ic;
            _built[s] = _members[s];
            _builtMeshes[s] = src;
            _builtVersions[s] = src.Version;
        }
        m.VertexCount = vb;
        m.IndexCount = ib;
        _builtCount = Count;
        // Bounds in local spaces mean nothing; the backend does not cull this mesh.
        m.BoundsMin = m.BoundsMax = Vector3.Zero;
        m.MarkChanged();
    }

    private bool AtlasStale()
    {
        if (Atlas == null || Count != _atlasCount) return true;
        for (int s = 0; s < Count; s++)
            if (!ReferenceEquals(_strips[s], _atlasStrips[s]) || _strips[s]!.Version != _atlasVersions[s]) return true;
        return false;
    }

    private void BuildAtlas()
    {
        int h = 1;
        for (int s = 0; s < Count; s++) h = Math.Max(h, _strips[s]!.Height);
        // Width and height only grow, so a warmed-up scene stops allocating atlases.
        if (Atlas == null || Atlas.Width < Count || Atlas.Height < h)
            Atlas = new Texture2D(Math.Max(Count, Atlas?.Width ?? 0), Math.Max(h, Atlas?.Height ?? 0), mipmaps: false, name: "tube strips") { Wrap = TextureWrap.Clamp };
        var atlas = Atlas;
        int w = atlas.Width;
        for (int s = 0; s < Count; s++)
        {
            var strip = _strips[s]!;
            var px = strip.Pixels;
            int sh = strip.Height;
            // Rows past the strip's top repeat its last row, as clamping the strip alone would.
            for (int y = 0; y < atlas.Height; y++) atlas.Pixels[y * w + s] = px[Math.Min(y, sh - 1)];
            _atlasStrips[s] = strip;
            _atlasVersions[s] = strip.Version;
        }
        _atlasCount = Count;
        atlas.Apply();
    }

    private static void CopyMatrix(in Matrix4x4 m, float[] to, int slot)
    {
        int o = slot * MatrixFloats;
        to[o] = m.M11; to[o + 1] = m.M12; to[o + 2] = m.M13; to[o + 3] = m.M14;
        to[o + 4] = m.M21; to[o + 5] = m.M22; to[o + 6] = m.M23; to[o + 7] = m.M24;
        to[o + 8] = m.M31; to[o + 9] = m.M32; to[o + 10] = m.M33; to[o + 11] = m.M34;
        to[o + 12] = m.M41; to[o + 13] = m.M42; to[o + 14] = m.M43; to[o + 15] = m.M44;
    }
}
