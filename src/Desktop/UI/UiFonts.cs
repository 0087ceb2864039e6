using System.Diagnostics;
using Raylib_cs;

namespace VodoDizudad.Desktop.UI;

/// <summary>A system TTF face (regular and bold) loaded at a few pixel sizes; drawing picks the smallest
/// loaded size at least as large as the text, so glyphs are only ever scaled down, a little, with
/// bilinear filtering. Falls back to raylib's built-in font when no TTF is found.
/// Every size and weight lives in one texture, with a white block for the shapes (<see cref="Shapes"/>), so the
/// interface's text and shapes go to the GPU in one draw until a picture needs another texture.</summary>
internal sealed unsafe class UiFonts : IDisposable
{
    private static readonly int[] Sizes = { 18, 28, 42, 64, 96 };

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    private readonly Font[] _regular;
    private readonly Font[] _bold;
    private readonly bool _owned;
    private readonly Texture2D _atlas;

    /// <summary>The texture and white rectangle the shapes are drawn with (the fonts' texture when packed).</summary>
    public Texture2D ShapesTexture { get; }
    public Rectangle ShapesRect { get; }

    public string Description { get; }
    public RaylibTextMeasurer Measurer { get; }

    private UiFonts(Font[] regular, Font[] bold, bool owned, string description, Texture2D? packed = null, Rectangle packedWhite = default)
    {
        _regular = regular;
        _bold = bold;
        _owned = owned;
        if (owned)
        {
            var white = packedWhite;
            _atlas = packed ?? Pack(regular, bold, out white);
            ShapesTexture = _atlas;
            ShapesRect = white;
        }
        else
        {
            ShapesTexture = Raylib.GetShapesTexture();
            ShapesRect = Raylib.GetShapesTextureRectangle();
        }
        Description = description;
        Measurer = new RaylibTextMeasurer(regular[^1], bold[^1]);
    }

    public static UiFonts Load()
    {
        // The glyphs were rasterized on a worker while the window opened: only the atlases go to the GPU here.
        var ahead = s_ahead;
        s_ahead = null;
        var faces = ahead != null ? ahead.GetAwaiter().GetResult() : Rasterize();
        if (faces.Regular == null)
        {
            Log.Warn("no TTF font found (tried the usual font folders and fc-match); UI text uses raylib's built-in font");
            var def = Raylib.GetFontDefault();
            return new UiFonts(new[] { def }, new[] { def }, false, "raylib default font");
        }
        string description = faces.Bold == faces.Regular ? faces.Regular : $"{faces.Regular} + {faces.Bold}";
        if (faces.Packed is Image packed)
        {
            // Packed on the worker too: one texture goes up, nothing comes back.
            var tex = Raylib.LoadTextureFromImage(packed);
            Raylib.UnloadImage(packed);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            var r = Fonts(faces.RegularSizes!, tex);
            var b = faces.BoldSizes == null ? r : Fonts(faces.BoldSizes, tex);
            return new UiFonts(r, b, true, description, tex, faces.White);
        }
        var reg = Upload(faces.RegularSizes!, faces.Regular);
        var bld = faces.BoldSizes == null ? reg : Upload(faces.BoldSizes, faces.Bold!);
        return new UiFonts(reg, bld, true, description);
    }

