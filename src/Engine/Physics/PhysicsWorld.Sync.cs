using Jitter2.LinearMath;

namespace VodoDizudad.Engine.Physics;

// Keeping Jitter and the transforms in step. Change stamps tell which transforms moved since we last looked;
// a stamp is only recorded right after the pose was read, so any later change gives a new stamp.
public sealed partial class PhysicsWorld
{
    private Rigidbody[] _writeOrder = new Rigidbody[64];

    /// <summary>Pushes transforms that changed since the last step into the simulation (the step does this
    /// itself). Queries between steps see static colliders and triggers where their transforms are after this;
    /// kinematic bodies move during the next step.</summary>
    public void SyncTransforms() => Sync(_world.Clock.FixedDeltaTime, false);

    private void Sync(float dt, bool stepping)
    {
        if (_jw == null) return;
        Flush();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Bound) continue;
            if (c.Transform.ChangeStamp == c.Stamp && !c.GeometryDirty) continue;
            SyncCollider(c);
        }
        Flush();
        for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i], dt, stepping);
    }

    private void SyncCollider(Collider c)
    {
        MarkMoved(c);
        var t = c.Transform;
        var owner = FindOwner(t);
        if (owner != c.Owner)
        {
            Unbind(c);
            Bind(c);
            return;
        }
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        Vector3 scale = t.LossyScale;
        c.Stamp = t.ChangeStamp;

        bool geometry = c.GeometryDirty || scale != c.BakedScale;
        if (geometry)
        {
            var before = c.Inner;
            if (!c.RebuildInner(scale) || !ReferenceEquals(before, c.Inner))
            {
                // A new primitive (or none): rebuild the collider's place in the world from scratch.
                Unbind(c);
                if (c.Inner != null) Bind(c);
                return;
            }
            c.GeometryDirty = false;
        }

        Vector3 scaledCenter = c.Center * scale;
        Quaternion axis = c.AxisRotation;
        if (c.Proxy != null && c.Proxy.InTree)
        {
            JVector p = pos + Vector3.Transform(scaledCenter, rot);
            JQuaternion q = rot * axis;
            c.Proxy.SetPose(p, q);
            Jitter.DynamicTree.Update(c.Proxy);
            return;
        }
        if (owner == null)
        {
            if (geometry)
            {
                c.LocalOffset = scaledCenter;
                c.LocalRotation = axis;
                ApplyShapeTransform(c, Vector3.Zero);
            }
            var b = c.OwnBody!;
            JQuaternion q = rot;
            if (!PhysicsMath.Near(b.Orientation, q)) b.Orientation = q;
            if (!PhysicsMath.Near(b.Position, pos)) b.Position = pos;
            return;
        }

        Vector3 oldOffset = c.LocalOffset;
        Quaternion oldRotation = c.LocalRotation;
        ComputeLocalPose(c, owner, pos, rot, scale);
        if (!geometry && PhysicsMath.Near(oldOffset, c.LocalOffset, 1e-5f) && PhysicsMath.Near(oldRotation, c.LocalRotation, 1e-7f))
        {
            // It only moved along with its body: keep the exact old placement.
            c.LocalOffset = oldOffset;
            c.LocalRotation = oldRotation;
            return;
        }
        if (owner.HasExplicitCenterOfMass && !geometry) ApplyShapeTransform(c, owner.ComOffset);
        else MarkMassDirty(owner);
        if (owner.MotionType != BodyMotion.Static) owner.Body!.SetActivationState(true);
    }

    private void SyncBody(Rigidbody rb, float dt, bool stepping)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        bool dynamic = rb.MotionType == BodyMotion.Dynamic;

        if (rb.HasPendingForce && stepping)
        {
            rb.HasPendingForce = false;
            if (dynamic && dt > 0f)
            {
                JVector j = rb.PendingForce * dt;
                b.ApplyImpulse(j, true);
                if (rb.PendingTorque != Vector3.Zero)
                {
                    JVector angular = rb.PendingTorque * dt;
                    var invI = b.Data.InverseInertiaWorld;
                    b.AngularVelocity += JVector.Transform(angular, invI);
                }
            }
            rb.PendingForce = rb.PendingTorque = Vector3.Zero;
        }

        if (rb.MotionType == BodyMotion.Kinematic && !rb.KinematicPending)
            rb.KinematicVelocity = rb.KinematicAngularVelocity = Vector3.Zero;

        bool moved = t.ChangeStamp != rb.Stamp;
        if (!moved && !rb.HasMovePosition && !rb.HasMoveRotation) return;

        Vector3 tp = rb.HasMovePosition ? rb.MoveTargetPosition : t.Position;
        Quaternion tr = rb.HasMoveRotation ? rb.MoveTargetRotation : t.Rotation;
        rb.Stamp = t.ChangeStamp;
        JVector origin = tp + Vector3.Transform(rb.ComOffset, tr);

        if (rb.MotionType == BodyMotion.Kinematic && dt > 0f)
        {
            Vector3 delta = (Vector3)origin - (Vector3)b.Position;
            Quaternion current = b.Orientation;
            Quaternion dq = Quaternion.Normalize(tr * Quaternion.Inverse(current));
            if (dq.W < 0f) dq = -dq;
            float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            float far = KinematicTeleportDistance;
            if (delta.LengthSquared() > far * far || angle > MathF.PI * 0.5f)
            {
                b.Position = origin;
                b.Orientation = tr;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            else
            {
                Vector3 v = delta / dt;
                Vector3 w = Vector3.Zero;
                float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
                if (angle > 1e-6f && s > 1e-9f) w = new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
                b.Velocity = v;
                b.AngularVelocity = w;
                rb.KinematicVelocity = v;
                rb.KinematicAngularVelocity = w;
            }
            rb.KinematicTarget = origin;
            rb.KinematicTargetRotation = tr;
            rb.KinematicPending = true;
        }
        else
        {
            // Static and dynamic bodies jump to where their transform was put; a dynamic one keeps its velocity.
            b.Orientation = tr;
            b.Position = origin;
        }
    }

    /// <summary>After the step: kinematic bodies land exactly on their targets, dynamic bodies (parents
    /// first) and kinematic bodies moved by MovePosition write their poses to their transforms.</summary>
    private void WriteBack()
    {
        int n = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            bool write = false;
            if (rb.KinematicPending)
            {
                rb.KinematicPending = false;
                JVector target = rb.KinematicTarget;
                JQuaternion targetRot = rb.KinematicTargetRotation;
                if (!PhysicsMath.Near(b.Orientation, targetRot, 1e-7f)) b.Orientation = targetRot;
                if (!PhysicsMath.Near(b.Position, target, 1e-5f)) b.Position = target;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                write = rb.HasMovePosition || rb.HasMoveRotation;
            }
            else if (rb.MotionType == BodyMotion.Dynamic) write = b.IsActive || rb.HasMovePosition || rb.HasMoveRotation;
            rb.HasMovePosition = rb.HasMoveRotation = false;
            if (!write) continue;
            int depth = 0;
            for (var p = rb.Transform.Parent; p != null; p = p.Parent) depth++;
            rb.Depth = depth;
            if (n == _writeOrder.Length) Array.Resize(ref _writeOrder, n * 2);
            // Insertion by depth: parents are written before their children, so a child's world pose is not
            // spoiled by its parent moving afterwards. The order barely changes between steps.
            int k = n++;
            while (k > 0 && _writeOrder[k - 1].Depth > depth)
            {
                _writeOrder[k] = _writeOrder[k - 1];
                k--;
            }
            _writeOrder[k] = rb;
        }
        for (int i = 0; i < n; i++)
        {
            var rb = _writeOrder[i];
            _writeOrder[i] = null!;
            var b = rb.Body!;
            var t = rb.Transform;
            Quaternion rot = b.Orientation;
            Vector3 pos = (Vector3)b.Position - Vector3.Transform(rb.ComOffset, rot);
            t.Rotation = rot;
            t.Position = pos;
            _ = t.Position; // read back so the recorded stamp belongs to this pose
            rb.Stamp = t.ChangeStamp;
        }
    }
}
