/*
 * Turns physics contacts into game events for the runner, and runs the timed moves they start.
 * Trigger contacts are sorted by layer and tag in OnTriggerEnter, which collects pills and ropes
 * or hands over to a jump, a swing, the finish roll or the race end. Jumps and swings pause the
 * normal run and tween the follower's percent, where a smaller percent is nearer the finish.
 * StartFinish arms the roll, BeginRoll starts it a quarter second later, and a bonus box ends it.
 * The moves share flags such as pauseRunning, startedSwing, isFinish and gameOver, which delayed
 * steps check again because the run can end in between.
 */
using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Pickups;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Level.Props;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Character;

// What the level does to the character: pickups, brick walls, pads, ropes, fever, shine and the finish.
public sealed partial class StringCharacter : ITriggerEnter, ITriggerExit, ICollisionEnter
{
    public const int YarnPillLayer = 12;
    /// <summary>
    /// Units per second used to time a pad jump: a target 18 units away gives 18 / 12 = 1.5 s.
    /// </summary>
    public const float JumpPadSpeed = 12f;

    private static readonly int IsFeverHash = Animator.StringToHash("isFever");
    private static readonly int ShouldRollHash = Animator.StringToHash("Should Roll");
    private static readonly int RollHash = Animator.StringToHash("Roll");
    private static readonly int FinishPoseHash = Animator.StringToHash("Finish Pose");
    private static readonly int DanceHash = Animator.StringToHash("dance");
    private static readonly int CryHash = Animator.StringToHash("cry");
    private static readonly int SwingHash = Animator.StringToHash("Swing");
    private static readonly int SwingEndedHash = Animator.StringToHash("Swing Ended");
    private static readonly int ShinePosId = Shader.PropertyToID("_ShinePos");
    private static readonly int BaseColorId = Shader.PropertyToID("_BaseColor");

    public bool isShining;
    /// <summary>
    /// Path percent the current jump is heading for, set by Launch and put back to 0 by ResetMy.
    /// </summary>
    public float jumpTargetPercent;

    // A pickup can reach the body through several of its colliders in one tick; each is handled once.
    private readonly Collider?[] _handled = new Collider?[16];
    /// <summary>
    /// Number of filled slots in _handled; the slots past it are null, so a new tick clears no more
    /// than this many.
    /// </summary>
    private int _handledCount;
    private long _handledTick = -1;

    private readonly Func<float> _getPercent;
    private readonly Action<float> _setPercent;
    private readonly Action _endFever, _landReady, _rollAgain, _beginRoll, _disableAnimator, _swingStep, _swingEnded,
        _shineDone, _startSwingTween;
    private readonly Action<float> _shineStep, _setAdditionalScale;
    private Tween _feverEnd;
    /// <summary>
    /// The material choice of the sweep now running. ShineStep and ShineDone both read it, so the
    /// band is removed from the same materials it was drawn on.
    /// </summary>
    private bool _shineReplace;
    private const float SwingBeat = 0.12f;
    private int _swingBeatIndex;
    private Tween _swingBeatCall;
    private readonly Action _nextSwingBeat;

    // The delegates are made with the character, so the first fever, jump or swing of a run allocates nothing.
    public StringCharacter()
    {
        // The lambdas read follower when they are called, so it need not be set yet when the
        // constructor runs. Jumps and swings share this getter and setter pair.
        _getPercent = () => follower.Percent;
        _setPercent = v => follower.Percent = v;
        _endFever = DisableFever;
        _landReady = LandReady;
        _rollAgain = RollAgain;
        _beginRoll = BeginRoll;
        _disableAnimator = () => { if (anim != null) anim.Enabled = false; };
        _swingStep = SwingStep;
        _swingEnded = SwingEnded;
        _shineDone = ShineDone;
        _shineStep = ShineStep;
        _startSwingTween = StartSwingTween;
        _setAdditionalScale = v => additionalScale = v;
        _nextSwingBeat = NextSwingBeat;
        // The field is declared with the riding code but is readonly and bound to an instance
        // method, so it has to be assigned here.
        _endWheelie = EndWheelie;
    }

