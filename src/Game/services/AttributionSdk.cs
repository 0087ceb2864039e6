namespace VodoDizudad.Game.Services;

/// <summary>Local stand-in of the attribution SDK: named events with string parameters, as JSON lines in the
/// attribution file of the data directory. As the real service does, it reports the install once: the first
/// start on a data directory sends "install" and leaves a note beside the events so later starts do not.</summary>
public sealed class AttributionSdk : Component
{
    [ThreadStatic] public static AttributionSdk? agent;
    public const string Service = "attribution";
    public const string InstallEvent = "install";

    /// <summary>The latest events, oldest first, as "name" or "name key=value,...".</summary>
    public readonly List<string> events = new(EventsKept);
    private const int EventsKept = 64;
    public int eventCount;
    public bool started;

    private EventLog? _log;
    private readonly Action _onQuit;

    public AttributionSdk() => _onQuit = Flush;

    public string? FilePath => _log?.path;

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
        _log = new EventLog(Service, AnalyticsFiles.PathOf(World.App.PersistentDataPath, AnalyticsFiles.AttributionFile));
        World.App.Quitting += _onQuit;
    }

    protected override void OnDestroy()
    {
        if (agent != this) return;
        agent = null;
        World.App.Quitting -= _onQuit;
        _log?.Dispose();
    }

    protected override void Start() => StartSdk();

    /// <summary>Starts the service; the first start of an install reports the install.</summary>
    public void StartSdk()
    {
        if (started) return;
        started = true;
        string? marker = AnalyticsFiles.PathOf(World.App.PersistentDataPath, AnalyticsFiles.InstallMarkerFile);
        if (marker == null || File.Exists(marker)) return;
        TrackEvent(InstallEvent, null);
        _log?.Flush();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(marker)!);
            File.WriteAllText(marker + ".tmp", World.App.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture) + "\n");
            File.Move(marker + ".tmp", marker, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"attribution: cannot note the install in {marker}: {e.Message}; it is reported again next start");
        }
    }

    /// <summary>Sends a named event with its string parameters (null for none).</summary>
    public void TrackEvent(string name, IReadOnlyDictionary<string, string>? parameters)
    {
        KeyValuePair<string, string>[]? fields = null;
        string line = name;
        if (parameters != null && parameters.Count > 0)
        {
            fields = new KeyValuePair<string, string>[parameters.Count];
            int i = 0;
            foreach (var p in parameters) fields[i++] = p;
            Array.Sort(fields, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            line = name + " " + string.Join(",", fields.Select(f => f.Key + "=" + f.Value));
        }
        if (events.Count >= EventsKept) events.RemoveAt(0);
        events.Add(line);
        eventCount++;
        Log.Info("attribution: " + name);
        _log?.Append(new EventRecord(World.App.Now, "event", name, parameters: fields));
    }

    public void Flush() => _log?.Flush();
}
