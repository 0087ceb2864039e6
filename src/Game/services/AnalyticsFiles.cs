namespace VodoDizudad.Game.Services;

/// <summary>Where the analytics and attribution stand-ins keep their events: one folder of the data
/// directory, one file per service (and the rotated one beside it). The privacy card lists and deletes these.</summary>
public static class AnalyticsFiles
{
    public const string FolderName = "analytics";
    public const string AnalyticsFile = "analytics.jsonl";
    public const string AttributionFile = "attribution.jsonl";
    /// <summary>The attribution service's own note that this install was reported.</summary>
    public const string InstallMarkerFile = "attribution.install";

    public static string? Folder(string? dataDir) => string.IsNullOrEmpty(dataDir) ? null : Path.Combine(dataDir, FolderName);

    public static string? PathOf(string? dataDir, string file)
    {
        string? folder = Folder(dataDir);
        return folder == null ? null : Path.Combine(folder, file);
    }

    /// <summary>Every file of the folder that exists now, events first.</summary>
    public static IReadOnlyList<string> Existing(string? dataDir)
    {
        string? folder = Folder(dataDir);
        if (folder == null || !Directory.Exists(folder)) return Array.Empty<string>();
        try
        {
            var files = Directory.GetFiles(folder);
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }
}
