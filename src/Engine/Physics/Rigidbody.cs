using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VodoDizudad.Engine.Physics;

/// <summary>
/// Makes its object a physics body. Colliders on the object and on children without a rigidbody of their own
/// form its shape. A dynamic body drives its transform; a kinematic or static one follows its transform (a
/// kinematic body moved this way pushes dynamic bodies with the velocity of the move). Disabling the component
/// or deactivating the object takes the body out of the world and its colliders become static.
/// </summary>
public sealed class Rigidbody : Component
{
    private BodyMotion _motion = BodyMotion.Dynamic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private BodyConstraints _constraints;
    private float _friction = 0.5f;
    private float _bounciness;
    private bool _continuous;
    private Vector3 _velocity, _angularVelocity;   // kept while out of the world
    private Vector3 _centerOfMass;
    private bool _explicitCenterOfMass;

    /// <summary>Makes room, at load, for <paramref name="count"/> colliders moving with this body at once: pieces
    /// put under it mid-run (a rider's vehicle) then join it without growing its list.</summary>
    public void ReserveColliders(int count) => Attached.EnsureCapacity(count);

    // ------------------------------------------------------------ world state (owned by PhysicsWorld)
    internal JBody? Body;
    internal bool Registered;
    internal int Index = -1;
    internal long Stamp;
    internal Vector3 ComOffset;                 // centre of mass in the body frame (transform position and rotation)
    internal bool MassDirty;
    internal readonly List<Collider> Attached = new(4);
    internal Vector3 PendingForce, PendingTorque;
    internal bool HasPendingForce;
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal bool KinematicPending;
    internal Vector3 KinematicTarget;           // body-origin target of this step
    internal Quaternion KinematicTargetRotation = Quaternion.Identity;
    internal Vector3 KinematicVelocity, KinematicAngularVelocity;
    internal int Depth;

    private PhysicsWorld Physics => World.Physics;

    public BodyMotion MotionType
    {
        get => _motion;
        set
        {
            if ((uint)value > (uint)BodyMotion.Dynamic) throw new ArgumentOutOfRangeException(nameof(MotionType), value, "unknown motion type");
            if (_motion == value) return;
            _motion = value;
            _velocity = _angularVelocity = Vector3.Zero;
            if (Registered) Physics.ApplyMotionType(this);
        }
    }

    /// <summary>Kinematic when true, dynamic when false.</summary>
    public bool IsKinematic
    {
        get => _motion == BodyMotion.Kinematic;
        set => MotionType = value ? BodyMotion.Kinematic : BodyMotion.Dynamic;
    }

