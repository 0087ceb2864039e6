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

    /// <summary>Optional sink tests use to inspect what was logged.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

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
        Sink?.Invoke(level, message);
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        lock (s_lock)
        {
            if (level >= ConsoleLevel)
            {
                var w = ConsoleToStdErr ? Console.Error : Console.Out;
                w.WriteLine($"[{tag}] {message}");
            }
            s_file?.WriteLine($"[{tag}] {message}");
        }
    }
}
