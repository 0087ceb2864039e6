namespace VodoDizudad.Engine.Storage;

/// <summary>
/// One process per data directory: an exclusive lock on a file in it, held for the life of the process and
/// dropped by the operating system however the process ends (on Linux a flock(2) lock, taken by opening the
/// file with <see cref="FileShare.None"/>). Two games on one directory would each overwrite the other's
/// progress; the second one stops before it touches anything.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "vodo-dizudad.lock";

    // What a lock held elsewhere looks like: EWOULDBLOCK on Linux and macOS, a sharing or lock violation on
    // Windows. Anything else is a directory we cannot lock, not a second instance.
    private static readonly int[] s_heldElsewhere = { 11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021) };

    private FileStream? _stream;

    private DataDirectoryLock(string directory, FileStream? stream, string? problem)
    {
        DirectoryPath = directory;
        _stream = stream;
        Problem = problem;
    }

    public string DirectoryPath { get; }
    public string LockPath => Path.Combine(DirectoryPath, FileName);

    /// <summary>Whether this process holds the lock. False only when the directory cannot be locked at all
    /// (<see cref="Problem"/> says why); the game then plays on unguarded.</summary>
    public bool IsHeld => _stream != null;

    /// <summary>Why the directory could not be locked, or null.</summary>
    public string? Problem { get; }

    /// <summary>Locks <paramref name="directory"/> (which must exist). Throws
    /// <see cref="DataDirectoryInUseException"/> when another process holds it; any other failure gives a lock
    /// that is not held and says why in <see cref="Problem"/>.</summary>
    public static DataDirectoryLock Acquire(string directory)
    {
        string dir = Path.GetFullPath(directory);
        string path = Path.Combine(dir, FileName);
        if (LockingTurnedOff())
            return new DataDirectoryLock(dir, null,
                "file locking is turned off in this runtime (DOTNET_SYSTEM_IO_DISABLEFILELOCKING), so a second game on this data directory would go unnoticed");
        try
        {
            // The file stays (deleting it would let a third process lock a name the second still holds open);
            // its content is never read, so nothing is written to it.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new DataDirectoryLock(dir, stream, null);
        }
        catch (IOException e) when (Array.IndexOf(s_heldElsewhere, e.HResult) >= 0)
        {
            throw new DataDirectoryInUseException(dir, path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataDirectoryLock(dir, null, $"cannot lock the data directory {dir} ({e.Message}); a second game on it would go unnoticed");
        }
    }

    private static bool LockingTurnedOff()
    {
        if (AppContext.TryGetSwitch("System.IO.DisableFileLocking", out bool off) && off) return true;
        string? env = Environment.GetEnvironmentVariable("DOTNET_SYSTEM_IO_DISABLEFILELOCKING");
        return env == "1" || string.Equals(env, "true", StringComparison.OrdinalIgnoreCase);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}

/// <summary>Another process holds the data directory's lock: the game is already running on it.</summary>
public sealed class DataDirectoryInUseException : IOException
{
    public DataDirectoryInUseException(string directory, string lockPath, Exception inner)
        : base($"the game is already running with the data directory {directory} (another process holds {lockPath}); " +
               "close that one first, or pass another --data-dir", inner)
    {
        DirectoryPath = directory;
    }

    public string DirectoryPath { get; }
}
