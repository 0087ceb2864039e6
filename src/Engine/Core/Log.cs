using System.Globalization;
using System.Text;

namespace VodoDizudad.Engine;

/// <summary>
/// The one small logger: console plus an optional log file in the data directory. Opening the file keeps the
/// last run's log beside it (<see cref="PreviousPathFor"/>); the file stops growing at a size cap with one
/// line saying so. Logging never throws: a file that cannot be written (a full disk) is reported once on
/// standard error and retried with every later line, so the log picks up again once space returns.
/// </summary>
public static class Log
{
    /// <summary>Each log file stops growing past this many bytes.</summary>
    public const long DefaultMaxFileBytes = 4L << 20;

    private static readonly object s_lock = new();
    private static Stream? s_file;
    private static string? s_filePath;
    private static long s_fileBytes, s_fileMax;
    private static bool s_fileFailing, s_fileCapped;
    private static int s_linesLost;
    private static string s_capLine = "";
    private static byte[] s_line = new byte[1024];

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

    /// <summary>Where the log at <paramref name="path"/> is kept when the next run opens it:
    /// game.log becomes game.prev.log.</summary>
    public static string PreviousPathFor(string path)
    {
        string ext = Path.GetExtension(path);
        return path[..^ext.Length] + ".prev" + ext;
    }

    /// <summary>Starts a new log file at <paramref name="path"/>, first moving the one already there to
    /// <see cref="PreviousPathFor"/> (replacing the run before it). If it cannot be moved, the new lines are
    /// appended to it instead, so nothing of the last run is lost. A file that cannot be opened at all leaves
    /// the console only, with one warning.</summary>
    public static void OpenFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        string full = Path.GetFullPath(path);
        lock (s_lock)
        {
            CloseFileLocked();
            FileStream stream;
            string? note = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (File.Exists(full))
                {
                    try { File.Move(full, PreviousPathFor(full), overwrite: true); }
                    catch (Exception e) when (IsIoFault(e))
                    {
                        note = $"could not keep the last log as {Path.GetFileName(PreviousPathFor(full))} ({e.Message}); appending to it";
                    }
                }
                // Unbuffered: every line reaches the file (or fails) as it is written, so a crash keeps them all
                // and a failed write leaves nothing half-buffered to repeat.
                stream = new FileStream(full, note == null ? FileMode.Create : FileMode.Append, FileAccess.Write,
                    FileShare.Read, bufferSize: 0);
            }
            catch (Exception e) when (IsIoFault(e))
            {
                ConsoleWarn($"cannot open log file {full}: {e.Message}; logging to the console only");
                return;
            }
            AttachLocked(stream, full, maxBytes, stream.Length);
            if (note != null) WriteFileLocked("warn", note);
            WriteFileLocked("info", "log opened " + DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Logs into <paramref name="stream"/> as if it were the log file <paramref name="name"/> (tests
    /// use a stream that can run out of space).</summary>
    internal static void OpenStream(Stream stream, string name, long maxBytes = DefaultMaxFileBytes)
    {
        lock (s_lock)
        {
            CloseFileLocked();
            AttachLocked(stream, name, maxBytes, 0);
        }
    }

    public static void CloseFile()
    {
        lock (s_lock) CloseFileLocked();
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
            if (level >= ConsoleLevel) ConsoleLine($"[{tag}] {message}");
            if (level != LogLevel.Debug) WriteFileLocked(tag, message);
        }
    }

    // ---------------------------------------------------------------- the file

    private static void AttachLocked(Stream stream, string name, long maxBytes, long startBytes)
    {
        s_file = stream;
        s_filePath = name;
        s_fileMax = Math.Max(maxBytes, 256);
        s_fileBytes = startBytes;
        s_fileFailing = false;
        s_fileCapped = false;
        s_linesLost = 0;
        s_capLine = $"log file reached its cap of {s_fileMax} bytes; later lines go to the console only";
    }

    private static void CloseFileLocked()
    {
        if (s_file == null) return;
        try { s_file.Dispose(); }
        catch (Exception e) when (IsIoFault(e)) { }
        s_file = null;
        s_filePath = null;
    }

    private static void WriteFileLocked(string tag, string message)
    {
        if (s_file == null || s_fileCapped) return;
        if (s_fileFailing && s_linesLost > 0 && TryWriteLocked("warn", $"{s_linesLost} log lines could not be written to this file", note: true))
        {
            s_linesLost = 0;
            s_fileFailing = false;
        }
        // The cap line must still fit under the cap.
        if (s_fileBytes + LineBytes(tag, message) + LineBytes("warn", s_capLine) > s_fileMax)
        {
            s_fileCapped = TryWriteLocked("warn", s_capLine, note: true);
            return;
        }
        if (TryWriteLocked(tag, message, note: false)) s_fileFailing = false;
    }

    // A note (the count of lost lines, the cap line) that fails is not itself a lost line.
    private static bool TryWriteLocked(string tag, string message, bool note)
    {
        int n = EncodeLine(tag, message);
        try
        {
            s_file!.Write(s_line, 0, n);
            s_fileBytes += n;
            return true;
        }
        catch (Exception e) when (IsIoFault(e) || e is ObjectDisposedException)
        {
            if (!note) s_linesLost++;
            if (!s_fileFailing)
            {
                s_fileFailing = true;
                ConsoleWarn($"cannot write the log file {s_filePath}: {e.Message}; playing on, and writing to it again once it takes lines");
            }
            return false;
        }
    }

    private static int LineBytes(string tag, string message) =>
        4 + Encoding.UTF8.GetByteCount(tag) + Encoding.UTF8.GetByteCount(message);

    // "[tag] message\n" into the shared line buffer; returns its length.
    private static int EncodeLine(string tag, string message)
    {
        int max = 4 + Encoding.UTF8.GetMaxByteCount(tag.Length + message.Length);
        if (s_line.Length < max) s_line = new byte[Math.Max(max, s_line.Length * 2)];
        int n = 0;
        s_line[n++] = (byte)'[';
        n += Encoding.UTF8.GetBytes(tag, 0, tag.Length, s_line, n);
        s_line[n++] = (byte)']';
        s_line[n++] = (byte)' ';
        n += Encoding.UTF8.GetBytes(message, 0, message.Length, s_line, n);
        s_line[n++] = (byte)'\n';
        return n;
    }

    // ---------------------------------------------------------------- the console

    private static void ConsoleLine(string line)
    {
        try { (ConsoleToStdErr ? Console.Error : Console.Out).WriteLine(line); }
        catch (Exception e) when (IsIoFault(e) || e is ObjectDisposedException) { }
    }

    // Problems with the log itself always reach standard error: there is nowhere else to say them.
    private static void ConsoleWarn(string message)
    {
        try { Console.Error.WriteLine("[warn] " + message); }
        catch (Exception e) when (IsIoFault(e) || e is ObjectDisposedException) { }
    }

    private static bool IsIoFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
