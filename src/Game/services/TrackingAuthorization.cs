namespace VodoDizudad.Game.Services;

/// <summary>
/// Stand-in of the platform's permission to track: the player's answer to the data-tracking card, kept in
/// the data directory (a file the platform would keep for itself), so it holds across starts. Anything that
/// would follow the player across other companies' apps asks <see cref="Status"/> first; until the player
/// answers it is <see cref="State.NotDetermined"/>, which counts as no.
/// </summary>
public static class TrackingAuthorization
{
    public enum State { NotDetermined, Authorized, Denied }

    public const string FileName = "tracking-authorization";

    // The answer given this session, as a State (0, not determined, until the player answers).
    [ThreadStatic] private static int s_given;

    /// <summary>The answer kept in <paramref name="directory"/> (or in memory when there is none).</summary>
    public static State Status(string? directory)
    {
        // An answer given this session stands even when it could not be written.
        if (s_given != 0) return (State)s_given;
        if (string.IsNullOrEmpty(directory)) return State.NotDetermined;
        string path = Path.Combine(directory, FileName);
        try
        {
            if (!File.Exists(path)) return State.NotDetermined;
            return File.ReadAllText(path).Trim() switch
            {
                "authorized" => State.Authorized,
                "denied" => State.Denied,
                _ => State.NotDetermined,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"tracking: cannot read {path}: {e.Message}; asking again");
            return State.NotDetermined;
        }
    }

    /// <summary>Keeps the player's answer; written whole or not at all.</summary>
    public static void Answer(string? directory, bool allow)
    {
        var state = allow ? State.Authorized : State.Denied;
        Log.Info("tracking: the player " + (allow ? "allowed tracking" : "asked not to be tracked"));
        s_given = (int)state;
        if (string.IsNullOrEmpty(directory)) return;
        string path = Path.Combine(directory, FileName), temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, allow ? "authorized\n" : "denied\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"tracking: cannot keep the answer in {path}: {e.Message}; it holds until the game closes");
        }
    }

    /// <summary>For a new world on this thread (tests): forget an answer kept only in memory.</summary>
    public static void Reset() => s_given = 0;
}
