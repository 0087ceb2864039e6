using VodoDizudad.Engine;

namespace VodoDizudad.Game.Services;

/// <summary>Rewarded-video placements in their least form: the two flags the scene reset sets.</summary>
public sealed class RewardedVideoManager : Component
{
    public static RewardedVideoManager? agent;
    public bool unlocked;
    public bool canCollectx2 = true;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }
}
