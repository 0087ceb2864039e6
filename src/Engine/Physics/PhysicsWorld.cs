using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace VodoDizudad.Engine.Physics;

/// <summary>
/// The world's physics: rigid bodies, colliders and triggers over a Jitter world, stepped single-threaded
/// once per fixed tick. Before a step, transforms that moved are pushed into the simulation; after it,
/// dynamic bodies write their poses back and trigger and collision events go out to components. Queries
/// (ray, sphere cast, sphere overlap) filter by layer mask and allocate nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private JWorld? _jw;
    private readonly Filters _filters;

    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Collider> _pendingBind = new(64);
    private readonly List<Rigidbody> _massDirty = new(32);
    private readonly List<Collider> _scratch = new(32);
    private readonly List<Collider> _moved = new(256);
    private bool _islandPoolDirty;
    private readonly uint[] _collides = new uint[LayerMask.LayerCount];

    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _allowSleeping = true;
    private float _sleepDelay = 1f;
    private float _sleepSpeed = 0.3f;
    private float _sleepAngularSpeed = 0.3f;
    private int _solverIterations = 6;
    private int _relaxIterations = 4;
    private int _substeps = 1;
    private float _staticFriction = 0.5f;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _filters = new Filters(this);
        for (int i = 0; i < _collides.Length; i++) _collides[i] = uint.MaxValue;
        InitQueries();
    }

    // Jitter keeps its buffers in unmanaged memory; a world nobody steps any more must give them back.
    ~PhysicsWorld()
    {
        _jw?.Dispose();
    }

    internal JWorld Jitter => _jw ??= CreateJitterWorld();

    private JWorld CreateJitterWorld()
    {
        var jw = new JWorld
        {
            Gravity = _gravity,
            AllowDeactivation = _allowSleeping,
            SubstepCount = _substeps,
            SolverIterations = (_solverIterations, _relaxIterations),
            // Same seed and input must replay the same run.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _filters.Chained = jw.NarrowPhaseFilter;
        jw.NarrowPhaseFilter = _filters;
        jw.BroadPhaseFilter = _filters;
        JitterWorldBuffers.Reserve(jw);
        return jw;
    }

    // ------------------------------------------------------------ settings

    /// <summary>Acceleration of every body that uses gravity. Default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Gravity));
            _gravity = value;
            if (_jw != null) _jw.Gravity = value;
        }
    }

    /// <summary>Lets bodies that came to rest fall asleep (cheaper; they wake when touched or moved).</summary>
    public bool AllowSleeping
    {
        get => _allowSleeping;
        set
        {
            _allowSleeping = value;
            if (_jw == null) return;
            _jw.AllowDeactivation = value;
            if (!value) WakeAllBodies();
        }
    }

    /// <summary>Seconds a body must stay below the sleep speeds before it sleeps. Default 1.</summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set => SetSleepSetting(ref _sleepDelay, value, nameof(SleepDelay));
    }

    /// <summary>Linear speed (units per second) under which a body counts as resting. Default 0.3.</summary>
    public float SleepSpeed
    {
        get => _sleepSpeed;
        set => SetSleepSetting(ref _sleepSpeed, value, nameof(SleepSpeed));
    }

    /// <summary>Angular speed (radians per second) under which a body counts as resting. Default 0.3.</summary>
    public float SleepAngularSpeed
    {
        get => _sleepAngularSpeed;
        set => SetSleepSetting(ref _sleepAngularSpeed, value, nameof(SleepAngularSpeed));
    }

    /// <summary>Contact and joint solver iterations per substep. Default 6.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(SolverIterations), value, "at least one iteration");
            _solverIterations = value;
            if (_jw != null) _jw.SolverIterations = (_solverIterations, _relaxIterations);
        }
    }

    /// <summary>Substeps per tick; more is stiffer and slower. Default 1.</summary>
    public int Substeps
    {
        get => _substeps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(Substeps), value, "at least one substep");
            _substeps = value;
            if (_jw != null) _jw.SubstepCount = value;
        }
    }

    /// <summary>Friction of colliders that have no rigidbody. Default 0.5.</summary>
    public float StaticFriction
    {
        get => _staticFriction;
        set
        {
            PhysicsMath.CheckNonNegative(value, nameof(StaticFriction));
            _staticFriction = value;
            for (int i = 0; i < _colliders.Count; i++)
                if (_colliders[i].OwnBody is { } b) b.Friction = value;
        }
    }

    /// <summary>Whether queries report triggers when they are not told. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>A kinematic body whose transform jumps farther than this in one tick is teleported instead of
    /// swept, so a reset does not fling what stands nearby. Default 2 units.</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    /// <summary>Rigidbodies in the world (active and enabled).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world, triggers included.</summary>
    public int ColliderCount => _colliders.Count;

    // ------------------------------------------------------------ layer matrix

    /// <summary>Stops (or restores) contacts and trigger events between two layers. Queries are not affected;
    /// pass <see cref="GetLayerCollisionMask"/> as their mask to follow the matrix.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
        // Pairs that were touching must be looked at again under the new rule.
        for (int i = 0; i < _colliders.Count; i++)
        {
            MarkMoved(_colliders[i]);
            if (_colliders[i].Solid?.RigidBody is { } b) b.ClearContactCache();
        }
        WakeAllBodies();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_collides[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a query mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return unchecked((int)_collides[layer]);
    }

    internal bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0-31");
    }

    // ------------------------------------------------------------ step

    /// <summary>One fixed tick: push moved transforms, simulate, write poses back, raise events.</summary>
    internal void Step(float tick)
    {
        if (_jw == null || !(tick > 0f)) return;
        Sync(tick, true);
        if (_islandPoolDirty)
        {
            // After bodies were added (a scene was built): islands they gave back may be small.
            _islandPoolDirty = false;
            JitterWorldBuffers.ReservePooledIslands(_jw);
        }
        _touchNow.Clear();
        _overlapNow.Clear();
        _jw.Step(tick, false);
        WriteBack();
        CollectEvents();
        for (int i = 0; i < _moved.Count; i++) _moved[i].Moved = false;
        _moved.Clear();
        DispatchEvents();
    }

    // ------------------------------------------------------------ sleep

    internal void ApplySleepSettings(JBody b)
    {
        b.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        b.DeactivationThreshold = (_sleepAngularSpeed, _sleepSpeed);
    }

    private void SetSleepSetting(ref float field, float value, string name)
    {
        PhysicsMath.CheckNonNegative(value, name);
        field = value;
        for (int i = 0; i < _bodies.Count; i++) ApplySleepSettings(_bodies[i].Body!);
    }

    private void WakeAllBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].MotionType != BodyMotion.Static) _bodies[i].Body!.SetActivationState(true);
    }

    /// <summary>Wakes a body and everything touching it (its support may be about to go away).</summary>
    private static void WakeContacts(JBody b)
    {
        if (b.MotionType != Jitter2.Dynamics.MotionType.Static) b.SetActivationState(true);
        foreach (Arbiter a in b.Contacts)
        {
            var other = ReferenceEquals(a.Body1, b) ? a.Body2 : a.Body1;
            if (other.MotionType != Jitter2.Dynamics.MotionType.Static) other.SetActivationState(true);
        }
    }
}
