using Raylib_cs;
using VodoDizudad.Game.Art;

namespace VodoDizudad.Desktop;

/// <summary>The game's icon (the gem, painted as the interface paints it): on the window, and as a PNG for the
/// desktop entry of an installed build.</summary>
public static class IconFile
{
    public const int Size = 256;

    /// <summary>Writes the icon to <paramref name="path"/>; returns why it could not, or null.</summary>
    public static string? Write(string path)
    {
        string full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"cannot write the icon {full}: give a path ending in .png";
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return $"cannot write the icon {full}: the folder {dir} does not exist";
        var image = Paint(Size);
        try
        {
            return Raylib.ExportImage(image, full) ? null : $"could not write the icon {full}";
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The gem as a raylib image of <paramref name="size"/> pixels, top row first; the caller unloads it.</summary>
    public static unsafe Image Paint(int size)
    {
        var texture = new Engine.Rendering.Texture2D(size, size, false, "icon");
        GameIcons.PaintGem(new Engine.UI.IconPainter(texture, 0, 0, size));
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        // Textures keep their bottom row first; an image starts at the top.
        var dst = (Color32*)image.Data;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                dst[(size - 1 - y) * size + x] = texture.Pixels[y * size + x];
        return image;
    }
}
