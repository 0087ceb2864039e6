namespace VodoDizudad.Game.Services;

/// <summary>The connectivity guard in its least form: counts the checks asked of it.</summary>
public sealed class NetGuard : Component
{
    [ThreadStatic] public static NetGuard? agent;
    public int checks;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void CheckConnection() => checks++;
}
