using System.Collections;
using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Character;

/// <summary>
/// One yarn body part: yarn wound along a spline and drawn as a tube. <see cref="fillMultiplier"/> is its
/// health; <see cref="FillAmount"/> is how much of the tube is drawn (the material clips the rest, so losing
/// yarn never regenerates the mesh). Children, in order: the spline with its tube and renderer, the loose
/// yarn emitter, the hit zone, and the bone (third child) that drops when the part empties.
/// </summary>
public sealed partial class StringPart : Component
{
    private static readonly int MeshClipId = Engine.Rendering.Shader.MeshClipId;
    private static readonly int MeshSplineId = Engine.Rendering.Shader.MeshSplineId;
    private static readonly int MainTexId = Engine.Rendering.Shader.MainTexId;

    private float _fillAmount = 1f;

    public float fillMultiplier = 1f;
    public bool isDead;
    public bool killed;
    public bool isDismounted;
    public bool shouldUpdate;
    public bool forcedEmission;
    public bool forcedRestored;
    public bool forcedReleased;
    public float emissionStopped;
    public bool initialized;
    public bool materialInitialised;

    public bool hasBone = true;
    public Transform? boneTransform;
    public Vector3 bonePosition;
    public Vector3 boneRotation;
    public Vector3 originalBoneSize;
    public bool boneReleased;
    private Rigidbody? _boneBody;

    public bool isHead;
    public bool isVehicle;
    public bool isWheelA;
    public bool isWheelB;
    public bool hasCustomTexture;
    public bool shouldFlipColorTexture;
    public bool shouldUpdateColors;
    public bool shouldEmit = true;
    public int myListnerID;

    public StringEmitter? stringEmitter;
    public TubeGenerator? dynamicMesh;
    public PathSpline? mySpline;
    public MeshRenderer? myRenderer;
    public HealthListner? _healthListner;

    public Texture2D? myColorTexture;
    public Material? myMaterial;

    private const float ThicknessDelay = 0.07f;
    private Engine.Tweening.Tween _thicknessCall;
    private readonly Action _rebuildThickness;
    private const float EmitDelay = 0.1f;
    private Engine.Tweening.Tween _emitCall;
    private readonly Action _emitSoon;

    // Cached so that health tweens and delayed calls allocate no closures.
    private readonly Func<float> _getHealth;
    private readonly Action<float> _setHealth;
    private readonly Action _removeBoneBody;
    private readonly Action _reattachBone;
    private readonly Action _startUnwind;
    private float _unwindSeconds;

    public StringPart()
    {
        _getHealth = () => fillMultiplier;
        _setHealth = v => fillMultiplier = v;
        _removeBoneBody = RemoveBoneBody;
        _reattachBone = ReattachBone;
        _startUnwind = StartUnwind;
        _rebuildThickness = RebuildThickness;
        _emitSoon = EmitNow;
    }

