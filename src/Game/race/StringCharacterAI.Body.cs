using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Race;

// The opponent's body: growth and size, injuries, healing, the reset before each race and its colours.
public sealed partial class StringCharacterAI
{
    // The same eleven parts as the hero's body.
    public const int Knee0 = StringCharacter.Knee0, Knee1 = StringCharacter.Knee1, Leg2 = StringCharacter.Leg2,
        Leg3 = StringCharacter.Leg3, Belly = StringCharacter.Belly, Body = StringCharacter.Body,
        Forearm6 = StringCharacter.Forearm6, Forearm7 = StringCharacter.Forearm7, Arm8 = StringCharacter.Arm8,
        Arm9 = StringCharacter.Arm9, Head = StringCharacter.Head;

    /// <summary>The main colour of this race's yarn (the HUD paints the rival's bar with it).</summary>
    public Color bodyColour = new(0.63f, 0.36f, 1f);

    private static readonly Vector3 ThickeningRate = new(0.0035f, 0.001f, 0.0035f);

    /// <summary>A cut costs the opponent growth, like the player.</summary>
    public void DecressScale() => scaleTarget = MathF.Max(scaleTarget - 0.2f, 0f);

    /// <summary>The body step, every frame: eases health and growth, pushes the parts' health into their
    /// drawn yarn, sets the injury poses, thickens arms and head and scales the body.</summary>
    public void DismountString()
    {
        float dt = Clock.DeltaTime;
        if (health > 0f)
        {
            scaleTarget = Mathf.Clamp(scaleTarget, 0f, maxScaleReachingTime);
            if (!isFinalJump && !isFinalRun)
                health = Mathf.Lerp(health, healthTarget, health > healthTarget ? dt / 1.25f : dt * 1.5f);
            scale = Mathf.Lerp(scale, scaleTarget, dt * (scale < scaleTarget ? 12f : 2f));
            if (health > 1.5f) health = 1.5f;
            if (runBlend < 0.01f) runBlend = 0.01f;
            runBlend = Mathf.Lerp(runBlend, 1f - Mathf.Clamp01(health), dt * 10f);
            anim.SetFloat(BlendHash, runBlend);
        }
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].FillAmount = stringParts[i].fillMultiplier;
        UpdateAnimation();

        float g = PartGrowth(scale, maxScaleReachingTime);
        for (int i = 6; i < stringParts.Length && i < PartCount; i++)
            stringParts[i].Transform.LocalScale = _partsOriginalScale[i] + ThickeningRate * g;

        float grown = Mathf.Ramp(0f, maxScaleReachingTime, scale);
        Transform.LocalScale = new Vector3(RestScale + maxScale * grown);
        anim.SetFloat(GiantTargetHash, grown);
        if (!shouldDie) health = 1f;
    }

    /// <summary>Leg injuries set the speed penalty (1 for one leg, 1.5 for both) and the injury poses.</summary>
    public void UpdateAnimation()
    {
        if (stringParts.Length < PartCount) return;
        bool l0 = stringParts[Knee0].isDead, l1 = stringParts[Knee1].isDead;
        bool noLegs = l0 && l1, oneLeg = l0 != l1, full = !l0 && !l1;
        damage = noLegs ? 1.5f : oneLeg ? 1f : 0f;
        anim.SetBool(FullBodyHash, full);
        anim.SetBool(OneLegInjuriedHash, oneLeg);
        anim.SetBool(NoLegsHash, noLegs);
        anim.SetBool(NoHandsHash, stringParts[Forearm6].isDead && stringParts[Forearm7].isDead);
    }

    /// <summary>A yarn pick-up restores the first damaged level of the body, head to feet.</summary>
    public void HealParts()
    {
        if (stringParts.Length < PartCount) return;
        StringCharacter.HealFirstInjuredLevel(stringParts);
    }

    public void Freeze(bool updateHealth)
    {
        rb.IsKinematic = true;
        follower.FollowSpeed = 0f;
        if (!updateHealth) return;
        health = 0f;
        DismountString();
    }

    public void FallBones()
    {
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].ReleaseBone();
    }

    public void RevertToScale() => World.Tweens.Scale(Transform, new Vector3(BodyScale(scale, maxScaleReachingTime, maxScale)), 0.5f).SetTarget(this);

    public void SetStringEmissionRate(float rate)
    {
        for (int i = 0; i < stringParts.Length; i++)
            if (stringParts[i].stringEmitter is { } e) e.emissionRate = rate;
    }

    public void SetStringThikness(float thickness, bool rebuild)
    {
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].SetStringTickness(thickness, rebuild);
    }

    public void SetStringEmission(bool status)
    {
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].SetEmitting(status);
    }

    /// <summary>Back to the start of a race: idle on its follower, kinematic, whole, hero-sized, new colours.</summary>
    public void ResetMy()
    {
        SetUp();
        for (int i = 0; i < myHealthListners.Length; i++) { myHealthListners[i].Enabled = true; myHealthListners[i].GameObject.SetActive(true); }
        World.Tweens.Kill(this);
        World.Tweens.Kill(SwingTweenId);
        if (_swingBeatCall.IsActive) _swingBeatCall.Kill();
        isPlaying = gameOver = pauseRunning = isSwinging = startedSwing = createdRope = false;
        isClimbing = isSliding = isFinish = isFinalRun = isFinalJump = false;
        fellOff = finished = false;
        finishTime = -1f;
        lastDodgeTime = -1f;
        scale = 0f; damage = 0f; health = 1f; scaleTarget = 0f; healthTarget = 1f; runBlend = 0f;
        minX = -DefaultLimit; maxX = DefaultLimit;
        mySlider = 0f;
        anim.Rebind();
        anim.ApplyRootMotion = false;
        rb.IsKinematic = true;
        rb.Constraints = BodyConstraints.FreezeRotation;
        rb.Velocity = Vector3.Zero;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = QuaternionUtil.Euler(0f, 180f, 0f);
        follower.Enabled = true;
        follower.Follow = true;
        follower.FollowSpeed = 0f;
        GameObject.SetActive(true);
        SetStringThikness(ThicknessFor(scale, maxScaleReachingTime), false);
        PickRandomGradient();
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].ResetMe(null);
        xPosition = 0f;
        Transform.LocalScale = new Vector3(RestScale);
        anim.Enabled = true;
        anim.SetFloat(BlendHash, 0f);
        anim.Play(IdleRandomHash);
    }

    /// <summary>One colour of the opponent's set, drawn at random each race, wound in stripes of its own dark and
    /// light shades from feet to head: a single hue the player's rainbow yarn never shows.</summary>
    public void PickRandomGradient()
    {
        var c = myColorizer;
        int n = gradientColors.Length;
        if (c == null || n == 0) return;
        int a = World.Random.Range(0, n);
        Color light = gradientColors[a];
        var dark = new Color(light.r * 0.55f, light.g * 0.55f, light.b * 0.55f, 1f);
        while (c.characterColors.Count < Colorizer.ColorCount) c.characterColors.Add(Color.White);
        for (int i = 0; i < c.characterColors.Count; i++) c.characterColors[i] = i % 2 == 0 ? dark : light;
        bodyColour = gradientColors[a];
        c.UpdateGradient(false);
    }
}
