namespace VodoDizudad.Game.Services;

/// <summary>Carries the control group the analytics boot loader chose and the lose-screen objects of each
/// variant; nothing in the game reads them yet.</summary>
public sealed class ABTestManager : Component
{
    [ThreadStatic] public static ABTestManager? agent;
    public ABTestGroup controlGroup = ABTestGroup.B;
    public GameObject? skip, revive, loseVariantA, loseVariantB, reviveButtonSetup;

    protected override void Awake() => Agents.Take(ref agent, this);
    protected override void OnDestroy() { if (agent == this) agent = null; }
}