    /// <summary>The drawn fill in [0, 1]; writing it unwinds, heals or empties the part.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => UpdateFill(value);
    }

    /// <summary>The yarn's colour at the end of the remaining yarn.</summary>
    public Color GetColorAtCurrenHealth
    {
        get
        {
            var tex = myColorTexture;
            if (tex == null) return Color.White;
            int row = (int)MathF.Floor(_fillAmount * tex.Height);
            if (row > tex.Height - 1) row = tex.Height - 1;
            if (row < 0) row = 0;
            return tex.GetPixel(0, row);
        }
    }

    public float GetPartLenght => GetLenght();

    public float GetLenght() => mySpline != null ? mySpline.CalculateLength(0f, 1f) : 0f;

    protected override void Awake()
    {
        FindChildren();
        if (stringEmitter != null && myRenderer != null) stringEmitter.ropeMaterial = myRenderer.SharedMaterial;
        myColorTexture = CreateColorTexture();
        InitializePlaytimeMaterial();
        CaptureBoneRestPose();
        initialized = true;
    }

    private void FindChildren()
    {
        stringEmitter = GetComponentInChildren<StringEmitter>(true);
        dynamicMesh = GetComponentInChildren<TubeGenerator>(true);
        mySpline = GetComponentInChildren<PathSpline>(true);
        _healthListner = GetComponentInChildren<HealthListner>(true);
        myRenderer = dynamicMesh != null ? dynamicMesh.GetComponent<MeshRenderer>() : GetComponentInChildren<MeshRenderer>(true);
        boneTransform = Transform.ChildCount > 2 ? Transform.GetChild(2) : null;
    }

    private void CaptureBoneRestPose()
    {
        if (boneTransform == null) return;
        bonePosition = boneTransform.LocalPosition;
        boneRotation = boneTransform.LocalEulerAngles;
        originalBoneSize = boneTransform.LocalScale;
    }

    /// <summary>Heals to full over <paramref name="duration"/> seconds.</summary>
    public void StopHealthDecrease(float duration)
    {
        World.Tweens.Kill(myListnerID);
        if (!isHead) RestoreBone();
        killed = false;
        World.Tweens.To(_getHealth, _setHealth, 1f, duration).SetId(myListnerID);
    }

    public void KillHealthDecrease() => World.Tweens.Kill(myListnerID);

    /// <summary>After <paramref name="realDelay"/> real seconds, unwinds from the health it has then to 0 over
    /// <paramref name="seconds"/> of game time. A heal or reset cancels it (both under <see cref="myListnerID"/>).</summary>
    public void UnwindAfter(float realDelay, float seconds)
    {
        _unwindSeconds = seconds;
        if (realDelay <= 0f) StartUnwind();
        else World.Tweens.DelayedCall(realDelay, _startUnwind, Engine.Tweening.TweenUpdate.Unscaled).SetId(myListnerID);
    }

    /// <summary>Tweens the health to <paramref name="value"/> (the swing rope takes the yarn off this way).</summary>
    public void TweenHealthTo(float value, float seconds) =>
        World.Tweens.To(_getHealth, _setHealth, value, seconds).SetId(myListnerID);

    private void StartUnwind() =>
        World.Tweens.To(_getHealth, _setHealth, 0f, _unwindSeconds).SetEase(Engine.Tweening.Ease.Linear).SetId(myListnerID);

    /// <summary>Whole at once.</summary>
    public void ForceRestore()
    {
        World.Tweens.Kill(myListnerID);
        forcedRestored = true;
        shouldUpdate = true;
        fillMultiplier = 1f;
        FillAmount = 1f;
        RestoreBone();
        mySpline?.Rebuild(true);
    }

    /// <summary>Back to whole between levels. The material argument is not used.</summary>
    public void ResetMe(Material? characterMaterial)
    {
        KillHealthDecrease();
        ForceRestore();
        isDead = false;
        killed = false;
        isDismounted = false;
        boneReleased = false;
        forcedEmission = false;
        forcedRestored = false;
        RestoreBone();
        stringEmitter?.ResetMe();
    }

    /// <summary>Strand thickness; the body's own tube keeps its size (growth scales the whole character).</summary>
    public void SetStringTickness(float tickness, bool rebuild)
    {
        if (stringEmitter != null) stringEmitter.particleSize = tickness;
        if (isVehicle || !rebuild) return;
        // A delayed call rather than a routine: thickening happens on every pill and must not allocate.
        if (_thicknessCall.IsActive) _thicknessCall.Kill();
        if (GameObject.ActiveInHierarchy) _thicknessCall = World.Tweens.DelayedCall(ThicknessDelay, _rebuildThickness);
    }

    private void RebuildThickness()
    {
        if (mySpline != null && mySpline.IsAlive) mySpline.Rebuild(true);
    }

    public void SetEmitting(bool status)
    {
        stringEmitter ??= GetComponentInChildren<StringEmitter>(true);
        if (stringEmitter == null) return;
        stringEmitter.canEmit = status;
        stringEmitter.canAdd = status;
        if (_fillAmount == 0f || _fillAmount == 1f) stringEmitter.canEmit = false;
    }

    public void CreateSwingRope(Transform t)
    {
        stringEmitter?.CreateSwingRope(t);
    }

    public void ReleaseSwingRope() => stringEmitter?.ReleaseSwingRope();

    /// <summary>Moves the emitter to the end of the remaining yarn.</summary>
    public void PositionEmitter()
    {
        if (mySpline == null || stringEmitter == null) return;
        // Sampling follows the part's transform by itself; only edited points need a rebuild, and a
        // rebuild would regenerate the tube on every fill change.
        mySpline.RebuildIfPending();
        stringEmitter.Transform.Position = mySpline.EvaluatePosition(_fillAmount);
    }

    /// <summary>Rebuilds the spline now; the argument is not used.</summary>
    public void ForceRebuild(bool shouldRebuildMesh) => mySpline?.Rebuild(true);

    public void DelayedRebuild(int framesDelay)
    {
        if (GameObject.ActiveInHierarchy) StartSequence(DelayedRebuildRoutine(framesDelay));
    }

    private IEnumerator DelayedRebuildRoutine(int framesDelay)
    {
        yield return new WaitSeconds(framesDelay * 0.016f);
        mySpline?.Rebuild(false);
    }
}
