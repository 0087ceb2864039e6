namespace VodoDizudad.Engine;

/// <summary>Where a host that traces its start-up listens for the steps inside a frame (a scene's build steps,
/// the level's build). Nothing is formatted unless a host listens, so the marks cost play nothing.</summary>
public static class TraceMarks
{
    /// <summary>Set by a tracing host; null otherwise.</summary>
    public static Action<string>? Sink;

    public static bool Enabled => Sink != null;

    public static void Mark(string what) => Sink?.Invoke(what);
}
