/*
 * Builds the scenes that the physics tests share and records what the physics reports back. The
 * builders place an object first and then add the optional body and the collider, so a collider
 * without a motion has no Rigidbody and stands as static geometry. Tests then advance the world,
 * either through Ticks or through the World's own run methods, and read transforms or an EventLog.
 * TickMover supplies steady motion without any velocity being set.
 */
using System.Numerics;
using VodoDizudad.Engine.Physics;

namespace VodoDizudad.Engine.Tests.Physics;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second.
    /// </summary>
    public const float Tick = 0.02f;

    /// <summary>
    /// With a parent, position is local to it; without one it is a world position. A null motion
    /// adds no Rigidbody, which is how tests get static colliders or child colliders that join a
    /// parent's body.
    /// </summary>
    public static GameObject Box(World w, string name, Vector3 position, Vector3 size, BodyMotion? motion = null,
        bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(w, name, parent) { Layer = layer };
        if (parent == null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        if (motion is { } m) go.AddComponent<Rigidbody>(rb => rb.MotionType = m);
        go.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return go;
    }

    public static GameObject Sphere(World w, string name, Vector3 position, float radius, BodyMotion? motion = null,
        bool trigger = false, int layer = 0)
    {
        var go = new GameObject(w, name) { Layer = layer };
        go.Transform.Position = position;
        if (motion is { } m) go.AddComponent<Rigidbody>(rb => rb.MotionType = m);
        go.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        return go;
    }

    /// <summary>A 20 x 1 x 20 static slab whose top face is at y = 0.</summary>
    public static GameObject Ground(World w, int layer = 0) =>
        Box(w, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: layer);

    /// <summary>
    /// Steps the physics world directly, so an exact number of ticks can be checked against a
    /// formula; zero ticks leaves the world as it is.
    /// </summary>
    public static void Ticks(World w, int ticks)
    {
        for (int i = 0; i < ticks; i++) w.Physics.Step(Tick);
    }
}

/// <summary>Counts the physics events its object receives and keeps the last one's data.</summary>
internal sealed class EventLog : Component, ITriggerEnter, ITriggerExit, ICollisionEnter, ICollisionExit
{
    public int TriggerEnters, TriggerExits, CollisionEnters, CollisionExits;
    /// <summary>
    /// Overwritten by all four handlers, so after an exit it names the collider that left. It stays
    /// null until the first event.
    /// </summary>
    public Collider? LastOther;
    public Collider? LastThis;
    public Rigidbody? LastOtherBody;
    /// <summary>
    /// Written only on collision enter; a later exit or trigger event leaves these values standing.
    /// </summary>
    public Vector3 LastNormal, LastPoint, LastRelativeVelocity;

    public void OnTriggerEnter(Collider other) { TriggerEnters++; LastOther = other; }
    public void OnTriggerExit(Collider other) { TriggerExits++; LastOther = other; }

    public void OnCollisionEnter(Collision c)
    {
        CollisionEnters++;
        LastOther = c.Collider;
        LastThis = c.ThisCollider;
        LastOtherBody = c.Rigidbody;
        LastNormal = c.Normal;
        LastPoint = c.Point;
        LastRelativeVelocity = c.RelativeVelocity;
    }

    public void OnCollisionExit(Collision c) { CollisionExits++; LastOther = c.Collider; }
}

/// <summary>Moves its transform by a fixed step every physics tick, as a physics-tick tween would.</summary>
internal sealed class TickMover : Component, IFixedUpdate
{
    /// <summary>
    /// Distance per tick, not per second: 0.1 at 50 ticks per second moves 5 units per second.
    /// </summary>
    public Vector3 Step;
    public void FixedUpdate() => Transform.Position += Step;
}
