using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Race;

/// <summary>
/// The race opponent: a second yarn runner on a follower of its own that steers itself. A few times a second
/// it looks ahead for the nearest obstacle or pick-up and picks a lateral target (StringCharacterAI.Steering.cs);
/// each physics tick it slides toward it and sets its path speed (StringCharacterAI.Run.cs); pick-ups, pads,
/// ropes and the race finish are in StringCharacterAI.Interactions.cs, its body in StringCharacterAI.Body.cs.
/// The dispatcher calls <see cref="_Update"/> and <see cref="_FixedUpdate"/>.
/// </summary>
public sealed partial class StringCharacterAI : Component
{
    public const int PartCount = 11;
    public const float RestScale = 0.74f;
    public const float BaseThickness = 0.13f;
    public const float GrowthThickness = 0.1f;
    public const float DefaultLimit = 2.7f;
    public const float SlideSpeed = 18f;
    public const int BufferSize = 10;

    // ---------------------------------------------------------------- tuning (content/race/opponent.json)
    public float maxScaleReachingTime = 3.6f;
    public float maxScale = 0.5f;
    public float changePositionRate = 0.3f;

    // ---------------------------------------------------------------- references (set by the scene builder)
    public PathFollower follower = null!;
    public Rigidbody rb = null!;
    public Animator anim = null!;
    public CapsuleCollider? characterCollider;
    public Colorizer? myColorizer;
    public Transform? pushPoint;
    public StringPart[] stringParts = Array.Empty<StringPart>();
    public StringPart[] swingRopeParts = Array.Empty<StringPart>();
    public HealthListner[] myHealthListners = Array.Empty<HealthListner>();
    /// <summary>Start colours the random gradient is drawn from.</summary>
    public Color[] gradientColors = Array.Empty<Color>();

    // ---------------------------------------------------------------- state
    public bool isPlaying, gameOver, pauseRunning, isSwinging, startedSwing, createdRope, isClimbing, isSliding;
    public bool isFinish, isFinalRun, isFinalJump;
    public bool shouldDie = true;
    /// <summary>The opponent fell off the road this race.</summary>
    public bool fellOff;
    /// <summary>It reached the race finish (first or second).</summary>
    public bool finished;
    /// <summary>Game time at which it reached the race finish.</summary>
    public float finishTime = -1f;
    /// <summary>Physics-tick time of its last step aside from an obstacle this race; -1 before.</summary>
    public float lastDodgeTime = -1f;

    public float health = 1f, healthTarget = 1f;
    public float scale, scaleTarget, damage, runBlend;
    public float _initialSpeed;
    public float minX = -DefaultLimit, maxX = DefaultLimit;
    public float xPosition;
    public float lastChangedPosition;
    public float swingRopeLenght, swingLandPoint, swingTime, swingDamp = 1f;
    public Transform? hangPoint;
    /// <summary>The opponent's progress along the race, 0 at the start and 1 at the finish (its HUD bar).</summary>
    public float mySlider;

    public readonly Vector3[] _partsOriginalScale = new Vector3[PartCount];
    public readonly Collider?[] obstacles = new Collider?[BufferSize];
    /// <summary>Where the last look ahead's ten probe rays started (kept for debug drawing).</summary>
    public readonly Vector3[] rays = new Vector3[BufferSize];
    private bool _originalScaleTaken;

    // ---------------------------------------------------------------- hashed names
    private static readonly int BlendHash = Animator.StringToHash("Blend");
    private static readonly int GiantTargetHash = Animator.StringToHash("Giant Target");
    private static readonly int IsGroundedHash = Animator.StringToHash("isGrounded");
    private static readonly int SlidingHash = Animator.StringToHash("Sliding");
    private static readonly int ShouldRollHash = Animator.StringToHash("Should Roll");
    private static readonly int FullBodyHash = Animator.StringToHash("Full Body");
    private static readonly int NoLegsHash = Animator.StringToHash("No Legs");
    private static readonly int OneLegInjuriedHash = Animator.StringToHash("One Leg Injuried");
    private static readonly int NoHandsHash = Animator.StringToHash("No Hands");
    private static readonly int SwingHash = Animator.StringToHash("Swing");
    private static readonly int SwingEndedHash = Animator.StringToHash("Swing Ended");
    private static readonly int CryHash = Animator.StringToHash("cry");
    private static readonly int DanceHash = Animator.StringToHash("dance");
    private static readonly int IdleRandomHash = Animator.StringToHash("Idle random");
    private static readonly int BaseColorId = Shader.PropertyToID("_BaseColor");

    /// <summary>Active on race levels only: the follower object is switched off on the others.</summary>
    private bool Live => GameObject.ActiveInHierarchy;

    // ---------------------------------------------------------------- growth rules

    /// <summary>Yarn thickness for a growth value: 0.13 plus up to 0.1 at full growth.</summary>
    public static float ThicknessFor(float growth, float maxScaleReachingTime) =>
        BaseThickness + GrowthThickness * Mathf.Ramp(0f, maxScaleReachingTime, growth);

    /// <summary>The body's uniform scale: 0.74 plus <paramref name="maxScale"/> at full growth.</summary>
    public static float BodyScale(float scale, float maxScaleReachingTime, float maxScale) =>
        RestScale + maxScale * Mathf.Ramp(0f, maxScaleReachingTime, scale);

    /// <summary>How far the arms and head have thickened: from growth 0.5 to full growth.</summary>
    public static float PartGrowth(float scale, float maxScaleReachingTime) => Mathf.Ramp(0.5f, maxScaleReachingTime, scale);

    /// <summary>Path speed on foot: the base less the leg penalty, plus up to 3 for growth while both legs are whole.</summary>
    public static float RunningSpeed(float initialSpeed, float damage, float scale, float maxScaleReachingTime) =>
        initialSpeed - damage + (damage == 0f ? 3f * Mathf.Ramp(0f, maxScaleReachingTime / 1.5f, scale) : 0f);

    /// <summary>Base speed for a stored speed-upgrade level: two thirds of the player's upgrade bonus.</summary>
    public static float BaseSpeed(int speedLevel) => 10.39f + Mathf.Clamp01(speedLevel / 1.5f / 40f);
}
