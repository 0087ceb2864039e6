/*
 * Drives the character through a level, from set-up to the closing roll. StartPlaying switches the
 * run on; from then on _Update handles drag input, health and size once per frame, while
 * _FixedUpdate moves the body once per physics tick. The two meet in shared fields: Steer adds to
 * _xMovement and the tick spends and damps it, and CheckForWalls sets minX and maxX, which the
 * tick clamps against. Forward travel belongs to the follower, so the character itself moves only
 * sideways and vertically in local space. During the final run, health is derived from the
 * distance left to runTarget, and running out of body yarn there wins the level.
 */
using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Input;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Character;

// Running: first-frame set-up, start, steering, probes, speed, size and the roll's motion.
public sealed partial class StringCharacter
{
    public const float BaseThickness = 0.13f;
    public const float GrowthThickness = 0.1f;
    public const float RestScale = 0.74f;
    public const float Gravity = -26.9f;
    public const float DefaultLimit = 2.7f;
    public const float FinalRunLimit = 6f;
    public const float FinalRunSensivity = 520f;

    /// <summary>
    /// Scale added to each part from index 6 on per unit of ramp; x and z grow 3.5 times as much as
    /// y, so limbs thicken more than they lengthen.
    /// </summary>
    private static readonly Vector3 ThickeningRate = new(0.0035f, 0.001f, 0.0035f);

