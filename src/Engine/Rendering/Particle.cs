namespace VodoDizudad.Engine.Rendering;

/// <summary>One live particle, in world space (or the emitter's space when it simulates locally).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
}
