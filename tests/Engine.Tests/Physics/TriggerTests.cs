/*
 * Checks when trigger and collision events are sent, to which objects, and how often. Each test
 * puts an EventLog on the objects it watches before the world first runs, so no early event is
 * missed, then compares enter and exit counts at chosen moments. The cases cover passing through a
 * zone, overlaps cut short by removing a collider, child triggers, sleeping bodies, ignored layers
 * and a trigger flag switched while in contact. Counts are compared exactly where possible, so
 * that a repeated event fails the test as surely as a lost one.
 */
using System.Numerics;
using VodoDizudad.Engine.Physics;
using static VodoDizudad.Engine.Tests.Physics.PhysicsFixture;

namespace VodoDizudad.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Names what moves and by which means. In TriggerOverStatic the trigger itself travels over a
    /// wall that stands still.
    /// </summary>
    public enum Mover { KinematicBody, StaticCollider, DynamicBody, TriggerOverStatic }

    /// <summary>A 2 x 2 x 2 trigger at the origin and something passing through it along x.</summary>
    private static (World w, EventLog zone, EventLog mover, Collider zoneCollider, Collider moverCollider) PassThrough(Mover kind)
    {
        var w = new World();
        w.Physics.Gravity = Vector3.Zero;
        GameObject zone, thing;
        if (kind == Mover.TriggerOverStatic)
        {
            thing = Box(w, "wall", Vector3.Zero, Vector3.One);
            zone = Box(w, "zone", new Vector3(-4, 0, 0), new Vector3(2, 2, 2), trigger: true);
            // Starts at -4 with a half extent of 1 against the wall's 0.5, so first contact comes
            // after 2.5 units, the same as in the other cases.
            zone.AddComponent<TickMover>(m => m.Step = new Vector3(0.1f, 0, 0));
        }
        else
        {
            zone = Box(w, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            BodyMotion? motion = kind switch
            {
                Mover.KinematicBody => BodyMotion.Kinematic,
                Mover.DynamicBody => BodyMotion.Dynamic,
                _ => null,
            };
            thing = Box(w, "thing", new Vector3(-4, 0, 0), Vector3.One, motion);
            // A dynamic body gets a velocity, since setting its transform each tick would teleport
            // it. 5 units per second matches the 0.1 per tick of the others.
            if (kind == Mover.DynamicBody) thing.GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);
            else thing.AddComponent<TickMover>(m => m.Step = new Vector3(0.1f, 0, 0));
        }
        var zoneLog = zone.AddComponent<EventLog>();
        var thingLog = thing.AddComponent<EventLog>();
        // The first log and collider belong to the trigger and the second pair to the other
        // object, whichever of them moves.
        return (w, zoneLog, thingLog, zone.GetComponent<Collider>()!, thing.GetComponent<Collider>()!);
    }

    [Theory]
    [InlineData(Mover.KinematicBody)]
    [InlineData(Mover.StaticCollider)]
    [InlineData(Mover.DynamicBody)]
    [InlineData(Mover.TriggerOverStatic)]
    public void PassingThroughATriggerEntersOnceAndExitsOnce(Mover kind)
    {
        var (w, zone, mover, zoneCollider, moverCollider) = PassThrough(kind);

        // The overlap lasts from 2.5 to 5.5 units of travel, that is from about 0.5 to 1.1
        // seconds, so this moment falls after the enter and before the exit.
        w.RunSeconds(0.6f); // ~3 units: inside the zone by now
        Assert.Equal((1, 0), (zone.TriggerEnters, zone.TriggerExits));
        Assert.Equal((1, 0), (mover.TriggerEnters, mover.TriggerExits));
        Assert.Same(moverCollider, zone.LastOther);
        Assert.Same(zoneCollider, mover.LastOther);

        w.RunSeconds(1.6f); // ~8 units: well past it
        Assert.Equal((1, 1), (zone.TriggerEnters, zone.TriggerExits));
        Assert.Equal((1, 1), (mover.TriggerEnters, mover.TriggerExits));
        Assert.Equal(0, zone.CollisionEnters + mover.CollisionEnters); // triggers never collide
    }

    /// <summary>
    /// The last two act on the trigger's object, the first three on the object inside it.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DisableTriggerCollider, DeactivateTriggerObject }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DisableTriggerCollider)]
    [InlineData(Removal.DeactivateTriggerObject)]
    public void AnOverlapThatEndsBecauseAColliderLeavesExitsExactlyOnce(Removal how)
    {
        var w = new World();
        var zone = Box(w, "zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        var thing = Box(w, "thing", Vector3.Zero, Vector3.One, BodyMotion.Kinematic);
        var zoneLog = zone.AddComponent<EventLog>();
        var thingLog = thing.AddComponent<EventLog>();
        w.RunFrames(3);
        // The overlap must exist before it is cut short, or the exit count would say nothing.
        Assert.Equal(1, zoneLog.TriggerEnters);

        bool triggerSide = how is Removal.DisableTriggerCollider or Removal.DeactivateTriggerObject;
        var gone = triggerSide ? zone : thing;
        // The exit is checked on the side that remains, since the other one may be inactive or
        // destroyed by then.
        var stays = triggerSide ? thingLog : zoneLog;
        switch (how)
        {
            case Removal.DisableCollider:
            case Removal.DisableTriggerCollider: gone.GetComponent<Collider>()!.Enabled = false; break;
            case Removal.DeactivateObject:
            case Removal.DeactivateTriggerObject: gone.SetActive(false); break;
            case Removal.DestroyObject: w.Destroy(gone); break;
        }
        // Runs longer than one exit needs, so a second one would be counted too.
        w.RunFrames(10);

        Assert.Equal((1, 1), (stays.TriggerEnters, stays.TriggerExits));
        Assert.Equal(gone.GetComponent<Collider>() ?? stays.LastOther, stays.LastOther);

        // One case from each side is enough to show that the ended overlap was forgotten and a
        // second enter is sent.
        if (how is Removal.DisableCollider or Removal.DeactivateTriggerObject)
        {
            // Coming back inside is a new overlap.
            if (how == Removal.DisableCollider) gone.GetComponent<Collider>()!.Enabled = true;
            else gone.SetActive(true);
            w.RunFrames(3);
            Assert.Equal((2, 1), (stays.TriggerEnters, stays.TriggerExits));
        }
    }

    [Fact]
    public void EventsOfAChildTriggerAlsoReachItsRigidbodysObject()
    {
        var w = new World();
        w.Physics.Gravity = Vector3.Zero;
        var body = new GameObject(w, "character");
        body.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        var bodyLog = body.AddComponent<EventLog>();
        // The zone has no Rigidbody of its own; its events go to its own object and to the parent
        // that holds the body.
        var hitZone = Box(w, "hit zone", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: body.Transform);
        var zoneLog = hitZone.AddComponent<EventLog>();
        body.AddComponent<CapsuleCollider>(); // the body's own collider overlaps the zone: never an event
        var blade = Box(w, "blade", new Vector3(3, 1, 0), new Vector3(0.2f, 0.2f, 0.2f));
        blade.Tag = "Obstacle";

        w.RunFrames(3);
        Assert.Equal(0, zoneLog.TriggerEnters + bodyLog.TriggerEnters);

        // Carries the child zone to (3, 1, 0), right onto the static blade.
        body.Transform.Position = new Vector3(3, 0, 0);
        w.RunFrames(3);
        Assert.Equal(1, zoneLog.TriggerEnters);
        // The body's log receives the child trigger's event once, not once for each collider of
        // the body.
        Assert.Equal(1, bodyLog.TriggerEnters);
        Assert.True(bodyLog.LastOther!.CompareTag("Obstacle"));
        Assert.Same(body.GetComponent<Rigidbody>(), hitZone.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void ABodyAsleepInsideATriggerStaysInside()
    {
        var w = new World();
        Ground(w);
        // The zone reaches from y = 0 to 2. The crate starts with its underside at 2.5, so it
        // enters by falling and comes to rest wholly inside.
        var zone = Box(w, "zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = zone.AddComponent<EventLog>();
        var crate = Box(w, "crate", new Vector3(0, 3, 0), Vector3.One, BodyMotion.Dynamic);

        w.RunSeconds(4f);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        // Falling asleep ends no overlap: an exit here would mean that a body which stops moving
        // is taken for one that left.
        Assert.Equal((1, 0), (log.TriggerEnters, log.TriggerExits)); // the ground only touches the zone's floor
        Assert.Same(crate.GetComponent<Collider>(), log.LastOther);
    }

    [Fact]
    public void IgnoredLayerPairsNeitherCollideNorTrigger()
    {
        const int debris = 29;
        var w = new World();
        Ground(w);
        var zone = Box(w, "zone", new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true);
        var log = zone.AddComponent<EventLog>();
        // The pair has no order: it is set as (debris, 0) and read back as (0, debris).
        w.Physics.IgnoreLayerCollision(debris, 0);
        Assert.True(w.Physics.GetIgnoreLayerCollision(0, debris));

        var piece = Box(w, "piece", new Vector3(0, 4, 0), Vector3.One, BodyMotion.Dynamic, layer: debris);
        // Falls through the same zone from the same height but on layer 0, which shows that the
        // zone and the ground do work for pairs that are not ignored.
        var kept = Box(w, "kept", new Vector3(1.5f, 4, 1.5f), Vector3.One, BodyMotion.Dynamic);
        w.RunSeconds(2f);

        Assert.True(piece.Transform.Position.Y < -3f, "debris falls through the ground");
        Assert.Equal(0.5f, kept.Transform.Position.Y, 1);
        // The kept box rests with its top at 1, below the zone's underside at 1.5, so its exit has
        // been sent by now.
        Assert.Equal((1, 1), (log.TriggerEnters, log.TriggerExits)); // the kept box fell through the zone, the debris did not count
        Assert.Equal("kept", log.LastOther!.Name);

        // Moving an object onto an ignored layer lets go of what it touched.
        kept.Layer = debris;
        w.RunSeconds(1f);
        Assert.True(kept.Transform.Position.Y < -1f, "changing layer drops it through the ground");
    }

    [Fact]
    public void ATriggerFlagSetAtRunTimeTurnsContactsIntoOverlaps()
    {
        var w = new World();
        Ground(w);
        var pad = Box(w, "pad", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var log = pad.AddComponent<EventLog>();
        var crate = Box(w, "crate", new Vector3(0, 3, 0), Vector3.One, BodyMotion.Dynamic);
        w.RunSeconds(1.5f);
        Assert.Equal(1.5f, crate.Transform.Position.Y, 1); // stands on the pad

        // The pad's top is at 1 and the crate stands on it. Switching the flag ends that contact,
        // which accounts for the single collision exit, and the crate sinks into the pad as an
        // overlap.
        pad.GetComponent<Collider>()!.IsTrigger = true;
        w.RunSeconds(1.5f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1); // fell through onto the ground
        Assert.Equal(1, log.CollisionEnters);
        Assert.Equal(1, log.CollisionExits);
        Assert.True(log.TriggerEnters >= 1); // the crate, and the ground it sits in
    }
}
