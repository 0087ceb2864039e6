namespace VodoDizudad.Engine.Rendering;

/// <summary>The shader programs the backend offers. Materials pick one; the backend maps each to a GLSL program.</summary>
public enum ShaderKind
{
    /// <summary>Directional plus ambient light, colour, texture, fog. Draws yarn tubes when "_MeshSpline" is 1.</summary>
    Lit,
    /// <summary>Colour and texture with fog, no lighting.</summary>
    Unlit,
    /// <summary>A yarn tube: the lit program with "_MeshSpline" on, both faces drawn so a clipped end shows its inside.</summary>
    Yarn,
    /// <summary>A backdrop: vertical gradient from "_Color" (bottom) to "_TopColor" (top) times the texture, no fog, behind everything.</summary>
    Sky,
    /// <summary>Soft round sprites with vertex colours, blended, no depth writes.</summary>
    Particle,
}
