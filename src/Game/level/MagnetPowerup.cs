using VodoDizudad.Engine;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Level;

/// <summary>The magnet power-up in its least form: inactive, it does nothing when dispatched.</summary>
public sealed class MagnetPowerup : Component
{
    public void _Update() { }
}