    private static Font[] Fonts(Glyphs[] sizes, Texture2D texture)
    {
        var fonts = new Font[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
            fonts[i] = new Font { BaseSize = sizes[i].Size, GlyphCount = sizes[i].Count, GlyphPadding = GlyphPadding, Texture = texture, Recs = sizes[i].Recs, Glyphs = sizes[i].Info };
        return fonts;
    }

    /// <summary>Finds the faces and rasterizes their glyphs into atlases on a worker; <see cref="Load"/> (with the
    /// window open) then only uploads them. Call before the window opens.</summary>
    public static void PrepareAhead() => s_ahead ??= Task.Run(Rasterize);

    private static Task<Faces>? s_ahead;

    private sealed class Faces
    {
        public string? Regular, Bold;
        public Glyphs[]? RegularSizes, BoldSizes;
        /// <summary>Every size's atlas packed into one image (the glyph rectangles moved along), when all were rasterized.</summary>
        public Image? Packed;
        public Rectangle White;
    }

    // One size of a face as raylib lays it out: the glyphs (each with its own picture), their places in the
    // atlas, and the atlas not yet on the GPU. Null glyphs: the face could not be read at that size.
    private struct Glyphs
    {
        public int Size, Count;
        public GlyphInfo* Info;
        public Rectangle* Recs;
        public Image Atlas;
    }

    // The CPU half of raylib's font loading, which touches no GL state and so runs on any thread.
    private static Faces Rasterize()
    {
        var faces = new Faces { Regular = FindFile(RegularCandidates) ?? FcMatch("sans") };
        if (faces.Regular == null) return faces;
        faces.Bold = FindFile(BoldCandidates) ?? FcMatch("sans:bold") ?? faces.Regular;
        int[] codepoints = Codepoints();
        faces.RegularSizes = RasterizeSizes(faces.Regular, codepoints);
        if (faces.Bold != faces.Regular) faces.BoldSizes = RasterizeSizes(faces.Bold, codepoints);
        PackAhead(faces);
        return faces;
    }

    // The atlases are already the fonts' two-byte grey and alpha (what a texture of them reads back as), so they
    // are packed here, off the window's thread, exactly as the textures would be.
    private static void PackAhead(Faces faces)
    {
        var sizes = new List<Glyphs>(faces.RegularSizes!);
        if (faces.BoldSizes != null) sizes.AddRange(faces.BoldSizes);
        foreach (var g in sizes)
            if (g.Info == null || g.Atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        var images = new Image[sizes.Count];
        var recs = new Rectangle*[sizes.Count];
        var counts = new int[sizes.Count];
        for (int i = 0; i < sizes.Count; i++) { images[i] = sizes[i].Atlas; recs[i] = sizes[i].Recs; counts[i] = sizes[i].Count; }
        faces.Packed = PackImages(images, recs, counts, out faces.White);
        ClearAtlases(faces.RegularSizes!);
        if (faces.BoldSizes != null) ClearAtlases(faces.BoldSizes);
    }

    // The atlases went into the packed image (and were freed there).
    private static void ClearAtlases(Glyphs[] sizes)
    {
        for (int i = 0; i < sizes.Length; i++) sizes[i].Atlas = default;
    }

    private static Glyphs[] RasterizeSizes(string path, int[] codepoints)
    {
        var sizes = new Glyphs[Sizes.Length];
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return sizes; }
        // Every size at once: each is a face of its own to stb's rasterizer.
        Parallel.For(0, Sizes.Length, i =>
        {
            int size = Sizes[i], count = codepoints.Length;
            GlyphInfo* info;
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                info = Raylib.LoadFontData(d, data.Length, size, cp, count, FontType.Default);
            if (info == null) return;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(info, &recs, count, size, GlyphPadding, 0);
            // As raylib keeps them: each glyph's picture cut from the atlas.
            for (int g = 0; g < count; g++)
            {
                Raylib.UnloadImage(info[g].Image);
                info[g].Image = Raylib.ImageFromImage(atlas, recs[g]);
            }
            sizes[i] = new Glyphs { Size = size, Count = count, Info = info, Recs = recs, Atlas = atlas };
        });
        return sizes;
    }

    // raylib's padding round each glyph of a TTF atlas.
    private const int GlyphPadding = 4;

    // Each size's atlas to a texture; a size that could not be rasterized ahead is loaded the plain way.
    private static Font[] Upload(Glyphs[] sizes, string path)
    {
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            var g = sizes[i];
            if (g.Info == null)
            {
                fonts[i] = Raylib.LoadFontEx(path, Sizes[i], Codepoints(), Codepoints().Length);
            }
            else
            {
                var texture = Raylib.LoadTextureFromImage(g.Atlas);
                Raylib.UnloadImage(g.Atlas);
                fonts[i] = new Font { BaseSize = g.Size, GlyphCount = g.Count, GlyphPadding = GlyphPadding, Texture = texture, Recs = g.Recs, Glyphs = g.Info };
            }
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
    }

    private const int Gap = 2, WhiteBlock = 4;

    /// <summary>Packs the fonts' textures into one (their glyph rectangles moved along) in shelves as wide as the
    /// widest, tallest first, with a white block in the bottom rows, and frees the separate textures. Kept in the
    /// fonts' own two-byte grey and alpha: the same memory as the separate textures. The white rectangle given to
    /// the shapes is the block's middle 2 x 2 texels, so bilinear sampling there reads white only.</summary>
    private static Texture2D Pack(Font[] regular, Font[] bold, out Rectangle white)
    {
        var fonts = new List<Font>(regular);
        if (!ReferenceEquals(bold, regular)) fonts.AddRange(bold);
        var images = new Image[fonts.Count];
        var recs = new Rectangle*[fonts.Count];
        var counts = new int[fonts.Count];
        for (int i = 0; i < fonts.Count; i++)
        {
            images[i] = Raylib.LoadImageFromTexture(fonts[i].Texture);
            Raylib.ImageFormat(ref images[i], PixelFormat.UncompressedGrayAlpha);
            recs[i] = fonts[i].Recs;
            counts[i] = fonts[i].GlyphCount;
            Raylib.UnloadTexture(fonts[i].Texture);
        }
        var atlas = PackImages(images, recs, counts, out white);
        var tex = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        for (int i = 0; i < regular.Length; i++) regular[i].Texture = tex;
        for (int i = 0; i < bold.Length; i++) bold[i].Texture = tex;
        return tex;
    }

    /// <summary>The shelves of <see cref="Pack"/> on the CPU: two-byte grey and alpha images in, one image out with
    /// the white block, each glyph rectangle moved to its place. Frees the images given. Touches no GL state.</summary>
    private static Image PackImages(Image[] images, Rectangle*[] recs, int[] counts, out Rectangle white)
    {
        int widest = WhiteBlock;
        for (int i = 0; i < images.Length; i++) widest = Math.Max(widest, images[i].Width);
        var order = Enumerable.Range(0, images.Length).OrderByDescending(i => images[i].Height).ThenByDescending(i => images[i].Width).ToArray();
        int width = widest + Gap;
        var at = new (int X, int Y)[images.Length];
        int x = 0, shelfY = 0, shelfH = 0;
        foreach (int i in order)
        {
            if (x > 0 && x + images[i].Width > width) { shelfY += shelfH + Gap; x = 0; shelfH = 0; }
            at[i] = (x, shelfY);
            x += images[i].Width + Gap;
            shelfH = Math.Max(shelfH, images[i].Height);
        }
        int height = shelfY + shelfH + Gap + WhiteBlock;
        const int Bpp = 2;
        var atlas = new Image
        {
            Data = Raylib.MemAlloc((uint)(width * height * Bpp)), // zeroed: empty and transparent
            Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha,
        };
        byte* dst = (byte*)atlas.Data;
        for (int i = 0; i < images.Length; i++)
        {
            var img = images[i];
            byte* src = (byte*)img.Data;
            for (int row = 0; row < img.Height; row++)
                Buffer.MemoryCopy(src + (long)row * img.Width * Bpp, dst + ((long)(at[i].Y + row) * width + at[i].X) * Bpp, (long)img.Width * Bpp, (long)img.Width * Bpp);
            for (int g = 0; g < counts[i]; g++) { recs[i][g].X += at[i].X; recs[i][g].Y += at[i].Y; }
            Raylib.UnloadImage(img);
        }
        for (int row = height - WhiteBlock; row < height; row++)
            for (int c = 0; c < WhiteBlock * Bpp; c++) dst[(long)row * width * Bpp + c] = 255;
        white = new Rectangle(1, height - WhiteBlock + 1, WhiteBlock - 2, WhiteBlock - 2);
        return atlas;
    }

    /// <summary>ASCII, Latin-1 (typed names) and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(260);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (char c in "×•…–—€£✓★←→↑↓♥") list.Add(c);
        return list.ToArray();
    }

    private static string? FindFile(string[] candidates)
    {
        foreach (var p in candidates) if (File.Exists(p)) return p;
        return null;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", $"-f %{{file}} {pattern}")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file) ? file : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig on this machine
        }
    }

    /// <summary>The font to draw text of a given pixel size with.</summary>
    public Font Pick(bool bold, float pixelSize)
    {
        var set = bold ? _bold : _regular;
        for (int i = 0; i < set.Length; i++)
            if (set[i].BaseSize >= pixelSize * 0.92f) return set[i];
        return set[^1];
    }

    public void Dispose()
    {
        if (!_owned) return;
        // The fonts share one texture: free it once, then each font's glyph tables.
        Raylib.UnloadTexture(_atlas);
        foreach (var f in _regular) FreeGlyphs(f);
        if (!ReferenceEquals(_bold, _regular)) foreach (var f in _bold) FreeGlyphs(f);
    }

    private static void FreeGlyphs(Font f)
    {
        Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
        Raylib.MemFree(f.Recs);
    }
}
