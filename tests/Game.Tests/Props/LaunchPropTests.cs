/*
 * Checks the props that throw, swing or carry the runner: jump pads and zones, swing ropes, wall
 * zones and propulsion pads, along with the small event components. Most tests build a level from
 * JSON through PropWorld, look the built objects up by name or type, and compare tags, triggers
 * and landing data with the distances in the JSON. Landings are stored as a percent that runs
 * backwards along the path, so a distance d on the 200-long road becomes 1 - d / 200. The
 * trajectory test needs no world, and the event test places its own bodies.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Game.Level.Props;

namespace VodoDizudad.Game.Tests.Props;

public class LaunchPropTests
{
    /// <summary>
    /// The pieces add up to 60 + 10 + 130 = 200, the same length as PropWorld's default road, with
    /// the gap from 60 to 70. The percent checks divide by that 200, so a change of length here
    /// must be carried into them.
    /// </summary>
    private const string GapRoad = "{\"type\": \"straight\", \"length\": 60}, {\"type\": \"gap\", \"length\": 10}, {\"type\": \"straight\", \"length\": 130}";

    // What the runner's trigger handler reads: the zone's tag, the pad on the zone's parent, the first
    // spline point it aims at, and the landing percent (1 at the start, 0 at the 200-long path's end).
    [Theory]
    [InlineData("{\"kind\": \"jumpPad\", \"at\": 54, \"landAt\": 74}", 74f)]
    // The zone kind has no landAt field yet: it lands 16 past the zone's end.
    [InlineData("{\"kind\": \"jumpZone\", \"at\": 52, \"length\": 2}", 70f)]
    public void A_jump_zone_gives_its_pad_the_landing_and_marks_it_with_a_jump_finish(string json, float landAt)
    {
        var w = new PropWorld();
        var root = w.Level(json, GapRoad);
        var zone = PropWorld.Named(root, "Jump Zone");
        Assert.Equal("Jump Zone", zone.Tag);
        Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
        var pad = zone.Transform.Parent!.GameObject.GetComponent<JumpPad>();
        Assert.NotNull(pad);
        // Landing at 74 gives 1 - 74 / 200 = 0.63. The zone kind ends at 52 + 2 = 54 and lands 16
        // further on at 70, which gives 0.65.
        Assert.Equal(1f - landAt / 200f, pad!.targetPercent, 4);
        var aim = pad.mySpline!.GetPointWorldPosition(0);
        Assert.Equal(landAt, aim.Z, 1);
        Assert.InRange(aim.Y, 0.2f, 1.5f);

        // The zone's launch animation waits switched off for the runner's take-off.
        var anim = zone.GetComponent<Engine.Animation.Animator>();
        Assert.NotNull(anim);
        Assert.False(anim!.Enabled);

        var finish = PropWorld.Named(root, "Jump Finish");
        Assert.Equal("Jump Finish", finish.Tag);
        Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(landAt, finish.Transform.Position.Z, 1);
    }

    [Fact]
    public void Switching_on_the_pad_animation_springs_the_pad_once()
    {
        var w = new PropWorld();
        var root = w.Level("{\"kind\": \"jumpPad\", \"at\": 40, \"landAt\": 60}");
        var spring = PropWorld.Named(root, "Spring").Transform;
        PropWorld.Named(root, "Jump Zone").GetComponent<Engine.Animation.Animator>()!.Enabled = true;
        // Half the bounce's length lands in the middle of the spring, where the pad is stretched.
        // The second run brings the total to one and a half lengths, so a bounce that repeated
        // would be caught away from scale 1.
        w.World.RunSeconds(PadBounce.Length * 0.5f);
        Assert.True(spring.LocalScale.Y > 1.4f, $"the pad did not spring up: {spring.LocalScale.Y}");
        w.World.RunSeconds(PadBounce.Length);
        Assert.Equal(1f, spring.LocalScale.Y, 2);
    }

    [Fact]
    public void A_swing_rope_holds_the_swing_data_above_its_trigger()
    {
        var w = new PropWorld();
        var root = w.Level("{\"kind\": \"swingRope\", \"at\": 50, \"landAt\": 80, \"swingTime\": 1.5, \"ropeLength\": 10}", GapRoad);
        var trigger = PropWorld.Named(root, "Swing Trigger");
        Assert.Equal("Swing Trigger", trigger.Tag);
        var rope = trigger.GetComponentInParent<SwingRope>();
        Assert.NotNull(rope);
        // A landing at 80 on the 200-long path is 1 - 80 / 200 = 0.6.
        Assert.Equal(1f - 80f / 200f, rope!.landingPoint, 4);
        Assert.Equal(1.5f, rope.swingTime);
        var hang = rope.hangPoint!.Position;
        Assert.InRange(hang.Z, 60f, 70f); // over the gap between trigger and landing
        Assert.InRange(hang.Y, 9f, 10f);
        Assert.Same(root.GetComponent<Engine.Splines.PathSpline>(), rope.splineComp);
    }

    [Fact]
    public void A_wall_zone_is_a_tagged_trigger_as_long_as_asked()
    {
        var w = new PropWorld();
        var root = w.Level("{\"kind\": \"wallZone\", \"at\": 20, \"length\": 12}");
        var zone = PropWorld.Named(root, "Wall Zone");
        Assert.Equal("Wall Zone", zone.Tag);
        var box = zone.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(12f, box.Size.Z, 2);
        // The zone starts at its placement distance and reaches forward, so its centre is 20 + 12
        // / 2 = 26.
        Assert.Equal(26f, zone.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_propulsion_pad_sinks_and_aims_just_past_the_gap()
    {
        var w = new PropWorld();
        var root = w.Level("{\"kind\": \"propulsionPad\", \"at\": 56, \"landAt\": 90, \"gems\": 5}", GapRoad);
        var pad = PropWorld.Find<PropulsionPad>(root);
        // The parent is sunk by SinkDepth while the pad below it is raised by the same amount, so
        // the two heights cancel out in world space.
        Assert.Equal(-PropulsionPad.SinkDepth, pad.Transform.Parent!.Position.Y, 3);
        Assert.Equal(0f, pad.Transform.Position.Y, 3); // back on the road
        // The road resumes at 70 (pieces overlap the seam a little): the target is half a unit onto it.
        Assert.InRange(pad.targetPosition!.Position.Z, 70f, 70.6f);
        Assert.Equal(0f, pad.targetPosition.Position.X, 3);
    }

    [Fact]
    public void CreateGems_lays_the_middle_third_of_the_throw_once()
    {
        var w = new PropWorld();
        var root = w.Level("{\"kind\": \"propulsionPad\", \"at\": 56, \"landAt\": 90, \"gems\": 5}", GapRoad);
        var pad = PropWorld.Find<PropulsionPad>(root);
        // Relies on the builder adding the holder of placed objects as the last child of the level
        // root. A child added after it would make both gem counts look in the wrong place.
        var objects = root.Transform.GetChild(root.Transform.ChildCount - 1);
        int before = CountGems(objects);
        var from = new Vector3(0f, 0f, 55f);
        pad.CreateGems(1.5f, from);
        // The same call again must add nothing, so the count below would come out doubled if the
        // created flag were ignored.
        pad.CreateGems(1.5f, from);
        int n = pad.sampleCount;
        // Integer division drops a third at each end and leaves any remainder in the middle: 20
        // samples skip 6 and 6 and keep 8. The count is a difference because the holder may
        // already contain gems.
        Assert.Equal(n - 2 * (n / 3), CountGems(objects) - before);
        Assert.True(pad.created);

        // Every gem sits 3 above the throw, shifted by one sideways offset within ±1.
        var target = pad.targetPosition!.Position;
        // Gravity points down and so has a negative Y, while Trajectory is given its size as a
        // positive number.
        float g = MathF.Abs(w.World.Physics.Gravity.Y);
        var list = new List<Transform>();
        foreach (var t in objects.Children) if (t.GameObject.Tag == "Gem" && t.GameObject.ActiveSelf) list.Add(t);
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i].Position;
            // Recovers how far along the throw a gem lies from its Z alone, which works because Z
            // advances evenly from start to target. The arc at that fraction then gives the height
            // and sideways position to compare with.
            float u = (p.Z - from.Z) / (target.Z - from.Z);
            var arc = PropulsionPad.Trajectory(from, target, 1.5f, g, u);
            Assert.Equal(arc.Y + PropulsionPad.GemHeight, p.Y, 2);
            Assert.InRange(p.X - arc.X, -1f, 1f);
            // The middle third runs from about 0.33 to 0.67; the slightly wider limits allow for
            // whole samples.
            Assert.InRange(u, 0.3f, 0.7f);
        }
    }

    [Fact]
    public void The_throw_starts_at_the_runner_and_ends_at_the_target()
    {
        var a = new Vector3(1f, 2f, 3f);
        var b = new Vector3(0f, 0.5f, 20f);
        // The start must match exactly, with no rounding, while the end is allowed float error in
        // the third decimal.
        Assert.Equal(a, PropulsionPad.Trajectory(a, b, 1.2f, 26.9f, 0f));
        var end = PropulsionPad.Trajectory(a, b, 1.2f, 26.9f, 1f);
        Assert.Equal(b.X, end.X, 3);
        Assert.Equal(b.Y, end.Y, 3);
        Assert.Equal(b.Z, end.Z, 3);
        Assert.True(PropulsionPad.Trajectory(a, b, 1.2f, 26.9f, 0.5f).Y > 5f, "the throw should arc high");
    }

    /// <summary>
    /// Looks only at direct children and skips gems that are switched off, so pooled or collected
    /// ones do not count.
    /// </summary>
    private static int CountGems(Transform parent)
    {
        int n = 0;
        foreach (var t in parent.Children) if (t.GameObject.Tag == "Gem" && t.GameObject.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void A_trigger_event_fires_for_the_runner_only()
    {
        var w = new PropWorld();
        int fired = 0;
        var zone = new GameObject(w.World, "Zone");
        // A cube of side 4 around the origin reaches 2 units each way, so both bodies, which start
        // at Z 10, are well outside it.
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4f); });
        zone.AddComponent<TriggerEvent>(e => e.myEvent = () => fired++);
        var other = Body(w, "Crate", "Untagged", new Vector3(0f, 0f, 10f));
        var player = Body(w, "Runner", "Player", new Vector3(3f, 0f, 10f));
        // Lets physics see both bodies outside the zone first, so that moving one in counts as
        // entering.
        w.Frames(2);
        other.Transform.Position = Vector3.Zero;
        w.Frames(2);
        Assert.Equal(0, fired);
        // The crate is still inside when the runner enters, so the single event can only come from
        // the runner.
        player.Transform.Position = new Vector3(0.5f, 0f, 0f);
        w.Frames(2);
        Assert.Equal(1, fired);

        int done = 0;
        var hook = new GameObject(w.World, "Hook").AddComponent<UniversalEvent>(u => u.action = () => done++);
        hook.DoMyAction();
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Makes a small body for trigger tests. It is kinematic, so it stays where the test puts it
    /// instead of falling, and the tag is what tells the runner from anything else.
    /// </summary>
    private static GameObject Body(PropWorld w, string name, string tag, Vector3 at)
    {
        var go = new GameObject(w.World, name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        go.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        return go;
    }
}
