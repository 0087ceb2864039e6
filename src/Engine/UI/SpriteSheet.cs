using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.UI;

/// <summary>
/// Numbered sprites on one texture, as texts use them (<c>&lt;sprite=N&gt;</c> is sprite N). Icons are painted
/// into square cells of a grid at start-up with <see cref="PaintCell"/>.
/// </summary>
public sealed class SpriteSheet
{
    private readonly List<Sprite> _sprites = new();
    private int _nextCell;

    public SpriteSheet(Texture2D texture, int cellSize = 0)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        CellSize = cellSize;
    }

    /// <summary>A sheet on a new transparent texture divided into square cells.</summary>
    public static SpriteSheet CreateGrid(int cellSize, int columns, int rows, string name = "sprites")
    {
        if (cellSize <= 0 || columns <= 0 || rows <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "a sprite grid needs a positive cell size and cell counts");
        var tex = new Texture2D(cellSize * columns, cellSize * rows, mipmaps: true, name) { Filter = TextureFilter.Trilinear };
        tex.Fill(Color.Clear);
        tex.Apply();
        return new SpriteSheet(tex, cellSize);
    }

    public Texture2D Texture { get; }
    public int CellSize { get; }
    public int Count => _sprites.Count;

    /// <summary>Sprite by index, or null when there is none (a text then leaves an empty gap).</summary>
    public Sprite? this[int index] => (uint)index < (uint)_sprites.Count ? _sprites[index] : null;

    public Sprite? Find(string name)
    {
        for (int i = 0; i < _sprites.Count; i++) if (_sprites[i].Name == name) return _sprites[i];
        return null;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _sprites.Count; i++) if (_sprites[i].Name == name) return i;
        return -1;
    }

    public Sprite Add(string name, int x, int y, int width, int height)
    {
        var s = new Sprite(Texture, x, y, width, height, name);
        _sprites.Add(s);
        return s;
    }

    /// <summary>Paints the next free grid cell (cells fill from the top left, row by row) and adds it as the
    /// next sprite. The painter's design space is 64 x 64 units, y down.</summary>
    public Sprite PaintCell(string name, Action<IconPainter> paint)
    {
        if (CellSize <= 0) throw new InvalidOperationException("this sprite sheet has no grid");
        int cols = Texture.Width / CellSize, rows = Texture.Height / CellSize;
        if (_nextCell >= cols * rows) throw new InvalidOperationException($"sprite sheet '{Texture.Name}' is full ({cols * rows} cells); cannot add '{name}'");
        int cx = _nextCell % cols, cy = _nextCell / cols;
        _nextCell++;
        int x = cx * CellSize, y = Texture.Height - (cy + 1) * CellSize;
        var painter = new IconPainter(Texture, x, y, CellSize, 64f);
        paint(painter);
        Texture.Apply();
        return Add(name, x, y, CellSize, CellSize);
    }
}
