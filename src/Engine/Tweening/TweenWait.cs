namespace VodoDizudad.Engine.Tweening;

/// <summary>Yielded by a timed sequence to wait for a tween or tween sequence: it resumes once that one
/// has completed or died. Each tween's life hands out at most one of these.</summary>
public sealed class TweenWait : CustomWait
{
    /// <summary>A wait that is already over (for handles that are no longer active).</summary>
    internal static readonly TweenWait Done = new(null, 0);

    private readonly TweenCore? _core;
    internal readonly int Version;

    internal TweenWait(TweenCore? core, int version)
    {
        _core = core;
        Version = version;
    }

    public override bool KeepWaiting => _core != null && _core.Version == Version && !_core.Completed;
}
