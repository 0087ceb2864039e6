namespace VodoDizudad.Game.Services;

/// <summary>Local stand-in of the product-analytics SDK. Progression, design and custom-dimension events go
/// as JSON lines to the analytics file of the data directory (see <see cref="EventLog"/>); the latest design
/// events are also kept in memory. Its remote configuration is the publisher SDK's (one local file): it is
/// ready once that one has arrived.</summary>
public sealed class AnalyticsSdk : Component
{
    [ThreadStatic] public static AnalyticsSdk? agent;
    public const string Service = "analytics";
    public const string StatusStart = "start";
    public const string StatusFail = "fail";
    public const string StatusComplete = "complete";

    public string? customDimension01;
    /// <summary>The latest design events, oldest first.</summary>
    public readonly List<string> designEvents = new(DesignLog);
    private const int DesignLog = 256;
    public bool initialized;
    /// <summary>The remote configuration arrived in this launch.</summary>
    public bool remoteConfigReady;
    /// <summary>Events sent this session, by kind.</summary>
    public int progressionEvents, designEventCount, dimensionEvents;

    private EventLog? _log;
    private PublisherSdk? _config;
    private readonly Action<bool, string> _onConfig;
    private readonly Action _onQuit;

    public AnalyticsSdk()
    {
        _onConfig = (_, _) => remoteConfigReady = true;
        _onQuit = Flush;
    }

    /// <summary>Where the events go; null in a world without a data directory.</summary>
    public string? FilePath => _log?.path;

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
        _log = new EventLog(Service, AnalyticsFiles.PathOf(World.App.PersistentDataPath, AnalyticsFiles.AnalyticsFile));
        _config = PublisherSdk.agent;
        if (_config != null) _config.OnRemoteConfigLoaded += _onConfig;
        World.App.Quitting += _onQuit;
    }

    protected override void OnDestroy()
    {
        if (agent != this) return;
        agent = null;
        if (_config != null) _config.OnRemoteConfigLoaded -= _onConfig;
        World.App.Quitting -= _onQuit;
        _log?.Dispose();
    }

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        Log.Info("analytics: initialised");
    }

    /// <summary>Waits until every event so far is on disk (quit, tests, the privacy card before it deletes).</summary>
    public void Flush() => _log?.Flush();

    public void SetCustomDimension01(string value)
    {
        customDimension01 = value;
        dimensionEvents++;
        Log.Info("analytics: custom dimension 1 = " + value);
        _log?.Append(new EventRecord(World.App.Now, "dimension", "custom dimension 1", status: value));
    }

    public void NewDesignEvent(string name)
    {
        if (designEvents.Count >= DesignLog) designEvents.RemoveAt(0);
        designEvents.Add(name);
        designEventCount++;
        Log.Info("analytics: " + name);
        _log?.Append(new EventRecord(World.App.Now, "design", name));
    }

    /// <summary>A progression event named "Level N" with its status, and its score when one is given.</summary>
    public void NewProgressionEvent(string status, int level, int? score = null)
    {
        progressionEvents++;
        _log?.Append(new EventRecord(World.App.Now, "progression", "Level ", status, nameNumbered: true, nameNumber: level,
            hasValue: score.HasValue, valueName: "score", value: score ?? 0));
    }

    /// <summary>A string value of the remote configuration, empty when it has none. The local config holds
    /// integers, so a letter variation is kept as its place in the alphabet (1 = "a", 2 = "b", ...).</summary>
    public string GetRemoteConfigValue(string key)
    {
        if (!remoteConfigReady || _config == null) return string.Empty;
        int v = _config.GetRemoteConfigInt(key, 0);
        return v >= 1 && v <= 26 ? s_letters[v - 1] : string.Empty;
    }

    private static readonly string[] s_letters = MakeLetters();

    private static string[] MakeLetters()
    {
        var letters = new string[26];
        for (int i = 0; i < 26; i++) letters[i] = ((char)('a' + i)).ToString();
        return letters;
    }
}
