using VodoDizudad.Engine;

namespace VodoDizudad.Game.Meta;

/// <summary>The city in its least form: remembers whether it was asked to open.</summary>
public sealed class CityManager : Component
{
    public static CityManager? agent;
    public bool IsEverythingUnlocked;
    public int openCalls;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void SetCity(bool value) { if (value) openCalls++; }
}
