using VodoDizudad.Game.Level;

namespace VodoDizudad.Game.Scene;

/// <summary>Everything the game scene is built from: level templates, themes and tuning values. A bad file
/// stops the load with one message naming the file, the entry and the field.</summary>
public sealed class GameContent
{
    public string Directory = string.Empty;
    public List<LevelTemplate> Levels = new();
    public ThemeCatalog Themes = null!;
    public GameTuning Tuning = null!;

    private static readonly object s_lock = new();
    private static GameContent? s_default;

    public static GameContent Load(string contentDirectory) => new()
    {
        Directory = contentDirectory,
        Levels = LevelTemplateLoader.LoadDirectory(Path.Combine(contentDirectory, "levels")),
        Themes = ThemeCatalog.Load(Path.Combine(contentDirectory, "themes")),
        Tuning = GameTuning.Load(Path.Combine(contentDirectory, "tuning.json")),
    };

    /// <summary>The content folder beside the program, else the nearest "content" folder above it.</summary>
    public static string FindDirectory()
    {
        string? env = Environment.GetEnvironmentVariable("VODO_DIZUDAD_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (System.IO.Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
            dir = dir.Parent;
        }
        throw new DirectoryNotFoundException($"no content folder found beside or above {AppContext.BaseDirectory}");
    }

    /// <summary>The content of <see cref="FindDirectory"/>, loaded once.</summary>
    public static GameContent Default
    {
        get
        {
            lock (s_lock) return s_default ??= Load(FindDirectory());
        }
    }
}
