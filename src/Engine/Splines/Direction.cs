namespace VodoDizudad.Engine.Splines;

/// <summary>Travel direction along a spline. A level path runs from its start at percent 1 to its finish at
/// percent 0, so a runner on it goes <see cref="Backward"/>.</summary>
public enum Direction
{
    /// <summary>Toward increasing percent.</summary>
    Forward,
    /// <summary>Toward decreasing percent.</summary>
    Backward,
}
