namespace VodoDizudad.Engine.Animation;

/// <summary>A snapshot of one state as an animator layer plays it.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float time, float speed)
    {
        State = state;
        Time = time;
        Speed = speed;
    }

    /// <summary>The state, or null when there is none (no controller, or no next state).</summary>
    public AnimatorState? State { get; }

    /// <summary>Seconds played in the state (scaled by the speeds).</summary>
    public float Time { get; }

    /// <summary>Effective playback speed of the state: animator speed times state speed.</summary>
    public float Speed { get; }

    public bool IsValid => State != null;
    public int NameHash => State?.NameHash ?? 0;
    public string Name => State?.Name ?? string.Empty;
    public float Length => State?.Length ?? 0f;
    public bool Loop => State?.Loop ?? false;
    public int TagHash => State?.TagHash ?? 0;

    /// <summary>Cycles played: the integer part counts loops, the fraction is the position in the cycle.</summary>
    public float NormalizedTime => State == null ? 0f : Time / State.Length;

    /// <summary>Position in the current cycle, 0..1; a finished non-looping state stays at 1.</summary>
    public float CycleTime
    {
        get
        {
            if (State == null) return 0f;
            float n = Time / State.Length;
            if (!State.Loop) return n < 0f ? 0f : (n > 1f ? 1f : n);
            return n - MathF.Floor(n);
        }
    }

    public bool IsName(string name) => State != null && State.NameHash == Animator.StringToHash(name);
    public bool IsTag(string tag) => State != null && State.TagHash != 0 && State.TagHash == Animator.StringToHash(tag);
}
