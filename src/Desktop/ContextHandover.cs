using System.Runtime.InteropServices;
using Raylib_cs;
using VodoDizudad.Desktop.Input;

namespace VodoDizudad.Desktop;

/// <summary>
/// Moves the window's GL context from the thread that opened the window to the game's thread. Opening the
/// window (the GL context alone is a fifth of a second here) then runs beside the building of the game, which
/// must stay on the game's thread (its singletons are per thread). The window library raylib links in is reached
/// as <see cref="PressEvents"/> reaches it: through the shipped library's symbol table, every step checked. Where
/// anything does not match, <see cref="Available"/> is false and the window opens on the game's thread as before.
/// </summary>
internal static unsafe class ContextHandover
{
    private static delegate* unmanaged[Cdecl]<void*, void> s_makeCurrent;
    private static delegate* unmanaged[Cdecl]<void*> s_current;
    private static bool s_resolved;

    /// <summary>Why the context cannot be handed over, or null when it can.</summary>
    public static string? Unavailable { get; private set; }

    public static bool Available
    {
        get
        {
            if (!s_resolved) Resolve();
            return Unavailable == null;
        }
    }

    private static void Resolve()
    {
        s_resolved = true;
        var at = RaylibSymbols.Resolve(new[] { "glfwMakeContextCurrent", "glfwGetCurrentContext" }, out string? reason);
        if (at == null) { Unavailable = reason; return; }
        s_makeCurrent = (delegate* unmanaged[Cdecl]<void*, void>)at[0];
        s_current = (delegate* unmanaged[Cdecl]<void*>)at[1];
    }

    /// <summary>Lets go of the context on the thread that opened the window.</summary>
    public static void Release()
    {
        if (!Available) throw new InvalidOperationException("the window's context cannot be handed over: " + Unavailable);
        s_makeCurrent(null);
    }

    /// <summary>Makes the open window's context current on the calling thread.</summary>
    public static void Take()
    {
        if (!Available) throw new InvalidOperationException("the window's context cannot be handed over: " + Unavailable);
        void* window = Raylib.GetWindowHandle();
        if (window == null) throw new InvalidOperationException("the window is not open");
        s_makeCurrent(window);
        if (s_current() != window) throw new InvalidOperationException("the window's context could not be made current on the game's thread");
    }
}

/// <summary>Addresses of functions inside raylib's library that it does not export (the window library it links
/// in), from the library's full symbol table, checked against the library actually loaded.</summary>
internal static class RaylibSymbols
{
    /// <summary>The addresses of <paramref name="names"/>, in order; null and a reason when any check fails.</summary>
    public static nint[]? Resolve(string[] names, out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux()) { reason = "the window library is reached this way only on Linux"; return null; }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) { reason = "raylib's library could not be opened again"; return null; }
        if (!NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var handleExport) ||
            !NativeLibrary.TryGetExport(lib, "IsMouseButtonPressed", out var pressedExport))
        { reason = "raylib's library lacks the expected exports"; return null; }

        string? path = PressEvents.MappedFile((ulong)handleExport, out ulong fileStart);
        if (path == null) { reason = "the loaded raylib library was not found among the process's mappings"; return null; }
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 256L * 1024 * 1024) { reason = $"{path} is missing or unexpectedly large"; return null; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"could not read {path}: {e.Message}";
            return null;
        }

        var wanted = new string[names.Length + 2];
        wanted[0] = "GetWindowHandle";
        wanted[1] = "IsMouseButtonPressed";
        names.CopyTo(wanted, 2);
        var syms = ElfSymbols.Read(bytes, wanted, out string? error);
        if (syms == null) { reason = $"{Path.GetFileName(path)}: {error}"; return null; }
        var found = new ElfSymbols.Symbol[wanted.Length];
        for (int i = 0; i < wanted.Length; i++)
            if (!syms.TryGet(wanted[i], out found[i], out error)) { reason = $"{Path.GetFileName(path)}: {error}"; return null; }

        ulong baseAddr = (ulong)handleExport - found[0].Value;
        if (baseAddr % (ulong)Environment.SystemPageSize != 0) { reason = "raylib's load base is not page-aligned: the symbol table is not this library's"; return null; }
        if (baseAddr != fileStart) { reason = "raylib's load base does not match its mapping: the symbol table is not this library's"; return null; }
        if (baseAddr + found[1].Value != (ulong)pressedExport) { reason = "a second export disagrees with the symbol table: it is not this library's"; return null; }

        var at = new nint[names.Length];
        for (int i = 0; i < names.Length; i++) at[i] = (nint)(baseAddr + found[i + 2].Value);
        return at;
    }
}
