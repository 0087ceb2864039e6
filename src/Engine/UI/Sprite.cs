using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.UI;

/// <summary>A rectangular region of a texture, in pixels with the origin at the texture's bottom left
/// (row 0 is the bottom row, as in <see cref="Texture2D"/>).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, int x, int y, int width, int height, string name = "sprite")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > texture.Width || y + height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' ({x}, {y}, {width} x {height}) lies outside its {texture.Width} x {texture.Height} texture");
        Texture = texture;
        X = x; Y = y; Width = width; Height = height;
        Name = name;
    }

    public Texture2D Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; }
    public float Aspect => (float)Width / Height;

    public override string ToString() => $"Sprite '{Name}' ({X}, {Y}, {Width} x {Height})";
}
