namespace VodoDizudad.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform, on its object's layer. <see cref="SharedMaterial"/>
/// may be shared with other renderers; reading <see cref="Material"/> gives this renderer its own copy the
/// first time (later reads return the same copy, and <see cref="SharedMaterial"/> then returns it too).
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;
    private Color _colorOverride = Color.White;

    public Mesh? Mesh { get; set; }

    /// <summary>A cheaper stand-in for <see cref="Mesh"/> (same shape, fewer faces), drawn while one unit of the
    /// mesh's own space shows smaller than <see cref="CoarseBelow"/> pixels: far away it looks the same.</summary>
    public Mesh? CoarseMesh { get; set; }
    public float CoarseBelow { get; set; }

    /// <summary>Pixels one unit of the mesh's own space spans on screen where the backend last drew it (0: not
    /// drawn yet, or nothing draws, as headless). Meshes built for drawing read it to choose their detail.</summary>
    public float ScreenScale { get; set; }

    /// <summary>The mesh to draw at a screen scale: <see cref="CoarseMesh"/> while small enough, else <see cref="Mesh"/>.</summary>
    public Mesh? MeshAt(float screenScale) =>
        CoarseMesh != null && screenScale > 0f && screenScale < CoarseBelow ? CoarseMesh : Mesh;

    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material; created from the shared one on first access. Assigning a
    /// material makes it this renderer's own (no copy).</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _material == null)
            {
                _material = _material != null
                    ? new Material(_material) { Name = _material.Name + " (Instance)" }
                    : new Material("default (Instance)");
                _ownsMaterial = true;
            }
            return _material;
        }
        set { _material = value; _ownsMaterial = value != null; }
    }

    /// <summary>True once this renderer holds its own material instance.</summary>
    public bool HasMaterialInstance => _ownsMaterial;

    /// <summary>A tint that replaces the material's main colour for this renderer only, without copying the material.</summary>
    public bool HasColorOverride { get; private set; }
    public Color ColorOverride => _colorOverride;
    public void SetColorOverride(Color c) { _colorOverride = c; HasColorOverride = true; }
    public void ClearColorOverride() => HasColorOverride = false;

    /// <summary>The colour the backend draws with: the override, else the material's "_Color".</summary>
    public Color EffectiveColor => HasColorOverride ? _colorOverride : (_material?.Color ?? Color.White);

    public int Layer => GameObject.Layer;

    /// <summary>How this renderer looked when a <see cref="DrawMerger"/> last saw it.</summary>
    internal DrawMerger.MemberState? MergeState;

    /// <summary>The mesh's bounds in world space (its bounds as last recalculated, through the transform).</summary>
    public Bounds Bounds
    {
        get
        {
            var m = Mesh;
            if (m == null) return new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
            return Bounds.FromMinMax(m.BoundsMin, m.BoundsMax).Transformed(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The mesh's bounds in its own space.</summary>
    public Bounds LocalBounds => Mesh == null ? default : Bounds.FromMinMax(Mesh.BoundsMin, Mesh.BoundsMax);

    protected internal override void OnEnable() => World.Render.Renderers.Add(this);
    protected internal override void OnDisable() => World.Render.Renderers.Remove(this);
}
