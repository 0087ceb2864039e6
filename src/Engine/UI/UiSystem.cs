namespace VodoDizudad.Engine.UI;

/// <summary>The world's UI (placeholder until the UI model lands).</summary>
public sealed class UiSystem
{
    private readonly World _world;
    internal UiSystem(World world) => _world = world;
    internal void ProcessInput() { }
}
