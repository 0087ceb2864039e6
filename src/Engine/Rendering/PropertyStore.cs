/*
 * Keeps shader values in four parallel arrays, where one index describes one property and the
 * first _count entries are live. Set overwrites an id's entry or appends a new one, so an id
 * occurs at most once. Entries stay in insertion order, and Remove closes the gap, which shifts
 * later indices; an index is therefore good only until the next removal or clear.
 */
namespace VodoDizudad.Engine.Rendering;

/// <summary>A small id-keyed table of shader values; linear search, since a material holds a handful.</summary>
internal sealed class PropertyStore
{
    private int[] _ids = new int[8];
    private MaterialPropertyType[] _types = new MaterialPropertyType[8];
    private Vector4[] _values = new Vector4[8];
    private Texture2D?[] _textures = new Texture2D?[8];
    private int _count;

    public int Count => _count;

    /// <summary>
    /// The index must be below Count; slots past it can still hold old ids and values.
    /// </summary>
    public MaterialProperty Get(int index) => new(_ids[index], _types[index], _values[index], _textures[index]);

    public int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++) if (_ids[i] == id) return i;
        return -1;
    }

    /// <summary>Stores a value; returns true when it changed anything.</summary>
    public bool Set(int id, MaterialPropertyType type, Vector4 value, Texture2D? texture)
    {
        // A value containing NaN never equals itself, so setting it again counts as a change.
        int i = IndexOf(id);
        if (i < 0)
        {
            // Growing comes before the slot is taken, since _count may equal the array length
            // here.
            if (_count == _ids.Length) Grow();
            i = _count++;
            _ids[i] = id;
        }
        else if (_types[i] == type && _values[i] == value && ReferenceEquals(_textures[i], texture)) return false;
        _types[i] = type;
        _values[i] = value;
        _textures[i] = texture;
        return true;
    }

    /// <summary>
    /// The stored type is handed back, not checked; the caller decides whether it fits.
    /// </summary>
    public bool TryGet(int id, out MaterialPropertyType type, out Vector4 value, out Texture2D? texture)
    {
        int i = IndexOf(id);
        if (i < 0) { type = default; value = default; texture = null; return false; }
        type = _types[i];
        value = _values[i];
        texture = _textures[i];
        return true;
    }

    public bool Remove(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return false;
        // Lowering the count first lets the loop read k + 1 up to the old last entry. Removing 9
        // from ids 7, 9, 4 copies 4 into slot 1 and leaves a count of 2.
        _count--;
        for (int k = i; k < _count; k++)
        {
            _ids[k] = _ids[k + 1];
            _types[k] = _types[k + 1];
            _values[k] = _values[k + 1];
            _textures[k] = _textures[k + 1];
        }
        // Drops the leftover reference so the store does not keep the texture alive.
        _textures[_count] = null;
        return true;
    }

    /// <summary>
    /// Must not be given this same store: Clear would empty the source before it is read.
    /// </summary>
    public void CopyFrom(PropertyStore other)
    {
        Clear();
        for (int i = 0; i < other._count; i++) Set(other._ids[i], other._types[i], other._values[i], other._textures[i]);
    }

    public void Clear()
    {
        // Textures are the only references held, so the other arrays keep their stale contents;
        // capacity is kept for reuse.
        Array.Clear(_textures, 0, _count);
        _count = 0;
    }

    private void Grow()
    {
        // All four arrays must grow together to stay parallel: 8, 16, 32 and so on.
        int n = _ids.Length * 2;
        Array.Resize(ref _ids, n);
        Array.Resize(ref _types, n);
        Array.Resize(ref _values, n);
        Array.Resize(ref _textures, n);
    }
}
