using System.Diagnostics;
using Raylib_cs;

namespace VodoDizudad.Desktop.UI;

/// <summary>A system TTF face (regular and bold) loaded at a few pixel sizes; drawing picks the smallest
/// loaded size at least as large as the text, so glyphs are only ever scaled down, a little, with
/// bilinear filtering. Falls back to raylib's built-in font when no TTF is found.</summary>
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

    public string Description { get; }
    public RaylibTextMeasurer Measurer { get; }

    private UiFonts(Font[] regular, Font[] bold, bool owned, string description)
    {
        _regular = regular;
        _bold = bold;
        _owned = owned;
        Description = description;
        Measurer = new RaylibTextMeasurer(regular[^1], bold[^1]);
    }

    public static UiFonts Load()
    {
        string? regular = FindFile(RegularCandidates) ?? FcMatch("sans");
        string? bold = FindFile(BoldCandidates) ?? FcMatch("sans:bold") ?? regular;
        if (regular == null)
        {
            Log.Warn("no TTF font found (tried the usual font folders and fc-match); UI text uses raylib's built-in font");
            var def = Raylib.GetFontDefault();
            return new UiFonts(new[] { def }, new[] { def }, false, "raylib default font");
        }
        int[] codepoints = Codepoints();
        var reg = LoadSizes(regular, codepoints);
        var bld = bold == regular ? reg : LoadSizes(bold!, codepoints);
        return new UiFonts(reg, bld, true, bold == regular ? regular : $"{regular} + {bold}");
    }

    private static Font[] LoadSizes(string path, int[] codepoints)
    {
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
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
        foreach (var f in _regular) Raylib.UnloadFont(f);
        if (!ReferenceEquals(_bold, _regular)) foreach (var f in _bold) Raylib.UnloadFont(f);
    }
}
