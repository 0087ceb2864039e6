using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Level.Props;

/// <summary>Data of a jump pad, read by a runner entering its "Jump Zone": it takes off from the first point
/// of <see cref="mySpline"/> and lands at <see cref="targetPercent"/> of the level path.</summary>
public sealed class JumpPad : Component
{
    public Vector3 taregtPosition;
    public float targetPercent;
    public PathSpline? mySpline;
}
