/*
 * Checks how a Rigidbody moves and how it stays in step with its object's transform, its colliders
 * and its neighbours. Each test builds its own World, advances it by exact ticks or by seconds,
 * and compares the result with simple mechanics or a resting height. Dynamic bodies are driven by
 * velocity, impulse, force and gravity, kinematic ones by their transform or MovePosition, and
 * colliders without a body act as static. The helper class at the end compares rotations and
 * counts what is attached to a body.
 */
using System.Numerics;
using VodoDizudad.Engine.Physics;
using static VodoDizudad.Engine.Tests.Physics.PhysicsFixture;

namespace VodoDizudad.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// From 40 units the box lands at about 28 units per second, some 0.56 units per tick and more
    /// than half its own height, so that row checks that a fast body still stops on the slab.
    /// </summary>
    public static TheoryData<string, float> FallingShapes => new()
    {
        { "box", 10f },
        { "sphere", 10f },
        { "lying capsule", 10f },
        { "box from high up", 40f },
    };

    private static GameObject MakeFaller(World w, string shape, float height)
    {
        var go = new GameObject(w, shape);
        go.Transform.Position = new Vector3(0.3f, height, -0.2f);
        go.AddComponent<Rigidbody>();
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>(); break;                       // radius 0.5
            case "lying capsule": go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3; c.Direction = CapsuleAxis.X; }); break;
            // Takes both box rows; the shape string also serves as the object's name.
            default: go.AddComponent<BoxCollider>(); break;                                // 1 x 1 x 1
        }
        return go;
    }

    [Theory]
    [MemberData(nameof(FallingShapes))]
    public void DynamicBodyFallsOntoStaticGroundAndRestsOnIt(string shape, float height)
    {
        var w = new World();
        Ground(w);
        var faller = MakeFaller(w, shape, height);

        // Free fall from 40 takes about 2.8 seconds, which leaves time to settle.
        w.RunSeconds(4f);

        var rb = faller.GetComponent<Rigidbody>()!;
        // The range leaves a little room around 0.5 for contact depth. All the shapes share this
        // height because the capsule lies on its side and rests on its radius.
        Assert.InRange(faller.Transform.Position.Y, 0.45f, 0.56f); // half extent 0.5 above the top face
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(0.3f, faller.Transform.Position.X, 1);
    }

    [Fact]
    public void ImpulseChangesVelocityAtOnceAndForceActsDuringTheNextStep()
    {
        var w = new World();
        w.Physics.Gravity = Vector3.Zero;
        var go = Box(w, "b", Vector3.Zero, Vector3.One, BodyMotion.Dynamic);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Mass = 2f;

        // Velocity changes by impulse over mass, 4 / 2 = 2, without waiting for a step.
        rb.AddImpulse(new Vector3(4, 0, 0));
        Assert.Equal(new Vector3(2, 0, 0), rb.Velocity);

        rb.AddForce(new Vector3(0, 100, 0));
        Assert.Equal(0f, rb.Velocity.Y);
        Ticks(w, 1);
        // A force is applied over one tick: 100 / 2 x 0.02 = 1 unit per second.
        Assert.Equal(100f / 2f * Tick, rb.Velocity.Y, 3);
        Ticks(w, 1);
        Assert.Equal(100f / 2f * Tick, rb.Velocity.Y, 3); // a force lasts one step
        // Two ticks at 2 units per second cover 0.08 units.
        Assert.Equal(2f * 2 * Tick, go.Transform.Position.X, 3);
    }

    [Fact]
    public void FrozenAxesKeepPositionAndRotationWhileTheBodyFalls()
    {
        var w = new World();
        Ground(w);
        // A slope under the faller would push it sideways and turn it if the axes were free.
        var slope = Box(w, "slope", new Vector3(0, 2, 0), new Vector3(4, 0.2f, 4));
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        // A bone that was a plain collider gets its body only when it comes loose.
        var go = Box(w, "bone", new Vector3(0.4f, 6, 0.7f), new Vector3(0.5f, 0.5f, 0.5f));
        // Lets the bone exist as a static collider for a while, so adding the body has to convert
        // a collider that is already in the world.
        w.RunFrames(2);
        var rb = go.AddComponent<Rigidbody>();
        rb.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation;
        // Both components point along frozen axes and the torque acts on frozen rotation, so none
        // of them may show in the final pose; only y is free.
        rb.Velocity = new Vector3(3, 0, -2);
        rb.AddTorque(new Vector3(5, 5, 5));

        w.RunSeconds(2f);

        Vector3 p = go.Transform.Position;
        Assert.Equal(0.4f, p.X, 3);
        Assert.Equal(0.7f, p.Z, 3);
        // The bone starts at y = 6. This check rules out a body that keeps its axes only because
        // it never moved.
        Assert.True(p.Y < 5f, $"it should have fallen, y = {p.Y}");
        Assert.True(PhysicsMathLike.SameRotation(Quaternion.Identity, go.Transform.Rotation));
    }

    [Fact]
    public void KinematicBodyMovedByItsTransformPushesADynamicBodyAndKeepsItsOwnPath()
    {
        var w = new World();
        Ground(w);
        var crate = Box(w, "crate", new Vector3(0, 0.5f, 0), Vector3.One, BodyMotion.Dynamic);
        w.RunSeconds(1.5f); // let it settle and fall asleep
        // The crate must be asleep first, so that the push also proves that a moving kinematic
        // body wakes it.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);

        // The underside is at 0.6 - 0.5 = 0.1, clear of the ground, so only the crate is in its
        // way.
        var pusher = Box(w, "pusher", new Vector3(-3, 0.6f, 0), new Vector3(1, 1, 2), BodyMotion.Kinematic);
        var mover = pusher.AddComponent<TickMover>(m => m.Step = new Vector3(0.05f, 0, 0)); // 2.5 units per second
        w.RunSeconds(2f);
        mover.Enabled = false;
        w.RunSeconds(0.5f);

        // 100 ticks of 0.05 cover 5 units, from -3 to 2. The crate must stay ahead of the pusher's
        // front face at 2.5.
        Assert.InRange(pusher.Transform.Position.X, 1.9f, 2.1f);              // went exactly where it was moved
        Assert.Equal(0.6f, pusher.Transform.Position.Y, 4);
        Assert.True(crate.Transform.Position.X > 2.4f, $"crate should be pushed ahead, x = {crate.Transform.Position.X}");
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void KinematicVelocityAndMovePositionFollowTheTarget()
    {
        var w = new World();
        var go = Box(w, "k", Vector3.Zero, Vector3.One, BodyMotion.Kinematic);
        var rb = go.GetComponent<Rigidbody>()!;

        rb.MovePosition(new Vector3(0.1f, 0, 0));
        // MovePosition only stores a target; the transform follows during the next step.
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Ticks(w, 1);
        Assert.Equal(0.1f, go.Transform.Position.X, 4);
        // The velocity is derived from the move: 0.1 / 0.02 = 5 units per second for that tick,
        // and back to zero once the target stops changing.
        Assert.Equal(0.1f / Tick, rb.Velocity.X, 2);
        Ticks(w, 1);
        Assert.Equal(Vector3.Zero, rb.Velocity); // no move this tick

        // A jump far beyond a tick's reach is a teleport, not a sweep at huge speed.
        go.Transform.Position = new Vector3(50, 0, 0);
        Ticks(w, 1);
        // Taken as a sweep, 50 units in one tick would be about 2500 units per second. The body
        // takes the new position with zero velocity instead.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(50f, rb.Position.X, 4);
    }

    [Fact]
    public void SettingADynamicBodysTransformTeleportsItAndKeepsItsVelocity()
    {
        var w = new World();
        w.Physics.Gravity = Vector3.Zero;
        var go = Box(w, "b", Vector3.Zero, Vector3.One, BodyMotion.Dynamic);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(1, 0, 0);
        Ticks(w, 5);
        Assert.Equal(5 * Tick, go.Transform.Position.X, 3);

        go.Transform.Position = new Vector3(10, 3, 0);
        Ticks(w, 1);
        // The tick after the move starts from the new position and adds 1 x 0.02, so the kept
        // velocity acts at once and the old position of 0.1 is gone.
        Assert.Equal(10 + Tick, go.Transform.Position.X, 3);
        Assert.Equal(3f, go.Transform.Position.Y, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void ChildCollidersFormOneBodyThatRestsOnBothAndTurnsAboutItsCentreOfMass()
    {
        var w = new World();
        Ground(w);
        var root = new GameObject(w, "dumbbell");
        root.Transform.Position = new Vector3(0, 5, 0);
        // The root has a body but no collider; the three child boxes give it its shape and mass
        // distribution.
        var rb = root.AddComponent<Rigidbody>();
        Box(w, "left", new Vector3(-1.5f, 0, 0), Vector3.One, parent: root.Transform);
        Box(w, "right", new Vector3(1.5f, 0, 0), Vector3.One, parent: root.Transform);
        Box(w, "bar", Vector3.Zero, new Vector3(2, 0.2f, 0.2f), parent: root.Transform);
        // Brings the children into the body before the count and centre of mass are read, as no
        // step has run yet.
        w.Physics.SyncTransforms();

        Assert.Equal(3, rb.GetComponentCountAttached());
        Assert.Equal(0f, rb.CenterOfMass.X, 3); // symmetric: centre between the weights

        w.RunSeconds(3f);
        Assert.InRange(root.Transform.Position.Y, 0.45f, 0.56f);
        Assert.InRange(MathF.Abs(root.Transform.Rotation.Z), 0f, 0.02f); // level, not tipped over
        var right = root.Transform.Find("right")!;
        Assert.Equal(1.5f, right.Position.X, 1);

        // Asymmetric: the centre of mass moves toward the heavier side.
        var lopsided = new GameObject(w, "lopsided");
        lopsided.Transform.Position = new Vector3(0, 20, 5);
        var rb2 = lopsided.AddComponent<Rigidbody>();
        Box(w, "big", new Vector3(2, 0, 0), new Vector3(2, 2, 2), parent: lopsided.Transform);
        Box(w, "small", new Vector3(-2, 0, 0), new Vector3(1, 1, 1), parent: lopsided.Transform);
        w.Physics.SyncTransforms();
        // Boxes count by volume: 8 at x = 2 and 1 at x = -2 give (16 - 2) / 9, about 1.56.
        Assert.Equal((8f * 2 - 1f * 2) / 9f, rb2.CenterOfMass.X, 3);
    }

    [Fact]
    public void NestedDynamicBodiesEachKeepTheirOwnWorldPose()
    {
        var w = new World();
        var parent = Box(w, "upper arm", new Vector3(0, 10, 0), Vector3.One);
        var child = Box(w, "forearm", new Vector3(3, 0, 0), Vector3.One, BodyMotion.Dynamic, parent: parent.Transform);
        // The parent's body is added last, so the order in which bodies joined is the reverse of
        // the hierarchy. Poses must come out right in that order too.
        parent.AddComponent<Rigidbody>(); // the child's body joined the world first
        child.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 2);

        w.RunSeconds(0.5f);

        // Half g t squared for t = 0.5, about 1.23 units. If the child also inherited its parent's
        // fall it would drop about twice as far.
        float fallen = 0.5f * 9.81f * 0.25f;
        Assert.Equal(10f - fallen, parent.Transform.Position.Y, 1);
        Assert.Equal(10f - fallen, child.Transform.Position.Y, 1);   // not moved twice by its falling parent
        Assert.Equal(1f, child.Transform.Position.Z, 1);
        Assert.Equal(0f, parent.Transform.Position.Z, 3);
    }

    [Fact]
    public void CollidersFallBackToStaticWhenTheirRigidbodyGoesAndRejoinItWhenItReturns()
    {
        var w = new World();
        var go = Box(w, "b", new Vector3(0, 5, 0), Vector3.One, BodyMotion.Dynamic);
        var rb = go.GetComponent<Rigidbody>()!;
        var col = go.GetComponent<BoxCollider>()!;
        Ticks(w, 1);
        Assert.Equal(1, w.Physics.BodyCount);
        Assert.Same(rb, col.AttachedRigidbody);

        // Disabling the body leaves the collider in the world: the body count drops to 0,
        // AttachedRigidbody becomes null and rays still hit the box.
        rb.Enabled = false;
        Ticks(w, 20);
        Assert.Equal(0, w.Physics.BodyCount);
        Assert.Null(col.AttachedRigidbody);
        Assert.True(col.IsInWorld);
        float y = go.Transform.Position.Y;
        Assert.True(w.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 100, out var hit));
        Assert.Equal(y + 0.5f, hit.Point.Y, 3); // a static box where the body stopped

        rb.Enabled = true;
        Ticks(w, 20);
        Assert.Same(rb, col.AttachedRigidbody);
        // 20 ticks are 0.4 seconds, enough for a fall of roughly 0.8 units, so the margin only
        // tells falling from staying put.
        Assert.True(go.Transform.Position.Y < y - 0.05f, "falls again");

        go.SetActive(false);
        // SetActive works without a step in both directions, and unlike disabling the body it
        // takes the collider out of queries as well.
        Assert.Equal(0, w.Physics.BodyCount);
        Assert.False(w.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 100));
        go.SetActive(true);
        Assert.Equal(1, w.Physics.BodyCount);
        Assert.True(w.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 100));

        // Destroying only the Rigidbody has the same effect as disabling it: the collider remains
        // as a static box.
        w.DestroyImmediate(rb);
        Assert.Equal(0, w.Physics.BodyCount);
        Assert.True(w.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 100));
    }

    [Fact]
    public void RemovingTheSupportWakesASleepingBody()
    {
        var w = new World();
        var ground = Ground(w);
        var crate = Box(w, "crate", new Vector3(0, 0.5f, 0), Vector3.One, BodyMotion.Dynamic);
        w.RunSeconds(2f);
        // Precondition for the test: a crate still awake would fall without having to be woken.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);

        ground.SetActive(false);
        w.RunSeconds(0.5f);
        // Half a second of free fall is about 1.2 units, from 0.5 down to roughly -0.7.
        Assert.True(crate.Transform.Position.Y < -0.5f, $"should fall, y = {crate.Transform.Position.Y}");
    }

    [Fact]
    public void InvalidSettingsAreRejectedWithTheirName()
    {
        var w = new World();
        var rb = new GameObject(w, "b").AddComponent<Rigidbody>();
        // The exception's ParamName is the property's name, so the caller can see which setting
        // was refused.
        Assert.Equal("Mass", Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0).ParamName);
        Assert.Equal("Drag", Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1).ParamName);
        Assert.Throws<ArgumentException>(() => rb.Velocity = new Vector3(float.NaN, 0, 0));
        var box = rb.GameObject.AddComponent<BoxCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1));
        // The rejected assignment left the mass at its starting value.
        Assert.Equal(1f, rb.Mass);
    }
}

internal static class PhysicsMathLike
{
    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. Both
    /// inputs must have unit length. The default eps accepts a difference of up to about 5 degrees,
    /// since the dot product is the cosine of half the angle.
    /// </summary>
    public static bool SameRotation(Quaternion a, Quaternion b, float eps = 1e-3f) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - eps;

    /// <summary>
    /// Reads the size of the body's Attached collection; the dumbbell with its three child boxes
    /// gives 3.
    /// </summary>
    public static int GetComponentCountAttached(this Rigidbody rb) => rb.Attached.Count;
}
