using VodoDizudad.Engine;

namespace VodoDizudad.Game.Level;

/// <summary>Stand-in for the power-up switchboard (owned elsewhere).</summary>
public sealed class PowerUpsController : Component
{
    public void DisablePowerUps() { }
}
