/*
 * Rasterises shapes from distance functions. Each shape method hands Paint a bounding box in
 * design units and a function giving the distance from a point to the shape's edge, negative
 * inside. Paint samples that function at pixel centres, turns it into coverage, and Blend mixes
 * the colour into the texture's pixel array. Later shapes cover earlier ones, so call order is
 * drawing order.
 */
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.UI;

/// <summary>
/// Paints anti-aliased shapes into a square region of a texture for procedurally drawn icons. Coordinates are
/// in a design space of <see cref="DesignSize"/> units with the origin at the region's top left and y down,
/// whatever the region's pixel size. Shapes are blended over what is there (straight alpha). Call
/// <see cref="Texture2D.Apply"/> when done (<see cref="SpriteSheet.PaintCell"/> does).
/// </summary>
public sealed class IconPainter
{
    private readonly Texture2D _tex;
    private readonly int _x, _y, _size;
    private readonly float _scale; // pixels per design unit

    public IconPainter(Texture2D texture, int x, int y, int sizePixels, float designSize = 64f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Blend and Clear index the pixel array without further checks, so they rely on the region
        // lying inside the texture.
        if (sizePixels <= 0 || x < 0 || y < 0 || x + sizePixels > texture.Width || y + sizePixels > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(sizePixels), "the painted region must lie inside the texture");
        if (designSize <= 0f) throw new ArgumentOutOfRangeException(nameof(designSize));
        _tex = texture;
        _x = x; _y = y; _size = sizePixels;
        DesignSize = designSize;
        _scale = sizePixels / designSize;
    }

    public float DesignSize { get; }

    public void Clear()
    {
        // Row order does not matter here, unlike in Blend, because the whole square is reset.
        for (int j = 0; j < _size; j++)
            for (int i = 0; i < _size; i++) _tex.Pixels[(_y + j) * _tex.Width + _x + i] = default;
    }

    public void FillCircle(float cx, float cy, float r, Color color)
    {
        var c = new Vector2(cx, cy);
        Paint(cx - r, cy - r, cx + r, cy + r, color, color, p => Vector2.Distance(p, c) - r);
    }

    public void StrokeCircle(float cx, float cy, float r, float width, Color color)
    {
        var c = new Vector2(cx, cy);
        float h = width * 0.5f;
        // A ring is the set of points within half the width of the circle, so the box grows by
        // that half too.
        Paint(cx - r - h, cy - r - h, cx + r + h, cy + r + h, color, color, p => MathF.Abs(Vector2.Distance(p, c) - r) - h);
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) =>
        FillRoundedRect(x, y, w, h, radius, color, color);

