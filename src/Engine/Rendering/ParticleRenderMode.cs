namespace VodoDizudad.Engine.Rendering;

/// <summary>Camera-facing soft quads, small cubes (for chunky shards and confetti), or camera-facing quads
/// drawn long along each particle's flight (streaks, speed lines).</summary>
public enum ParticleRenderMode { Billboard, Cube, Stretched }
