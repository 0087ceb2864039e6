using System.Globalization;
using System.Text.Json;

namespace VodoDizudad.Game.Services;

/// <summary>
/// Local stand-in of the phone's notification service. Sent notifications are kept, with the local time they
/// are due, in the schedule file of the data directory, so they outlive the game as a phone's do. One that
/// comes due while the game runs shows as an in-game toast; those that came due while it was closed were the
/// system's to show and are dropped when the schedule is read at start. The file is written when the schedule
/// changes and again when the game is paused or quits. A damaged file is kept aside and the schedule starts
/// empty.
/// </summary>
public sealed class LocalNotifications : Component, IUpdate
{
    [ThreadStatic] public static LocalNotifications? agent;
    public const string ScheduleFile = "notifications.json";

    public bool initialized;
    /// <summary>Notifications still to come, earliest first.</summary>
    public readonly List<ScheduledNotification> scheduled = new();
    /// <summary>Shown while the game ran, this session.</summary>
    public int delivered;
    /// <summary>Called with each notification that comes due while the game runs (the toast).</summary>
    public Action<ScheduledNotification>? onDelivered;

    private string? _path;
    private bool _dirty;
    private readonly Action _onQuit;
    private readonly Action<bool> _onPause;

    public LocalNotifications()
    {
        _onQuit = Save;
        _onPause = _ => Save();
    }

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
        World.App.Quitting += _onQuit;
        World.App.PauseChanged += _onPause;
    }

    protected override void OnDestroy()
    {
        if (agent != this) return;
        agent = null;
        World.App.Quitting -= _onQuit;
        World.App.PauseChanged -= _onPause;
    }

    public string? SchedulePath => _path;

    // Start-up initialises the service; a game scene run on its own still gets its schedule back.
    protected override void Start() { if (!initialized) Initialize(false); }

    /// <summary>Reads the schedule back; with <paramref name="cancelPendingNotifications"/> it is emptied.</summary>
    public void Initialize(bool cancelPendingNotifications)
    {
        if (initialized) return;
        initialized = true;
        string dir = World.App.PersistentDataPath;
        _path = string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, ScheduleFile);
        scheduled.Clear();
        if (_path != null) Read(_path, scheduled);
        int before = scheduled.Count;
        var now = World.App.Now;
        scheduled.RemoveAll(n => n.due <= now);
        if (before != scheduled.Count) Log.Info($"notifications: {before - scheduled.Count} came due while the game was closed");
        if (cancelPendingNotifications) scheduled.Clear();
        _dirty = before != scheduled.Count;
        Save();
        Log.Info($"notifications: initialised, {scheduled.Count} waiting (cancel pending: {cancelPendingNotifications})");
    }

    /// <summary>Sends a notification that is due after <paramref name="delay"/> from now.</summary>
    public void SendNotification(string title, string text, TimeSpan delay, string smallIcon, string? largeIcon = null, string customData = "")
    {
        var n = new ScheduledNotification(title, text, World.App.Now + delay, smallIcon);
        int at = scheduled.Count;
        while (at > 0 && scheduled[at - 1].due > n.due) at--;
        scheduled.Insert(at, n);
        _dirty = true;
        Save();
    }

    void IUpdate.Update()
    {
        if (scheduled.Count == 0 || World.App.Now < scheduled[0].due) return;
        var n = scheduled[0];
        scheduled.RemoveAt(0);
        delivered++;
        _dirty = true;
        Log.Info("notifications: showing \"" + n.title + "\"");
        onDelivered?.Invoke(n);
        Save();
    }

    /// <summary>Writes the schedule if it changed; whole or not at all.</summary>
    public void Save()
    {
        if (!_dirty || _path == null) return;
        _dirty = false;
        string temp = _path + ".tmp";
        try
        {
            using (var stream = File.Create(temp))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartArray("notifications");
                foreach (var n in scheduled)
                {
                    w.WriteStartObject();
                    w.WriteString("title", n.title);
                    w.WriteString("message", n.message);
                    w.WriteString("due", n.due.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
                    w.WriteString("smallIcon", n.smallIcon);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"notifications: cannot write the schedule {_path}: {e.Message}; it is tried again at the next change");
            _dirty = true;
            try { File.Delete(temp); } catch (Exception) { }
        }
    }

    /// <summary>The schedule a file holds; a damaged one is moved aside (kept as .bad) with a warning.</summary>
    public static void Read(string path, List<ScheduledNotification> into)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var list = doc.RootElement.GetProperty("notifications");
            foreach (var e in list.EnumerateArray())
            {
                string title = e.GetProperty("title").GetString() ?? throw new FormatException("a notification without a title");
                string message = e.GetProperty("message").GetString() ?? "";
                string icon = e.TryGetProperty("smallIcon", out var i) ? i.GetString() ?? "" : "";
                var due = DateTime.ParseExact(e.GetProperty("due").GetString() ?? "", "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
                into.Add(new ScheduledNotification(title, message, due, icon));
            }
            into.Sort(static (a, b) => a.due.CompareTo(b.due));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            into.Clear();
            string aside = path + ".bad";
            Log.Warn($"notifications: the schedule {path} is damaged ({e.Message}); kept as {aside}, starting with none");
            try { File.Move(path, aside, overwrite: true); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            into.Clear();
            Log.Warn($"notifications: cannot read the schedule {path}: {e.Message}; starting with none");
        }
    }
}
