using System.Runtime.InteropServices;
using Raylib_cs;

namespace VodoDizudad.Desktop.Rendering;

/// <summary>Clears colour, depth and stencil in one call. rlgl's clear leaves the stencil alone, and a depth clear
/// that must keep the stencil bits is a masked read-modify-write of every pixel on the software rasterizer; with
/// the stencil cleared too (nothing uses it) the whole depth buffer is simply overwritten.</summary>
internal static partial class GlClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static bool _fallback = !OperatingSystem.IsLinux();

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    public static void All()
    {
        if (!_fallback)
        {
            try { Clear(ColorBit | DepthBit | StencilBit); return; }
            catch (DllNotFoundException) { _fallback = true; }
            catch (EntryPointNotFoundException) { _fallback = true; }
        }
        Rlgl.ClearScreenBuffers();
    }
}
