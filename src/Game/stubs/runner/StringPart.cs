/*
 * Keeps a body part's fill between 0 and 1, with the flags that follow from it. Writing FillAmount
 * updates isDead and isDismounted, while ReleaseBone and RestoreBone set the bone flags directly.
 * StopHealthDecrease eases fillMultiplier back to 1 by tween; ForceRestore does it at once and
 * refills the part.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Game.Character;

/// <summary>Stand-in for the yarn body part (owned elsewhere): only what the character reads and calls.</summary>
public sealed class StringPart : Component
{
    private float _fillAmount = 1f;

    public float fillMultiplier = 1f;
    public bool isDead;
    public bool killed;
    public bool isDismounted;
    public bool boneReleased;
    public bool forcedEmission;
    public int myListnerID;
    public MeshRenderer? myRenderer;

    protected override void Awake() => myRenderer ??= GameObject.GetComponentInChildren<MeshRenderer>();

    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // The direction of change decides: a drop from 1 to 0.8 marks the part dead, a rise
            // clears it, an equal value leaves it.
            if (value != _fillAmount) isDead = value < _fillAmount;
            _fillAmount = Math.Clamp(value, 0f, 1f);
            if (_fillAmount >= 1f && !killed) isDead = false;
            // Between the two limits isDismounted keeps its value, so a part emptied to 0.004 and
            // refilled to 0.3 stays dismounted.
            if (_fillAmount <= 0.005f) { _fillAmount = 0f; isDismounted = true; }
            else if (_fillAmount >= 1f) isDismounted = false;
        }
    }

    public void StopHealthDecrease(float duration)
    {
        KillHealthDecrease();
        RestoreBone();
        killed = false;
        World.Tweens.To(() => fillMultiplier, v => fillMultiplier = v, 1f, duration).SetId(myListnerID);
    }

    public void KillHealthDecrease() => World.Tweens.Kill(myListnerID);

    public void ForceRestore()
    {
        // Stopped first, or a running tween would go on overwriting fillMultiplier.
        KillHealthDecrease();
        fillMultiplier = 1f;
        FillAmount = 1f;
        isDead = killed = false;
        RestoreBone();
    }

    public void ResetMe(Material? characterMaterial)
    {
        ForceRestore();
        isDead = killed = isDismounted = boneReleased = forcedEmission = false;
    }

    public void SetStringTickness(float tickness, bool rebuild) { }
    public void SetEmitting(bool status) { }
    public void ReleaseBone() { isDead = true; boneReleased = true; }
    public void RestoreBone() { isDismounted = false; boneReleased = false; }
    public void ForceRebuild(bool shouldRebuildMesh) { }
    public void DelayedRebuild(int framesDelay) { }
    public void InitializePlaytimeMaterial() { }
}
