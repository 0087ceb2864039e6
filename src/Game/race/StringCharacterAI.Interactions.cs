/*
 * Turns trigger contacts into effects on the opponent: pick-ups heal and grow it, brick walls
 * shrink it, and jump pads, swing ropes and the race finish take over its movement. Jumps and
 * swings set pauseRunning, which holds the follower's own speed at zero, and then tween the
 * follower's percent. A swing runs as a chain from Swing through timed beats to StartSwinging,
 * StartSwingTween and SwingEnded. Tweens and delayed calls carry this object as their target, so
 * one kill by target cancels them when the race finishes or resets.
 */
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Level.Props;

namespace VodoDizudad.Game.Race;

// What the level does to the opponent: pills, super rope, brick walls, jump pads, swing ropes, the finish.
public sealed partial class StringCharacterAI : ITriggerEnter
{
    /// <summary>
    /// Turns a pad's distance into flight time: a target 6 units away gives 6 / 12 = 0.5 s in the
    /// air.
    /// </summary>
    public const float JumpPadSpeed = 12f;
    /// <summary>
    /// Seconds between swing beats. They fall at 0.12, 0.24 and 0.36 s after the trigger, and the
    /// 0.2 s turn towards the rope follows, so travel starts at about 0.56 s.
    /// </summary>
    private const float SwingBeat = 0.12f;
    private const string SwingTweenId = "Swinging AI";

    private readonly Func<float> _getPercent;
    private readonly Action<float> _setPercent;
    private readonly Action _landed, _rollAgain, _startSwingTween, _swingStep, _swingEnded, _nextSwingBeat;
    private int _swingBeatIndex;
    /// <summary>
    /// The pending beat, kept so that a new swing or a reset can cancel it before it advances the
    /// chain.
    /// </summary>
    private Tween _swingBeatCall;

