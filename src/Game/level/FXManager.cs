using VodoDizudad.Engine;

namespace VodoDizudad.Game.Level;

/// <summary>The effects manager in its least form: it keeps the speed-line and character-speed amounts the
/// run asks for; the pooled effects that show them come with the effects work.</summary>
public sealed class FXManager : Component
{
    public static FXManager? agent;

    public float speedLines;
    public float speedCharacter;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void SetSpeedLines(float amount) => speedLines = amount;
    public void SetSpeedCharacter(float amount) => speedCharacter = amount;
}
