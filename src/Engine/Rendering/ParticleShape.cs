namespace VodoDizudad.Engine.Rendering;

/// <summary>Where particles start: inside a sphere flying outwards, or inside a box flying along the emitter's forward axis.</summary>
public enum ParticleShape { Sphere, Box }