    // Delegates made with the opponent, so a race's first jump or swing allocates nothing.
    public StringCharacterAI()
    {
        _getPercent = () => follower.Percent;
        _setPercent = v => follower.Percent = v;
        _landed = Landed;
        _rollAgain = () => { if (anim != null) anim.SetBool(ShouldRollHash, true); };
        _startSwingTween = StartSwingTween;
        _swingStep = () => isSwinging = true;
        _swingEnded = SwingEnded;
        _nextSwingBeat = NextSwingBeat;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!Live) return;
        var go = other.GameObject;
        // A pick-up is deactivated once taken, so a further contact reported for it in the same
        // tick gives nothing.
        if (!go.ActiveInHierarchy) return;
        string tag = go.Tag;
        if (go.Layer == YarnPillLayer && isPlaying)
        {
            // Without a mesh there is no colour to take; the pill is then left in place and the
            // tag tests below still run.
            var mesh = go.GetComponentInChildren<MeshRenderer>();
            if (mesh != null)
            {
                AddGradientColor(mesh);
                HealParts();
                // No upper cap here: DismountString clamps the target to maxScaleReachingTime on
                // its next pass.
                scaleTarget += 0.1f;
                SetStringThikness(ThicknessFor(scaleTarget, maxScaleReachingTime), true);
                go.SetActive(false);
                return;
            }
        }
        if (tag == SuperRopeTag && isPlaying)
        {
            var mesh = go.GetComponentInChildren<MeshRenderer>();
            if (mesh != null)
            {
                AddGradientColor(mesh);
                SetStringThikness(ThicknessFor(scaleTarget, maxScaleReachingTime), true);
                HealParts();
                scaleTarget += 0.075f;
                go.SetActive(false);
                return;
            }
        }
        if (tag == "BrickWall")
        {
            // Dropping the tag makes a wall cost growth only once, however many contacts follow.
            // The floor at zero means a target of 0.1 becomes 0, not -0.15.
            go.Tag = "Untagged";
            scaleTarget = MathF.Max(scaleTarget - 0.25f, 0f);
        }
        if (tag == "Jump Zone" && isPlaying)
        {
            var pad = go.Transform.Parent?.GameObject.GetComponent<JumpPad>();
            if (pad != null && pad.mySpline != null && pad.mySpline.PointCount > 0)
            {
                var zoneAnim = go.GetComponent<Engine.Animation.Animator>();
                if (zoneAnim != null) zoneAnim.Enabled = true;
                Vector3 target = pad.mySpline.GetPointWorldPosition(0);
                // Distance is measured from one unit above the body's root, and the spline's first
                // point is where the arc aims.
                PropulsateAt(target, pad.targetPercent, Vector3.Distance(Transform.Position + Vector3.UnitY, target) / JumpPadSpeed);
            }
        }
        // startedSwing stays set until SwingEnded, so touching the trigger again cannot restart a
        // swing in progress.
        if (tag == "Swing Trigger" && !startedSwing && isPlaying)
        {
            var rope = go.GetComponentInParent<SwingRope>();
            if (rope != null && rope.hangPoint != null) Swing(rope.landingPoint, rope.swingTime, rope.hangPoint);
        }
        if (tag == "Race Finish" && isPlaying) RaceFinished();
    }

    private void AddGradientColor(MeshRenderer mesh)
    {
        if (myColorizer == null) return;
        var mat = mesh.SharedMaterial;
        // White when there is no material; otherwise the base colour property if the material has
        // it, else its general colour.
        Color c = mat == null ? Color.White : mat.TryGetColor(BaseColorId, out var bc) ? bc : mat.Color;
        if (health < 1f) myColorizer.ReplaceColor(c, health);
        else myColorizer.InsertColor(c);
    }

    // ---------------------------------------------------------------- jumps

    /// <summary>A pad's launch: the follower travels to <paramref name="targetPercent"/> over 0.85 of the
    /// flight while the body flies a ballistic arc to <paramref name="position"/>.</summary>
    public void PropulsateAt(Vector3 position, float targetPercent, float time)
    {
        if (rb == null) return;
        anim.SetBool(ShouldRollHash, false);
        // ApplySpeed now holds FollowSpeed at zero, leaving the tween below as the one thing that
        // moves the percent.
        pauseRunning = true;
        anim.ApplyRootMotion = false;
        float duration = 0.85f * time;
        World.Tweens.To(_getPercent, _setPercent, Mathf.Clamp01(targetPercent), duration)
            .SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed).SetTarget(this);
        Vector3 from = characterCollider != null ? Transform.TransformPoint(characterCollider.Center) : Transform.Position + Vector3.UnitY * 0.9f;
        float g = MathF.Abs(World.Physics.Gravity.Y);
        // The floor keeps the division below finite when the target lies at the body itself.
        float t = MathF.Max(time, 0.05f);
        // Solves rise = v·t - g·t²/2 for v. With a rise of 1, t = 0.5 and g = 9.81, v = 2 + 2.45 =
        // 4.45. Only the vertical part is set, since the follower carries the body forward.
        rb.Velocity = new Vector3(0f, (position.Y - from.Y) / t + g * t * 0.5f, 0f);
        // Landing goes by the clock, not by ground contact, and shares the fixed-tick timing and
        // duration of the travel tween.
        World.Tweens.DelayedCall(duration, _landed, TweenUpdate.Fixed).SetTarget(this);
        World.Tweens.DelayedCall(time + 2f, _rollAgain).SetTarget(this);
    }

    private void Landed()
    {
        pauseRunning = false;
        if (anim != null) anim.ApplyRootMotion = true;
    }

    // ---------------------------------------------------------------- swings

    public void Swing(float landPoint, float swingTime_, Transform hangP)
    {
        swingLandPoint = Mathf.Clamp01(landPoint);
        swingTime = swingTime_;
        hangPoint = hangP;
        swingDamp = 1f;
        startedSwing = true;
        anim.ResetTrigger(SwingEndedHash);
        anim.SetTrigger(SwingHash);
        swingRopeLenght = Vector3.Distance(Transform.Position, hangP.Position);
        // As for the player: a rope no longer than the hang point is high keeps the body above the road.
        float height = hangP.Position.Y - Transform.Position.Y;
        // With the hang point 4 up and 3 ahead, the distance of 5 is cut to 4. A hang point at
        // most 0.5 above the body leaves the distance as measured.
        if (height > 0.5f && swingRopeLenght > height) swingRopeLenght = height;
        // The swing pose's beats: pause, throw the rope, swing.
        _swingBeatIndex = 0;
        if (_swingBeatCall.IsActive) _swingBeatCall.Kill();
        _swingBeatCall = World.Tweens.DelayedCall(SwingBeat, _nextSwingBeat).SetTarget(this);
    }

    private void NextSwingBeat()
    {
        // A swing that ended, or a race that is over, breaks the chain here because no further
        // beat is scheduled.
        if (!startedSwing || gameOver || !Live) return;
        switch (_swingBeatIndex++)
        {
            case 0: PauseRunning(); break;
            case 1: ThrowSwingRope(); break;
            default: StartSwinging(); return;
        }
        _swingBeatCall = World.Tweens.DelayedCall(SwingBeat, _nextSwingBeat).SetTarget(this);
    }

    public void ThrowSwingRope()
    {
        // createdRope allows one rope per swing; SwingEnded clears it for the next.
        if (createdRope || swingRopeParts.Length == 0 || hangPoint == null) return;
        var part = swingRopeParts[0];
        part.CreateSwingRope(hangPoint);
        part.TweenHealthTo(0f, 0.3f);
        createdRope = true;
    }

    public void StartSwinging()
    {
        if (hangPoint == null) return;
        // Sideways physics motion is locked for the swing; SwingEnded restores the rotation-only
        // constraint.
        rb.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionX;
        var t = Transform;
        var dir = hangPoint.Position - t.Position;
        // A body right at the hang point has no direction to normalise, so the turn is skipped but
        // the swing still goes on.
        if (dir.LengthSquared() > 1e-6f)
            World.Tweens.Rotate(t, QuaternionUtil.FromToRotation(t.Up, Vector3.Normalize(dir)) * t.Rotation, 0.2f).SetTarget(this);
        World.Tweens.DelayedCall(0.2f, _startSwingTween).SetTarget(this);
    }

    private void StartSwingTween()
    {
        if (!startedSwing || gameOver) return;
        // isSwinging turns true only from this tween's updates; from then on _FixedUpdate places
        // the body at rope length below the hang point.
        World.Tweens.To(_getPercent, _setPercent, swingLandPoint, swingTime)
            .SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed).SetId(SwingTweenId).SetTarget(this)
            .OnUpdate(_swingStep).OnComplete(_swingEnded);
    }

    private void SwingEnded()
    {
        anim.SetTrigger(SwingEndedHash);
        pauseRunning = false;
        isSwinging = false;
        createdRope = false;
        startedSwing = false;
        if (swingRopeParts.Length > 0)
        {
            var part = swingRopeParts[0];
            part.ReleaseSwingRope();
            // A part whose yarn is used up by the rope counts as lost until it is healed or reset.
            if (part.fillMultiplier <= 0.001f) part.isDead = true;
        }
        rb.Constraints = BodyConstraints.FreezeRotation;
    }

    // ---------------------------------------------------------------- the finish

    /// <summary>The race finish: the opponent stops, turns to the camera and dances when it came first (the
    /// run is lost) or cries when the player was there before it.</summary>
    public void RaceFinished()
    {
        // With isPlaying off, _Update and _FixedUpdate return early, so they cannot overwrite the
        // pose and position set below.
        isPlaying = false;
        gameOver = true;
        finished = true;
        finishTime = Clock.FixedTime;
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].ForceRestore();
        pauseRunning = true;
        // Must come before the turn below, which has the same target and would be killed with the
        // rest.
        World.Tweens.Kill(this);
        World.Tweens.Kill(SwingTweenId);
        var e = Transform.EulerAngles;
        World.Tweens.Rotate(Transform, new Vector3(e.X, e.Y + 180f, e.Z), 0.5f).SetTarget(this);
        anim.ApplyRootMotion = false;
        rb.IsKinematic = true;
        Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        follower.FollowSpeed = 0f;
        SetStringEmission(false);
        var gm = GameManager.agent;
        if (gm != null && gm.finishedRaceFirst)
        {
            anim.SetTrigger(CryHash);
            return;
        }
        anim.SetTrigger(DanceHash);
        if (gm != null)
        {
            // The HUD's Show reads this flag as the player's win, but _Update no longer calls it
            // once isPlaying is false, so the text from RivalWon stays.
            gm.finishedRaceFirst = true;
            // The view turns to the winner only when this win is what ends the run (not after a fall).
            bool beaten = !gm.isGameOver;
            // beaten is read before this call, so it tells whether the run was already over before
            // this loss.
            gm.Lost();
            if (beaten)
            {
                CameraMovement.agent?.ShowRaceWinner(Transform);
                RivalProgressHud.agent?.RivalWon();
            }
        }
    }

    /// <summary>Off the road for good: no animation, no motion, no more yarn.</summary>
    public void Die()
    {
        // Stays off until ResetMy enables it again. Unlike RaceFinished, this path leaves finished
        // false and finishTime untouched.
        anim.Enabled = false;
        rb.IsKinematic = true;
        isPlaying = false;
        gameOver = true;
        follower.FollowSpeed = 0f;
        SetStringEmission(false);
    }
}
