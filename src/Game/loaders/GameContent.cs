using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level.Templates;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Loaders;

/// <summary>Everything the game scene is built from: level templates, themes and tuning values. A bad file
/// stops the load with one message naming the file, the entry and the field.</summary>
public sealed class GameContent
{
    public string Directory = string.Empty;
    public List<LevelTemplate> Levels = new();
    public ThemeCatalog Themes = null!;
    public GameTuning Tuning = null!;
    public YarnRigData Rig = null!;
    public YarnTuning YarnTuning = null!;
    /// <summary>The opponent's colours, parsed from the yarn tuning.</summary>
    public Color[] OpponentColors = Array.Empty<Color>();
    public RunnerTuning Runner = null!;
    /// <summary>The race opponent's tuning (race/opponent.json).</summary>
    public Race.OpponentTuning Opponent = new();
    /// <summary>The leaderboard's name pool; the defaults when ui/names.json is missing or broken.</summary>
    public NamesModel Names { get; set; } = NamesModel.CreateDefault();
    /// <summary>The rides and the wins that unlock them; none when the content has no vehicles folder.</summary>
    public Vehicles.VehicleCatalogData Vehicles = new();
    public CitySpec City = new();
    public ChestsSpec Chests = ChestsSpec.Fallback();
    /// <summary>The results' reward track (progression/progression.json); empty when the folder is missing.</summary>
    public ProgressionContent.Data Progression = new();
    /// <summary>The remote config's defaults (services/remote-config.json); none when the content has no such file.</summary>
    public Dictionary<string, int> RemoteConfig = new(StringComparer.Ordinal);

    private static readonly object s_lock = new();
    private static GameContent? s_default;

    public static GameContent Load(string contentDirectory)
    {
        var content = LoadParts(contentDirectory);
        content.Progression = ProgressionContent.LoadOrEmpty(contentDirectory, content.Vehicles);
        return content;
    }

    // The parts are read side by side; a bad file is reported as a sequential read would report it: the first
    // part in this order that fails gives its error.
    private static GameContent LoadParts(string contentDirectory)
    {
        string Under(params string[] parts) => Path.Combine(contentDirectory, Path.Combine(parts));
        Color[] colours = Array.Empty<Color>();
        var levels = Task.Run(() => LevelTemplateLoader.LoadDirectory(Under("levels")));
        var themes = Task.Run(() => ThemeCatalog.Load(Under("themes")));
        var tuning = Task.Run(() => GameTuning.Load(Under("tuning.json")));
        var rig = Task.Run(() => YarnRigLoader.LoadRig(Under("character", YarnRigLoader.RigFile)));
        var yarn = Task.Run(() => LoadYarnTuning(Under("character", YarnRigLoader.TuningFile), out colours));
        var runner = Task.Run(() => RunnerTuning.Load(Under("character", "runner.json")));
        var opponent = Task.Run(() => Race.OpponentTuning.Load(Under("race", Race.OpponentTuning.FileName)));
        var names = Task.Run(() => NamesModelLoader.LoadOrDefault(Under("ui", NamesModelLoader.FileName)));
        var vehicles = Task.Run(() => Game.Vehicles.VehicleCatalog.Load(Under("vehicles", Game.Vehicles.VehicleCatalog.FileName)));
        var city = Task.Run(() => CitySpec.Load(Under("city", CitySpec.FileName)));
        var chests = Task.Run(() => ChestsSpec.Load(Under("chests", ChestsSpec.FileName)));
        var remote = Task.Run(() => LoadRemoteConfig(Under("services", Services.RemoteConfigFile.FileName)));
        var all = new Task[] { levels, themes, tuning, rig, yarn, runner, opponent, names, vehicles, city, chests, remote };
        try { Task.WaitAll(all); }
        catch (AggregateException) { }
        // The first failure in order, thrown as itself.
        foreach (var t in all) t.GetAwaiter().GetResult();
        return new GameContent
        {
            Directory = contentDirectory,
            Levels = levels.Result,
            Themes = themes.Result,
            Tuning = tuning.Result,
            Rig = rig.Result,
            YarnTuning = yarn.Result,
            OpponentColors = colours,
            Runner = runner.Result,
            Opponent = opponent.Result,
            Names = names.Result,
            Vehicles = vehicles.Result,
            City = city.Result,
            Chests = chests.Result,
            RemoteConfig = remote.Result,
        };
    }

    private static Dictionary<string, int> LoadRemoteConfig(string path) =>
        File.Exists(path) ? Services.RemoteConfigFile.LoadDefaults(path) : new(StringComparer.Ordinal);

    private static YarnTuning LoadYarnTuning(string path, out Color[] opponentColours)
    {
        var tuning = YarnRigLoader.LoadTuning(path);
        opponentColours = new Color[tuning.AiColors.Length];
        for (int i = 0; i < opponentColours.Length; i++)
            opponentColours[i] = YarnRigLoader.ParseColor(tuning.AiColors[i], YarnRigLoader.TuningFile, "aiColors", "colour");
        return tuning;
    }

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
