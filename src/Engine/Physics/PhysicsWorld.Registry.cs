using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace VodoDizudad.Engine.Physics;

// Registration: colliders and rigidbodies entering and leaving the world. Binding a collider to its owner
// (a rigidbody or its own static holder) is deferred to the next sync or query, so that enabling an object
// whose components wake in any order binds each collider once, to the right body.
public sealed partial class PhysicsWorld
{
    /// <summary>Builds a new collider's shape, its wrappers and (for a solid one) its static holder at once,
    /// while the scene is being built: objects made inactive (pooled effects, pickups, bones) would otherwise
    /// make them when first enabled, mid-run. Binding later resizes the shape in place.</summary>
    internal void PrepareCollider(Collider c)
    {
        if (c.Inner == null && !c.RebuildInner(c.Transform.LossyScale)) return;
        if (c.IsTrigger)
        {
            c.Proxy ??= new TriggerProxy(c, c.Inner!);
            return;
        }
        if (c.Solid == null || !ReferenceEquals(c.Solid.OriginalShape, c.Inner)) c.Solid = new ColliderShape(c.Inner!, c);
        // Its static holder too: whether a body will own it is known only when it is bound.
        PrepareStaticHolder(c);
    }

    // Rigidbodies that have a Jitter body (made, not yet destroyed).
    private int _madeBodies;

