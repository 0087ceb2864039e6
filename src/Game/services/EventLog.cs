using System.Buffers;
using System.Text.Json;

namespace VodoDizudad.Game.Services;

/// <summary>
/// One service's events as JSON lines in one file of the data directory. <see cref="Append"/> only copies the
/// event into a fixed ring, so the game's frame never formats or touches the disk; the shared
/// <see cref="EventLogWriter"/> thread writes the lines. Past <see cref="maxBytes"/> the file is moved to
/// "name.1.jsonl" (replacing the one before) and a new file is started. A folder that cannot be written is
/// reported once in the game's log; the events of that moment are dropped and the game goes on, and writing
/// picks up again when the folder can be written. Without a path (no data directory) nothing is written.
/// </summary>
public sealed class EventLog : IDisposable
{
    public const long DefaultMaxBytes = 512 * 1024;
    public const int DefaultCapacity = 256;

    public readonly string service;
    public readonly string? path;
    public readonly long maxBytes;

    private readonly object _lock = new();
    private readonly EventRecord[] _ring;
    private readonly EventRecord[] _batch;
    private int _head, _count;
    private long _appended, _done;
    private int _dropped;
    private bool _failing;
    private bool _disposed;

    // Writer-thread state.
    private readonly ArrayBufferWriter<byte> _bytes = new(4096);
    private Utf8JsonWriter? _json;
    private long _size = -1;

    /// <summary>Events dropped because the ring was full or the file could not be written.</summary>
    public int Dropped { get { lock (_lock) return _dropped; } }

    /// <summary>Whether the last write failed (reported once until a write succeeds again).</summary>
    public bool Failing { get { lock (_lock) return _failing; } }

    public EventLog(string service, string? path, long maxBytes = DefaultMaxBytes, int capacity = DefaultCapacity)
    {
        this.service = service;
        this.path = string.IsNullOrEmpty(path) ? null : path;
        this.maxBytes = Math.Max(1024, maxBytes);
        _ring = new EventRecord[capacity];
        _batch = new EventRecord[capacity];
        if (this.path != null) EventLogWriter.Register(this);
    }

    /// <summary>The rotated file kept beside <paramref name="path"/>: events.jsonl → events.1.jsonl.</summary>
    public static string RotatedPathFor(string path)
    {
        string ext = Path.GetExtension(path);
        return path[..^ext.Length] + ".1" + ext;
    }

    /// <summary>Queues one event; allocates nothing. False when it was dropped (no file, or the ring is full).</summary>
    public bool Append(in EventRecord record)
    {
        if (path == null) return false;
        lock (_lock)
        {
            if (_disposed) return false;
            if (_count == _ring.Length) { _dropped++; return false; }
            _ring[(_head + _count) % _ring.Length] = record;
            _count++;
            _appended++;
        }
        EventLogWriter.Wake();
        return true;
    }

    /// <summary>Waits until every event queued so far is written (or given up); false on the time-out.</summary>
    public bool Flush(int timeoutMs = 2000)
    {
        if (path == null) return true;
        lock (_lock)
        {
            long target = _appended;
            if (_done >= target) return true;
            EventLogWriter.Wake();
            int waited = 0;
            while (_done < target && waited < timeoutMs)
            {
                Monitor.Wait(_lock, 50);
                waited += 50;
                if (_done < target) EventLogWriter.Wake();
            }
            return _done >= target;
        }
    }

    /// <summary>Writes what is queued and stops taking events.</summary>
    public void Dispose()
    {
        if (path == null) return;
        Flush();
        lock (_lock) _disposed = true;
        EventLogWriter.Unregister(this);
    }

    /// <summary>The writer thread: takes the queued events and writes them as one append.</summary>
    internal void WritePending()
    {
        int n;
        lock (_lock)
        {
            n = _count;
            if (n == 0) return;
            for (int i = 0; i < n; i++)
            {
                int at = (_head + i) % _ring.Length;
                _batch[i] = _ring[at];
                _ring[at] = default;
            }
            _head = (_head + n) % _ring.Length;
            _count = 0;
        }

        _bytes.Clear();
        for (int i = 0; i < n; i++)
        {
            Format(_batch[i]);
            _batch[i] = default;
        }

        string? problem = null;
        // A second try starts from the disk again: the folder may have been emptied under us (the privacy card).
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try { WriteBytes(_bytes.WrittenSpan); problem = null; break; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
            {
                problem = e.Message;
                _size = -1;
            }
        }

        bool report = false, recovered = false;
        lock (_lock)
        {
            if (problem != null) { _dropped += n; report = !_failing; _failing = true; }
            else if (_failing) { _failing = false; recovered = true; }
            _done += n;
            Monitor.PulseAll(_lock);
        }
        if (report) Log.Warn($"{service}: cannot write events to {path}: {problem}; the game goes on without them");
        if (recovered) Log.Info($"{service}: writing events to {path} again");
    }

    private void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        string file = path!;
        if (_size < 0)
        {
            string? dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _size = File.Exists(file) ? new FileInfo(file).Length : 0;
        }
        if (_size > 0 && _size + bytes.Length > maxBytes)
        {
            File.Move(file, RotatedPathFor(file), overwrite: true);
            _size = 0;
        }
        // Unbuffered: the batch is one write already, and a buffer would be a new 4 KB each time.
        using (var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0))
        {
            stream.Write(bytes);
            stream.Flush();
        }
        _size += bytes.Length;
    }

    private void Format(in EventRecord e)
    {
        if (_json == null) _json = new Utf8JsonWriter(_bytes);
        else _json.Reset(_bytes);
        var w = _json;
        w.WriteStartObject();
        w.WriteString("time", e.time);
        w.WriteString("service", service);
        w.WriteString("kind", e.kind);
        w.WriteString("event", e.NameText());
        if (e.status != null) w.WriteString("status", e.status);
        if (e.hasValue) w.WriteNumber(e.valueName ?? "value", e.value);
        if (e.parameters != null)
        {
            w.WriteStartObject("parameters");
            foreach (var (k, v) in e.parameters) w.WriteString(k, v);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        _bytes.Write("\n"u8);
    }
}
