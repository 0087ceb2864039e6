namespace VodoDizudad.Engine.App;

/// <summary>Application services (placeholder until they land).</summary>
public sealed class Application
{
    private readonly World _world;
    internal Application(World world) => _world = world;
}
