namespace VodoDizudad.Engine.Splines;

/// <summary>Travel direction along a spline. A path laid out from its start at percent 1 to its end at
/// percent 0 is travelled <see cref="Backward"/>.</summary>
public enum Direction
{
    /// <summary>Toward increasing percent.</summary>
    Forward,
    /// <summary>Toward decreasing percent.</summary>
    Backward,
}
