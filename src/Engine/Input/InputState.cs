namespace VodoDizudad.Engine.Input;

/// <summary>The world's input state (placeholder until the input model lands).</summary>
public sealed class InputState
{
    private readonly World _world;
    internal InputState(World world) => _world = world;
    internal void BeginFrame() { }
}
