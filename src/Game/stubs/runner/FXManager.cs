using VodoDizudad.Engine;

namespace VodoDizudad.Game.Level;

/// <summary>Stand-in for the effects manager (owned elsewhere).</summary>
public sealed class FXManager : Component
{
    public static FXManager? agent;
    protected override void Awake() => agent = this;
    public void SetSpeedLines(float amount) { }
    public void SetSpeedCharacter(float amount) { }
}
