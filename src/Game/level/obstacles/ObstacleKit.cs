namespace VodoDizudad.Game.Level.Obstacles;

/// <summary>What every obstacle model is made with: one shared white material that shows the vertex colours of
/// baked pieces, a flame material, mesh baking, trigger volumes and the knock-away record on the root.</summary>
public static class ObstacleKit
{
    public const string CutTag = "Obstacle";
    public const string DeadlyTag = "DeadlyObs";

    /// <summary>Lit, white: every baked obstacle mesh carries its colours per vertex, so one material serves all.</summary>
    public static readonly Material Painted = new("obstacle") { Color = Color.White };

    /// <summary>Flame particles: soft, bright, blended.</summary>
    public static readonly Material Flame = new("flame", ShaderKind.Particle) { Color = Color.White, Transparent = true, DepthWrite = false };

    // Palette: blades silver, danger accents warm, grips and knobs toy-bright.
    public static readonly Color32 Silver = new(212, 218, 228, 255);
    public static readonly Color32 Edge = new(246, 249, 255, 255);
    public static readonly Color32 Steel = new(120, 128, 142, 255);
    /// <summary>Blade faces: a cool blue steel that stands apart from cream, sand and snow roads.</summary>
    public static readonly Color32 BladeSteel = new(112, 150, 206, 255);
    public static readonly Color32 Dark = new(62, 58, 74, 255);
    public static readonly Color32 Gold = new(240, 190, 70, 255);
    public static readonly Color32 Danger = new(232, 64, 52, 255);
    public static readonly Color32 Warm = new(255, 140, 40, 255);
    public static readonly Color32 Wood = new(196, 146, 92, 255);
    public static readonly Color32 Pink = new(240, 112, 170, 255);
    public static readonly Color32 Teal = new(64, 196, 190, 255);
    public static readonly Color32 Sun = new(250, 204, 64, 255);
    public static readonly Color32 Violet = new(146, 104, 220, 255);

    private static readonly object s_gate = new();
    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);

    public static Matrix4x4 Trs(Vector3 pos, Quaternion rot, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);

    public static Matrix4x4 Trs(Vector3 pos, Vector3 euler, Vector3 scale) => Trs(pos, QuaternionUtil.Euler(euler), scale);

    /// <summary>A baked mesh shared by every obstacle that asks for the same key; <paramref name="fill"/> adds the
    /// pieces in the mesh's own space once.</summary>
    public static Mesh Baked(string key, Action<MeshBatch> fill)
    {
        lock (s_gate)
        {
            if (s_meshes.TryGetValue(key, out var mesh)) return mesh;
            var batch = new MeshBatch(key, 512, 1536);
            fill(batch);
            batch.Commit();
            batch.Mesh.IsDynamic = false;
            s_meshes[key] = batch.Mesh;
            return batch.Mesh;
        }
    }

    /// <summary>A child object drawing <paramref name="mesh"/> with the shared painted material.</summary>
    public static GameObject Piece(World world, string name, Transform parent, Mesh mesh, Vector3 localPosition = default)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = localPosition;
        Draw(go, mesh);
        return go;
    }

    public static MeshRenderer Draw(GameObject go, Mesh mesh) =>
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = Painted; });

    /// <summary>A box trigger on <paramref name="go"/> carrying a damage tag.</summary>
    public static BoxCollider BoxTrigger(GameObject go, string tag, Vector3 center, Vector3 size)
    {
        go.Tag = tag;
        return go.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Center = center; b.Size = size; });
    }

    /// <summary>Marks <paramref name="root"/> as an obstacle a fevered or shielded runner can knock away or
    /// shatter: its pieces are every mesh renderer under it, moved by tweens, without an animator.</summary>
    public static ObstacleData MarkKnockable(GameObject root)
    {
        var renderers = new List<MeshRenderer>(8);
        root.GetComponentsInChildren(renderers, includeInactive: true);
        return root.AddComponent<ObstacleData>(d =>
        {
            d.myRoot = root;
            d.myAnimator = null;
            d.myFilters = renderers.ToArray();
            d.hasTween = true;
        });
    }
}
