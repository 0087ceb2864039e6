using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Vehicles;

/// <summary>
/// A vehicle knitted from yarn: its yarn parts in ordered groups (group 0 carries the wheels) are wound up
/// when it is equipped, torn off group by group by its hit zone and repaired by the rider's yarn pick-ups.
/// It turns its wheels while the rider is grounded. All vehicles exist in the scene and wait parked under the
/// vehicle manager while not in use.
/// </summary>
public sealed class StringMotocycle : Component
{
    private static readonly int IdleOnMotoHash = Animator.StringToHash(YarnAnimatorController.IdleOnMoto);
    private static readonly int CurrentVehicleHash = Animator.StringToHash(YarnAnimatorController.CurrentVehicle);

    public VehicleType myType;
    public int myID;
    public List<StringPart[]> stringPart = new();
    public StringCharacter? myCharacter;
    public BikeHealthListner? myHealthListner;
    public WheelRotator? wheelRotator;
    public Collider? wheelColliderA, wheelColliderB;
    public bool canDoWheelie;
    /// <summary>The rider sits (motorcycle, moto-scooter) rather than stands.</summary>
    public bool isSeated;
    /// <summary>The metal and plastic bits, shown while the vehicle has yarn or a rider.</summary>
    public GameObject[] frame = Array.Empty<GameObject>();

    public int totalParts;
    public float[] originalThikness = Array.Empty<float>();
    public bool inititialised;

    public Vector3 cachedLocalPosition, cachedLocalRotation, cachedLocalScale = Vector3.One;
    public Transform? cachedTransformParent;

    /// <summary>Wheel speed in turns per second.</summary>
    public float rotationSpeed;

    private bool _counted, _thicknessCaptured;
    private bool _pendingActivate, _pendingAnimations;
    private Tween _pendingEquip;
    private readonly Action _equipNow, _wheelsBackOn;
    private float _tumble;

    public StringMotocycle()
    {
        _equipNow = EquipNow;
        _wheelsBackOn = () => SetWheelColliders(true);
    }

    /// <summary>A part's yarn colours from one end to the other; a glowing pad takes them as its glow.</summary>
    public readonly record struct PartLook(Color From, Color To, bool Glow);

    /// <summary>One look per part, in group order.</summary>
    public PartLook[] looks = Array.Empty<PartLook>();

    // After every part's own start-up: the scene is built switched off, so the parts make their colour
    // strips and materials only when it is switched on.
    protected override void Start() => EnsureCreated();

    private bool _created;

