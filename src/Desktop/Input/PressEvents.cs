using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace VodoDizudad.Desktop.Input;

/// <summary>
/// Mouse button and key changes as the window system reports them, in order. raylib only keeps the state
/// at the end of each frame, so a press and release that both arrive between two frames (a touchpad tap,
/// a quick click) would vanish. The window library raylib links in is reached through the shipped
/// library's symbol table: our callbacks are installed in front of raylib's (which they call first, so
/// raylib keeps working) and write each change into a fixed ring. Every step is checked (the file is the
/// one loaded, the symbols exist once and are code, the load base agrees with two exports); if anything
/// does not match, one log line says so and the buttons are read once a frame as before.
/// </summary>
public static unsafe class PressEvents
{
    public readonly record struct Event(bool IsKey, int Code, bool Down, float X, float Y);

    public const int Capacity = 256;
    private const int ActionRelease = 0, ActionPress = 1;

    private static readonly Event[] Ring = new Event[Capacity];
    private static int _start, _count;
    private static bool _overflowed;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibMouse;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> _raylibKey;

    /// <summary>True when the callbacks are in place; false means the buttons are read once a frame.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Why the callbacks are not installed, or null.</summary>
    public static string? FallbackReason { get; private set; }

    /// <summary>Events were dropped since the last read (the ring filled): the held state must be re-read.</summary>
    public static bool TakeOverflow()
    {
        bool o = _overflowed;
        _overflowed = false;
        return o;
    }

    public static bool TryRead(out Event e)
    {
        if (_count == 0) { e = default; return false; }
        e = Ring[_start];
        _start = (_start + 1) % Capacity;
        _count--;
        return true;
    }

    public static void Clear()
    {
        _start = 0;
        _count = 0;
        _overflowed = false;
    }

    /// <summary>Adds an event as the callbacks do (scripted taps and tests go through the same ring).</summary>
    public static void Push(bool isKey, int code, bool down, float x, float y)
    {
        if (_count == Capacity) { _overflowed = true; return; }
        Ring[(_start + _count) % Capacity] = new Event(isKey, code, down, x, y);
        _count++;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (_raylibMouse != null) _raylibMouse(window, button, action, mods);
        if (action != ActionPress && action != ActionRelease) return;
        // raylib's cursor callback has run for every motion before this press, so this is where it happened.
        var p = Raylib.GetMousePosition();
        Push(false, button, action == ActionPress, p.X, p.Y);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (_raylibKey != null) _raylibKey(window, key, scancode, action, mods);
        if (action != ActionPress && action != ActionRelease) return; // repeats are not changes
        Push(true, key, action == ActionPress, 0f, 0f);
    }

    private static readonly string[] Wanted =
        { "GetWindowHandle", "IsMouseButtonPressed", "glfwSetMouseButtonCallback", "glfwSetKeyCallback" };

    /// <summary>Installs the callbacks on the open window; on any mismatch leaves raylib untouched and logs
    /// one line. Call once, after the window is open.</summary>
    public static void Install()
    {
        if (Installed) return;
        string? reason = TryInstall();
        if (reason == null)
        {
            Installed = true;
            FallbackReason = null;
            return;
        }
        FallbackReason = reason;
        Log.Warn($"input: {reason}; reading the mouse buttons once a frame, so a click shorter than a frame may be missed");
    }

    private static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "press events are read this way only on Linux";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return "raylib's library could not be opened again";
        if (!NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var handleExport) ||
            !NativeLibrary.TryGetExport(lib, "IsMouseButtonPressed", out var pressedExport))
            return "raylib's library lacks the expected exports";

        string? path = MappedFile((ulong)handleExport, out ulong fileStart);
        if (path == null) return "the loaded raylib library was not found among the process's mappings";

        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 256L * 1024 * 1024) return $"{path} is missing or unexpectedly large";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not read {path}: {e.Message}";
        }

        var syms = ElfSymbols.Read(bytes, Wanted, out string? error);
        if (syms == null) return $"{Path.GetFileName(path)}: {error}";
        var found = new ElfSymbols.Symbol[Wanted.Length];
        for (int i = 0; i < Wanted.Length; i++)
            if (!syms.TryGet(Wanted[i], out found[i], out error)) return $"{Path.GetFileName(path)}: {error}";

        ulong baseAddr = (ulong)handleExport - found[0].Value;
        if (baseAddr % (ulong)Environment.SystemPageSize != 0) return "raylib's load base is not page-aligned: the symbol table is not this library's";
        if (baseAddr != fileStart) return "raylib's load base does not match its mapping: the symbol table is not this library's";
        if (baseAddr + found[1].Value != (ulong)pressedExport) return "a second export disagrees with the symbol table: it is not this library's";

        var window = Raylib.GetWindowHandle();
        if (window == null) return "the window is not open";
        var setMouse = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(baseAddr + found[2].Value);
        var setKey = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(baseAddr + found[3].Value);
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ourMouse = &OnMouseButton;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> ourKey = &OnKey;

        IntPtr prevMouse = setMouse((IntPtr)window, (IntPtr)ourMouse);
        if (prevMouse == IntPtr.Zero)
        {
            setMouse((IntPtr)window, IntPtr.Zero);
            return "raylib had no mouse button callback to chain";
        }
        _raylibMouse = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)prevMouse;
        IntPtr prevKey = setKey((IntPtr)window, (IntPtr)ourKey);
        if (prevKey == IntPtr.Zero)
        {
            setKey((IntPtr)window, IntPtr.Zero);
            setMouse((IntPtr)window, prevMouse);
            _raylibMouse = null;
            return "raylib had no key callback to chain";
        }
        _raylibKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)prevKey;
        Clear();
        return null;
    }

    /// <summary>The window is closing: its callbacks go with it, so a window opened later installs afresh.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _raylibMouse = null;
        _raylibKey = null;
        Clear();
    }

    // The file mapped at an address, from /proc/self/maps, and the start of its mapping at file offset 0.
    internal static string? MappedFile(ulong address, out ulong fileStart)
    {
        fileStart = 0;
        string[] lines;
        try { lines = File.ReadAllLines("/proc/self/maps"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        string? path = null;
        foreach (var line in lines)
        {
            if (!TryParseMapping(line, out ulong lo, out ulong hi, out _, out string? file)) continue;
            if (address >= lo && address < hi) { path = file; break; }
        }
        if (path == null || !path.StartsWith('/')) return null;
        foreach (var line in lines)
            if (TryParseMapping(line, out ulong lo, out _, out ulong offset, out string? file) && offset == 0 && file == path)
            {
                fileStart = lo;
                break;
            }
        return fileStart != 0 ? path : null;
    }

    // "lo-hi perms offset dev inode path"
    private static bool TryParseMapping(string line, out ulong lo, out ulong hi, out ulong offset, out string? path)
    {
        lo = hi = offset = 0;
        path = null;
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 6) return false;
        int dash = parts[0].IndexOf('-');
        if (dash <= 0) return false;
        if (!ulong.TryParse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out lo) ||
            !ulong.TryParse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out hi) ||
            !ulong.TryParse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out offset)) return false;
        path = parts[5].Trim();
        return true;
    }
}
