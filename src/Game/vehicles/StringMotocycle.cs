using VodoDizudad.Engine;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Vehicles;

/// <summary>The yarn motorcycle in its least form: it only answers the dispatcher.</summary>
public sealed class StringMotocycle : Component
{
    public void _Update() { }
}
