using System.Collections;

namespace VodoDizudad.Game.Services;

/// <summary>Local stand-in of the publisher's advertising and remote-config SDK: it reports ready on the frame
/// after it is started and delivers its remote config after <see cref="remoteConfigDelay"/> real seconds
/// (never when negative); level notifications are logged and the latest kept. The "server" it fetches from is
/// the content defaults overlaid by the data folder's <see cref="RemoteConfigFile.FileName"/> (written from the
/// defaults when missing). As the real service does, it keeps the last config it fetched in the game's data
/// folder: a later start gets that one at once, with the ready report, while the fresh one is fetched for the
/// start after. It also owns the interstitial pacing, as the real one does.</summary>
public sealed class PublisherSdk : Component
{
    [ThreadStatic] public static PublisherSdk? agent;

    public event Action? OnSdkReady;
    public event Action<bool, string>? OnRemoteConfigLoaded;

    public float remoteConfigDelay = 0.2f;
    /// <summary>The content defaults (set by the scene builder before the SDK wakes).</summary>
    public IReadOnlyDictionary<string, int>? defaults;
    /// <summary>What the service serves: the defaults overlaid by the data folder's file, read when it wakes.</summary>
    public readonly Dictionary<string, int> remoteConfig = new(StringComparer.Ordinal);

    public const string PacingKey = "interstitial_pacing_seconds";
    public const int DefaultPacingSeconds = 45;
    /// <summary>Real time of the last interstitial shown, or below 0 before the first.</summary>
    private float _lastInterstitialAt = -1f;
    /// <summary>The latest level notifications, oldest first.</summary>
    public readonly List<string> notifications = new(NotificationLog);
    private const int NotificationLog = 256;
    public bool started;

    public const string CacheFile = "remote-config.cache";
    /// <summary>Last session's config when it was delivered from the cache, else null.</summary>
    private Dictionary<string, int>? _cached;
    private string? _cachePath;

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
        LoadServer();
    }

    /// <summary>Fills <see cref="remoteConfig"/> from the defaults and the data folder's file.</summary>
    private void LoadServer()
    {
        if (defaults != null)
            foreach (var (key, value) in defaults) remoteConfig[key] = value;
        string dir = World.App.PersistentDataPath;
        if (string.IsNullOrEmpty(dir)) return;
        string path = Path.Combine(dir, RemoteConfigFile.FileName);
        var served = RemoteConfigFile.ReadServer(path);
        if (served != null)
        {
            foreach (var (key, value) in served) remoteConfig[key] = value;
            Log.Info($"sdk: remote config served from {path}");
        }
        // A first start leaves the defaults where a tester can edit them; a broken file is left as it is.
        else if (defaults != null && !File.Exists(path)) RemoteConfigFile.Write(path, remoteConfig);
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void Initialize()
    {
        if (started) return;
        started = true;
        // A session's first interstitial waits for the pacing too, counted from the start.
        _lastInterstitialAt = Clock.UnscaledTime;
        StartSequence(Run());
    }

    private IEnumerator Run()
    {
        string dir = World.App.PersistentDataPath;
        _cachePath = string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, CacheFile);
        // A run without a window replays a seed: it must not depend on what an earlier run left behind.
        _cached = _cachePath != null && World.HasWindow ? ReadCache(_cachePath) : null;
        yield return null;
        OnSdkReady?.Invoke();
        if (_cached != null) OnRemoteConfigLoaded?.Invoke(true, string.Empty);
        if (remoteConfigDelay < 0f) yield break;
        yield return new WaitRealSeconds(remoteConfigDelay);
        if (_cachePath != null) WriteCache(_cachePath, remoteConfig);
        // With a cached config delivered, the fresh one waits for the next start: the variant holds for a session.
        if (_cached == null) OnRemoteConfigLoaded?.Invoke(true, string.Empty);
    }

    /// <summary>A config value: last session's when it was delivered from the cache, else the served one. A key
    /// the cache does not know (added since) comes from the served config.</summary>
    public int GetRemoteConfigInt(string key, int defaultValue)
    {
        if (_cached != null && _cached.TryGetValue(key, out int c)) return c;
        return remoteConfig.TryGetValue(key, out int v) ? v : defaultValue;
    }

    /// <summary>Pacing: whether an interstitial may be shown now, that is one is loaded and the configured
    /// real seconds have passed since the last one showed (or since the SDK started).</summary>
    public bool IsInterstitialReady()
    {
        var mediation = Ads_Manager.agent?.mediation;
        if (mediation == null || !mediation.IsInterstitialReady) return false;
        if (_lastInterstitialAt < 0f) return true;
        return Clock.UnscaledTime - _lastInterstitialAt >= Math.Max(0, GetRemoteConfigInt(PacingKey, DefaultPacingSeconds));
    }

    /// <summary>An interstitial opened: pacing counts from now.</summary>
    public void InterstitialShown() => _lastInterstitialAt = Clock.UnscaledTime;

    /// <summary>The config a cache file holds: lines of key=integer, '#' comments. Null when there is none or
    /// it cannot be read, which is then fetched as on a first start.</summary>
    public static Dictionary<string, int>? ReadCache(string path)
    {
        string[] lines;
        try
        {
            if (!File.Exists(path)) return null;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"sdk: cannot read the remote config cache {path}: {e.Message}; fetching it afresh");
            return null;
        }
        var config = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out int value))
            {
                Log.Warn($"sdk: the remote config cache {path} is damaged at line {i + 1}; fetching it afresh");
                return null;
            }
            config[line[..eq].Trim()] = value;
        }
        return config;
    }

    /// <summary>Keeps <paramref name="config"/> for the next start; written whole or not at all.</summary>
    public static void WriteCache(string path, IReadOnlyDictionary<string, int> config)
    {
        var text = new System.Text.StringBuilder("# the remote config last fetched, delivered at once on the next start\n");
        foreach (var (key, value) in config.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(key).Append('=').Append(value.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        string temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"sdk: cannot keep the remote config in {path}: {e.Message}; the next start fetches it again");
            try { File.Delete(temp); } catch (Exception) { }
        }
    }

    public void LevelStarted(int level) => Note($"level started {level}");
    public void LevelCompleted(int level) => Note($"level completed {level}");
    public void LevelFailed(int level) => Note($"level failed {level}");

    private void Note(string line)
    {
        // The log keeps the latest notifications only, so a long session does not grow it for ever.
        if (notifications.Count >= NotificationLog) notifications.RemoveAt(0);
        notifications.Add(line);
        Log.Info("sdk: " + line);
    }
}
