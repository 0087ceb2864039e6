using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Race;

namespace VodoDizudad.Game.Character;

/// <summary>
/// A hit zone on a yarn character: a trigger volume that names, in three levels, which body parts lose their
/// yarn when a cutter enters it. A normal hit takes one level; a deadly hit takes all three. The parts unwind
/// one after another, each over an eighth of a second per unit of yarn it has left.
/// </summary>
public sealed class HealthListner : Component, ITriggerEnter
{
    /// <summary>One group of parts that a hit unwinds together.</summary>
    public record struct PartsGroup(StringPart[] myParts);

    public const string ObstacleTag = "Obstacle";
    public const string DeadlyTag = "DeadlyObs";
    public const float SecondsPerUnit = 0.125f;
    public const float MaxUnwindSeconds = 2f;

    public PartsGroup[] myPartsGroups = Array.Empty<PartsGroup>();
    public PartsGroup[] secondHitPartsGroups = Array.Empty<PartsGroup>();
    public PartsGroup[] finalHitPartsGroups = Array.Empty<PartsGroup>();
    public StringPart[] dependencyGroup = Array.Empty<StringPart>();
    public bool hasDependency;
    public bool isAI;
    public StringCharacter? myCharacter;
    public StringCharacterAI? myCharacterAI;

    // One call's bookkeeping: the delay accumulated so far and whether the owner has reacted.
    private float _delay;
    private bool _reacted;

    protected override void Start()
    {
        var own = GetComponent<Collider>();
        if (own != null) own.IsTrigger = true;
        if (isAI) myCharacterAI ??= GetComponentInParent<StringCharacterAI>();
        else myCharacter ??= GetComponentInParent<StringCharacter>();
    }

    public void OnTriggerEnter(Collider other)
    {
        var gm = GameManager.agent;
        if (gm != null && gm.isGameOver) return;
        string tag = other.GameObject.Tag;
        bool normal = tag == ObstacleTag, deadly = tag == DeadlyTag;
        if (!normal && !deadly) return;

        if (isAI)
        {
            if (normal) DismountMyPart(); else KillAllMyParts();
            return;
        }

        if (StringCharacter.isFever)
        {
            var data = other.GetComponentInParent<ObstacleData>();
            var fx = FXManager.agent;
            if (data != null && fx != null)
            {
                if (myCharacter != null && myCharacter.isInvincible) fx.ThrowObject(data);
                else fx.CreateBrokenObstacle(data);
            }
            Haptics.Impact(HapticType.Heavy);
            return;
        }
        if (myCharacter != null && myCharacter.isInvincible) return;
        AudioController.agent?.PlaySFX(SFX_Type.RopeHit, true);
        if (normal) DismountMyPart(); else KillAllMyParts();
    }

    /// <summary>A normal hit: the first level with a live part, then the second, then (once the dependency
    /// group is all dead) the final level. On the opponent one hit runs through every level.</summary>
    public void DismountMyPart()
    {
        _delay = 0f;
        _reacted = false;
        if (UnwindLevel(myPartsGroups) && !isAI) return;
        if (UnwindLevel(secondHitPartsGroups) && !isAI) return;
        if (hasDependency && !AllDead(dependencyGroup)) return;
        UnwindLevel(finalHitPartsGroups);
    }

    /// <summary>A deadly hit: every live part of all three levels, without the dependency check.</summary>
    public void KillAllMyParts()
    {
        _delay = 0f;
        _reacted = false;
        UnwindLevel(myPartsGroups);
        UnwindLevel(secondHitPartsGroups);
        UnwindLevel(finalHitPartsGroups);
    }

    private bool UnwindLevel(PartsGroup[] groups)
    {
        bool any = false;
        for (int g = 0; g < groups.Length; g++)
        {
            var parts = groups[g].myParts;
            if (parts == null) continue;
            for (int i = 0; i < parts.Length; i++) any |= Unwind(parts[i]);
        }
        return any;
    }

    private bool Unwind(StringPart? part)
    {
        if (part == null || part.isDead) return false;
        if (isAI)
        {
            myCharacterAI?.DecressScale();
        }
        else if (!_reacted)
        {
            _reacted = true;
            myCharacter?.DecressScale();
            Haptics.Impact(HapticType.Heavy);
        }
        part.isDead = true;
        part.killed = true;
        if (!isAI) FXManager.agent?.CreateCollectedWrongFX(part.Transform.Position, Colors.Blue, 7, 1f);
        float d = UnwindSeconds(part.GetPartLenght, part.fillMultiplier);
        part.UnwindAfter(_delay, d);
        _delay += d;
        return true;
    }

    private static bool AllDead(StringPart[] group)
    {
        for (int i = 0; i < group.Length; i++)
            if (group[i] != null && !group[i].isDead) return false;
        return true;
    }

    /// <summary>An eighth of a second per unit of yarn left, at most two seconds.</summary>
    public static float UnwindSeconds(float length, float health) =>
        Mathf.Clamp(length * SecondsPerUnit * health, 0f, MaxUnwindSeconds);
}
