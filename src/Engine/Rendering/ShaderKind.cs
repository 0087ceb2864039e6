namespace VodoDizudad.Engine.Rendering;

/// <summary>The shader programs the backend offers. Materials pick one; the backend maps each to a GLSL program.</summary>
public enum ShaderKind
{
    /// <summary>Directional plus ambient light, colour, texture, fog.</summary>
    Lit,
    /// <summary>Colour and texture with fog, no lighting.</summary>
    Unlit,
    /// <summary>A tube clipped along its length: lit, coloured from "_MainTex" along v, cut off past v = "_MeshClip"
    /// ("_MeshSpline" 1 turns both on), both faces drawn so the cut end shows its inside.</summary>
    ClippedTube,
    /// <summary>A backdrop: vertical gradient from "_Color" (bottom) to "_TopColor" (top) times the texture, no fog, behind everything.</summary>
    Sky,
    /// <summary>Soft round sprites with vertex colours, blended, no depth writes.</summary>
    Particle,
}
