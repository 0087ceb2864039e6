namespace VodoDizudad.Engine.Tests.Storage;

/// <summary>Collects the warnings logged while it lives (chained to any sink already set).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string>? _previous;
    private readonly List<string> _warnings = new();

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = (level, message) =>
        {
            _previous?.Invoke(level, message);
            if (level >= LogLevel.Warning) lock (_warnings) _warnings.Add(message);
        };
    }

    public List<string> WarningsAbout(string text)
    {
        lock (_warnings) return _warnings.FindAll(w => w.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose() => Log.Sink = _previous;
}