    /// <summary>A rounded rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        // Limits corners to half the shorter side: a 20 by 10 box turns radius 12 into 5. A
        // negative width or height makes Math.Clamp throw.
        radius = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        Paint(x, y, x + w, y + h, top, bottom, p =>
        {
            // Distance to the box shrunk by the radius, which is then subtracted to round the
            // corners. For a 20 by 10 box with radius 2, half is (8, 3); the middle of the right
            // edge gives q = (2, -3), so 2 + 0 - 2 = 0.
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => FillPolygon(points, color, color);

    /// <summary>A simple polygon shaded from <paramref name="top"/> to <paramref name="bottom"/> over its height.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color top, Color bottom)
    {
        if (points.Length < 3) return;
        // A lambda cannot capture a span, hence the array copy.
        var pts = points.ToArray();
        Bounds(pts, out var min, out var max);
        Paint(min.X, min.Y, max.X, max.Y, top, bottom, p =>
        {
            float d = EdgeDistance(pts, p, true);
            return Inside(pts, p) ? -d : d;
        });
    }

    /// <summary>Outline of a polygon (closed) or a polyline.</summary>
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = true)
    {
        if (points.Length < 2) return;
        var pts = points.ToArray();
        Bounds(pts, out var min, out var max);
        float h = width * 0.5f;
        Paint(min.X - h, min.Y - h, max.X + h, max.Y + h, color, color, p => EdgeDistance(pts, p, closed) - h);
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        Span<Vector2> two = stackalloc Vector2[2] { a, b };
        StrokePolygon(two, width, color, closed: false);
    }

    // ---------------------------------------------------------------- core

    private void Paint(float x0, float y0, float x1, float y1, Color top, Color bottom, Func<Vector2, float> distance)
    {
        // One extra pixel on each side keeps the soft edge; clamping to the region clips shapes
        // that reach beyond it.
        int i0 = Math.Max(0, (int)MathF.Floor(x0 * _scale) - 1), i1 = Math.Min(_size - 1, (int)MathF.Ceiling(x1 * _scale) + 1);
        int j0 = Math.Max(0, (int)MathF.Floor(y0 * _scale) - 1), j1 = Math.Min(_size - 1, (int)MathF.Ceiling(y1 * _scale) + 1);
        // Keeps the gradient division finite for a shape with no height.
        float span = MathF.Max(y1 - y0, 1e-4f);
        for (int j = j0; j <= j1; j++)
        {
            float v = (j + 0.5f) / _scale;
            var c = Color.Lerp(top, bottom, (v - y0) / span);
            for (int i = i0; i <= i1; i++)
            {
                var p = new Vector2((i + 0.5f) / _scale, v);
                // Distance in pixels becomes a one-pixel ramp: 0 gives half coverage, -0.5 full,
                // 0.5 none. At scale 2, a distance of 0.1 gives 0.3.
                float cover = Mathf.Clamp01(0.5f - distance(p) * _scale);
                if (cover <= 0f) continue;
                Blend(i, j, c, cover);
            }
        }
    }

    private void Blend(int i, int j, Color c, float cover)
    {
        // Flips rows, since j counts down from the top: in a 128-pixel region at _y = 0, j = 0
        // lands in row 127.
        int idx = (_y + _size - 1 - j) * _tex.Width + _x + i;
        var dst = _tex.Pixels[idx].ToColor();
        // Dividing by the combined alpha keeps colours unpremultiplied: half coverage of an opaque
        // colour over a clear pixel stores that colour at alpha 0.5.
        float sa = c.a * cover, da = dst.a * (1f - sa), oa = sa + da;
        if (oa <= 0f) return;
        var o = new Color((c.r * sa + dst.r * da) / oa, (c.g * sa + dst.g * da) / oa, (c.b * sa + dst.b * da) / oa, oa);
        _tex.Pixels[idx] = o.ToColor32();
    }

    private static void Bounds(Vector2[] pts, out Vector2 min, out Vector2 max)
    {
        min = pts[0]; max = pts[0];
        for (int k = 1; k < pts.Length; k++) { min = Vector2.Min(min, pts[k]); max = Vector2.Max(max, pts[k]); }
    }

    private static float EdgeDistance(Vector2[] pts, Vector2 p, bool closed)
    {
        float best = float.MaxValue;
        int n = pts.Length, edges = closed ? n : n - 1;
        for (int k = 0; k < edges; k++)
        {
            Vector2 a = pts[k], b = pts[(k + 1) % n], ab = b - a;
            // Clamping t measures to the segment's ends, which gives open strokes round caps; a
            // zero-length edge counts as a point.
            float t = ab.LengthSquared() > 0f ? Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared()) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    private static bool Inside(Vector2[] pts, Vector2 p)
    {
        bool inside = false;
        for (int k = 0, l = pts.Length - 1; k < pts.Length; l = k++)
        {
            // Counts edges crossed to the right of p; an odd count means inside. The first test
            // also rules out horizontal edges, so the division below never has a zero divisor.
            if ((pts[k].Y > p.Y) != (pts[l].Y > p.Y) &&
                p.X < (pts[l].X - pts[k].X) * (p.Y - pts[k].Y) / (pts[l].Y - pts[k].Y) + pts[k].X)
                inside = !inside;
        }
        return inside;
    }
}
