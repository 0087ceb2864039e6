namespace VodoDizudad.Game.Level.Templates;

/// <summary>A point of a traced level path with the road it carries there.</summary>
public struct PathStation
{
    public Vector3 Position;
    /// <summary>Heading in degrees about +Y, 0 along +Z, positive to the right.</summary>
    public float Yaw;
    /// <summary>Distance from the start along the ground.</summary>
    public float Distance;
    public int Segment;
    public float Width;
    public WallSides Walls;
    /// <summary>Inner gap between split walls here; 0 for none.</summary>
    public float SplitGap;
    public bool IsRamp;
    public bool HasRoad;

    /// <summary>Sideways direction (level, to the right).</summary>
    public readonly Vector3 Right
    {
        get
        {
            float r = Yaw * MathF.PI / 180f;
            return new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r));
        }
    }

    public readonly Vector3 Heading
    {
        get
        {
            float r = Yaw * MathF.PI / 180f;
            return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        }
    }
}
