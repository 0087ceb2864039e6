/*
 * Stores a colour in four bytes and converts it to the float Color, whose ToColor32 makes the
 * reverse trip.
 */
using System.Runtime.InteropServices;

namespace VodoDizudad.Engine;

/// <summary>8-bit RGBA colour, the texel format of textures.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32 : IEquatable<Color32>
{
    /// <summary>
    /// Sequential layout follows this order, so reordering the fields changes the bytes in memory.
    /// </summary>
    public byte r, g, b, a;
    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public readonly Color ToColor() => Color.FromBytes(r, g, b, a);
    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Each channel fills its own eight bits, so different colours never share a hash.
    /// </summary>
    public override readonly int GetHashCode() => (r << 24) | (g << 16) | (b << 8) | a;
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override readonly string ToString() => $"RGBA32({r}, {g}, {b}, {a})";
}
