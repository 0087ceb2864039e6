namespace VodoDizudad.Engine.Storage;

/// <summary>Where the game keeps its files: preferences, logs, receipts.</summary>
public static class DataDirectory
{
    public const string AppFolderName = "vodo-dizudad";

    /// <summary>
    /// The data directory: <paramref name="dataDirOption"/> (the --data-dir option) when given, else
    /// $XDG_DATA_HOME/vodo-dizudad when that variable holds an absolute path, else
    /// ~/.local/share/vodo-dizudad. Created if missing; returned as a full path.
    /// </summary>
    public static string Resolve(string? dataDirOption)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(dataDirOption)) dir = Path.GetFullPath(dataDirOption);
        else
        {
            // Relative values are invalid for XDG variables and are ignored.
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) dir = Path.Combine(xdg, AppFolderName);
            else
            {
                string? home = Environment.GetEnvironmentVariable("HOME");
                if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (string.IsNullOrEmpty(home))
                    throw new IOException("cannot find a home directory for the game's data; pass --data-dir");
                dir = Path.Combine(home, ".local", "share", AppFolderName);
            }
        }
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot create the data directory {dir}: {e.Message}", e);
        }
        return dir;
    }
}
