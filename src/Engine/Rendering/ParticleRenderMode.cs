namespace VodoDizudad.Engine.Rendering;

/// <summary>Camera-facing soft quads, or small cubes (for chunky debris and confetti).</summary>
public enum ParticleRenderMode { Billboard, Cube }
