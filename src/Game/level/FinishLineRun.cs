using VodoDizudad.Engine;

namespace VodoDizudad.Game.Level;

/// <summary>The finish lane in its least form: child 0 is the normal finish, child 1 the race and bonus
/// finish; it is moved to the end of every level's path.</summary>
public sealed class FinishLineRun : Component
{
    public static FinishLineRun? agent;

    public int resetCalls;
    public int currentReward = 25;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void ResetMe() => resetCalls++;

    public bool isBFinish => true;

    public void ColorLane(int siblingIndex) { }
}
