namespace VodoDizudad.Game.Level.Presentation;

/// <summary>
/// An action camera's framing: while its camera object is switched on (<see cref="CameraMan.SetCamera"/>), the
/// rig's camera glides to <see cref="pose"/> and back to the run framing once it is off. The object sits under
/// the camera rig, so the framing moves with the run. With <see cref="lookAt"/> set the camera keeps that point
/// in the middle of the picture instead of taking the pose's rotation, and with <see cref="followSideways"/> the
/// pose slides sideways with it, so a rider at the road's edge stays framed.
/// </summary>
public sealed class CameraView : Component
{
    /// <summary>Where the camera goes; the object's own transform when null.</summary>
    public Transform? pose;
    public Transform? lookAt;
    /// <summary>The point looked at, from <see cref="lookAt"/> in the rig's axes.</summary>
    public Vector3 lookOffset;
    public bool followSideways;
    /// <summary>The share of the way covered per second, going there and coming back.</summary>
    public float blendRate = 3f;

    /// <summary>The camera's goal in the rig's local space.</summary>
    public void Goal(Transform rig, out Vector3 position, out Quaternion rotation)
    {
        var p = pose ?? Transform;
        position = rig.InverseTransformPoint(p.Position);
        if (lookAt == null)
        {
            rotation = Quaternion.Inverse(rig.Rotation) * p.Rotation;
            return;
        }
        var subject = rig.InverseTransformPoint(lookAt.Position);
        if (followSideways) position.X += subject.X;
        var toward = subject + lookOffset - position;
        rotation = toward.LengthSquared() > 1e-8f ? QuaternionUtil.LookRotation(toward) : Quaternion.Identity;
    }
}
