using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Character;

/// <summary>
/// The player's yarn character: it rides a <see cref="PathFollower"/>, steers sideways inside the follower's
/// frame, grows with the yarn it carries and reads its health from its eleven body parts. The run lives in
/// StringCharacter.Run.cs, the body's health, death and revival in StringCharacter.Health.cs, the guarded
/// motorcycle operations in StringCharacter.Bike.cs. The dispatcher calls <see cref="_Update"/> and
/// <see cref="_FixedUpdate"/>; the engine only calls the first-frame set-up.
/// </summary>
public sealed partial class StringCharacter : Component
{
    /// <summary>One tear group of the final roll: the parts that empty together.</summary>
    public readonly record struct PartsGroup(StringPart[] groupParts);

    public const int PartCount = 11;
    public const int MaxTearGroups = 7;

    // ---------------------------------------------------------------- run state
    public bool isPlaying;
    public bool pauseRunning;
    public bool waitForGround;
    public bool isFinish;
    public bool isFinalRun;
    public bool shouldBeFinalRun;
    public bool gameOver;
    public bool isSwinging;
    public bool startedSwing;
    public bool createdRope;
    public bool wasOnBike;
    public bool isSliding;
    public bool isOnBike;
    public bool didWheelie;
    public float onMotoTime;
    public bool canMove = true;
    public bool isInvincible;
    public bool shouldDie = true;
    [ThreadStatic] public static bool isFever;

    // ---------------------------------------------------------------- steering
    public float sensivity = 380f;
    public float movementDamp;
    public float _xMovement;
    public float minX = -2.7f;
    public float maxX = 2.7f;
    public float screenSize;
    public float tilt = 0.5f;

    // ---------------------------------------------------------------- speed
    public PathFollower follower = null!;
    public float _initialSpeed;
    public float damage;
    public float speedBooster = 1f;
    public float speedlaneBoost;
    public float additionalFinishSpeed;
    public int _scoreMultiplier;

    // ---------------------------------------------------------------- size and health
    public float health = 1f;
    public float scale;
    public float scaleTarget;
    public float maxScaleReachingTime;
    public float maxScale;
    public float additionalScale;
    public float runBlend;
    public readonly Vector3[] _partsOriginalScale = new Vector3[PartCount];
    public StringPart[] stringParts = Array.Empty<StringPart>();
    public List<PartsGroup> partsGroups = new();
    public PartsGroup[] currentGroupParts = new PartsGroup[MaxTearGroups];
    public int totalGroupParts;

    // ---------------------------------------------------------------- final run
    public float runTarget;
    public float jumpDistance;
    public float jumpHealth;
    public float finalRunScaleTarget;
    public float finalRunScore;
    public float additionalS;

    // ---------------------------------------------------------------- probing
    public readonly RaycastHit[] groundHit = new RaycastHit[1];
    public readonly RaycastHit[] wallHits = new RaycastHit[1];
    public int groundMask;
    public int wallsLayerMask;
    public Transform? pushPoint;

    // Counts every ground hit along the probe (a lane laid over the road is two); the nearest goes to groundHit.
    private readonly RaycastHit[] _groundCountHits = new RaycastHit[8];

    // ---------------------------------------------------------------- references (set by the scene builder)
    public Animator anim = null!;
    public Rigidbody rb = null!;
    public CapsuleCollider? characterCollider;
    public Colorizer? myColorizer;
    public PowerUpsController? powerUpsController;
    public Material? characterMaterial;
    public Material? feverMaterial;
    public Transform? hangPoint;
    public float swingRopeLenght;
    public StringPart[] swingRopeParts = Array.Empty<StringPart>();
    public StringMotocycle? _stringMotocycle;
    public int _currentMotocycle;
    public GameObject? smokeWheelie;
    public Collider[] childColliders = Array.Empty<Collider>();
    public HealthListner[] myHealthListners = Array.Empty<HealthListner>();
    public SphereCollider? bigYarnCollider;
    public int _myCurrentColor;

    // ---------------------------------------------------------------- hashed names
    private static readonly int BlendHash = Animator.StringToHash("Blend");
    private static readonly int GiantTargetHash = Animator.StringToHash("Giant Target");
    private static readonly int TiltHash = Animator.StringToHash("Tilt");
    private static readonly int IsGroundedHash = Animator.StringToHash("isGrounded");
    private static readonly int SlidingHash = Animator.StringToHash("Sliding");
    private static readonly int GetOnBikeHash = Animator.StringToHash("Get On Bike");
    private static readonly int FallOffBikeHash = Animator.StringToHash("Fall off Bike");
    private static readonly int CurrentVehicleHash = Animator.StringToHash("Current Vehicle");
    private static readonly int FullBodyHash = Animator.StringToHash("Full Body");
    private static readonly int NoLegsHash = Animator.StringToHash("No Legs");
    private static readonly int OneLegInjuriedHash = Animator.StringToHash("One Leg Injuried");
    private static readonly int NoHandsHash = Animator.StringToHash("No Hands");
    private static readonly int DeadHash = Animator.StringToHash("Dead");
    private static readonly int IdleRandomHash = Animator.StringToHash("Idle random");
    private static readonly int OffsetId = Shader.PropertyToID("_Offset");

    private const string SpeedlaneTag = "Speedlane";
    private const string SwingingTweenId = "Swinging";
}
