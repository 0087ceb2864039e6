namespace VodoDizudad.Engine.Animation;

/// <summary>One state machine of a controller. Layers play side by side; the pose provider decides how
/// their weights combine.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();

    internal AnimatorLayer(AnimatorController controller, int index, string name, float weight)
    {
        Controller = controller;
        Index = index;
        Name = name;
        DefaultWeight = weight;
    }

    public AnimatorController Controller { get; }
    public int Index { get; }
    public string Name { get; }
    public float DefaultWeight { get; }

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            Controller.ThrowIfLocked();
            if (value != null && value.Layer != this) throw new ArgumentException($"state '{value.Name}' belongs to another layer");
            _defaultState = value;
        }
    }
    private AnimatorState? _defaultState;

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;
    internal List<AnimatorState> StateList => _states;
    internal List<AnimatorStateTransition> AnyStateList => _anyState;

    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        Controller.ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), $"state '{name}' needs a cycle length above 0 seconds");
        if (FindState(Animator.StringToHash(name)) != null)
            throw new ArgumentException($"layer '{Name}' already has a state named '{name}'", nameof(name));
        var s = new AnimatorState(this, _states.Count, name, length, loop);
        _states.Add(s);
        _defaultState ??= s;
        return s;
    }

    /// <summary>A transition that may fire from whatever state the layer is in (checked before the
    /// current state's own transitions, and also during a fade).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.1f)
    {
        Controller.ThrowIfLocked();
        if (destination.Layer != this) throw new ArgumentException($"state '{destination.Name}' belongs to another layer", nameof(destination));
        var t = new AnimatorStateTransition(null, destination, duration);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(int nameHash)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].NameHash == nameHash) return _states[i];
        return null;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));
}
