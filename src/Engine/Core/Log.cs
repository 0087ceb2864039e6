namespace VodoDizudad.Engine;

/// <summary>The one small logger: console plus an optional log file in the data directory.</summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;

    /// <summary>Lowest level written to the console (file gets everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>When set, console lines go to standard error so standard output stays clean for reports.</summary>
    public static bool ConsoleToStdErr { get; set; } = true;

    private static Action<LogLevel, string>[] s_listeners = Array.Empty<Action<LogLevel, string>>();

    /// <summary>Adds a listener for every line until the returned handle is disposed; any number of
    /// listeners may be active at once (tests running in parallel each keep their own).</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (s_lock)
        {
            var next = new Action<LogLevel, string>[s_listeners.Length + 1];
            s_listeners.CopyTo(next, 0);
            next[^1] = listener;
            s_listeners = next;
        }
        return new Listening(listener);
    }

    private sealed class Listening(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (s_lock)
            {
                int i = Array.IndexOf(s_listeners, listener);
                if (i < 0) return;
                var next = new Action<LogLevel, string>[s_listeners.Length - 1];
                for (int j = 0, k = 0; j < s_listeners.Length; j++) if (j != i) next[k++] = s_listeners[j];
                s_listeners = next;
            }
        }
    }

    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                s_file?.Dispose();
                s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[warn] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_lock) { s_file?.Dispose(); s_file = null; }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var listeners = s_listeners;
        for (int i = 0; i < listeners.Length; i++) listeners[i](level, message);
        // Debug lines reach listeners and, when it is turned down that far, the console; never the file. A
        // filtered line costs nothing, so per-event debug lines are safe in play.
        if (level == LogLevel.Debug && level < ConsoleLevel) return;
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        lock (s_lock)
        {
            if (level >= ConsoleLevel)
            {
                var w = ConsoleToStdErr ? Console.Error : Console.Out;
                w.WriteLine($"[{tag}] {message}");
            }
            if (level != LogLevel.Debug) s_file?.WriteLine($"[{tag}] {message}");
        }
    }
}
