namespace VodoDizudad.Engine.Rendering;

/// <summary>Which faces a material hides. Front faces are wound clockwise seen from outside (normals point out).</summary>
public enum CullMode { Back, Front, Off }
