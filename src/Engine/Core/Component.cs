using System.Collections;

namespace VodoDizudad.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Lifecycle: <see cref="Awake"/> when created on an
/// active object (or on its first activation), <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes
/// active-and-enabled or stops being so, <see cref="Start"/> before its first frame, <see cref="OnDestroy"/>
/// when destroyed at the end of the frame. Per-frame calls come through <see cref="IUpdate"/>,
/// <see cref="IFixedUpdate"/> and <see cref="ILateUpdate"/>.
/// </summary>
public abstract class Component : EngineObject
{
    protected Component() : base(string.Empty) { }

    private GameObject? _gameObject;
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    /// <summary>The world while attached, else null (a destroyed component keeps no world).</summary>
    internal World? WorldOrNull => _gameObject?.World;
    public Clock Clock => GameObject.World.Clock;

    public override string Name { get => _gameObject?.Name ?? string.Empty; set { if (_gameObject != null) _gameObject.Name = value; } }
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    private bool _enabled = true;
    /// <summary>Enabled flag of the component itself; with an active object this drives OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && !IsDestroyed) World.RefreshComponentState(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _gameObject != null && _gameObject.ActiveInHierarchy && !IsDestroyed;

    internal bool Awoken;
    internal bool Started;
    internal bool Live; // OnEnable has run and OnDisable has not
    internal int StartQueued;

    internal void Attach(GameObject go) => _gameObject = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T result) where T : class => GameObject.TryGetComponent(out result);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(routine, this);

    public void StopSequence(Sequence? sequence) => World.Sequences.Stop(sequence);

    /// <summary>Stops every timed sequence this component owns.</summary>
    public void StopAllSequences() => World.Sequences.StopAllOf(this);
}
