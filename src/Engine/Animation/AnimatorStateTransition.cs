namespace VodoDizudad.Engine.Animation;

/// <summary>
/// A fade from one state (or from any state) to another, taken when all its conditions hold and, if it has
/// an exit time, once the source state has played that far. Triggers in its conditions are consumed
/// when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new(2);
    private readonly AnimatorLayer _layer;

    internal AnimatorStateTransition(AnimatorState? source, AnimatorState destination, float duration)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), $"fade into '{destination.Name}' must last 0 seconds or more");
        Source = source;
        Destination = destination;
        Duration = duration;
        _layer = destination.Layer;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    /// <summary>Fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; }
    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; private set; }
    public bool HasExitTime { get; private set; }
    /// <summary>Normalized time of the source state at which the transition may fire; below 1 on a looping
    /// state it fires in whichever cycle the conditions first hold.</summary>
    public float ExitTime { get; private set; }
    /// <summary>Only for transitions from any state: may it restart the state it leads to?</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    internal List<AnimatorCondition> ConditionList => _conditions;

    /// <summary>Bool or trigger is set.</summary>
    public AnimatorStateTransition If(string parameter) => Add(parameter, AnimatorConditionMode.If, 0f);
    /// <summary>Bool is clear.</summary>
    public AnimatorStateTransition IfNot(string parameter) => Add(parameter, AnimatorConditionMode.IfNot, 0f);
    public AnimatorStateTransition Greater(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorStateTransition Less(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorStateTransition Equal(string parameter, int value) => Add(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorStateTransition NotEqual(string parameter, int value) => Add(parameter, AnimatorConditionMode.NotEqual, value);

    public AnimatorStateTransition AtExitTime(float normalizedTime)
    {
        _layer.Controller.ThrowIfLocked();
        if (Source == null) throw new InvalidOperationException($"a transition from any state into '{Destination.Name}' cannot have an exit time");
        if (!(normalizedTime >= 0f) || !float.IsFinite(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), "exit time must be 0 or more");
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition StartingAt(float normalizedOffset)
    {
        _layer.Controller.ThrowIfLocked();
        Offset = normalizedOffset < 0f || !float.IsFinite(normalizedOffset) ? 0f : normalizedOffset;
        return this;
    }

    private AnimatorStateTransition Add(string parameter, AnimatorConditionMode mode, float threshold)
    {
        var c = _layer.Controller;
        c.ThrowIfLocked();
        int index = c.FindParameter(Animator.StringToHash(parameter));
        if (index < 0) throw new ArgumentException($"transition into '{Destination.Name}' uses unknown parameter '{parameter}'", nameof(parameter));
        var type = c.Parameters[index].Type;
        bool ok = mode switch
        {
            AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => type is AnimatorParameterType.Int,
        };
        if (!ok) throw new ArgumentException($"transition into '{Destination.Name}': condition {mode} does not apply to {type} parameter '{parameter}'", nameof(parameter));
        _conditions.Add(new AnimatorCondition(index, mode, threshold));
        return this;
    }
}
