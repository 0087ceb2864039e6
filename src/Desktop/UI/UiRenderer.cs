using VodoDizudad.Engine;

namespace VodoDizudad.Desktop.UI;

/// <summary>Draws the world's UI canvases over the 3D view (placeholder until the UI backend lands).</summary>
public sealed class UiRenderer : IDisposable
{
    public int DrawCalls { get; private set; }
    public void Init() { }
    public void Draw(World world, Viewport viewport) { }
    public void Dispose() { }
}