    // ---------------------------------------------------------------- contacts

    public void OnTriggerEnter(Collider other)
    {
        // isPlaying is tested first, so contacts outside a run are dropped without taking a slot
        // in _handled.
        if (!isPlaying || !FirstThisTick(other)) return;
        var go = other.GameObject;
        // FirstThisTick stops the same collider; this stops another collider of an object that an
        // earlier contact has already switched off, such as a collected pill.
        if (!go.ActiveInHierarchy) return;
        string tag = go.Tag;

        if (go.Layer == YarnPillLayer)
        {
            var mesh = go.GetComponentInChildren<MeshRenderer>();
            if (mesh == null) return;
            CollectPill(go, mesh);
        }
        if (tag == "Super Rope")
        {
            var mesh = go.GetComponentInChildren<MeshRenderer>();
            if (mesh == null) return;
            CollectSuperRope(go, mesh);
        }
        // During a jump or swing pauseRunning is set, so passing through a zone in the air leaves
        // the camera alone.
        if (tag == "Wall Zone" && !pauseRunning) CameraMovement.agent?.SetWallCamera(true);
        if (tag == "BrickWall")
        {
            var bricks = go.GetComponentInParent<BrickCluster>();
            bricks?.Break(Transform.Position);
            // With the tag gone, a later contact with this wall no longer matches and the runner
            // shrinks once per wall object. The local tag still holds the old value for the rest
            // of this call.
            go.Tag = "Untagged";
            scaleTarget = MathF.Max(scaleTarget - 0.25f, 0f);
            Haptics.Impact(HapticType.Heavy);
        }
        if (tag == "Jump Zone")
        {
            var pad = go.Transform.Parent?.GameObject.GetComponent<JumpPad>();
            if (pad != null && pad.mySpline != null && pad.mySpline.PointCount > 0)
            {
                var zoneAnim = go.GetComponent<Animator>();
                if (zoneAnim != null) zoneAnim.Enabled = true;
                // The first point of the pad's spline is the landing target; the distance to it is
                // measured from one unit above the runner's origin.
                Vector3 target = pad.mySpline.GetPointWorldPosition(0);
                float time = Vector3.Distance(Transform.Position + Vector3.UnitY, target) / JumpPadSpeed;
                PropulsateAt(target, pad.targetPercent, time);
                Haptics.Impact(HapticType.Heavy);
            }
        }
        if (tag == "Swing Trigger" && !startedSwing)
        {
            var rope = go.GetComponentInParent<SwingRope>();
            if (rope != null && rope.hangPoint != null) Swing(rope.landingPoint, rope.swingTime, rope.hangPoint);
        }
        if (tag == "Hat")
        {
            Haptics.Impact(HapticType.Medium);
            go.GetComponentInParent<CollectableHat>()?.CollectHat();
            ForcedRestoreCharacter();
        }
        if (tag == "Gem")
        {
            var p = go.Transform.Position;
            UIManager.agent?.CreateScreenDiamond(p);
            FXManager.agent?.CreateCollectedColorGemFX(p);
            go.SetActive(false);
            GameManager.agent?.AddScore(_scoreMultiplier);
            Haptics.Impact(HapticType.Selection);
        }
        if (tag == "Jump Finish") other.Enabled = false;
        // isPlaying stays true through the roll, so isFinish is what keeps a second contact from
        // starting the finish again.
        if (tag == "Run Finish" && !isFinish) StartFinish();
        if (tag == "Race Finish" && isPlaying) RaceFinished(go);
    }

