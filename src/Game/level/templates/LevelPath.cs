namespace VodoDizudad.Game.Level.Templates;

/// <summary>Traces a template's segments into stations a fixed step apart, from the start to the finish.</summary>
public static class LevelPath
{
    public const float Step = 2f;

    public static List<PathStation> Trace(LevelTemplate t)
    {
        var list = new List<PathStation>(256);
        var pos = Vector3.Zero;
        float yaw = 0f, distance = 0f;
        list.Add(Station(pos, yaw, 0f, 0, t.Segments[0], 0f));
        for (int si = 0; si < t.Segments.Count; si++)
        {
            var seg = t.Segments[si];
            int n = Math.Max(1, (int)MathF.Ceiling(seg.Length / Step));
            float step = seg.Length / n;
            float baseY = pos.Y;
            for (int k = 1; k <= n; k++)
            {
                float u = k / (float)n;
                float uMid = (k - 0.5f) / n;
                if (seg.Shape == SegmentShape.Curve) yaw += seg.Angle / n;
                float r = (yaw - (seg.Shape == SegmentShape.Curve ? seg.Angle / n * 0.5f : 0f)) * MathF.PI / 180f;
                pos.X += MathF.Sin(r) * step;
                pos.Z += MathF.Cos(r) * step;
                pos.Y = baseY + Height(seg, u);
                distance += step;
                list.Add(Station(pos, yaw, distance, si, seg, uMid));
            }
        }
        return list;
    }

    // Slopes ease in and out; a ramp climbs straight for three quarters and drops back over the last quarter.
    private static float Height(LevelSegment seg, float u) => seg.Shape switch
    {
        SegmentShape.Slope => seg.Rise * u * u * (3f - 2f * u),
        SegmentShape.Ramp => u <= 0.75f ? seg.Rise * u / 0.75f : seg.Rise * (1f - Smooth((u - 0.75f) / 0.25f)),
        _ => 0f,
    };

    private static float Smooth(float u) => u * u * (3f - 2f * u);

    /// <summary>The station data of the piece that ends at this point (<paramref name="u"/> is the piece's
    /// middle within its segment).</summary>
    private static PathStation Station(Vector3 pos, float yaw, float distance, int si, LevelSegment seg, float u) => new()
    {
        Position = pos,
        Yaw = yaw,
        Distance = distance,
        Segment = si,
        Width = seg.Width,
        Walls = seg.Walls,
        SplitGap = seg.SplitFrom > 0f ? seg.SplitFrom + (seg.SplitTo - seg.SplitFrom) * u : 0f,
        IsRamp = seg.Shape == SegmentShape.Ramp && u <= 0.75f,
        HasRoad = seg.Shape != SegmentShape.Gap,
    };

    /// <summary>A pose on the road at a distance from the start: turned by <paramref name="yaw"/> from the
    /// road's heading, moved <paramref name="x"/> to the side and raised by <paramref name="y"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation, int Index) PoseAt(List<PathStation> path, float distance, float yaw, float x, float y)
    {
        var (pos, heading, index) = At(path, distance);
        var rot = QuaternionUtil.Euler(0f, heading + yaw, 0f);
        return (pos + Vector3.Transform(Vector3.UnitX, rot) * x + Vector3.UnitY * y, rot, index);
    }

    /// <summary>Position and heading at a distance from the start, between stations.</summary>
    public static (Vector3 Position, float Yaw, int Index) At(List<PathStation> path, float distance)
    {
        if (distance <= 0f) return (path[0].Position, path[0].Yaw, 0);
        for (int i = 1; i < path.Count; i++)
        {
            if (path[i].Distance < distance) continue;
            var a = path[i - 1];
            var b = path[i];
            float t = (distance - a.Distance) / MathF.Max(1e-4f, b.Distance - a.Distance);
            return (Vector3.Lerp(a.Position, b.Position, t), a.Yaw + (b.Yaw - a.Yaw) * t, i);
        }
        var last = path[^1];
        return (last.Position, last.Yaw, path.Count - 1);
    }
}
