namespace VodoDizudad.Desktop.Rendering;

/// <summary>The GPU copies of engine resources, each held beside a weak reference to the resource it copies.
/// A level's meshes die with the level, but their GPU buffers would stay until the window closes (about
/// 250 KB a level change); a sweep releases the copies whose resource the collector has taken.</summary>
public sealed class OrphanSweep<T> where T : class
{
    private readonly List<(WeakReference<object> Owner, T Copy)> _held;

    public OrphanSweep(int capacity) => _held = new(capacity);

    public int Count => _held.Count;

    /// <summary>Copies released by sweeps so far.</summary>
    public int Released { get; private set; }

    public void Add(object owner, T copy) => _held.Add((new WeakReference<object>(owner), copy));

    /// <summary>Releases every copy whose resource is gone; returns how many.</summary>
    public int Sweep(Action<T> release)
    {
        int released = 0;
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].Owner.TryGetTarget(out _)) continue;
            release(_held[i].Copy);
            int last = _held.Count - 1;
            _held[i] = _held[last];
            _held.RemoveAt(last);
            released++;
        }
        Released += released;
        return released;
    }

    public void ReleaseAll(Action<T> release)
    {
        foreach (var (_, copy) in _held) release(copy);
        _held.Clear();
    }
}
