using VodoDizudad.Engine;

namespace VodoDizudad.Desktop.Input;

/// <summary>Feeds mouse, keyboard and gamepad state into the world's input model (placeholder).</summary>
public sealed class InputBackend
{
    public void Poll(World world, Viewport viewport) { }
}
