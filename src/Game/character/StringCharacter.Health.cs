using VodoDizudad.Engine.Animation;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Character;

// The body's health: the parts' yarn, healing, injuries, the two deaths, revival and the reset between levels.
public sealed partial class StringCharacter
{
    public const int Knee0 = 0, Knee1 = 1, Leg2 = 2, Leg3 = 3, Belly = 4, Body = 5,
        Forearm6 = 6, Forearm7 = 7, Arm8 = 8, Arm9 = 9, Head = 10;

    private static readonly int RunHash = Animator.StringToHash("Run");

    /// <summary>The run was lost by a fall off the road (not by running out of yarn): the lose screen says so.</summary>
    public bool fellOff;

    /// <summary>Yarn left on the body: the health of every part that still has its yarn, over all eleven
    /// parts. A dismounted part counts 0 even while its health is being restored.</summary>
    public float MultiPartsHealth
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < stringParts.Length; i++)
            {
                var p = stringParts[i];
                if (!p.isDismounted) sum += p.fillMultiplier;
            }
            return stringParts.Length == 0 ? 0f : sum / stringParts.Length;
        }
    }

    /// <summary>Pushes health into the drawn yarn: each part's own health while running; in the roll the
    /// tear groups empty one after another as <paramref name="percent"/> drains from 1 to 0.</summary>
    public void UpdateParts(float percent)
    {
        if (!isFinalRun)
        {
            for (int i = 0; i < stringParts.Length; i++) stringParts[i].FillAmount = stringParts[i].fillMultiplier;
            UpdateAnimation();
            return;
        }
        int n = totalGroupParts;
        if (n <= 0) return;
        float b = 1f / n;
        for (int i = 0; i < n; i++)
        {
            float c = 1f - b * i, c2 = 1f - b * (i + 1);
            float fill = percent >= c || c == c2 ? 1f : percent <= c2 ? 0f : (percent - c2) / (c - c2);
            var parts = currentGroupParts[i].groupParts;
            if (parts == null) continue;
            for (int k = 0; k < parts.Length; k++) parts[k].FillAmount = fill;
        }
    }

    /// <summary>Leg injuries set the speed penalty and the injury poses; losing both legs or both forearms
    /// throws the character off the bike.</summary>
    public void UpdateAnimation()
    {
        if (stringParts.Length < PartCount) return;
        bool l0 = stringParts[Knee0].isDead, l1 = stringParts[Knee1].isDead;
        bool a6 = stringParts[Forearm6].isDead, a7 = stringParts[Forearm7].isDead;
        bool noLegs = l0 && l1, oneLeg = l0 != l1, full = !l0 && !l1;
        damage = noLegs ? 1.5f : oneLeg ? 1f : 0f;
        anim.SetBool(FullBodyHash, full);
        anim.SetBool(NoLegsHash, noLegs);
        anim.SetBool(OneLegInjuriedHash, oneLeg);
        anim.SetBool(NoHandsHash, a6 && a7);
        if (isOnBike
            && ((stringParts[Knee0].boneReleased && stringParts[Knee1].boneReleased)
                || (stringParts[Forearm6].boneReleased && stringParts[Forearm7].boneReleased)))
            GetRidOfBike(true);
    }

    /// <summary>Builds the roll's tear groups from the scene's groups: only parts with yarn left take part,
    /// and a part still losing yarn is refilled over half a second first.</summary>
    public void GetCurrentPartsToTear()
    {
        currentGroupParts = new PartsGroup[MaxTearGroups];
        totalGroupParts = 0;
        var collected = new List<StringPart>(PartCount);
        for (int g = 0; g < partsGroups.Count; g++)
        {
            var source = partsGroups[g].groupParts;
            if (source == null) continue;
            collected.Clear();
            for (int k = 0; k < source.Length; k++)
            {
                var p = source[k];
                if (p.fillMultiplier <= 0f) continue;
                if (p.isDead) p.StopHealthDecrease(0.5f);
                collected.Add(p);
            }
            if (collected.Count == 0) continue;
            if (totalGroupParts == MaxTearGroups)
            {
                Log.Warn($"{GameObject.Name}: more than {MaxTearGroups} tear groups with yarn; the rest stay as they are");
                break;
            }
            currentGroupParts[totalGroupParts++] = new PartsGroup(collected.ToArray());
        }
    }

    /// <summary>A pill heals the first injured level, head to feet; a whole, grown body turns it into bike yarn.</summary>
    public void HealParts()
    {
        if (stringParts.Length < PartCount) return;
        if (HealFirstInjuredLevel(stringParts)) return;

        if (scaleTarget >= maxScaleReachingTime / 2f && _currentMotocycle != 0)
        {
            if (!isOnBike && !startedSwing && !shouldBeFinalRun && !isFinalRun) GetOnBike();
            if (isFinalRun && _stringMotocycle != null) _stringMotocycle.GameObject.SetActive(false);
            if (!startedSwing) ChargeMotocycleParts();
        }
    }

    /// <summary>The healing order of a knitted body (the hero's and the race rival's): the first injured level,
    /// head to feet, goes back to whole over half a second with its bones. False when nothing was injured.</summary>
    public static bool HealFirstInjuredLevel(StringPart[] parts)
    {
        if (HealOne(parts, Head)) return true;
        if (HealOne(parts, Body)) return true;
        if (HealPair(parts, Arm8, Arm9)) return true;
        if (HealPair(parts, Forearm6, Forearm7)) return true;
        if (HealOne(parts, Belly)) return true;
        if (HealPair(parts, Leg2, Leg3)) return true;
        return HealPair(parts, Knee0, Knee1);
    }

    private static bool HealOne(StringPart[] parts, int index)
    {
        var p = parts[index];
        if (!p.isDead) return false;
        p.StopHealthDecrease(0.5f);
        return true;
    }

    private static bool HealPair(StringPart[] parts, int a, int b)
    {
        bool healed = HealOne(parts, a);
        healed |= HealOne(parts, b);
        return healed;
    }

    public void DecressScale() => scaleTarget = MathF.Max(scaleTarget - 0.2f, 0f);

    private void DieOfLostYarn()
    {
        if (gameOver) return;
        fellOff = false;
        isPlaying = false;
        Freeze(false);
        GameManager.agent?.Lost();
        gameOver = true;
        FallBones();
    }

    /// <summary>Death by falling: the camera lets go, the body falls free of the follower.</summary>
    public void Die()
    {
        fellOff = true;
        var cam = CameraMovement.agent;
        if (cam != null) cam.Enabled = false;
        anim.SetTrigger(DeadHash);
        anim.ApplyRootMotion = false;
        rb.Constraints = Engine.Physics.BodyConstraints.None;
        Transform.SetParent(null, true);
        GetRidOfBike(false);
        FallBones();
        isPlaying = false;
        gameOver = true;
        follower.FollowSpeed = 0f;
        GameManager.agent?.Lost();
        SetStringEmission(false);
    }

    public void Freeze(bool updateHealth)
    {
        rb.IsKinematic = true;
        follower.FollowSpeed = 0f;
        if (updateHealth)
        {
            health = 0f;
            DismountString();
        }
    }

    public void FallBones()
    {
        World.Tweens.Kill(SwingingTweenId);
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].ReleaseBone();
    }

    /// <summary>Continues the run after a revive video. After a fall the character is put back under its
    /// follower first, or it would fall and die again at once.</summary>
    public void Revive()
    {
        if (Transform.Parent == null && follower != null)
        {
            AttachToFollower();
            rb.Constraints = Engine.Physics.BodyConstraints.FreezeRotation;
            var cam = CameraMovement.agent;
            if (cam != null) cam.Enabled = true;
        }
        fellOff = false;
        DropSwing();
        SetStringThikness(0.135f, true);
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].ForceRestore();
        Transform.LocalScale = new Vector3(RestScale);
        rb.IsKinematic = true;
        if (GameManager.agent != null) GameManager.agent.isGameOver = false;
        gameOver = false;
        if (pauseRunning) UnpauseRunning();
        anim.Enabled = true;
        // Whatever pose the death left (the fall, the arms up of a rope swing) would hold on: nothing leads
        // out of it. The run picks up in the run pose, or on the bike.
        anim.ResetAllTriggers();
        anim.SetFloat(BlendHash, 0f);
        StartPlaying();
        if (!isOnBike) anim.Play(RunHash);
        UIManager.agent?.uiScreenController?.SetScreen(ScreenType.Gameplay, false, false);
    }

    // A swing the death cut short lets go of its rope, or the revived body would hang from it and its end
    // would never come. The bike a swing parked stays where it stands.
    private void DropSwing()
    {
        if (!startedSwing && !isSwinging && !createdRope) return;
        World.Tweens.Kill(SwingingTweenId);
        if (swingRopeParts.Length > 0) swingRopeParts[0].ReleaseSwingRope();
        CameraMan.agent?.SetCamera(ActionCameraType.SwingCamera, false);
        startedSwing = false;
        isSwinging = false;
        createdRope = false;
        wasOnBike = false;
        if (!isOnBike) rb.Constraints = Engine.Physics.BodyConstraints.FreezeRotation;
        FXManager.agent?.SetSpeedLines(0f);
    }

    /// <summary>The character whole and idle, for a shop offer.</summary>
    public void ReviveForOffer(float characterScale, float stringThikness)
    {
        GameObject.SetActive(true);
        SetStringThikness(stringThikness, true);
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].ForceRestore();
        Transform.LocalScale = new Vector3(characterScale);
        rb.IsKinematic = true;
        anim.Enabled = true;
        anim.SetFloat(BlendHash, 0f);
        anim.Play(IdleRandomHash);
    }

    /// <summary>Everything back to the start of a level: on the follower, idle, kinematic, whole.</summary>
    public void ResetMy()
    {
        SetColliders(true);
        SetHealthListners(true);
        for (int i = 0; i < myHealthListners.Length; i++) myHealthListners[i].Enabled = true;
        speedBooster = 1f;
        if (bigYarnCollider != null) bigYarnCollider.Enabled = false;

        isPlaying = false; isFever = false; isFinish = false; pauseRunning = false; isFinalRun = false;
        isOnBike = false; gameOver = false; shouldBeFinalRun = false; startedSwing = false; isSwinging = false;
        isSliding = false; createdRope = false; didWheelie = false; fellOff = false; raceFinishTime = -1f;
        scale = 0f; damage = 0f; totalGroupParts = 0; canMove = true; health = 1f; scaleTarget = 0f;
        additionalFinishSpeed = 0f; additionalScale = 0f;

        FXManager.agent?.SetSpeedLines(0f);
        powerUpsController?.DisablePowerUps();
        // A restart during a shine or a swing must not leave their flags or timers behind. That includes the
        // swing's way back onto the bike and a jump's armed landing, whose tweens the restart killed: kept, the
        // next level's first swing would end on the bike and its first pause would end at once on the ground.
        // A revive does not come through here and keeps both, as it continues the same run.
        StopInteractionTweens();
        jumpTargetPercent = 0f; wasOnBike = false; waitForGround = false; isInvincible = false;
        var cam = CameraMovement.agent;
        if (cam != null) cam.Enabled = true;

        // Every parameter back to its default, as a fresh start has them, not just the triggers: a bool left
        // set by the last level (the roll armed after a jump on the bike) would carry the next run into its pose.
        anim.Rebind();
        anim.SetInteger(CurrentVehicleHash, _currentMotocycle);
        anim.ApplyRootMotion = false;
        rb.IsKinematic = true;
        rb.Constraints = Engine.Physics.BodyConstraints.FreezeRotation;

        AttachToFollower();
        follower.Follow = true;
        follower.Enabled = true;
        follower.FollowSpeed = 0f;
        GameObject.SetActive(true);

        SetStringThikness(BaseThickness, false);
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].ResetMe(characterMaterial);
        Transform.LocalScale = new Vector3(RestScale);
        anim.Enabled = true;
        anim.SetFloat(BlendHash, 0f);
        anim.Play(IdleRandomHash);
    }

    // The follower's second child carries the character; idle it faces back toward the camera.
    private void AttachToFollower()
    {
        var ft = follower.Transform;
        var holder = ft.ChildCount > 1 ? ft.GetChild(1) : ft;
        if (holder == Transform) holder = ft;
        Transform.SetParent(holder, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = QuaternionUtil.Euler(0f, 180f, 0f);
    }

    public void RebuildCharacter()
    {
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].DelayedRebuild(2);
    }

    public void ForcedRestoreCharacter()
    {
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].ForceRestore();
    }
}
