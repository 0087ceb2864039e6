namespace VodoDizudad.Engine.Rendering;

/// <summary>One named value of a material or of the global shader values. Floats and ints are in
/// <see cref="Value"/>.X, colours as (r, g, b, a).</summary>
public readonly record struct MaterialProperty(int Id, MaterialPropertyType Type, Vector4 Value, Texture2D? Texture)
{
    public string? Name => Shader.PropertyName(Id);
}
