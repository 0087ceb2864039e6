namespace VodoDizudad.Engine;

/// <summary>A scene object: name, tag, layer, active flags, a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    public GameObject(World world, string name = "GameObject", Transform? parent = null) : base(name)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Transform.Awoken = true;
        world.RegisterObject(this, parent);
    }

    public World World { get; }
    public Transform Transform { get; }

    private string _tag = DefaultTag;
    public string Tag { get => _tag; set => _tag = string.IsNullOrEmpty(value) ? DefaultTag : value; }
    public bool CompareTag(string tag) => _tag == tag;

    private int _layer;
    /// <summary>Physics and render layer, 0-31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0-31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (colliders re-filter themselves).</summary>
    internal event Action<GameObject>? LayerChanged;

    public bool ActiveSelf { get; private set; } = true;
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Survives <see cref="SceneManager"/> loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    internal readonly List<Component> _components = new(4);
    public int ComponentCount => _components.Count;
    public Component GetComponentAt(int index) => _components[index];

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        ActiveSelf = value;
        World.RecomputeActive(this);
    }

    /// <summary>Adds a component; <paramref name="configure"/> runs before its Awake so scene data is in place.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        configure?.Invoke(c);
        return AddComponent(c);
    }

    /// <summary>Adds an already constructed component (its fields may be set before it is awake).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"object '{Name}' is destroyed");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class
    {
        result = GetComponent<T>()!;
        return result != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public GameObject? FindChild(string name) => Transform.FindDeep(name)?.GameObject;
}
