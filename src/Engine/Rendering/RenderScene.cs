namespace VodoDizudad.Engine.Rendering;

/// <summary>What the backend draws (placeholder until the rendering model lands).</summary>
public sealed class RenderScene
{
    private readonly World _world;
    internal RenderScene(World world) => _world = world;
}