    public void OnTriggerExit(Collider other)
    {
        // There is no isPlaying test here, unlike on entry, so the wall camera is also released
        // when the run ended inside the zone.
        if (other.GameObject.Tag == "Wall Zone") CameraMovement.agent?.SetWallCamera(false);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!isPlaying) return;
        var go = collision.GameObject;
        string tag = go.Tag;
        if (tag == "Bonus Box")
        {
            var gm = GameManager.agent;
            // Once the game is over, touching a box pays nothing. EndOnBonusBox clears isPlaying,
            // so the first box reached is the one that counts.
            if (gm != null && gm.isGameOver) return;
            var box = go.GetComponentInParent<BonusBox>();
            if (box == null) return;
            EndOnBonusBox(box);
        }
        else if (tag == "Finish Lane")
        {
            FinishLineRun.agent?.ColorLane(go.Transform.GetSiblingIndex());
        }
    }

    /// <summary>
    /// Returns true the first time a collider is seen in a physics tick and false for repeats. The
    /// memory lasts one tick, so the same collider can be handled again in a later one.
    /// </summary>
    private bool FirstThisTick(Collider other)
    {
        long tick = Clock.FixedTickCount;
        if (tick != _handledTick)
        {
            _handledTick = tick;
            Array.Clear(_handled, 0, _handledCount);
            _handledCount = 0;
        }
        for (int i = 0; i < _handledCount; i++)
            if (ReferenceEquals(_handled[i], other)) return false;
        // Past 16 different colliders in one tick, further ones are still handled but not
        // remembered.
        if (_handledCount < _handled.Length) _handled[_handledCount++] = other;
        return true;
    }

    /// <summary>
    /// Prefers the _BaseColor property, then the material's general colour, and falls back to white
    /// when the mesh has no material.
    /// </summary>
    private static Color PillColor(MeshRenderer mesh)
    {
        var mat = mesh.SharedMaterial;
        if (mat == null) return Color.White;
        return mat.TryGetColor(BaseColorId, out var c) ? c : mat.Color;
    }

    private void AddGradientColor(Color c)
    {
        if (myColorizer == null) return;
        // A body below full health has its colour replaced, with health passed along; a full one
        // gets the colour inserted into the gradient.
        if (health < 1f) myColorizer.ReplaceColor(c, health);
        else myColorizer.InsertColor(c);
    }

    private float GrowthThicknessFor(float target) => BaseThickness + GrowthThickness * Mathf.Ramp(0f, maxScaleReachingTime, target);

    private void CollectPill(GameObject pill, MeshRenderer mesh)
    {
        AudioController.agent?.PlaySFX(SFX_Type.CollectYarn, true);
        AddGradientColor(PillColor(mesh));
        HealParts();
        // A dismounted part counts 0 in this average: ten parts at 1 and one dismounted give 10 /
        // 11, so there is no shine.
        if (MultiPartsHealth == 1f) Shine(true);
        // Growth is added after HealParts has tested it. A pill that lifts scaleTarget past half
        // of maxScaleReachingTime therefore does not mount the bike itself; the next one can.
        scaleTarget += 0.1f;
        SetStringThikness(GrowthThicknessFor(scaleTarget), true);
        GameManager.agent?.AddScore(_scoreMultiplier);
        pill.SetActive(false);
        Haptics.Impact(HapticType.Medium);
    }

    private void CollectSuperRope(GameObject go, MeshRenderer mesh)
    {
        AudioController.agent?.PlaySFX(SFX_Type.CollectYarn, true);
        GameManager.agent?.AddScore(_scoreMultiplier);
        AddGradientColor(PillColor(mesh));
        SetStringThikness(GrowthThicknessFor(scaleTarget), true);
        HealParts();
        if (MultiPartsHealth == 1f) Shine(true);
        SetStringThikness(GrowthThicknessFor(scaleTarget), true);
        // Added last, so the thickness calls above work with the growth from before this rope,
        // while CollectPill uses the growth after its pill.
        scaleTarget += 0.075f;
        go.SetActive(false);
        Haptics.Impact(HapticType.Medium);
    }

    // ---------------------------------------------------------------- jumps

    /// <summary>Jumps to a world point, landing at <paramref name="targetPercent"/> of the path.</summary>
    public void PropulsateAt(Vector3 position, float targetPercent, float time)
    {
        if (rb == null) return;
        Launch(position, Mathf.Clamp01(targetPercent), time, time, resetRoll: true);
    }

    /// <summary>Jumps <paramref name="forwardDistance"/> units ahead along the path in <paramref name="time"/> s.</summary>
    public void PropulsateForward(float forwardDistance, float time)
    {
        if (rb == null) return;
        float L = PathLength;
        float p0 = follower.Percent;
        float p = p0 - forwardDistance / L;
        // Aims 1.5 units past the asked distance, and Launch adds another half unit. With a 300
        // unit path, 30 units asked and a start at 0.5: 0.4, then 0.395, then about 0.3933, which
        // is 32 units travelled. A jump past the finish end stops at 0.
        p = p < 0f ? 0f : Mathf.Clamp01(p - 1.5f / L);
        Vector3 target = follower.Spline != null ? follower.Spline.EvaluatePosition(p) : Transform.Position;
        Launch(target, p, time, 0.85f * time, resetRoll: false);
    }

    /// <summary>
    /// Used as a divisor to turn units into percent, so a missing or near-zero path counts as
    /// length 1 instead of dividing by zero.
    /// </summary>
    private float PathLength
    {
        get
        {
            float L = follower.Spline != null ? follower.Spline.Length : 0f;
            return L > 0.01f ? L : 1f;
        }
    }

    /// <summary>
    /// Splits a jump in two: a tween moves the follower along the path while the rigid body gets
    /// vertical speed alone. Hence only the height of position matters here, and targetPercent
    /// decides where the runner comes down. flightTime shapes the vertical arc; time sets the path
    /// tween and the timers.
    /// </summary>
    private void Launch(Vector3 position, float targetPercent, float time, float flightTime, bool resetRoll)
    {
        AudioController.agent?.PlaySFX(SFX_Type.Jump, false);
        // Disarmed until LandReady, or touching the ground at take-off would end the jump's pause
        // at once.
        waitForGround = false;
        if (resetRoll) anim.SetBool(ShouldRollHash, false);
        pauseRunning = true;
        anim.ApplyRootMotion = false;

        float L = PathLength;
        // A pad jump of 1 s covers its path in 0.85 s but has an arc of 1 s, so the path part is
        // over and the landing armed shortly before touchdown. PropulsateForward gives both the
        // same length.
        float duration = 0.85f * time;
        // Half a unit beyond the target along the travel direction (percent falls toward the finish).
        jumpTargetPercent = Mathf.Clamp01(targetPercent - 0.5f / L);
        World.Tweens.To(_getPercent, _setPercent, jumpTargetPercent, duration)
            .SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed).SetTarget(this);

        Vector3 from = LaunchOrigin;
        float g = MathF.Abs(World.Physics.Gravity.Y);
        float t = MathF.Max(flightTime, 0.05f);
        // Solves height = vy · t - g · t² / 2 for vy. With gravity 10, t = 1 and a target 2 units
        // higher, vy = 2 + 5 = 7. The floor of 0.05 s on t keeps a zero flight time from dividing
        // by zero.
        float vy = (position.Y - from.Y) / t + g * t * 0.5f;
        rb.Velocity = new Vector3(0f, vy, 0f);

        // Runs on the same fixed update as the path tween and for the same duration, so landing is
        // armed as the follower arrives.
        World.Tweens.DelayedCall(duration, _landReady, TweenUpdate.Fixed).SetTarget(this);
        World.Tweens.DelayedCall(time + 2f, _rollAgain).SetTarget(this);
    }

    /// <summary>
    /// World position of the collider's centre, or 0.9 units above the origin when there is no
    /// collider.
    /// </summary>
    private Vector3 LaunchOrigin => characterCollider != null
        ? Transform.TransformPoint(characterCollider.Center)
        : Transform.Position + Vector3.UnitY * 0.9f;

    /// <summary>
    /// Arms the landing, and gives movement back to root motion, which Launch switched off; on the
    /// bike it stays off.
    /// </summary>
    private void LandReady()
    {
        waitForGround = true;
        if (!isOnBike) anim.ApplyRootMotion = true;
    }

    private void RollAgain()
    {
        if (anim != null) anim.SetBool(ShouldRollHash, true);
    }

    // ---------------------------------------------------------------- swings

    /// <summary>Begins a swing: the rope is thrown, the runner hangs from <paramref name="hangP"/> and the
    /// follower travels to <paramref name="landPoint"/> over <paramref name="swingTime_"/> seconds.</summary>
    public void Swing(float landPoint, float swingTime_, Transform hangP)
    {
        if (isOnBike && _stringMotocycle != null)
        {
            // Unparents the vehicle first, so it can be parked at the landing point and stay there
            // while the runner swings over to it.
            GetRidOfBike(false);
            var spline = follower.Spline;
            if (spline != null)
            {
                var mt = _stringMotocycle.Transform;
                mt.Position = spline.EvaluatePosition(landPoint);
                var dir = spline.EvaluateDirection(landPoint);
                // A zero direction cannot be normalized, so the vehicle then keeps the rotation it
                // had.
                if (dir.LengthSquared() > 1e-6f)
                    mt.Rotation = QuaternionUtil.AngleAxis(-90f, Vector3.UnitY) * QuaternionUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
            }
            // Tells SwingEnded to mount the bike again, since GetRidOfBike has already cleared
            // isOnBike.
            wasOnBike = true;
        }
        swingLandPoint = Mathf.Clamp01(landPoint);
        hangPoint = hangP;
        swingTime = swingTime_;
        swingDamp = 1f;
        startedSwing = true;
        CameraMan.agent?.SetCamera(ActionCameraType.SwingCamera, true);
        anim.ResetTrigger(SwingEndedHash);
        anim.SetTrigger(SwingHash);
        // The rope is never longer than the hang point is high, so the swing cannot carry the body under
        // the road it lands on.
        swingRopeLenght = Vector3.Distance(Transform.Position, hangP.Position);
        // A hang point 8 units up and 6 ahead is 10 away, so the rope is cut to 8. With a height
        // of 0.5 or less the full distance is kept.
        float height = hangP.Position.Y - Transform.Position.Y;
        if (height > 0.5f && swingRopeLenght > height) swingRopeLenght = height;
        // The swing animation's events, in their order: pause, throw the rope, swing.
        _swingBeatIndex = 0;
        // A beat left over from a dropped swing would advance the shared index as well and make
        // this swing skip steps.
        if (_swingBeatCall.IsActive) _swingBeatCall.Kill();
        _swingBeatCall = World.Tweens.DelayedCall(SwingBeat, _nextSwingBeat);
    }

    public float swingLandPoint;
    public float swingTime;
    public float swingDamp;

    // One beat every 0.12 s: pause, throw the rope, swing. Delayed calls, not a sequence, so a swing allocates nothing.
    private void NextSwingBeat()
    {
        // The beat call has no target or id, so StopInteractionTweens and DropSwing do not kill
        // it. This test ends the chain once the swing has been dropped.
        if (!startedSwing || gameOver || !GameObject.ActiveInHierarchy) return;
        switch (_swingBeatIndex++)
        {
            case 0: PauseRunning(); break;
            case 1: ThrowSwingRope(); break;
            // The third beat, about 0.36 s after the trigger, returns without scheduling another.
            default: StartSwinging(); return;
        }
        _swingBeatCall = World.Tweens.DelayedCall(SwingBeat, _nextSwingBeat);
    }

    public void ThrowSwingRope()
    {
        // createdRope allows one rope per swing; SwingEnded, DropSwing and ResetMy clear it.
        if (createdRope || swingRopeParts.Length == 0 || hangPoint == null) return;
        AudioController.agent?.PlaySFX(SFX_Type.RopeThrow, false);
        var part = swingRopeParts[0];
        part.CreateSwingRope(hangPoint);
        // The rope uses up this part's yarn, drained over 0.3 s. SwingEnded checks what is left of
        // it.
        part.TweenHealthTo(0f, 0.3f);
        createdRope = true;
    }

    public void StartSwinging()
    {
        if (hangPoint == null) return;
        // Locks sideways movement as well as rotation for the swing; SwingEnded and DropSwing lift
        // the sideways lock again.
        rb.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionX;
        var t = Transform;
        var dir = hangPoint.Position - t.Position;
        if (dir.LengthSquared() > 1e-6f)
        {
            // The shortest turn that points the body's up axis at the hang point, applied on top
            // of the current rotation.
            var target = QuaternionUtil.FromToRotation(t.Up, Vector3.Normalize(dir)) * t.Rotation;
            World.Tweens.Rotate(t, target, 0.2f).SetTarget(this);
        }
        // Waits out the 0.2 s turn, so the body is lined up with the rope before it starts to
        // travel.
        World.Tweens.DelayedCall(0.2f, _startSwingTween).SetTarget(this);
    }

    private void StartSwingTween()
    {
        // DropSwing kills by SwingingTweenId, which this delayed call does not carry, so the call
        // can still arrive after the swing was dropped.
        if (!startedSwing || gameOver) return;
        // Marked with an id instead of this character as target, so FallBones and DropSwing can
        // stop the swing without touching the other tweens.
        World.Tweens.To(_getPercent, _setPercent, swingLandPoint, swingTime)
            .SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed).SetId(SwingingTweenId)
            .OnUpdate(_swingStep).OnComplete(_swingEnded);
    }

    private void SwingStep()
    {
        // Set from the first step of the path tween, so isSwinging is still false during the beats
        // and the turn, when startedSwing is already true.
        isSwinging = true;
        FXManager.agent?.SetSpeedLines(2f);
    }

    /// <summary>
    /// Undoes the swing in one place: running resumes, the rope is released, the camera and
    /// constraints go back, and a parked bike is mounted again. It runs when the path tween
    /// completes; a swing cut short by death is cleaned up by DropSwing instead.
    /// </summary>
    private void SwingEnded()
    {
        anim.SetTrigger(SwingEndedHash);
        if (!gameOver) UnpauseRunning();
        if (swingRopeParts.Length > 0)
        {
            var part = swingRopeParts[0];
            part.ReleaseSwingRope();
            // The yarn the rope took stays off the arm; marked as lost, a pill winds it back.
            if (part.fillMultiplier <= 0.001f) part.isDead = true;
        }
        CameraMan.agent?.SetCamera(ActionCameraType.SwingCamera, false);
        isSwinging = false;
        createdRope = false;
        if (!isOnBike) rb.Constraints = BodyConstraints.FreezeRotation;
        if (wasOnBike)
        {
            wasOnBike = false;
            GetOnBike();
        }
        // Cleared near the end; until then another swing trigger is ignored and HealParts does not
        // mount or charge the bike.
        startedSwing = false;
        FXManager.agent?.SetSpeedLines(0f);
    }

    // ---------------------------------------------------------------- fever and shine

    /// <summary>Fever for <paramref name="time"/> seconds: the body whole, hits ignored, fever speeds.</summary>
    public void FeverTime(float time)
    {
        isFever = true;
        ForcedRestoreCharacter();
        anim.SetBool(IsFeverHash, true);
        _feverEnd = World.Tweens.DelayedCall(time, _endFever);
    }

    public void DisableFever()
    {
        // An early call cancels the pending end, which could otherwise cut short a fever started
        // later.
        if (_feverEnd.IsActive) _feverEnd.Kill();
        anim.SetBool(IsFeverHash, false);
        isFever = false;
        FXManager.agent?.SetSpeedLines(0f);
    }

    public void RestoreDynamicMaterialParts()
    {
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].RestorMyExMaterial();
    }

    /// <summary>A band of light sweeps over the body; the colour burst plays every time.</summary>
    public void Shine(bool replaceMaterial)
    {
        // A sweep already under way runs on with its own material choice; a second call then adds
        // just the colour burst.
        if (!isShining)
        {
            isShining = true;
            _shineReplace = replaceMaterial;
            // At least one group, or the sweep would last for ever.
            int n = Math.Max(1, partsGroups.Count);
            World.Tweens.Float(1.6f, -3.61f, 0.5f + 0.7f / n, _shineStep).SetTarget(this).OnComplete(_shineDone);
        }
        FXManager.agent?.CreateChangedColorFX(Transform.Position, _myCurrentColor, Transform, isFever);
    }

    /// <summary>
    /// Picks the material on each step, so a fever that begins or ends during the sweep moves the
    /// band to whatever the body now shows.
    /// </summary>
    private void ShineStep(float value)
    {
        float pos = value - Transform.Position.Y;
        if (isFever && feverMaterial != null) feverMaterial.SetFloat(ShinePosId, pos);
        else if (_shineReplace) SetPartsShine(pos);
        else characterMaterial?.SetFloat(ShinePosId, pos);
    }

    private void ShineDone()
    {
        // Puts the band far outside the sweep's range of 1.6 to -3.61. The fever material is reset
        // too, as a fever may have overlapped part of the sweep.
        isShining = false;
        if (_shineReplace) SetPartsShine(-1000f);
        else characterMaterial?.SetFloat(ShinePosId, -1000f);
        feverMaterial?.SetFloat(ShinePosId, -10000f);
    }

    private void SetPartsShine(float pos)
    {
        // The parts' own play-time materials: asking a renderer for its material while it shows a shared one
        // (fever) would copy that material.
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].myMaterial?.SetFloat(ShinePosId, pos);
    }

    // ---------------------------------------------------------------- the finish

    /// <summary>The run-finish trigger: the body curls up and, a quarter second later, rolls.</summary>
    public void StartFinish()
    {
        (powerUpsController ?? PowerUpsController.agent)?.DisablePowerUps();
        if (isOnBike) GetRidOfBike(false);
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].ReleaseBone();
        isFinish = true;
        anim.SetTrigger(RollHash);
        follower.Enabled = false;

        // Measured before GetCurrentPartsToTear starts refilling parts that are losing yarn, so
        // that refill does not raise the score. A whole body with growth 1.6 gets 40 + 120 + 60 =
        // 220; the range is 40 to 280.
        finalRunScore = FinalRunScore(MultiPartsHealth, scaleTarget);
        // The score doubles as the roll's length: 220 points put the target 220 units further
        // along Z.
        runTarget = Transform.Position.Z + finalRunScore;
        jumpHealth = 1f;
        finalRunScaleTarget = scaleTarget;
        jumpDistance = MathF.Abs(follower.Transform.Position.Z - runTarget);

        // Swaps the body's colliders and health listeners for the one big collider; the centre of
        // mass is reset after the swap. ResetMy reverses the swap for the next level.
        SetColliders(false);
        SetHealthListners(false);
        if (bigYarnCollider != null) bigYarnCollider.Enabled = true;
        rb.ResetCenterOfMass();
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].forcedEmission = true;
        GetCurrentPartsToTear();
        // Covers the quarter second before isFinalRun is set, so a pill picked up in between does
        // not put the runner back on the bike.
        shouldBeFinalRun = true;
        World.Tweens.DelayedCall(0.25f, _beginRoll).SetTarget(this);
    }

    /// <summary>40 plus up to 120 for the yarn left and up to 120 for growth (full at 3.2).</summary>
    public static float FinalRunScore(float bodyHealth, float growthTarget) =>
        40f + 120f * Mathf.Clamp01(bodyHealth) + 120f * Mathf.Clamp01(growthTarget / 3.2f);

    /// <summary>The roll's extra size: 1.5 from a score of 260, else 0.5 + 0.5 · score / 260.</summary>
    public static float RollExtraScale(float score) => score >= 260f ? 1.5f : 0.5f + 0.5f * score / 260f;

    private void BeginRoll()
    {
        // The run may have been lost or reset during the quarter second since StartFinish.
        if (gameOver || !isFinish) return;
        // From here UpdateParts empties the tear groups one after another instead of showing each
        // part's own health.
        isFinalRun = true;
        // A score of 220 gives 0.5 + 110 / 260, about 0.92. The size approaches 1 just below 260
        // and jumps to 1.5 there.
        additionalS = RollExtraScale(finalRunScore);
        World.Tweens.Float(0f, additionalS, 0.5f, _setAdditionalScale).SetEase(Ease.Linear).SetTarget(this);
        anim.SetTrigger(FinishPoseHash);
        // The short delay lets the animator take up the finish pose before it is switched off;
        // after that the body is free of animation while it rolls.
        World.Tweens.DelayedCall(0.05f, _disableAnimator, TweenUpdate.Unscaled).SetTarget(this);
        Transform.LocalRotation = Quaternion.Identity;
        // Drops the rotation lock used while running, so the body can roll, and holds it on its
        // sideways position.
        rb.Constraints = BodyConstraints.FreezePositionX;
        CameraMan.agent?.SetCamera(ActionCameraType.RollCamera, true);
        var finish = FinishLineRun.agent;
        if (finish != null && finish.isBFinish)
        {
            // On this kind of finish the player cannot steer: the body is drawn to the middle in
            // half a second and gets extra speed.
            canMove = false;
            additionalFinishSpeed = 20f;
            World.Tweens.LocalMoveX(Transform, 0f, 0.5f).SetTarget(this);
        }
    }

    private void EndOnBonusBox(BonusBox box)
    {
        var fx = FXManager.agent;
        fx?.CreateCollectedWrongFX(Transform.Position, Colors.Blue, 100, 2f);
        isPlaying = false;
        isFinalRun = false;
        if (box.myReward == 100) fx?.CreateGemBlast(Transform.Position);
        box.OpenBox();
        var city = CityManager.agent;
        if (city != null) city.hammerCount = 3;
        fx?.PlayHammerFX(1);
        // Has to come before health is set to 0, because the result depends on how much was used
        // up: a score of 220 with 0.25 health left pays 220 · 0.75 = 165.
        GameManager.agent?.Win(finalRunScore * (1f - health), box.myReward, 0.5f);
        health = 0f;
        DismountString();
        GameObject.SetActive(false);
    }

    /// <summary>Game time at which the runner reached the race finish this level; -1 before.</summary>
    public float raceFinishTime = -1f;

    private void RaceFinished(GameObject trigger)
    {
        raceFinishTime = Clock.Time;
        // Holds the run still while the end scene is set up; isPlaying is cleared at the end of
        // the method.
        pauseRunning = true;
        follower.Enabled = false;
        CameraMan.agent?.SetCamera(ActionCameraType.FinishRace, true);
        var gm = GameManager.agent;
        bool bonus = gm != null && gm.isBonusLevel;
        if (bonus) Transform.LocalPosition = Vector3.Zero;
        else
        {
            // A local position, so it is set while the runner is still under the follower;
            // unparenting below then keeps the resulting world position.
            Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
            ForcedRestoreCharacter();
        }
        Transform.SetParent(null, true);
        var cam = CameraMovement.agent;
        if (cam != null) cam.Enabled = false;
        rb.IsKinematic = true;
        var e = Transform.EulerAngles;
        World.Tweens.Rotate(Transform, new Vector3(e.X, 180f, e.Z), 0.5f).SetTarget(this);
        anim.ApplyRootMotion = false;
        SetStringEmission(false);
        if (_Settings.canVibrate) World.App.Vibrate();
        if (isOnBike && _stringMotocycle != null) _stringMotocycle.GameObject.SetActive(false);

        // Read before this method sets it below: already true means the race was won before the
        // runner arrived, so the runner cries. Without a game manager the runner dances.
        if (gm != null && gm.finishedRaceFirst)
        {
            anim.SetTrigger(CryHash);
        }
        else
        {
            trigger.GetComponentInChildren<BonusBox>()?.OpenBox();
            anim.SetTrigger(DanceHash);
            if (bonus) gm?.Win(260f, 200, 2.5f);
            else gm?.RaceFinish();
            FXManager.agent?.PlayHammerFX(0);
            var city = CityManager.agent;
            if (city != null) city.hammerCount = 5;
            SetStringEmission(false);
            if (gm != null) gm.finishedRaceFirst = true;
        }
        isPlaying = false;
        gameOver = true;
    }

    public void Dance() => anim.SetTrigger(DanceHash);

    /// <summary>Stops the shine and every jump, swing and roll timer this character started.</summary>
    public void StopInteractionTweens()
    {
        // Two kills are needed, as the swing's path tween carries the id but not this target.
        World.Tweens.Kill(this);
        World.Tweens.Kill(SwingingTweenId);
        // If the sweep was killed midway, the band would stay on the body, so its clean-up is
        // called by hand.
        if (isShining) ShineDone();
        isShining = false;
    }
}
