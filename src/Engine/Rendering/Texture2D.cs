namespace VodoDizudad.Engine.Rendering;

/// <summary>An RGBA8 texture held in memory; the backend uploads it again whenever <see cref="Version"/>
/// changes (after <see cref="Apply"/>).</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, bool mipmaps = false, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        Mipmaps = mipmaps;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public bool Mipmaps { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Row-major pixels, row 0 at the bottom (v = 0).</summary>
    public readonly Color32[] Pixels;

    public int Version { get; private set; }
    public object? BackendHandle { get; set; }

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c.ToColor32();
    public void SetPixel32(int x, int y, Color32 c) => Pixels[y * Width + x] = c;
    public Color GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)].ToColor();

    public void Fill(Color c)
    {
        var p = c.ToColor32();
        Array.Fill(Pixels, p);
    }

    /// <summary>Marks the pixels as changed so the backend uploads them.</summary>
    public void Apply() => Version++;
}
