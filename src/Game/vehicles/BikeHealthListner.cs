using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Vehicles;

/// <summary>
/// The vehicle's hit zone. A cutter tears off the first group that still has yarn, its parts one after
/// another 0.6 s apart, each unwinding over 0.6 s; at most one group goes every 0.2 s. Losing a group at or
/// past <see cref="dieTarget"/> throws the rider off 0.6 s later unless yarn is picked up in between. In
/// fever or while invincible the obstacle breaks instead.
/// </summary>
public sealed class BikeHealthListner : Component, ITriggerEnter
{
    public const float PartSeconds = 0.6f;
    public const float HitGuardSeconds = 0.2f;
    public const float RidDelay = 0.6f;

    public List<StringPart[]> motocycleGroups = new();
    public StringCharacter? myCharacter;
    public int dieTarget;
    public bool isDestroying;
    public bool isWitingForRid;
    public int getRidTween = 666999;

    private readonly Action _hitDone, _getRid;

    public BikeHealthListner()
    {
        _hitDone = () => isDestroying = false;
        _getRid = GetRid;
    }

    protected override void Start()
    {
        var own = GetComponent<Collider>();
        if (own != null) own.IsTrigger = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        var gm = GameManager.agent;
        if (gm != null && gm.isGameOver) return;
        string tag = other.GameObject.Tag;
        if (tag != HealthListner.ObstacleTag && tag != HealthListner.DeadlyTag) return;
        // A vehicle left behind on the track is no longer the rider's to lose.
        var rider = myCharacter;
        if (rider == null || !rider.isOnBike) return;

        if (StringCharacter.isFever || rider.isInvincible)
        {
            var data = other.GetComponentInParent<ObstacleData>();
            if (data != null) FXManager.agent?.CreateBrokenObstacle(data);
            Haptics.Impact(HapticType.Heavy);
            return;
        }
        DestroyPart();
    }

    /// <summary>Tears the first group with live yarn; returns its index, -1 when nothing was torn.</summary>
    public int DestroyPart()
    {
        if (isDestroying) return -1;
        int torn = -1;
        for (int g = 0; g < motocycleGroups.Count && torn < 0; g++)
        {
            var group = motocycleGroups[g];
            for (int i = 0; i < group.Length; i++)
            {
                var p = group[i];
                if (p.isDead) continue;
                p.isDead = true;
                p.killed = true;
                p.UnwindAfter(PartSeconds * i, PartSeconds);
                torn = g;
            }
        }
        // Cleared even when there is no part at all, so a bare vehicle never locks up.
        World.Tweens.DelayedCall(HitGuardSeconds, _hitDone, TweenUpdate.Unscaled);

        if (torn >= 0)
        {
            if (torn >= dieTarget && !isWitingForRid)
            {
                isWitingForRid = true;
                World.Tweens.DelayedCall(RidDelay, _getRid, TweenUpdate.Unscaled).SetId(getRidTween);
            }
            myCharacter?.DecressScale();
            AudioController.agent?.PlaySFX(SFX_Type.RopeHit, true);
            Haptics.Impact(HapticType.Heavy);
        }
        isDestroying = true;
        return torn;
    }

    private void GetRid()
    {
        isWitingForRid = false;
        myCharacter?.GetRidOfBike(true);
    }

    /// <summary>A repair in time keeps the rider on.</summary>
    public void CancleRid()
    {
        isWitingForRid = false;
        World.Tweens.Kill(getRidTween);
    }
}
