using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Level.Props;

/// <summary>Shared look of the level props: one cached material per colour, the colour names the templates
/// use, and the merge of an object's still parts into one mesh drawn by one renderer.</summary>
public static class PropKit
{
    /// <summary>Vertex-coloured solid; the batch's vertex colours carry the object's palette.</summary>
    public static readonly Material Painted = new("prop painted") { Color = Color.White };
    public static readonly Material Glow = new("prop glow", ShaderKind.Unlit) { Color = Color.White };

    private static readonly Color[] s_colors =
    {
        new(0.22f, 0.55f, 1f),   // Blue
        new(1f, 0.32f, 0.3f),    // Red
        new(0.3f, 0.85f, 0.38f), // Green
    };
    private static readonly Material[] s_colorMaterials =
    {
        new("prop blue") { Color = s_colors[0] },
        new("prop red") { Color = s_colors[1] },
        new("prop green") { Color = s_colors[2] },
    };

    public static Color ColorOf(Colors c) => s_colors[(int)c % s_colors.Length];

    /// <summary>The shared materials indexed by <see cref="Colors"/>.</summary>
    public static Material[] ColorMaterials => s_colorMaterials;

    /// <summary>A template's colour name; anything else is Blue.</summary>
    public static Colors ParseColor(string name) => Enum.TryParse(name, false, out Colors c) && Enum.IsDefined(c) ? c : Colors.Blue;

    public static Matrix4x4 Trs(Vector3 pos, Quaternion rot, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);

    public static Matrix4x4 Trs(Vector3 pos, Vector3 scale) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(pos);

    public static Color32 C(float r, float g, float b) => new Color(r, g, b).ToColor32();

    /// <summary>Freezes <paramref name="batch"/> into a static mesh drawn on <paramref name="go"/> (the batch's
    /// coordinates are local to it).</summary>
    public static MeshRenderer Draw(GameObject go, MeshBatch batch, Material? material = null)
    {
        batch.Commit();
        batch.Mesh.IsDynamic = false;
        var m = material ?? Painted;
        return go.AddComponent<MeshRenderer>(r => { r.Mesh = batch.Mesh; r.SharedMaterial = m; });
    }

    public static GameObject Child(GameObject parent, string name, Vector3 localPosition, string tag = "Untagged")
    {
        var go = new GameObject(parent.World, name, parent.Transform) { Tag = tag };
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
