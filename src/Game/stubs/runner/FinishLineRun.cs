using VodoDizudad.Engine;

namespace VodoDizudad.Game.Level;

/// <summary>Stand-in for the finish lane (owned elsewhere): the reward the roll ends with.</summary>
public sealed class FinishLineRun : Component
{
    public static FinishLineRun? agent;
    public int currentReward;
    protected override void Awake() => agent = this;
}
