using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace VodoDizudad.Desktop;

/// <summary>With <c>--trace</c>: timestamps from the process's start for the steps of the boot, every frame
/// until the menu takes a press, and each later frame above <see cref="LongFrameMs"/> with what the game was
/// doing then. Collected as it happens, written to stderr when the run ends, so tracing costs the frames
/// next to nothing.</summary>
public static class StartupTrace
{
    public const double LongFrameMs = 33.0;
    private const int MaxEntries = 4096;

    private struct Entry
    {
        public double AtMs;
        public string? Mark;
        public int Frame;
        public double FrameMs, UpdateMs, WorldMs, UiMs;
        public long UploadBytes;
        public string? Phase;
    }

    private static Entry[]? s_entries;
    private static int s_count;
    private static int s_dropped;

    public static bool Enabled => s_entries != null;

    /// <summary>What the game is doing, asked only for the frames that are written down.</summary>
    public static Func<string>? Phase;

    public static void Enable() => s_entries ??= new Entry[MaxEntries];

    private static double NowMs() => (Stopwatch.GetTimestamp() - RunStats.ProcessStart) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Notes that a step of the start-up has ended.</summary>
    public static void Mark(string what)
    {
        if (s_entries == null) return;
        // Workers mark their ends too.
        lock (s_entries)
        {
            if (s_count >= MaxEntries) { s_dropped++; return; }
            s_entries[s_count++] = new Entry { AtMs = NowMs(), Mark = what };
        }
    }

    /// <summary>Notes a frame: each one before the menu is up, and the long ones after.</summary>
    public static void Frame(int frame, bool booted, double frameMs, double updateMs = 0, double worldMs = 0, double uiMs = 0, long uploadBytes = 0,
        string? note = null)
    {
        if (s_entries == null) return;
        if (booted && frameMs <= LongFrameMs) return;
        string phase = booted ? "long " + (Phase?.Invoke() ?? "") : "boot";
        if (note != null) phase += " (" + note + ")";
        lock (s_entries)
        {
            if (s_count >= MaxEntries) { s_dropped++; return; }
            s_entries[s_count++] = new Entry
            {
                AtMs = NowMs(), Frame = frame, FrameMs = frameMs, UpdateMs = updateMs, WorldMs = worldMs, UiMs = uiMs,
                UploadBytes = uploadBytes, Phase = phase,
            };
        }
    }

    // A line of /proc/self/status (Linux), e.g. the resident set; "?" elsewhere.
    private static string ProcStatus(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key + ":", StringComparison.Ordinal)) return line[(key.Length + 1)..].Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "?";
    }

    /// <summary>Writes what was collected, one line each.</summary>
    public static void Write(TextWriter to)
    {
        if (s_entries == null) return;
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        for (int i = 0; i < s_count; i++)
        {
            ref var e = ref s_entries[i];
            sb.Append("[trace] ").Append(e.AtMs.ToString("0.0", inv).PadLeft(8)).Append(" ms  ");
            if (e.Mark != null) sb.Append(e.Mark);
            else
            {
                sb.Append("frame ").Append(e.Frame.ToString(inv)).Append(' ').Append(e.FrameMs.ToString("0.0", inv)).Append(" ms");
                sb.Append(" (update ").Append(e.UpdateMs.ToString("0.0", inv)).Append(", world ").Append(e.WorldMs.ToString("0.0", inv))
                  .Append(", ui ").Append(e.UiMs.ToString("0.0", inv)).Append(", upload ").Append(e.UploadBytes.ToString(inv)).Append(" B) ")
                  .Append(e.Phase);
            }
            sb.Append('\n');
        }
        if (s_dropped > 0) sb.Append("[trace] ").Append(s_dropped.ToString(inv)).Append(" more entries not kept\n");
        var gc = GC.GetGCMemoryInfo();
        sb.Append("[trace] memory: managed heap ").Append((gc.HeapSizeBytes >> 20).ToString(inv)).Append(" MB (")
          .Append((gc.TotalCommittedBytes >> 20).ToString(inv)).Append(" MB committed, ")
          .Append((GC.GetTotalMemory(false) >> 20).ToString(inv)).Append(" MB live now); resident ")
          .Append(ProcStatus("VmRSS")).Append(", peak ").Append(ProcStatus("VmHWM")).Append('\n');
        to.Write(sb.ToString());
    }
}
