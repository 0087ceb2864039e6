using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Level.Finish;

/// <summary>The "_BaseColor" of one renderer's own material, as a tween target. The value is mirrored into
/// the main colour, which is what the renderer draws.</summary>
public sealed class MaterialTint : IColorable
{
    public static readonly int BaseColorId = Shader.PropertyToID("_BaseColor");

    public MaterialTint(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        Material = renderer.Material;
    }

    public Material Material { get; }

    public Color Color
    {
        get => Material.GetColor(BaseColorId);
        set
        {
            Material.SetColor(BaseColorId, value);
            Material.Color = value;
        }
    }
}
