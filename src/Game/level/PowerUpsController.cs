using VodoDizudad.Engine;

namespace VodoDizudad.Game.Level;

/// <summary>The power-up switchboard in its least form: no power-up can be active yet, so switching them
/// all off has nothing to end.</summary>
public sealed class PowerUpsController : Component
{
    public static PowerUpsController? agent;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void DisablePowerUps() { }
}
