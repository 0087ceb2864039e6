/*
 * Checks which objects hear about a collision, how often, and what the event tells each of them.
 * The tests drop dynamic boxes onto the ground, let the world run, and read the counts and last
 * values kept by EventLog components on the objects involved. Handlers run while the world steps,
 * so the asserts come after the run. Ground, boxes and logs come from the shared physics fixture.
 */
using System.Numerics;
using VodoDizudad.Engine.Physics;
using static VodoDizudad.Engine.Tests.Physics.PhysicsFixture;

namespace VodoDizudad.Engine.Tests.Physics;

public class CollisionEventTests
{
    [Fact]
    public void LandingReportsOneEnterToBothSidesWithTheirOwnPointOfView()
    {
        var w = new World();
        var ground = Ground(w);
        var groundLog = ground.AddComponent<EventLog>();
        var crate = Box(w, "crate", new Vector3(0, 3, 0), Vector3.One, BodyMotion.Dynamic);
        var crateLog = crate.AddComponent<EventLog>();

        w.RunSeconds(3f); // lands, settles and falls asleep: still one contact
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);

        // Pairs are (enters, exits). One contact counts once however long it lasts, and going to
        // sleep must not end it.
        Assert.Equal((1, 0), (crateLog.CollisionEnters, crateLog.CollisionExits));
        Assert.Equal((1, 0), (groundLog.CollisionEnters, groundLog.CollisionExits));
        Assert.Same(ground.GetComponent<Collider>(), crateLog.LastOther);
        Assert.Same(crate.GetComponent<Collider>(), groundLog.LastOther);
        // The ground has a collider but no rigidbody, so the crate sees no other body.
        Assert.Null(crateLog.LastOtherBody);
        Assert.Same(crate.GetComponent<Rigidbody>(), groundLog.LastOtherBody);

        // The normal points towards the object that receives the event: up for the crate, down for
        // the ground. A dot product above 0.99 allows about 8 degrees of tilt.
        Assert.True(Vector3.Dot(crateLog.LastNormal, Vector3.UnitY) > 0.99f, $"crate normal {crateLog.LastNormal}");
        Assert.True(Vector3.Dot(groundLog.LastNormal, -Vector3.UnitY) > 0.99f, $"ground normal {groundLog.LastNormal}");
        Assert.InRange(crateLog.LastPoint.Y, -0.15f, 0.05f); // on the surface, give or take the first tick's overlap
        // Taken before the impact was resolved: the ground closes in on the crate from below at the landing speed.
        Assert.True(crateLog.LastRelativeVelocity.Y > 5f, $"relative velocity {crateLog.LastRelativeVelocity}");
        Assert.True(groundLog.LastRelativeVelocity.Y < -5f);

        // Moving the crate clear breaks the contact, and the following frames let the step notice
        // and report one exit to each side.
        crate.Transform.Position = new Vector3(0, 5, 0);
        w.RunFrames(3);
        Assert.Equal((1, 1), (crateLog.CollisionEnters, crateLog.CollisionExits));
        Assert.Equal((1, 1), (groundLog.CollisionEnters, groundLog.CollisionExits));
    }

    [Fact]
    public void AChildCollidersContactReachesTheRigidbodyObject()
    {
        var w = new World();
        Ground(w);
        var root = new GameObject(w, "ragdoll");
        root.Transform.Position = new Vector3(0, 2, 0);
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<EventLog>();
        // The foot hangs below the root and carries the only collider, so the root can hear of the
        // landing only through its child.
        var foot = Box(w, "foot", new Vector3(0, -0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: root.Transform);
        var footLog = foot.AddComponent<EventLog>();

        w.RunSeconds(2f);
        Assert.Equal(1, footLog.CollisionEnters);
        Assert.Equal(1, rootLog.CollisionEnters);
        // The root's event still names the foot's collider as its own side, which tells a handler
        // which limb was hit.
        Assert.Same(foot.GetComponent<Collider>(), rootLog.LastThis);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var w = new World();
        var ground = Ground(w);
        var crate = Box(w, "crate", new Vector3(0, 1, 0), Vector3.One, BodyMotion.Dynamic);
        // Added ahead of the log on the same object, so an exception that stopped the remaining
        // handlers would show as a missing enter.
        crate.AddComponent<Throwing>();
        var log = crate.AddComponent<EventLog>();
        var groundLog = ground.AddComponent<EventLog>();
        string? logged = null;
        // Keeps the first message naming both the callback and the throwing component and ignores
        // the rest; the listener is removed once the run ends.
        using (Log.Listen((_, m) => { if (m.Contains("OnCollisionEnter") && m.Contains("Throwing")) logged ??= m; }))
            w.RunSeconds(1f);

        Assert.Equal(1, log.CollisionEnters);
        Assert.Equal(1, groundLog.CollisionEnters);
        Assert.Contains("Throwing", logged);
    }

    private sealed class Throwing : Component, ICollisionEnter
    {
        public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
