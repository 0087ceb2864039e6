namespace VodoDizudad.Engine.Splines;

/// <summary>When a spline-library component does its per-step work (pending rebuilds, following,
/// regenerating, pinning points).</summary>
public enum SplineUpdateMode
{
    /// <summary>Once per frame.</summary>
    Frame,
    /// <summary>Once per physics tick.</summary>
    PhysicsTick,
    /// <summary>Only when called (a central dispatcher drives it).</summary>
    Manual,
}
