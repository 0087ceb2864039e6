namespace VodoDizudad.Game.Core;

/// <summary>Writes changed preferences to disk within about a second of the change (so a crash loses at most
/// that), and at quit. Restarts flush on their own. Survives scene loads.</summary>
public sealed class PreferenceFlusher : Component, IUpdate
{
    [ThreadStatic] public static PreferenceFlusher? agent;

    /// <summary>Real seconds a change may wait, so a burst of changes is written once.</summary>
    public float maxDelay = 0.5f;

    private double _dirtySince = -1;
    private readonly Action _onQuit;

    public PreferenceFlusher() => _onQuit = FlushNow;

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
        World.App.Quitting += _onQuit;
    }

    protected override void OnDestroy()
    {
        World.App.Quitting -= _onQuit;
        if (agent == this) agent = null;
    }

    void IUpdate.Update()
    {
        var prefs = World.Prefs;
        if (!prefs.IsDirty) { _dirtySince = -1; return; }
        double now = Clock.RealTimeSinceStartup;
        if (_dirtySince < 0) { _dirtySince = now; return; }
        if (now - _dirtySince >= maxDelay) FlushNow();
    }

    public void FlushNow()
    {
        World.Prefs.Flush();
        _dirtySince = -1;
    }
}
