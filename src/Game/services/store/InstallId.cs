using System.Security.Cryptography;

namespace VodoDizudad.Game.Services.Store;

/// <summary>This install's id, made at its first start and kept in its own file in the data directory (apart
/// from the preferences, so a preference store that is reset does not orphan the receipts). Receipts are
/// issued to it.</summary>
public static class InstallId
{
    public const string FileName = "install-id";

    /// <summary>The id kept in the directory, made when there is none; a fresh one for the process when
    /// there is no directory or it cannot be written.</summary>
    public static string For(string? dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return New();
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (IsWellFormed(text)) return text;
                Log.Warn($"store: {path} does not hold an install id; keeping it as {path}.bad and making a new one");
                File.Move(path, path + ".bad", overwrite: true);
            }
            string id = New();
            StoreFiles.WriteDurably(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"store: cannot keep the install id in {path} ({e.Message}); purchases of this session are tied to it alone");
            return New();
        }
    }

    private static string New() => RandomNumberGenerator.GetHexString(32, lowercase: true);

    private static bool IsWellFormed(string s)
    {
        if (s.Length != 32) return false;
        foreach (char c in s) if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}
