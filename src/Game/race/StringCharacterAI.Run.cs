using VodoDizudad.Engine.Animation;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Race;

// Running: first-frame set-up, start, the frame's fall test and steering clock, the tick's slide, speed and walls.
public sealed partial class StringCharacterAI
{
    private int _groundMask, _wallsMask;
    private readonly RaycastHit[] _groundHit = new RaycastHit[1];
    private readonly RaycastHit[] _wallHit = new RaycastHit[1];
    private bool _setUp;

    protected override void Start() => SetUp();

    /// <summary>The first frame's set-up: the arms' and head's rest scale, the yarn thickness, the masks.</summary>
    public void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        if (!_originalScaleTaken)
        {
            for (int i = 6; i < stringParts.Length && i < PartCount; i++)
            {
                var pt = stringParts[i].Transform;
                _partsOriginalScale[i] = pt.LocalScale / 1.05f;
                pt.LocalScale = _partsOriginalScale[i];
            }
            _originalScaleTaken = true;
        }
        SetStringThikness(ThicknessFor(scale, maxScaleReachingTime), false);
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].ForceRebuild(true);
        myColorizer ??= GameObject.GetComponent<Colorizer>();
        _groundMask = LayerMask.GetMask("Ground", "Ramp");
        _wallsMask = LayerMask.GetMask("Split Wall", "Ramp");
        BuildSteeringMasks();
    }

    /// <summary>Starts the opponent with the player's run (only on a race level, where it is active).</summary>
    public void StartPlaying()
    {
        if (!Live) return;
        SetUp();
        isPlaying = true;
        _initialSpeed = BaseSpeed(World.Prefs.GetInt("SPEED_LVL", 1));
        anim.UpdateMode = AnimatorUpdateMode.AnimatePhysics;
        anim.ApplyRootMotion = true;
        rb.IsKinematic = false;
        follower.FollowSpeed = 9f;
        lastChangedPosition = Clock.Time;
        // It keeps the lane it was placed in beside the player until something ahead moves it.
        xPosition = Transform.LocalPosition.X;
        for (int i = 0; i < stringParts.Length; i++) stringParts[i].InitializePlaytimeMaterial();
    }

    public void PauseRunning() => pauseRunning = true;
    public void UnpauseRunning() => pauseRunning = false;

    // ---------------------------------------------------------------- per frame

    public void _Update()
    {
        if (!Live || !isPlaying) return;
        DismountString();
        bool grounded = IsGrounded;
        if (!grounded && !pauseRunning && !isFinalJump && !isFinalRun && !gameOver && Transform.LocalPosition.Y < -0.5f)
        {
            fellOff = true;
            Die();
            return;
        }
        if (Clock.Time > lastChangedPosition)
        {
            HandleAI();
            lastChangedPosition = Clock.Time + changePositionRate;
        }
        if (!isClimbing) anim.SetBool(IsGroundedHash, grounded);
        var player = Core.LevelManager.agent?._splineFollower;
        RivalProgressHud.agent?.Show(1f - follower.Percent, player != null ? 1f - player.Percent : 0f, bodyColour);
    }

    protected override void OnDisable() => RivalProgressHud.agent?.Hide();

    /// <summary>A ray from 2.5 above the body down (against the push point's up axis), 3.5 long, on the
    /// ground and ramp layers.</summary>
    public bool IsGrounded
    {
        get
        {
            var t = Transform;
            Vector3 down = -(pushPoint != null ? pushPoint.Up : t.Up);
            return World.Physics.RaycastAll(t.Position + t.Up * 2.5f, down, 3.5f, _groundHit, _groundMask) > 0;
        }
    }

    // ---------------------------------------------------------------- per physics tick

    public void _FixedUpdate()
    {
        if (!isPlaying || !Live || gameOver) return;
        float tick = Clock.FixedDeltaTime;
        var t = Transform;

        xPosition = Mathf.Clamp(xPosition, minX + 0.001f, maxX - 0.001f);
        var lp = t.LocalPosition;
        float x = Mathf.Lerp(lp.X, xPosition, tick * 5f);

        ApplySpeed(tick);
        CheckForWalls();

        t.LocalPosition = new Vector3(x, t.LocalPosition.Y, 0f);
        if (!isSwinging)
            t.LocalRotation = Quaternion.Slerp(t.LocalRotation, Quaternion.Identity, Mathf.Clamp01(tick * 10f));
        else if (hangPoint != null)
        {
            Vector3 up = Vector3.Normalize(hangPoint.Position - t.Position);
            t.Rotation = QuaternionUtil.FromToRotation(t.Up, up) * t.Rotation;
            t.Position = hangPoint.Position - t.Up * swingRopeLenght;
        }
    }

    private void ApplySpeed(float tick)
    {
        var f = follower;
        if (pauseRunning || isFinish) { f.FollowSpeed = 0f; return; }
        if (Transform.Forward.Y < -0.2f && DownhillGoesOn())
        {
            if (!isSliding) { anim.SetBool(SlidingHash, true); isSliding = true; }
            f.FollowSpeed = Mathf.Lerp(f.FollowSpeed, SlideSpeed, tick * 22f);
        }
        else
        {
            if (isSliding) { anim.SetBool(SlidingHash, false); isSliding = false; }
            f.FollowSpeed = Mathf.Lerp(f.FollowSpeed, RunningSpeed(_initialSpeed, damage, scale, maxScaleReachingTime), tick * 3f);
        }
    }

    /// <summary>How far ahead a downhill must still fall for the opponent to slide down it.</summary>
    public const float SlideLookAhead = 4f;

    // A slide is for a downhill stretch: the few units where a jump ramp drops back to the road tipped the
    // body forward too, and sliding there at 18 put it metres ahead of a player who runs over the ramp.
    private bool DownhillGoesOn()
    {
        var spline = follower.Spline;
        if (spline == null || spline.Length <= 0f) return true;
        float sign = follower.Direction == Engine.Splines.Direction.Forward ? 1f : -1f;
        spline.Evaluate(Mathf.Clamp01(follower.Percent + sign * SlideLookAhead / spline.Length), out var s);
        return sign * s.Direction.Y < -0.2f;
    }

    /// <summary>The lateral limits: wide while hanging from a rope, else the nearest split wall or ramp on
    /// either side less half a unit, else ±2.7.</summary>
    public void CheckForWalls()
    {
        var t = Transform;
        if (pauseRunning && isSwinging && hangPoint != null && swingRopeLenght > 0f)
        {
            float L = swingRopeLenght;
            float w = (L - MathF.Abs(t.Position.Z - hangPoint.Position.Z)) / L * 10f;
            maxX = w + 3f;
            minX = -w - 3f;
            return;
        }
        Vector3 origin = t.Position + new Vector3(0f, 0.5f, 0f);
        Vector3 right = follower.Transform.Right;
        var physics = World.Physics;
        maxX = physics.RaycastAll(origin, right, 20f, _wallHit, _wallsMask) > 0 ? LocalX(_wallHit[0].Point) - 0.5f : DefaultLimit;
        minX = physics.RaycastAll(origin, -right, 20f, _wallHit, _wallsMask) > 0 ? LocalX(_wallHit[0].Point) + 0.5f : -DefaultLimit;
        if (isFinalRun) { minX = -6f; maxX = 6f; }
    }

    /// <summary>A world point's lateral offset in the follower's frame.</summary>
    private float LocalX(Vector3 world) => follower.Transform.InverseTransformPoint(world).X;
}
