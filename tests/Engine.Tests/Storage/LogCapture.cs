/*
 * Records messages of level Warning and above from construction until Dispose, so a test can count
 * them. The list is its own lock, shared by the listener and the reader.
 */
namespace VodoDizudad.Engine.Tests.Storage;

/// <summary>Collects the warnings logged while it lives .</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _listening;
    private readonly List<string> _warnings = new();

    public LogCapture()
    {
        _listening = Log.Listen((level, message) =>
        {
            if (level >= LogLevel.Warning) lock (_warnings) _warnings.Add(message);
        });
    }

    public List<string> WarningsAbout(string text)
    {
        // FindAll builds a new list, so the caller can read it outside the lock.
        lock (_warnings) return _warnings.FindAll(w => w.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose() => _listening.Dispose();
}
