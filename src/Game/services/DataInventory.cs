using System.Globalization;

namespace VodoDizudad.Game.Services;

/// <summary>What the game keeps on this computer: every entry of the data directory sorted into a group by
/// its name. Analytics and attribution keep their event files under names beginning "analytics" or
/// "attribution" (a file, its rotated copies, or a folder), and those alone can be deleted from here.</summary>
public static class DataInventory
{
    public enum Group { Preferences, Saves, Receipts, Analytics, Logs, Caches, Other }

    public static readonly string[] GroupNames =
    {
        "Preferences", "Saves", "Receipts", "Analytics", "Logs", "Caches", "Other",
    };

    /// <summary>What each group holds, in a few words for the privacy card.</summary>
    public static readonly string[] GroupNotes =
    {
        "switches, progress, items", "reminders and saved state", "store purchases", "events recorded",
        "what the game reported", "kept to start faster", "anything else",
    };

    public const int GroupCount = 7;

    /// <summary>Files and bytes of one group.</summary>
    public struct Total
    {
        public int Files;
        public long Bytes;
    }

    // Held by the running game, not data it keeps.
    private const string LockFile = "vodo-dizudad.lock";

    /// <summary>The group an entry of the data directory belongs to, by its name.</summary>
    public static Group Classify(string name)
    {
        string n = name.ToLowerInvariant();
        if (n.StartsWith("analytics", StringComparison.Ordinal) || n.StartsWith("attribution", StringComparison.Ordinal)) return Group.Analytics;
        if (n.EndsWith(".log", StringComparison.Ordinal) || n.Contains(".log.", StringComparison.Ordinal)) return Group.Logs;
        if (n.StartsWith("receipt", StringComparison.Ordinal) || n.StartsWith("store", StringComparison.Ordinal) || n.StartsWith("purchase", StringComparison.Ordinal)) return Group.Receipts;
        if (n.EndsWith(".cache", StringComparison.Ordinal) || n.StartsWith("cache", StringComparison.Ordinal)) return Group.Caches;
        if (n.StartsWith("prefs", StringComparison.Ordinal) || n.StartsWith("remote-config", StringComparison.Ordinal) || n.StartsWith("tracking", StringComparison.Ordinal)) return Group.Preferences;
        if (n.StartsWith("save", StringComparison.Ordinal) || n.EndsWith(".save", StringComparison.Ordinal) || n.StartsWith("notification", StringComparison.Ordinal)) return Group.Saves;
        return Group.Other;
    }

    /// <summary>Totals by group of what <paramref name="directory"/> holds; a folder counts the files inside it.
    /// A link is counted as itself, never followed. A missing directory holds nothing.</summary>
    public static Total[] Scan(string? directory)
    {
        var totals = new Total[GroupCount];
        if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory)) return totals;
        foreach (var entry in Entries(directory))
        {
            if (entry.Name == LockFile) continue;
            ref var t = ref totals[(int)Classify(entry.Name)];
            var (files, bytes) = Measure(entry);
            t.Files += files;
            t.Bytes += bytes;
        }
        return totals;
    }

    /// <summary>The outcome of <see cref="DeleteAnalytics"/>.</summary>
    public readonly record struct Deletion(int Files, long Bytes, int Failed, string? FirstError);

    /// <summary>Deletes the analytics and attribution files of <paramref name="directory"/> and nothing else.
    /// A link among them is removed, not what it points to. What cannot be deleted is counted, not thrown.</summary>
    public static Deletion DeleteAnalytics(string? directory)
    {
        if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory)) return default;
        int files = 0, failed = 0;
        long bytes = 0;
        string? error = null;
        foreach (var entry in Entries(directory))
        {
            if (Classify(entry.Name) != Group.Analytics) continue;
            var (n, size) = Measure(entry);
            try
            {
                if (entry is DirectoryInfo dir && dir.LinkTarget == null) dir.Delete(recursive: true);
                else if (entry is DirectoryInfo link) Directory.Delete(link.FullName, recursive: false);
                else entry.Delete();
                files += n;
                bytes += size;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed++;
                error ??= e.Message;
                Log.Warn($"privacy: could not delete {entry.Name}: {e.Message}");
            }
        }
        if (files > 0 || failed > 0) Log.Info($"privacy: deleted {files} analytics files ({Size(bytes)}), {failed} could not be deleted");
        return new Deletion(files, bytes, failed, error);
    }

    /// <summary>A size as a player reads it: "0 B", "637 B", "12.3 KB", "4.1 MB".</summary>
    public static string Size(long bytes)
    {
        var c = CultureInfo.InvariantCulture;
        if (bytes < 1024) return bytes.ToString(c) + " B";
        if (bytes < 1024 * 1024) return (bytes / 1024.0).ToString("0.0", c) + " KB";
        return (bytes / (1024.0 * 1024.0)).ToString("0.0", c) + " MB";
    }

    private static IEnumerable<FileSystemInfo> Entries(string directory)
    {
        try { return new DirectoryInfo(directory).GetFileSystemInfos(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"privacy: cannot list {directory}: {e.Message}");
            return Array.Empty<FileSystemInfo>();
        }
    }

    private static (int Files, long Bytes) Measure(FileSystemInfo entry)
    {
        try
        {
            if (entry.LinkTarget != null) return (1, 0);
            if (entry is FileInfo f) return (1, f.Length);
            int files = 0;
            long bytes = 0;
            var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
            foreach (var file in ((DirectoryInfo)entry).EnumerateFiles("*", options))
            {
                files++;
                bytes += file.Length;
            }
            return (files, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (1, 0);
        }
    }
}
