namespace VodoDizudad.Engine.Animation;

/// <summary>
/// A named state of an animator layer: a procedural motion of a given cycle length that the rig's pose
/// provider recognises by name hash, with its outgoing transitions and timed events.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<AnimatorStateEvent> _events = new();

    internal AnimatorState(AnimatorLayer layer, int index, string name, float length, bool loop)
    {
        Layer = layer;
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Length = length;
        Loop = loop;
    }

    public AnimatorLayer Layer { get; }
    /// <summary>Position of the state in its layer.</summary>
    public int Index { get; }
    public string Name { get; }
    public int NameHash { get; }
    /// <summary>Seconds one cycle lasts at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }

    private float _speed = 1f;
    /// <summary>Playback speed of this state (multiplied by the animator's speed); never negative.</summary>
    public float Speed
    {
        get => _speed;
        set { Layer.Controller.ThrowIfLocked(); _speed = value < 0f || !float.IsFinite(value) ? 0f : value; }
    }

    /// <summary>Index of a float parameter that multiplies the speed, or -1.</summary>
    public int SpeedParameter { get; private set; } = -1;

    /// <summary>Optional tag shared by several states ("Injured"); 0 when untagged.</summary>
    public int TagHash { get; private set; }
    public string? Tag { get; private set; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;
    internal List<AnimatorStateTransition> TransitionList => _transitions;
    internal List<AnimatorStateEvent> Events => _events;

    /// <summary>A transition out of this state. Give it conditions, an exit time, or both.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination, float duration = 0.25f)
    {
        Layer.Controller.ThrowIfLocked();
        if (destination.Layer != Layer) throw new ArgumentException($"state '{destination.Name}' belongs to another layer", nameof(destination));
        var t = new AnimatorStateTransition(this, destination, duration);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Multiplies the state's speed by a float parameter each update.</summary>
    public AnimatorState WithSpeedParameter(string parameterName)
    {
        Layer.Controller.ThrowIfLocked();
        SpeedParameter = Layer.Controller.RequireParameter(parameterName, AnimatorParameterType.Float);
        return this;
    }

    public AnimatorState WithTag(string tag)
    {
        Layer.Controller.ThrowIfLocked();
        Tag = tag;
        TagHash = string.IsNullOrEmpty(tag) ? 0 : Animator.StringToHash(tag);
        return this;
    }

    /// <summary>Calls <paramref name="handler"/> whenever play passes <paramref name="normalizedTime"/> (0..1)
    /// of a cycle. Pass a cached delegate: it is kept and called without allocating.</summary>
    public AnimatorState AddEvent(float normalizedTime, Action<Animator> handler)
    {
        Layer.Controller.ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(handler);
        if (!(normalizedTime >= 0f && normalizedTime <= 1f))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), $"event time of state '{Name}' must be within 0..1");
        _events.Add(new AnimatorStateEvent(normalizedTime, handler));
        return this;
    }
}
