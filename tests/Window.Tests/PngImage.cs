/*
 * Decodes a PNG into RGBA bytes so that tests can ask for the colour at a pixel. Load walks the
 * chunks, gathers the IDAT bodies into one stream, inflates it, undoes the row filters and widens
 * the result to four bytes a pixel. The instance is filled once at the end of Load, and Pixel then
 * only indexes into it.
 */
using System.IO.Compression;

namespace VodoDizudad.Window.Tests;

/// <summary>A minimal PNG reader (8-bit RGB/RGBA, non-interlaced), enough to inspect screenshots.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>RGBA, row 0 at the top.</summary>
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    /// <summary>
    /// Coordinates are not checked against the image: an x past the right edge reads from the next
    /// row, as only the array's own bounds apply. Alpha is left out; read Rgba for it.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static PngImage Load(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = 0;
        // One zlib stream may be split over several IDAT chunks at arbitrary points, so the pieces
        // are joined before anything is inflated.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BigEndian(data, pos);
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                width = BigEndian(data, body);
                height = BigEndian(data, body + 4);
                int depth = data[body + 8];
                colorType = data[body + 9];
                if (depth != 8 || (colorType != 2 && colorType != 6) || data[body + 12] != 0)
                    throw new InvalidDataException("only 8-bit RGB/RGBA non-interlaced PNGs are read");
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // A chunk is length, type, body and a 4-byte CRC, which is stepped over. For IHDR at 8
            // the body starts at 16 and is 13 long, so the next chunk is at 16 + 13 + 4 = 33.
            pos = body + len + 4;
        }
        int bpp = colorType == 6 ? 4 : 3;
        int stride = width * bpp;
        // Each row is preceded by one filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // Read may return fewer bytes than asked for, so it is repeated until the buffer is
            // full.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("truncated image data");
                read += n;
            }
        }
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // a, b and c are the already decoded bytes to the left, above and above left, one
                // whole pixel apart, and 0 outside the image. Rows must therefore be decoded top
                // down and left to right.
                int a = x >= bpp ? pixels[dst + x - bpp] : 0;
                int b = y > 0 ? pixels[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[dst - stride + x - bpp] : 0;
                int v = raw[src + x];
                v += filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => throw new InvalidDataException("bad filter") };
                // The cast keeps the sum modulo 256, as PNG filters require: 250 + 10 = 260
                // becomes 4.
                pixels[dst + x] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < width * height; i++, j += bpp)
        {
            rgba[i * 4] = pixels[j]; rgba[i * 4 + 1] = pixels[j + 1]; rgba[i * 4 + 2] = pixels[j + 2];
            rgba[i * 4 + 3] = bpp == 4 ? pixels[j + 3] : (byte)255;
        }
        return new PngImage { Width = width, Height = height, Rgba = rgba };
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, the distances are 5, 5 and 0, and c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : (pb <= pc ? b : c);
    }

    private static int BigEndian(byte[] d, int i) => (d[i] << 24) | (d[i + 1] << 16) | (d[i + 2] << 8) | d[i + 3];
}
