using Raylib_cs;
using VodoDizudad.Game.Art;

namespace VodoDizudad.Desktop;

/// <summary>Writes the game's icon (the gem, painted as the interface paints it) as a PNG, for the desktop
/// entry of an installed build.</summary>
public static class IconFile
{
    public const int Size = 256;

    /// <summary>Writes the icon to <paramref name="path"/>; returns why it could not, or null.</summary>
    public static unsafe string? Write(string path)
    {
        string full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"cannot write the icon {full}: give a path ending in .png";
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return $"cannot write the icon {full}: the folder {dir} does not exist";
        var texture = new Engine.Rendering.Texture2D(Size, Size, false, "icon");
        GameIcons.PaintGem(new Engine.UI.IconPainter(texture, 0, 0, Size));
        var image = Raylib.GenImageColor(Size, Size, Raylib_cs.Color.Blank);
        try
        {
            // Textures keep their bottom row first; a PNG starts at the top.
            var dst = (Color32*)image.Data;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    dst[(Size - 1 - y) * Size + x] = texture.Pixels[y * Size + x];
            return Raylib.ExportImage(image, full) ? null : $"could not write the icon {full}";
        }
        finally { Raylib.UnloadImage(image); }
    }
}