    protected override void Start()
    {
        Calibrate();
        isFever = false;
        // Stores the reduced scale as the base that DismountString adds thickening to each time.
        // Running this twice would shrink the parts by 1.05 again.
        for (int i = 6; i < stringParts.Length && i < PartCount; i++)
        {
            var pt = stringParts[i].Transform;
            _partsOriginalScale[i] = pt.LocalScale / 1.05f;
            pt.LocalScale = _partsOriginalScale[i];
        }
        myColorizer = GameObject.GetComponent<Colorizer>() ?? myColorizer;
        // Gives 0.13 at ramp 0 and 0.23 at ramp 1. Rebuilding is left off here because the next
        // loop forces it for every part.
        SetStringThikness(BaseThickness + GrowthThickness * Mathf.Ramp(0f, maxScaleReachingTime, scale), false);
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].ForceRebuild(true);
        groundMask = LayerMask.GetMask("Ground", "Ramp");
        wallsLayerMask = LayerMask.GetMask("Split Wall", "Ramp");
    }

    /// <summary>Takes the longer screen edge as the drag unit again.</summary>
    public void Calibrate() => screenSize = World.Input.LongerScreenEdge;

    public void StartPlaying()
    {
        AudioController.agent?.PlayMusic(Music_Type.Gameplay);
        isPlaying = true;
        World.Physics.Gravity = new Vector3(0f, Gravity, 0f);
        int speedLevel = World.Prefs.GetInt("SPEED_LVL", 1);
        _initialSpeed = BaseSpeed(speedLevel);
        _scoreMultiplier = World.Prefs.GetInt("SCORE_LVL", 1);
        anim.UpdateMode = AnimatorUpdateMode.AnimatePhysics;
        rb.IsKinematic = false;
        follower.FollowSpeed = 9f;
        UIManager.agent?.uiScreenController?.SetScreen(ScreenType.Gameplay, false, false);
        GameManager.agent?.ReportGameStarted();
        // Must come before the isOnBike test, so that a ride begun here selects the bike trigger
        // instead of root motion.
        Vehicles.VehicleManager.agent?.RideIfRequested(this);
        if (isOnBike) anim.SetTrigger(GetOnBikeHash);
        else anim.ApplyRootMotion = true;
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].InitializePlaytimeMaterial();
    }

    /// <summary>Running speed for a stored speed-upgrade level: 10.39 plus up to one unit at level 40.</summary>
    public static float BaseSpeed(int speedLevel) => 10.39f + Mathf.Clamp01(speedLevel / 40f);

    public void PauseRunning() => pauseRunning = true;

    /// <summary>
    /// Sets the follower's speed for the current state before clearing the pause, so running
    /// resumes with speed instead of climbing from the zero that ApplySpeed holds during a pause.
    /// On a bike with health 1 and no boost that is 24, which ApplySpeed then eases towards 26.
    /// </summary>
    public void UnpauseRunning()
    {
        float dt = Clock.DeltaTime;
        if (isOnBike)
        {
            follower.FollowSpeed = 4f * BikeHealth + 20f + speedlaneBoost;
            speedlaneBoost = Mathf.Lerp(speedlaneBoost, 0f, dt * 0.35f);
            if (!isFever)
            {
                BikeEffects();
                var lp = Transform.LocalPosition;
                if (lp.Y < 0f) Transform.LocalPosition = new Vector3(lp.X, 0f, lp.Z);
            }
        }
        else if (isFever)
        {
            follower.FollowSpeed = Mathf.Lerp(follower.FollowSpeed, 15f, dt * 15f);
        }
        else
        {
            follower.FollowSpeed = isSliding ? 18f : RunningSpeed;
        }
        pauseRunning = false;
    }

    // ---------------------------------------------------------------- per frame

    public void _Update()
    {
        float dt = Clock.DeltaTime;
        // Runs ahead of the isPlaying check, so the drain does not depend on that flag.
        if (isFinalRun) FinalRunDrain();
        if (!isPlaying) return;

        Steer();
        DismountString();

        // Read once and reused below, because each read casts a ray and may start a boost or
        // wheelie.
        bool grounded = isGrounded;
        if (!grounded && !startedSwing && !isFinalRun && !gameOver && isPlaying && Transform.LocalPosition.Y < -0.8f)
            Die();

        if (isOnBike)
        {
            if (!didWheelie && !pauseRunning)
            {
                // Counts unscaled time, so slow motion does not lengthen the five-second wait;
                // time spent paused is not counted.
                onMotoTime += Clock.UnscaledDeltaTime;
                if (onMotoTime >= 5f) DoAWheelie();
            }
            float target, rate;
            // Lean follows the drag only while there is room to move; at the edge the target
            // becomes 0.5, approached at the faster rate.
            if (IsInRange) { target = Mathf.Ramp(-movementDamp, movementDamp, 2f * _xMovement); rate = 15f; }
            else { target = 0.5f; rate = 25f; }
            tilt = Mathf.Lerp(tilt, target, dt * rate);
            anim.SetFloat(TiltHash, tilt);
        }

        anim.SetBool(IsGroundedHash, grounded);
        if (!isFinish) UIManager.agent?.SetSlider(SliderType.LevelSlider, 1f - follower.Percent);
        if (isFever && characterMaterial != null)
        {
            var p = Transform.Position;
            characterMaterial.SetVector(OffsetId, new Vector4(-p.X, -p.Y, 0f, 0f));
        }
    }

    private void FinalRunDrain()
    {
        if (rb != null) FXManager.agent?.SetSpeedLines(MathF.Abs(rb.Velocity.Y) / 30f);
        DismountString();
        float z = follower.Transform.Position.Z;
        // Health falls in proportion to the distance left: halfway along jumpDistance it is half
        // of jumpHealth. A jumpDistance of zero or less gives 0 and avoids the division. It is set
        // after DismountString, which may reset health to 1, so that this value reaches the next
        // size step.
        health = jumpDistance > 0f ? jumpHealth * MathF.Abs(z - runTarget) / jumpDistance : 0f;
        UIManager.agent?.SetSlider(SliderType.HealthBarSlider, health);
        scaleTarget = finalRunScaleTarget * health;
        additionalScale = health * additionalS;
        // The distance is absolute, so without this health would rise again once the roll passes
        // the target.
        if (z > runTarget) health = 0f;
    }

    private void Steer()
    {
        var input = World.Input;
        if (!canMove || !input.GetMouseButton(0) || !input.TryGetTouch(out Touch touch)) return;
        if (touch.Phase != TouchPhase.Moved) return;
        // A resized window changes the drag unit; a phone never resizes, a desktop window does.
        if (input.LongerScreenEdge != screenSize) Calibrate();
        // A zero screen edge would make the division below meaningless, so the drag is dropped.
        if (screenSize <= 0f) return;
        if (isFinalRun) sensivity = FinalRunSensivity;
        // Drag is measured as a share of the longer screen edge, which makes it independent of
        // resolution. In the final run a drag of a tenth of the edge adds 52 before the clamp to
        // movementDamp.
        _xMovement += touch.DeltaPosition.X / screenSize * sensivity;
        _xMovement = Mathf.Clamp(_xMovement, -movementDamp, movementDamp);
    }

    /// <summary>The size and health step: eases growth, blends the run by health, pushes health into the
    /// parts, thickens arms and head, and scales the whole character.</summary>
    public void DismountString()
    {
        float dt = Clock.DeltaTime;
        if (health > 0f)
        {
            scaleTarget = Mathf.Clamp(scaleTarget, 0f, maxScaleReachingTime);
            // Growth eases six times faster than shrinking, so gains show at once and losses fade
            // in.
            scale = Mathf.Lerp(scale, scaleTarget, dt * (scale < scaleTarget ? 12f : 2f));
            // Health may exceed 1 up to 1.5, but the blend uses h, capped at 1. Health 0.25 drives
            // runBlend towards 0.75.
            if (health > 1.5f) health = 1.5f;
            float h = Mathf.Clamp01(health);
            if (runBlend < 0.01f) runBlend = 0.01f;
            runBlend = Mathf.Lerp(runBlend, 1f - h, dt * 10f);
            anim.SetFloat(BlendHash, runBlend);
        }
        else if (!isFinish)
        {
            DieOfLostYarn();
        }

        float body = MultiPartsHealth;
        if (body == 0f && !isFinish) DieOfLostYarn();
        // FinishRollWon makes the body kinematic, so this test lets the win through only once per
        // roll.
        if (body <= 0f && isFinalRun && !rb.IsKinematic) FinishRollWon();

        UpdateParts(health);

        float t = Mathf.Ramp(0.5f, maxScaleReachingTime, scale);
        for (int i = 6; i < stringParts.Length && i < PartCount; i++)
            stringParts[i].Transform.LocalScale = _partsOriginalScale[i] + ThickeningRate * t;

        float g = Mathf.Ramp(0f, maxScaleReachingTime, scale);
        Transform.LocalScale = new Vector3(additionalScale + RestScale + maxScale * g);
        anim.SetFloat(GiantTargetHash, g);

        // Must stay last: the steps above need the real health. While shouldDie is false, any loss
        // is wiped out here before the next step.
        if (!shouldDie) health = 1f;
    }

    private void FinishRollWon()
    {
        rb.IsKinematic = true;
        Clock.TimeScale = 1f;
        isFinalRun = false;
        int reward = FinishLineRun.agent != null ? FinishLineRun.agent.currentReward : 0;
        GameManager.agent?.Win(MathF.Abs(finalRunScore), reward, 0.5f);
        isPlaying = false;
        gameOver = true;
        SetStringEmission(false);
    }

    // ---------------------------------------------------------------- per physics tick

    public void _FixedUpdate()
    {
        if (gameOver) return;
        float tick = Clock.FixedDeltaTime;
        var t = Transform;

        // The ground probe is tested last, so its ray and side effects occur only when a landing
        // is actually awaited.
        if (waitForGround && pauseRunning && isGrounded)
        {
            UnpauseRunning();
            waitForGround = false;
        }

        float x0 = t.LocalPosition.X;
        if (pauseRunning || isFinalRun)
        {
            // Sideways motion is damped only within 0.3 of the limits; beyond that it is left as
            // it is, unlike normal running, which zeroes it outside a 0.2 margin.
            if (x0 > minX - 0.3f && x0 < maxX + 0.3f) _xMovement = Mathf.Lerp(_xMovement, 0f, tick * 20f);
        }
        else if (x0 > minX - 0.2f && x0 < maxX + 0.2f) _xMovement = Mathf.Lerp(_xMovement, 0f, tick * 15f);
        else _xMovement = 0f;

        if (isFinalRun)
        {
            var ft = follower.Transform;
            ft.Position += new Vector3(0f, 0f, (additionalFinishSpeed + 30f) * tick);
        }

        t.Position += t.Right * (_xMovement * 1.5f * tick);
        // Taken before ApplySpeed, which may lift it to 0 on a bike; the placement below writes
        // this value back.
        float y = t.LocalPosition.Y;

        ApplySpeed(tick, ref y);

        // The limits found last tick hold this tick; the probe below sets the next tick's.
        var lp = t.LocalPosition;
        float x = MathF.Max(minX, MathF.Min(maxX, lp.X));
        CheckForWalls();

        if (isFinish && !isFinalRun)
        {
            t.LocalPosition = new Vector3(x, lp.Y, lp.Z);
        }
        else
        {
            // Local z is pinned to 0, so the character stays level with its parent and cannot
            // drift ahead or behind.
            t.LocalPosition = new Vector3(x, y, 0f);
            if (isFinalRun) Roll(tick);
            Heading(tick);
        }

        if (isSwinging && hangPoint != null)
        {
            Vector3 up = Vector3.Normalize(hangPoint.Position - t.Position);
            // Rotation comes first because the next line hangs the body one rope length below the
            // point along the new up axis. Both override the placement and heading set above.
            t.Rotation = QuaternionUtil.FromToRotation(t.Up, up) * t.Rotation;
            t.Position = hangPoint.Position - t.Up * swingRopeLenght;
        }
    }

    private void Roll(float tick)
    {
        var t = Transform;
        Bounds bounds = CalculateBounds;
        var lp = t.LocalPosition;
        float ext = bounds.Extents.Y;
        var target = new Vector3(lp.X, Mathf.Clamp(lp.Y, -ext, ext), 0f);
        lp = Vector3.Lerp(lp, target, Mathf.Clamp01(tick * 10f));
        if (lp.Y < -5f) lp = target;
        t.LocalPosition = lp;
        // Stored in local space before the turn. It stays valid afterwards because the body
        // rotates about this same point.
        if (bigYarnCollider != null) bigYarnCollider.Center = t.InverseTransformPoint(bounds.Center);
        Quaternion q = QuaternionUtil.AngleAxis(800f * tick, Vector3.UnitX);
        // Turns 800 degrees per second, or 16 degrees in a 0.02 s tick. Moving the position around
        // the bounds' centre as well as rotating makes the body roll about its middle, not its
        // origin.
        t.Position = bounds.Center + Vector3.Transform(t.Position - bounds.Center, q);
        t.Rotation = q * t.Rotation;
        if (bigYarnCollider != null) rb.CenterOfMass = bigYarnCollider.Center;
    }

    private void Heading(float tick)
    {
        if (!isPlaying || isFinalRun) return;
        var t = Transform;
        if (!isSwinging)
        {
            float k = isSliding || isOnBike ? 1f : 2.5f;
            // With _xMovement at 6.4 the target on foot is 45 degrees (2.5 × 6.4 = 16 sideways
            // against 16 forward); sliding or riding needs 16 for the same angle.
            Quaternion look = QuaternionUtil.LookRotation(new Vector3(k * _xMovement, 0f, 16f), Vector3.UnitY);
            t.LocalRotation = Quaternion.Slerp(t.LocalRotation, look, Mathf.Clamp01(tick * 10f));
        }
        else
        {
            t.LocalRotation = Quaternion.Slerp(t.LocalRotation, Quaternion.Identity, Mathf.Clamp01(tick * 10f));
        }
    }

    private float BikeHealth => _stringMotocycle != null ? _stringMotocycle.myHealth : 0f;

    /// <summary>Speed on foot while playing: the base speed less the leg penalty, plus up to 3 when grown
    /// and uninjured.</summary>
    public float RunningSpeed =>
        _initialSpeed - damage + (damage == 0f ? 3f * Mathf.Ramp(0f, maxScaleReachingTime / 1.5f, scale) : 0f);

    private void ApplySpeed(float dt, ref float y)
    {
        var f = follower;
        if (pauseRunning || isFinish) { f.FollowSpeed = 0f; return; }
        // Branch order matters: fever on a bike must be caught before plain fever, which would cap
        // the speed at 15.
        if (isFever && isOnBike)
        {
            f.FollowSpeed = Mathf.Lerp(f.FollowSpeed, speedBooster * (speedlaneBoost + 6f * BikeHealth + 20f), dt * 2f);
            speedlaneBoost = Mathf.Lerp(speedlaneBoost, 0f, dt * 0.35f);
            FXManager.agent?.SetSpeedLines(20f);
        }
        else if (isFever)
        {
            f.FollowSpeed = Mathf.Lerp(f.FollowSpeed, 15f, dt * 15f);
            FXManager.agent?.SetSpeedLines(20f);
        }
        else if (isOnBike && isPlaying)
        {
            BikeEffects();
            f.FollowSpeed = Mathf.Lerp(f.FollowSpeed, speedlaneBoost + 6f * BikeHealth + 20f, dt * 2f);
            speedlaneBoost = Mathf.Lerp(speedlaneBoost, 0f, dt * 0.35f);
            // The bike never sinks under the track; the lift must survive this tick's placement too.
            if (y < 0f) y = 0f;
        }
        else if (isPlaying)
        {
            // A forward y below -0.2 means facing more than about 11.5 degrees downhill. The
            // animator flag is written only when the state changes.
            if (Transform.Forward.Y < -0.2f)
            {
                if (!isSliding) { anim.SetBool(SlidingHash, true); isSliding = true; }
                f.FollowSpeed = Mathf.Lerp(f.FollowSpeed, 18f, dt * 22f);
            }
            else
            {
                if (isSliding) { anim.SetBool(SlidingHash, false); isSliding = false; }
                f.FollowSpeed = RunningSpeed;
            }
        }
    }

    private void BikeEffects()
    {
        var fx = FXManager.agent;
        if (fx == null) return;
        float boost = Mathf.Clamp01(speedlaneBoost / 16f);
        fx.SetSpeedLines(1f + boost);
        fx.SetSpeedCharacter(5f * boost);
    }

    // ---------------------------------------------------------------- probes

    /// <summary>Local x lies strictly inside the limits less a 0.1 margin.</summary>
    public bool IsInRange
    {
        get
        {
            float x = Transform.LocalPosition.X;
            return x > minX + 0.1f && x < maxX - 0.1f;
        }
    }

    public void CheckForPushWall() => CheckForWalls();

    /// <summary>Recomputes the lateral limits: wide while hanging from a rope, else the nearest split walls
    /// or ramps on either side, else ±2.7 (±6 in the roll).</summary>
    public void CheckForWalls()
    {
        var t = Transform;
        if (pauseRunning && isSwinging && hangPoint != null && swingRopeLenght > 0f)
        {
            float L = swingRopeLenght;
            float dz = MathF.Abs(t.Position.Z - hangPoint.Position.Z);
            // The swing is widest beneath the hang point. With a rope of 5 and a z offset of 2, w
            // is 6 and the limits are ±9; at offset 0 they are ±13.
            float w = (L - dz) / L * 10f;
            maxX = w + 3f;
            minX = -w - 3f;
            return;
        }
        Vector3 origin = t.Position + new Vector3(0f, 0.5f, 0f);
        Vector3 right = follower.Transform.Right;
        var parent = t.Parent;
        var physics = World.Physics;
        // A wall at local x 4 gives a limit of 3.5, so a hit can widen the lane past the default
        // as well as narrow it. Each result is used before the next cast refills wallHits.
        maxX = physics.RaycastAll(origin, right, 20f, wallHits, wallsLayerMask) > 0
            ? LocalX(parent, wallHits[0].Point) - 0.5f : DefaultLimit;
        minX = physics.RaycastAll(origin, -right, 20f, wallHits, wallsLayerMask) > 0
            ? LocalX(parent, wallHits[0].Point) + 0.5f : -DefaultLimit;
        if (isFinalRun) { minX = -FinalRunLimit; maxX = FinalRunLimit; }
    }

    private static float LocalX(Transform? parent, Vector3 world) => parent != null ? parent.InverseTransformPoint(world).X : world.X;

    /// <summary>The ground probe: a ray from 2.5 above the character down toward the ground under it
    /// (opposite the push point's up axis), 3.5 long, on "Ground" and "Ramp". A speed lane laid over the
    /// road makes two hits with the lane nearest: that boosts the bike and does the run's one wheelie.</summary>
    public bool isGrounded
    {
        // Reading this is not free of effects: over a speed lane it resets speedlaneBoost to 16 on
        // every read and may trigger the wheelie. A miss returns early and leaves the previous
        // groundHit in place.
        get
        {
            var t = Transform;
            Vector3 down = -(pushPoint != null ? pushPoint.Up : t.Up);
            Vector3 origin = t.Position + t.Up * 2.5f;
            int hits = World.Physics.RaycastAll(origin, down, 3.5f, _groundCountHits, groundMask);
            if (hits == 0) return false;
            groundHit[0] = _groundCountHits[0];
            var lane = groundHit[0].Collider;
            if (hits > 1 && lane != null && lane.GameObject.Tag == SpeedlaneTag)
            {
                if (!didWheelie)
                {
                    DoAWheelie();
                    didWheelie = true;
                }
                speedlaneBoost = 16f;
            }
            return true;
        }
    }

    /// <summary>The body's bounds for the roll: the chest, grown by every other part with yarn left whose
    /// bounds' centre lies within a unit of the character.</summary>
    public Bounds CalculateBounds
    {
        get
        {
            // Without a chest renderer the box has no size, so the roll turns about the
            // character's own position and eases local y towards 0.
            if (stringParts.Length <= 5 || stringParts[5].myRenderer == null) return new Bounds(Transform.Position, Vector3.Zero);
            Bounds b = stringParts[5].myRenderer!.Bounds;
            Vector3 p = Transform.Position;
            for (int i = 0; i < stringParts.Length; i++)
            {
                if (i == 5) continue;
                var part = stringParts[i];
                if (part.FillAmount <= 0f || part.myRenderer == null) continue;
                Bounds pb = part.myRenderer.Bounds;
                // Compares squared distance with 1 squared. Parts farther off are left out so they
                // cannot drag the roll's pivot away from the body.
                if (Vector3.DistanceSquared(pb.Center, p) <= 1f) b.Encapsulate(pb);
            }
            return b;
        }
    }

    // ---------------------------------------------------------------- body helpers

    public void SetStringThikness(float thickness, bool shouldRebuild)
    {
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].SetStringTickness(thickness, shouldRebuild);
        if (_currentMotocycle != 0 && _stringMotocycle != null) _stringMotocycle.UpdateStringThickness();
    }

    public void SetStringEmission(bool status)
    {
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].SetEmitting(status);
    }

    public void SetColliders(bool value)
    {
        for (int i = 0; i < childColliders.Length; i++) childColliders[i].Enabled = value;
    }

    public void SetHealthListners(bool value)
    {
        // Starts at 1, so the listener at index 0 keeps its state.
        for (int i = 1; i < myHealthListners.Length; i++) myHealthListners[i].GameObject.SetActive(value);
    }
}