    // Once, the first time the vehicle is switched on (a parked vehicle has never been): parked and unwound,
    // its yarn coloured.
    private void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        inititialised = true;
        DisableAllParts();
        PaintParts();
    }

    private void PaintParts()
    {
        int k = 0, glowCount = 0;
        for (int g = 0; g < stringPart.Count; g++)
        {
            foreach (var p in stringPart[g])
            {
                if (k >= looks.Length) return;
                var look = looks[k++];
                var tex = p.myColorTexture;
                if (tex == null) continue;
                if (look.Glow && wheelRotator != null)
                {
                    if (p.isWheelA) wheelRotator.wheelMaterialA = p.myMaterial;
                    if (p.isWheelB) wheelRotator.wheelMaterialB = p.myMaterial;
                    wheelRotator.glowBase = look.From;
                    wheelRotator.glowLight = look.To;
                    wheelRotator.PaintGlow(tex, 0f);
                    if (glowCount < wheelRotator.glowTextures.Length) wheelRotator.glowTextures[glowCount++] = tex;
                    continue;
                }
                int h = tex.Height;
                for (int i = 0; i < h; i++) tex.SetPixel(0, i, Color.Lerp(look.From, look.To, h > 1 ? (float)i / (h - 1) : 0f));
                tex.Apply();
            }
        }
    }

    /// <summary>Average health of all parts, 0..1; 0 for a vehicle without parts.</summary>
    public float myHealth
    {
        get
        {
            float sum = 0f;
            int n = 0;
            for (int g = 0; g < stringPart.Count; g++)
            {
                var group = stringPart[g];
                for (int i = 0; i < group.Length; i++) { sum += group[i].fillMultiplier; n++; }
            }
            return n == 0 ? 0f : sum / n;
        }
    }

    /// <summary>Unwinds every part and switches the wheel colliders off.</summary>
    public void DisableAllParts()
    {
        if (!inititialised) return;
        for (int g = 0; g < stringPart.Count; g++)
        {
            var group = stringPart[g];
            for (int i = 0; i < group.Length; i++)
            {
                var p = group[i];
                // A repair still running would wind a parked vehicle back up.
                p.KillHealthDecrease();
                p.FillAmount = 0.006f;
                p.SetEmitting(false);
                p.fillMultiplier = 0f;
                p.FillAmount = 0f;
                p.SetEmitting(false);
                if (!_counted) totalParts++;
            }
        }
        _counted = true;
        SetWheelColliders(false);
        if (!_thicknessCaptured)
        {
            _thicknessCaptured = true;
            // The builder sizes it; a vehicle made otherwise gets it here, once.
            if (originalThikness.Length != totalParts) originalThikness = new float[totalParts];
            float sx = Transform.LossyScale.X;
            int k = 0;
            for (int g = 0; g < stringPart.Count; g++)
                foreach (var p in stringPart[g]) originalThikness[k++] = (p.dynamicMesh?.Size ?? 0f) * sx;
        }
        UpdateParts();
    }

    /// <summary>Winds every dead part up in full.</summary>
    public void ChargeAllParts()
    {
        for (int g = 0; g < stringPart.Count; g++)
        {
            var group = stringPart[g];
            for (int i = 0; i < group.Length; i++)
            {
                var p = group[i];
                if (!p.isDead) continue;
                if (g == 0) SetWheelColliders(true);
                p.ForceRestore();
            }
        }
        UpdateParts();
    }

    /// <summary>Repairs the first group that has lost yarn: it regrows over half a second, and a pending
    /// throw-off is called off. Always true.</summary>
    public bool ChargeMotocycleParts()
    {
        for (int g = 0; g < stringPart.Count; g++)
        {
            var group = stringPart[g];
            bool any = false;
            for (int i = 0; i < group.Length; i++)
            {
                var p = group[i];
                if (!p.isDead) continue;
                any = true;
                if (g == 0)
                {
                    // The wheels regrow under the rider: they let go of the ground while they do.
                    SetWheelColliders(false);
                    World.Tweens.DelayedCall(0.5f, _wheelsBackOn, TweenUpdate.Unscaled).SetId(this);
                }
                p.StopHealthDecrease(0.5f);
            }
            if (any)
            {
                myHealthListner?.CancleRid();
                break;
            }
        }
        return true;
    }

    /// <summary>Yarn thickness follows the rider's size.</summary>
    public void UpdateStringThickness()
    {
        // Nothing captured yet on a vehicle never switched on: its sizes would read as zero.
        if (!_thicknessCaptured) return;
        float s = (myCharacter != null ? myCharacter.Transform.LocalScale.X : 0f) + 1f;
        int k = 0;
        for (int g = 0; g < stringPart.Count; g++)
        {
            var group = stringPart[g];
            for (int i = 0; i < group.Length; i++, k++)
                if (k < originalThikness.Length) group[i].SetStringTickness(originalThikness[k] * s, false);
        }
    }

    public void DisableMyGroundCollider() => SetWheelColliders(false);

    private void SetWheelColliders(bool on)
    {
        if (wheelColliderA != null) wheelColliderA.Enabled = on;
        if (wheelColliderB != null) wheelColliderB.Enabled = on;
    }

    /// <summary>True while both wheel colliders are on.</summary>
    public bool WheelCollidersOn => wheelColliderA is { Enabled: true } && wheelColliderB is { Enabled: true };

    /// <summary>Mounts the vehicle under the rider after <paramref name="delay"/> seconds of game time.</summary>
    public void Equip(bool activateParts, bool shouldSetAnimationProprieties, float delay)
    {
        _pendingActivate = activateParts;
        _pendingAnimations = shouldSetAnimationProprieties;
        if (_pendingEquip.IsActive) _pendingEquip.Kill();
        if (delay <= 0f) EquipNow();
        else _pendingEquip = World.Tweens.DelayedCall(delay, _equipNow).SetId(this);
    }

    /// <summary>A mounting still waiting for its delay happens now (the rider needs the vehicle at once).</summary>
    public void FinishPendingEquip()
    {
        if (!_pendingEquip.IsActive) return;
        _pendingEquip.Kill();
        EquipNow();
    }

    private void EquipNow()
    {
        Mount();
        var rider = myCharacter;
        if (rider != null)
        {
            rider._stringMotocycle = this;
            rider.CurrentMotocycle = myID;
        }
        var dispatcher = Core.GlobalUpdateManager.agent;
        if (dispatcher != null) dispatcher.stringMoto = this;
        if (_pendingActivate) ChargeAllParts();
        if (_pendingAnimations && rider != null)
        {
            rider.anim.SetTrigger(IdleOnMotoHash);
            rider.anim.SetInteger(CurrentVehicleHash, myID);
        }
    }

    /// <summary>Mounts at once and winds the yarn up: a vehicle lent for a power-up.</summary>
    public void TempEquip()
    {
        if (_pendingEquip.IsActive) _pendingEquip.Kill();
        Mount();
        var rider = myCharacter;
        if (rider != null)
        {
            rider._stringMotocycle = this;
            rider.CurrentMotocycle = myID;
            rider.anim.SetInteger(CurrentVehicleHash, myID);
        }
        // Registered as well, so the lent vehicle turns its wheels and shows its torn yarn.
        var dispatcher = Core.GlobalUpdateManager.agent;
        if (dispatcher != null) dispatcher.stringMoto = this;
        ChargeAllParts();
    }

    /// <summary>Unwound and parked under the vehicle manager, switched off.</summary>
    public void Unequip()
    {
        if (_pendingEquip.IsActive) _pendingEquip.Kill();
        DisableAllParts();
        var manager = VehicleManager.agent;
        Transform.SetParent(manager != null ? manager.Transform : null, false);
        GameObject.SetActive(false);
        var dispatcher = Core.GlobalUpdateManager.agent;
        if (dispatcher != null && dispatcher.stringMoto == this) dispatcher.stringMoto = null;
    }

    /// <summary>Back under the rider in the riding pose, switched on (getting on, and after a swing).</summary>
    public void Mount()
    {
        _tumble = 0f;
        if (cachedTransformParent != null) Transform.SetParent(cachedTransformParent, false);
        Transform.LocalPosition = cachedLocalPosition;
        Transform.LocalEulerAngles = cachedLocalRotation;
        Transform.LocalScale = cachedLocalScale;
        GameObject.SetActive(true);
        EnsureCreated();
    }

    /// <summary>Left behind on the track by a rider who was thrown off: it keels over while its yarn goes.</summary>
    public void ThrownOff() => _tumble = 1f;

    /// <summary>Takes the current pose under the rider as the mounting pose.</summary>
    public void GetCaches()
    {
        cachedTransformParent = Transform.Parent;
        cachedLocalPosition = Transform.LocalPosition;
        cachedLocalRotation = Transform.LocalEulerAngles;
        cachedLocalScale = Transform.LocalScale;
    }

    public void _Update()
    {
        UpdateParts();
        var rider = myCharacter;
        float dt = Clock.DeltaTime;
        if (_tumble > 0f)
        {
            // Keel over sideways, once, after the rider lets go.
            float step = MathF.Min(_tumble, dt * 2.5f);
            _tumble -= step;
            Transform.Rotate(new Vector3(0f, 0f, 80f * step));
        }
        if (rider != null && rider.isPlaying && rider.isOnBike && rider._stringMotocycle == this)
        {
            float target = rider.isGrounded ? 5f : 0f;
            rotationSpeed = Mathf.Lerp(rotationSpeed, target, Mathf.Clamp01(dt * 5f));
            wheelRotator?.RotateWheels(rotationSpeed);
        }
    }

    private void UpdateParts()
    {
        bool any = false;
        for (int g = 0; g < stringPart.Count; g++)
        {
            var group = stringPart[g];
            for (int i = 0; i < group.Length; i++)
            {
                var p = group[i];
                if (p.FillAmount != p.fillMultiplier) p.FillAmount = p.fillMultiplier;
                any |= p.fillMultiplier > 0f;
            }
        }
        bool show = any || (myCharacter != null && myCharacter.isOnBike && myCharacter._stringMotocycle == this) || _tumble > 0f;
        for (int i = 0; i < frame.Length; i++)
            if (frame[i].ActiveSelf != show) frame[i].SetActive(show);
    }
}
