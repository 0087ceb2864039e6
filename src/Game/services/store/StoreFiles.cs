namespace VodoDizudad.Game.Services.Store;

/// <summary>Small file helpers of the store: whole files written to disk before they take their name, so a
/// kill leaves the old file or the new one, never half of one.</summary>
public static class StoreFiles
{
    public static void WriteDurably(string path, byte[] bytes)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteDurably(string path, string text) => WriteDurably(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Makes a file readable by its owner only (where the system has such modes).</summary>
    public static void OwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try { File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException) { }
    }
}
