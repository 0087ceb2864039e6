namespace VodoDizudad.Engine.UI;

/// <summary>Shape helpers shared by the layout and the drawing backend (all in UI space, y up).</summary>
public static class UiGeometry
{
    /// <summary>Direction (radians, counter-clockwise from +x) where a radial fill starts.</summary>
    public static float RadialStartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Bottom => -MathF.PI * 0.5f,
        FillOrigin.Right => 0f,
        FillOrigin.Top => MathF.PI * 0.5f,
        _ => MathF.PI,
    };

    /// <summary>
    /// The filled part of a radial 360 fill of a rectangle as a triangle fan: point 0 is the centre, the rest
    /// run along the rectangle's edge from the start direction through the corners the sweep passes.
    /// Needs room for 7 points; returns how many were written (0 for an empty fill).
    /// </summary>
    public static int RadialFillFan(Rect2 rect, float fill, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        fill = Mathf.Clamp01(fill);
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        if (points.Length < 7) throw new ArgumentException("a radial fan needs room for 7 points", nameof(points));
        Vector2 c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float start = RadialStartAngle(origin), sweep = fill * MathF.Tau, dir = clockwise ? -1f : 1f;

        Span<float> cornerDelta = stackalloc float[4];
        float a = MathF.Atan2(hh, hw);
        Span<float> corners = stackalloc float[4] { a, MathF.PI - a, -MathF.PI + a, -a };
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            float d = Wrap((corners[k] - start) * dir);
            if (d > 1e-5f && d < sweep - 1e-5f) cornerDelta[n++] = d;
        }
        // Sort the few corner offsets along the sweep.
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && cornerDelta[j] < cornerDelta[j - 1]; j--)
                (cornerDelta[j], cornerDelta[j - 1]) = (cornerDelta[j - 1], cornerDelta[j]);

        int count = 0;
        points[count++] = c;
        points[count++] = EdgePoint(c, hw, hh, start);
        for (int i = 0; i < n; i++) points[count++] = EdgePoint(c, hw, hh, start + dir * cornerDelta[i]);
        points[count++] = EdgePoint(c, hw, hh, start + dir * sweep);
        return count;
    }

    private static float Wrap(float x)
    {
        x %= MathF.Tau;
        return x < 0f ? x + MathF.Tau : x;
    }

    private static Vector2 EdgePoint(Vector2 c, float hw, float hh, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    /// <summary>The part of a rect a horizontal or vertical fill covers.</summary>
    public static Rect2 LinearFillRect(Rect2 r, FillMethod method, FillOrigin origin, float fill)
    {
        fill = Mathf.Clamp01(fill);
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * fill;
            return origin == FillOrigin.Right ? new Rect2(r.XMax - w, r.Y, w, r.Height) : new Rect2(r.X, r.Y, w, r.Height);
        }
        if (method == FillMethod.Vertical)
        {
            float h = r.Height * fill;
            return origin == FillOrigin.Top ? new Rect2(r.X, r.YMax - h, r.Width, h) : new Rect2(r.X, r.Y, r.Width, h);
        }
        return r;
    }
}
