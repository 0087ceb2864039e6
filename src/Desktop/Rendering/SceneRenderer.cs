using VodoDizudad.Engine;

namespace VodoDizudad.Desktop.Rendering;

/// <summary>Draws the world's 3D render model into the viewport (placeholder until the renderer lands).</summary>
public sealed class SceneRenderer : IDisposable
{
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public void Init() { }
    public void Draw(World world, Viewport viewport) { DrawCalls = 0; Triangles = 0; }
    public void Dispose() { }
}
