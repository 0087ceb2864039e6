using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Level.Props;

/// <summary>Data of a rope swing, read by a runner entering its "Swing Trigger": it hangs from
/// <see cref="hangPoint"/> and swings for <see cref="swingTime"/> seconds to <see cref="landingPoint"/>
/// (a level path percent).</summary>
public sealed class SwingRope : Component
{
    public Transform? hangPoint;
    public Transform? triggerPoint;
    public float landingPoint;
    public float swingTime;
    public Vector3 triggerP;
    public Vector3 landP;
    public Vector3[] gizmoPoints = Array.Empty<Vector3>();
    public PathSpline? splineComp;
}
