using System.Runtime.InteropServices;

namespace VodoDizudad.Desktop.Audio;

/// <summary>
/// Points the process's standard error at /dev/null for a moment. Opening the audio device on a machine
/// without a sound card makes the system sound libraries print dozens of lines there; the backend says
/// what happened in one line of its own instead.
/// </summary>
internal static partial class QuietStdErr
{
    private const int StdErr = 2;
    private const int WriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// <summary>Runs <paramref name="action"/> with standard error silenced where the platform allows.</summary>
    public static void Run(Action action)
    {
        int saved = -1;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            try
            {
                Console.Error.Flush();
                int devNull = Open("/dev/null", WriteOnly);
                if (devNull >= 0)
                {
                    saved = Dup(StdErr);
                    if (saved < 0 || Dup2(devNull, StdErr) < 0) { if (saved >= 0) Close(saved); saved = -1; }
                    Close(devNull);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = -1;
            }
        }
        try { action(); }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StdErr);
                Close(saved);
            }
        }
    }
}
