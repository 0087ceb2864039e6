namespace VodoDizudad.Engine.UI;

/// <summary>A list of callbacks (a button's click). Listeners added or removed while it runs take effect on
/// the next invocation; a failing listener is logged and the others still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new(2);
    private Action[] _snapshot = new Action[4];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Action[Math.Max(n, _snapshot.Length * 2)];
        var snap = _snapshot;
        _listeners.CopyTo(snap);
        for (int i = 0; i < n; i++)
        {
            var l = snap[i];
            snap[i] = null!;
            try { l(); }
            catch (Exception e) { Log.Error($"UI callback {l.Method.DeclaringType?.Name}.{l.Method.Name} failed: {e}"); }
        }
    }
}
