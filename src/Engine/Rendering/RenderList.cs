namespace VodoDizudad.Engine.Rendering;

/// <summary>A registry the backend walks by index every frame (no enumerator, no allocation).</summary>
public sealed class RenderList<T> where T : class
{
    private readonly List<T> _items;

    internal RenderList(int capacity) => _items = new List<T>(capacity);

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    public bool Contains(T item) => _items.Contains(item);

    internal void Add(T item) { if (!_items.Contains(item)) _items.Add(item); }
    internal void Remove(T item) => _items.Remove(item);
}
