/*
 * Declares three level props: the jump pad and swing rope only hold their landing data, and
 * breaking a brick cluster does nothing.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Level.Props
{
    public sealed class JumpPad : Component { public float targetPercent; public PathSpline? mySpline; }
    public sealed class SwingRope : Component { public Transform? hangPoint; public float landingPoint; public float swingTime; }
    public sealed class BrickCluster : Component { public void Break(Vector3 otherPosition) { } }
}