    /// <summary>Total mass; the colliders' shapes spread it (uniform density).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be positive and finite");
            _mass = value;
            if (Registered) Physics.RefreshMass(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null && Registered) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear damping per second: velocity shrinks by 1/(1 + drag × tick) each tick.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            PhysicsMath.CheckNonNegative(value, nameof(Drag));
            _drag = value;
            if (Registered) ApplyDamping();
        }
    }

    /// <summary>Angular damping per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            PhysicsMath.CheckNonNegative(value, nameof(AngularDrag));
            _angularDrag = value;
            if (Registered) ApplyDamping();
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (((int)value & ~(int)BodyConstraints.FreezeAll) != 0) throw new ArgumentOutOfRangeException(nameof(Constraints), value, "unknown constraint flags");
            _constraints = value;
            if (Registered) Body!.AllowedMotion = ToAxes(value);
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            PhysicsMath.CheckNonNegative(value, nameof(Friction));
            _friction = value;
            if (Registered) Body!.Friction = value;
        }
    }

    /// <summary>Restitution 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            PhysicsMath.CheckNonNegative(value, nameof(Bounciness));
            _bounciness = MathF.Min(value, 1f);
            if (Registered) Body!.Restitution = _bounciness;
        }
    }

    /// <summary>Sweeps fast motion so thin colliders are not skipped (costs more).</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Registered) Body!.EnableCcd = value;
        }
    }

    /// <summary>World velocity. A kinematic body reports the velocity of its last move; a static one zero.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (!Registered) return _velocity;
            return _motion switch
            {
                BodyMotion.Dynamic => Body!.Velocity,
                BodyMotion.Kinematic => KinematicVelocity,
                _ => Vector3.Zero,
            };
        }
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Velocity));
            if (_motion != BodyMotion.Dynamic) return;
            if (Registered) Body!.Velocity = value;
            else _velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (!Registered) return _angularVelocity;
            return _motion switch
            {
                BodyMotion.Dynamic => Body!.AngularVelocity,
                BodyMotion.Kinematic => KinematicAngularVelocity,
                _ => Vector3.Zero,
            };
        }
        set
        {
            PhysicsMath.CheckFinite(value, nameof(AngularVelocity));
            if (_motion != BodyMotion.Dynamic) return;
            if (Registered) Body!.AngularVelocity = value;
            else _angularVelocity = value;
        }
    }

    /// <summary>Centre of mass in local space. Computed from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (_explicitCenterOfMass || !Registered) return _centerOfMass;
            Vector3 s = Transform.LossyScale;
            return new Vector3(Div(ComOffset.X, s.X), Div(ComOffset.Y, s.Y), Div(ComOffset.Z, s.Z));
        }
        set
        {
            PhysicsMath.CheckFinite(value, nameof(CenterOfMass));
            _centerOfMass = value;
            _explicitCenterOfMass = true;
            if (Registered) Physics.RefreshMass(this);
        }
    }

    internal bool HasExplicitCenterOfMass => _explicitCenterOfMass;
    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _explicitCenterOfMass = false;
        _centerOfMass = Vector3.Zero;
        if (Registered) Physics.RefreshMass(this);
    }

    public Vector3 WorldCenterOfMass => Registered ? (Vector3)Body!.Position : Transform.TransformPoint(_centerOfMass);

    /// <summary>The body's position (its transform's once the step has written it). Setting teleports.</summary>
    public Vector3 Position
    {
        get => Registered ? (Vector3)Body!.Position - Vector3.Transform(ComOffset, (Quaternion)Body.Orientation) : Transform.Position;
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Position));
            Transform.Position = value;
            if (Registered) Physics.TeleportToTransform(this);
        }
    }

    /// <summary>The body's rotation. Setting teleports.</summary>
    public Quaternion Rotation
    {
        get => Registered ? (Quaternion)Body!.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Registered) Physics.TeleportToTransform(this);
        }
    }

    /// <summary>True while a dynamic or kinematic body is asleep.</summary>
    public bool IsSleeping => Registered && _motion != BodyMotion.Static && !Body!.IsActive;

    // ------------------------------------------------------------ forces

    /// <summary>A force (newtons) acting through the centre of mass during the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        PhysicsMath.CheckFinite(force, nameof(force));
        if (_motion != BodyMotion.Dynamic) return;
        PendingForce += force;
        HasPendingForce = true;
    }

    /// <summary>A force applied at a world point during the next step; off-centre forces also turn the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        PhysicsMath.CheckFinite(force, nameof(force));
        PhysicsMath.CheckFinite(position, nameof(position));
        if (_motion != BodyMotion.Dynamic) return;
        PendingForce += force;
        PendingTorque += Vector3.Cross(position - WorldCenterOfMass, force);
        HasPendingForce = true;
    }

    /// <summary>A world torque acting during the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        PhysicsMath.CheckFinite(torque, nameof(torque));
        if (_motion != BodyMotion.Dynamic) return;
        PendingTorque += torque;
        HasPendingForce = true;
    }

    /// <summary>An impulse through the centre of mass: the velocity changes by impulse / mass at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        PhysicsMath.CheckFinite(impulse, nameof(impulse));
        if (_motion != BodyMotion.Dynamic) return;
        if (!Registered)
        {
            _velocity += impulse / _mass;
            return;
        }
        JVector j = impulse;
        Body!.ApplyImpulse(j, true);
    }

    /// <summary>An impulse at a world point: changes velocity and spin at once.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 position)
    {
        PhysicsMath.CheckFinite(impulse, nameof(impulse));
        PhysicsMath.CheckFinite(position, nameof(position));
        if (_motion != BodyMotion.Dynamic) return;
        if (!Registered)
        {
            _velocity += impulse / _mass;
            return;
        }
        JVector j = impulse, p = position;
        Body!.ApplyImpulse(j, p, true);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next step, pushing what is in
    /// the way; other bodies are teleported there.</summary>
    public void MovePosition(Vector3 position)
    {
        PhysicsMath.CheckFinite(position, nameof(position));
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    public void Sleep()
    {
        if (Registered && _motion != BodyMotion.Static) Body!.SetActivationState(false);
    }

    public void WakeUp()
    {
        if (Registered && _motion != BodyMotion.Static) Body!.SetActivationState(true);
    }

    // ------------------------------------------------------------ world hooks

    internal void ApplySettings(JBody b, PhysicsWorld physics)
    {
        b.MotionType = ToJitter(_motion);
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = ToAxes(_constraints);
        b.Friction = _friction;
        b.Restitution = _bounciness;
        b.EnableCcd = _continuous;
        physics.ApplySleepSettings(b);
        ApplyDamping();
    }

    internal void TakeStoredVelocity(JBody b)
    {
        if (_motion == BodyMotion.Dynamic)
        {
            b.Velocity = _velocity;
            b.AngularVelocity = _angularVelocity;
        }
        _velocity = _angularVelocity = Vector3.Zero;
    }

    private void ApplyDamping()
    {
        float tick = World.Clock.FixedDeltaTime;
        Body!.Damping = (DampingFactor(_drag, tick), DampingFactor(_angularDrag, tick));
    }

    private static float DampingFactor(float drag, float tick) => Math.Clamp(drag * tick / (1f + drag * tick), 0f, 1f);

    internal static MotionType ToJitter(BodyMotion m) => m switch
    {
        BodyMotion.Static => Jitter2.Dynamics.MotionType.Static,
        BodyMotion.Kinematic => Jitter2.Dynamics.MotionType.Kinematic,
        _ => Jitter2.Dynamics.MotionType.Dynamic,
    };

    internal static MotionAxes ToAxes(BodyConstraints c)
    {
        MotionAxes a = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    protected internal override void OnEnable() => Physics.AddBody(this);
    protected internal override void OnDisable() => Physics.RemoveBody(this);
    protected internal override void OnDestroy() => Physics.DestroyBody(this);
}
