namespace VodoDizudad.Engine;

/// <summary>An ordered list that tolerates adds and removes while it is being iterated: removals leave a
/// hole that is compacted afterwards, additions join after the current pass.</summary>
internal sealed class DispatchList<T> where T : class
{
    // Room for a scene's worth of components, so enabling pooled ones mid-run does not grow it.
    private T?[] _items = new T?[512];
    private int _count;
    private int _holes;
    private int _iterating;

    public int Count => _count - _holes;

    public void Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_items[i], item))
            {
                _items[i] = null;
                _holes++;
                break;
            }
        }
        if (_iterating == 0) Compact();
    }

    /// <summary>Snapshot length for one pass; items added during the pass are not visited.</summary>
    public int BeginPass() { _iterating++; return _count; }
    public T? this[int index] => _items[index];
    public void EndPass() { if (--_iterating == 0) Compact(); }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var it = _items[i];
            if (it != null) _items[w++] = it;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
