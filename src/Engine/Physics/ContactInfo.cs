namespace VodoDizudad.Engine.Physics;

/// <summary>First contact of a touching pair in a step, oriented from the pair's A to its B.</summary>
internal struct ContactInfo
{
    public Vector3 Point;
    /// <summary>Points from A toward B.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of B minus velocity of A.</summary>
    public Vector3 RelativeVelocity;
}