    /// <summary>Makes a new rigidbody's Jitter body at once, parked (static, no shapes) like a body taken out
    /// of the world, so that a pooled object first enabled mid-run allocates nothing.</summary>
    internal void PrepareBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var b = Jitter.CreateRigidBody();
        JitterBodyBuffers.Reserve(b);
        // Room for every body that exists in the lists a step walks: a pool's bodies join them (and move)
        // only when first taken out, mid-run.
        _madeBodies++;
        if (_bodies.Capacity < _madeBodies) _bodies.Capacity = Math.Max(_madeBodies, _bodies.Capacity * 2);
        if (_writeOrder.Length < _madeBodies) Array.Resize(ref _writeOrder, Math.Max(_madeBodies, _writeOrder.Length * 2));
        b.MotionType = Jitter2.Dynamics.MotionType.Static;
        b.Tag = rb;
        rb.Body = b;
        JitterWorldBuffers.ReserveMovingIsland(b);
        _islandPoolDirty = true;
    }

    private void PrepareStaticHolder(Collider c)
    {
        if (c.OwnBody != null && c.OwnBody.IsValid) return;
        var b = Jitter.CreateRigidBody();
        JitterBodyBuffers.Reserve(b, Math.Max(JitterBodyBuffers.StaticContactCapacity, c.ExpectedContacts));
        b.MotionType = Jitter2.Dynamics.MotionType.Static;
        b.Friction = _staticFriction;
        b.Tag = c;
        c.OwnBody = b;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        _ = Jitter;
        c.Registered = true;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        c.CachedLayer = c.GameObject.Layer;
        c.GameObject.LayerChanged += c.LayerHandler;
        QueueBind(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.GameObject.LayerChanged -= c.LayerHandler;
        Unbind(c);
        c.Registered = false;
        c.PendingBind = false;
        if (SwapRemove(_colliders, c.Index) is { } moved) moved.Index = c.Index;
        c.Index = -1;
    }

    /// <summary>Removes in constant time by moving the last item into the hole; returns that item (it takes
    /// the hole's index), or null when the removed one was last.</summary>
    private static T? SwapRemove<T>(List<T> list, int i) where T : class
    {
        int last = list.Count - 1;
        T? moved = i != last ? list[last] : null;
        if (moved != null) list[i] = moved;
        list.RemoveAt(last);
        return moved;
    }

    internal void DestroyCollider(Collider c)
    {
        RemoveCollider(c);
        if (c.OwnBody != null && _jw != null && c.OwnBody.IsValid) _jw.Remove(c.OwnBody);
        c.OwnBody = null;
    }

    /// <summary>Takes a collider out and puts it back (its kind changed, e.g. it became a trigger).</summary>
    internal void Rebind(Collider c)
    {
        Unbind(c);
        QueueBind(c);
    }

    internal void OnColliderLayerChanged(Collider c, int layer)
    {
        c.CachedLayer = layer;
        MarkMoved(c);
        if (c.Solid?.RigidBody is { } b)
        {
            b.ClearContactCache();
            WakeContacts(b);
        }
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Registered) return;
        var jw = Jitter;
        rb.Registered = true;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);

        PrepareBody(rb);
        var b = rb.Body!;
        b.Tag = rb;
        rb.ApplySettings(b, this);
        rb.ComOffset = Vector3.Zero;
        var t = rb.Transform;
        b.Position = t.Position;
        b.Orientation = t.Rotation;
        rb.Stamp = t.ChangeStamp;
        rb.KinematicPending = false;
        rb.KinematicVelocity = rb.KinematicAngularVelocity = Vector3.Zero;
        b.SetMassInertia(rb.Mass);
        rb.TakeStoredVelocity(b);
        if (rb.MotionType != BodyMotion.Static) b.SetActivationState(true);

        // Colliders below that now belong to this body move over to it.
        _scratch.Clear();
        rb.GameObject.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.Registered || c.Owner == rb) continue;
            if (c.Bound && FindOwner(c.Transform) != rb) continue;
            Unbind(c);
            QueueBind(c);
        }
        _scratch.Clear();
        MarkMassDirty(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        if (SwapRemove(_bodies, rb.Index) is { } moved) moved.Index = rb.Index;
        rb.Index = -1;

        for (int k = rb.Attached.Count - 1; k >= 0; k--)
        {
            var c = rb.Attached[k];
            Unbind(c);
            if (c.Registered) QueueBind(c);
        }
        rb.Attached.Clear();
        rb.PendingForce = rb.PendingTorque = Vector3.Zero;
        rb.HasPendingForce = rb.HasMovePosition = rb.HasMoveRotation = rb.KinematicPending = false;

        // The Jitter body is parked (static, no shapes) rather than removed, so that a pooled object going
        // in and out of the world allocates nothing.
        var b = rb.Body!;
        WakeContacts(b);
        b.MotionType = Jitter2.Dynamics.MotionType.Static;
    }

    internal void DestroyBody(Rigidbody rb)
    {
        RemoveBody(rb);
        if (rb.Body != null && _jw != null && rb.Body.IsValid) _jw.Remove(rb.Body);
        if (rb.Body != null) _madeBodies--;
        rb.Body = null;
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var b = rb.Body!;
        b.MotionType = Rigidbody.ToJitter(rb.MotionType);
        if (rb.MotionType != BodyMotion.Static)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.SetActivationState(true);
        }
        rb.KinematicPending = false;
        rb.KinematicVelocity = rb.KinematicAngularVelocity = Vector3.Zero;
        WakeContacts(b);
    }

    internal void MarkMassDirty(Rigidbody rb) => QueueOnce(_massDirty, ref rb.MassDirty, rb);

    /// <summary>Mass or centre of mass changed: apply now, so an impulse right after sees it.</summary>
    internal void RefreshMass(Rigidbody rb)
    {
        MarkMassDirty(rb);
        Flush();
    }

    /// <summary>Moves the Jitter body to the transform at once (the transform was just set).</summary>
    internal void TeleportToTransform(Rigidbody rb)
    {
        Flush();
        var t = rb.Transform;
        var b = rb.Body!;
        Quaternion rot = t.Rotation;
        b.Orientation = rot;
        b.Position = t.Position + Vector3.Transform(rb.ComOffset, rot);
        rb.Stamp = t.ChangeStamp;
        rb.KinematicPending = false;
        if (rb.MotionType == BodyMotion.Kinematic)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
    }

    private void QueueBind(Collider c) => QueueOnce(_pendingBind, ref c.PendingBind, c);

    /// <summary>Adds to a work list unless the flag says it is already there; whoever drains the list clears it.</summary>
    private static void QueueOnce<T>(List<T> list, ref bool queued, T item)
    {
        if (queued) return;
        queued = true;
        list.Add(item);
    }

    /// <summary>Binds queued colliders and refreshes mass of bodies whose shapes changed.</summary>
    private void Flush()
    {
        if (_pendingBind.Count > 0)
        {
            for (int i = 0; i < _pendingBind.Count; i++)
            {
                var c = _pendingBind[i];
                if (!c.PendingBind) continue;
                c.PendingBind = false;
                if (c.Registered) Bind(c);
            }
            _pendingBind.Clear();
        }
        if (_massDirty.Count > 0)
        {
            for (int i = 0; i < _massDirty.Count; i++)
            {
                var rb = _massDirty[i];
                rb.MassDirty = false;
                if (rb.Registered) RecomputeMass(rb);
            }
            _massDirty.Clear();
        }
    }

    /// <summary>The nearest rigidbody in the world on this transform or above it.</summary>
    private static Rigidbody? FindOwner(Transform t)
    {
        for (Transform? x = t; x != null; x = x.Parent)
        {
            var comps = x.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Registered) return rb;
        }
        return null;
    }

    private void Bind(Collider c)
    {
        if (c.Bound) return;
        var t = c.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        Vector3 scale = t.LossyScale;
        c.Stamp = t.ChangeStamp;
        if (!c.RebuildInner(scale)) return;
        c.GeometryDirty = false;

        var owner = FindOwner(t);
        c.Owner = owner;
        c.LastOwner = owner;
        Vector3 scaledCenter = c.Center * scale;
        Quaternion axis = c.AxisRotation;
        var jw = Jitter;

        if (c.IsTrigger)
        {
            if (c.Proxy == null) c.Proxy = new TriggerProxy(c, c.Inner!);
            else c.Proxy.Inner = c.Inner!;
            JVector p = pos + Vector3.Transform(scaledCenter, rot);
            JQuaternion q = rot * axis;
            c.Proxy.SetPose(p, q);
            jw.DynamicTree.AddProxy(c.Proxy, false); // moved by hand (Update) when its transform moves
            c.Proxy.InTree = true;
            owner?.Attached.Add(c);
        }
        else
        {
            if (c.Solid == null || !ReferenceEquals(c.Solid.OriginalShape, c.Inner)) c.Solid = new ColliderShape(c.Inner!, c);
            if (owner != null)
            {
                ComputeLocalPose(c, owner, pos, rot, scale);
                ApplyShapeTransform(c, owner.ComOffset);
                owner.Body!.AddShape(c.Solid, MassInertiaUpdateMode.Preserve);
                owner.Attached.Add(c);
                MarkMassDirty(owner);
                if (owner.MotionType != BodyMotion.Static) owner.Body.SetActivationState(true);
            }
            else
            {
                c.LocalOffset = scaledCenter;
                c.LocalRotation = axis;
                ApplyShapeTransform(c, Vector3.Zero);
                PrepareStaticHolder(c);
                var b = c.OwnBody!;
                b.Position = pos;
                b.Orientation = rot;
                b.AddShape(c.Solid, MassInertiaUpdateMode.Preserve);
            }
        }
        c.Bound = true;
        MarkMoved(c);
    }

    /// <summary>Its trigger pairs must be tested again in the next step rather than taken from the last one.</summary>
    private void MarkMoved(Collider c) => QueueOnce(_moved, ref c.Moved, c);

    private void Unbind(Collider c)
    {
        if (!c.Bound) return;
        c.Bound = false;
        if (c.Proxy != null && c.Proxy.InTree)
        {
            Jitter.DynamicTree.RemoveProxy(c.Proxy);
            c.Proxy.InTree = false;
        }
        if (c.Solid?.RigidBody is { } b)
        {
            WakeContacts(b);
            b.RemoveShape(c.Solid, MassInertiaUpdateMode.Preserve);
            if (c.Owner != null) MarkMassDirty(c.Owner);
        }
        c.Owner?.Attached.Remove(c);
        c.Owner = null;
    }

    /// <summary>Pose of the collider's primitive in its owner's frame (owner position and rotation, no scale).</summary>
    private static void ComputeLocalPose(Collider c, Rigidbody owner, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var ot = owner.Transform;
        Quaternion inv = Quaternion.Inverse(ot.Rotation);
        Vector3 relPos = Vector3.Transform(pos - ot.Position, inv);
        Quaternion relRot = Quaternion.Normalize(inv * rot);
        c.LocalOffset = relPos + Vector3.Transform(c.Center * scale, relRot);
        c.LocalRotation = Quaternion.Normalize(relRot * c.AxisRotation);
    }

    private void ApplyShapeTransform(Collider c, Vector3 com)
    {
        var s = c.Solid!;
        s.Translation = c.LocalOffset - com;
        s.Transformation = JMatrix.CreateFromQuaternion(c.LocalRotation);
        if (s.RigidBody != null) Jitter.DynamicTree.Update(s);
    }

    /// <summary>Centre of mass from the solid colliders (unless set), shapes re-centred on it, mass spread.</summary>
    private void RecomputeMass(Rigidbody rb)
    {
        var b = rb.Body!;
        Vector3 com;
        if (rb.HasExplicitCenterOfMass) com = rb.ExplicitCenterOfMass * rb.Transform.LossyScale;
        else
        {
            float total = 0f;
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < rb.Attached.Count; i++)
            {
                var c = rb.Attached[i];
                if (c.Solid?.RigidBody != b) continue;
                c.Inner!.CalculateMassInertia(out _, out JVector ic, out float m);
                sum += (c.LocalOffset + Vector3.Transform((Vector3)ic, c.LocalRotation)) * m;
                total += m;
            }
            com = total > 0f ? sum / total : Vector3.Zero;
        }
        rb.ComOffset = com;
        for (int i = 0; i < rb.Attached.Count; i++)
        {
            var c = rb.Attached[i];
            if (c.Solid?.RigidBody == b) ApplyShapeTransform(c, com);
        }
        try
        {
            b.SetMassInertia(rb.Mass);
        }
        catch (ArgumentException e)
        {
            Log.Warn($"Rigidbody on '{rb.Name}': mass properties could not be computed ({e.Message}); using a unit inertia");
            var unit = JSymmetricMatrix.Identity;
            b.SetMassInertia(unit, rb.Mass, false);
        }
        var t = rb.Transform;
        Quaternion rot = t.Rotation;
        JVector origin = t.Position + Vector3.Transform(com, rot);
        if (!PhysicsMath.Near(b.Position, origin)) b.Position = origin;
    }
}
