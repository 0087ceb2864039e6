/*
 * Holds a colour as four floats, with the parsing, blending, arithmetic and conversions done on
 * it. Hex text passes through FromBytes, which maps 0-255 onto 0-1, and ToColor32 goes the other
 * way through ToByte. The constructor and operators do not clamp, so sums and scaled colours can
 * leave [0, 1] until ToColor32 brings them back.
 */
using System.Runtime.InteropServices;

namespace VodoDizudad.Engine;

/// <summary>Linear RGBA colour with float components in [0, 1].</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string s, out Color c)
    {
        // Set first, so a failed parse leaves opaque white in c.
        c = White;
        if (string.IsNullOrEmpty(s)) return false;
        ReadOnlySpan<char> t = s.AsSpan();
        if (t[0] == '#') t = t[1..];
        if (t.Length != 6 && t.Length != 8) return false;
        if (!uint.TryParse(t, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Six digits carry no alpha, so they move up a byte and gain FF: FF8000 becomes FF8000FF,
        // read below as 255, 128, 0, 255.
        if (t.Length == 6) v = (v << 8) | 0xFF;
        c = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>
    /// With t outside [0, 1] this extrapolates: from 0 to 1 at t = 1.5, a component reaches 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);
    public readonly Vector4 ToVector4() => new(r, g, b, a);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public readonly Color32 ToColor32() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));
    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5 and becomes 128, while 1.2 gives 306 and is held at
    /// 255.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    /// <summary>
    /// Scales alpha along with the colour channels.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.r * k, a.g * k, a.b * k, a.a * k);
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    /// <summary>
    /// Compares exactly, so values that differ only by a rounding error are unequal.
    /// </summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})";
}
