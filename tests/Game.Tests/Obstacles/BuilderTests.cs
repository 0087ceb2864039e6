/*
 * Builds each obstacle kind through ObstacleBuilds on the rig's 6-wide road and checks the result
 * from outside: its colliders, the values its controller received, and the room it leaves a
 * runner. The kind names in s_kinds drive the theories and the nested allocation test, and Builder
 * turns each name into the method that builds it. Every test makes its own ObstacleRig, so game
 * time starts afresh and must be stepped by hand before anything moves. Colliders, Blocked and
 * Inside form the probe that decides whether a lane is covered at a given moment.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level.Obstacles;
using VodoDizudad.Game.Level.Templates;
using static VodoDizudad.Game.Tests.Obstacles.ObstacleRig;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Obstacles;

public class BuilderTests
{
    /// <summary>
    /// Must stay above Kinds: static fields are initialised in textual order, so Kinds would
    /// otherwise be built from null. A name added here also needs an arm in Builder, or its tests
    /// end in the ArgumentException.
    /// </summary>
    private static readonly string[] s_kinds =
    {
        "scissors", "sweepingScissors", "needles", "needleField", "saw", "fallingBlades", "hammer", "fireWall",
    };

    public static readonly TheoryData<string> Kinds = new(s_kinds);

    private static Func<PlacementSite, GameObject> Builder(string kind) => kind switch
    {
        "scissors" => ObstacleBuilds.Scissors,
        "sweepingScissors" => ObstacleBuilds.SweepingScissors,
        "needles" => ObstacleBuilds.Needles,
        "needleField" => ObstacleBuilds.NeedleField,
        "saw" => ObstacleBuilds.Saw,
        "fallingBlades" => ObstacleBuilds.FallingBlades,
        "hammer" => ObstacleBuilds.Hammer,
        "fireWall" => ObstacleBuilds.FireWall,
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Inactive objects are included because callers take this list once and keep using it while
    /// the obstacle runs; Blocked then decides at each sample which colliders count.
    /// </summary>
    private static List<Collider> Colliders(GameObject root)
    {
        var list = new List<Collider>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_cuts_only_through_tagged_triggers_and_can_be_knocked_away(string kind)
    {
        var rig = new ObstacleRig();
        var root = rig.Build(Builder(kind), kind);
        rig.World.RunFrame(Frame);

        var data = root.GetComponent<ObstacleData>();
        Assert.NotNull(data);
        Assert.Same(root, data!.myRoot);
        Assert.Null(data.myAnimator);
        Assert.True(data.hasTween);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        // Without this, two empty lists would satisfy the comparison below, which also requires
        // the renderers in the order the hierarchy search returns them.
        Assert.NotEmpty(data.myFilters);
        Assert.Equal(renderers, data.myFilters);

        var colliders = Colliders(root);
        Assert.NotEmpty(colliders);
        foreach (var c in colliders)
        {
            Assert.True(c.IsTrigger, $"{c.Name} is solid");
            Assert.True(c.CompareTag("Obstacle") || c.CompareTag("DeadlyObs"), $"{c.Name} is tagged {c.GameObject.Tag}");
        }
        // Only the hammer's head takes a whole zone.
        foreach (var c in colliders)
            Assert.Equal(kind == "hammer" && c.Name == "Head" ? "DeadlyObs" : "Obstacle", c.GameObject.Tag);
    }

    [Fact]
    public void Builders_hand_the_placement_fields_to_their_controllers()
    {
        var rig = new ObstacleRig();
        // Whole numbers may be written as ints here: the rig's Build converts everything but a
        // bool to double before storing it as a field. The controllers are read before any frame
        // has run, so the values compared come from building, not from running.
        var scissors = rig.Build(ObstacleBuilds.Scissors, "scissors", ("speed", 7), ("size", 1.5)).GetComponent<ScissorHandler>()!;
        var sweep = rig.Build(ObstacleBuilds.SweepingScissors, "sweepingScissors", ("moveLeftRight", false), ("moveSpeed", 2.5))
            .GetComponentInChildren<Scrissor>()!;
        var needles = rig.Build(ObstacleBuilds.Needles, "needles", ("totalTime", 5), ("extraPauseTime", 0.5), ("distance", 9))
            .GetComponentInChildren<NeedlesHandler>()!;
        var field = rig.Build(ObstacleBuilds.NeedleField, "needleField", ("rows", 4), ("speed", 3), ("delay", 1.5))
            .GetComponentInChildren<Neadles>()!;
        var saw = rig.Build(ObstacleBuilds.Saw, "saw", ("reach", 3), ("speed", 2), ("rotSpeed", 12)).GetComponentInChildren<SawHandler>()!;
        var fire = rig.Build(ObstacleBuilds.FireWall, "fireWall", ("groups", 3), ("step", 0.8)).GetComponentInChildren<FireWallConfigurator>()!;

        Assert.Equal((7f, 1.5f), (scissors.speed, scissors.size));
        Assert.Equal((false, 2.5f), (sweep.moveLeftRight, sweep.moveSpeed));
        Assert.Equal((5f, 0.5f, 9f), (needles.totalTime, needles.extraPauseTime, needles.distance));
        Assert.Equal((3f, 1.5f), (field.speed, field.delay));
        // Four rows were asked for, so 20 needles means five to a row.
        Assert.Equal(4 * 5, field.neadles.Length);
        Assert.Equal((3f, 2f, 12f), (saw.reach, saw.speed, saw.rotSpeed));
        Assert.Equal(0.8f, fire.step);
        Assert.Equal(3, fire.configs.Length);
        Assert.All(fire.configs, g => Assert.All(g.throwers, t => { Assert.NotNull(t.fire); Assert.NotNull(t.fireTrigger); }));

        rig.World.RunFrame(Frame);
        Assert.Equal(new Vector3(1.5f), scissors.Transform.LocalScale);
    }

    [Fact]
    public void The_hammer_slams_its_head_onto_the_left_of_the_road_and_clears_it_when_raised()
    {
        var rig = new ObstacleRig();
        var root = rig.Build(ObstacleBuilds.Hammer, "hammer");
        // Single also checks the count: it throws unless exactly one collider carries the deadly
        // tag.
        var head = Colliders(root).Single(c => c.CompareTag("DeadlyObs"));
        // The slam sets off at 2 s and takes half a second, so at 2.6 s the head lies still. The
        // next raise runs from 3 s to 5 s, which makes 4.98 s below the last moment before it
        // drops again.
        rig.RunTo(2.6f);
        var slammed = head.Transform.Position;
        Assert.InRange(slammed.X, -1.2f, 0f);
        Assert.InRange(slammed.Y, ObstacleBuilds.HammerPivot - 0.1f, ObstacleBuilds.HammerPivot + 0.1f);
        Assert.False(Inside(head, new Vector3(0.6f, 0.9f, 0f)), "the right of the road stays free");
        rig.RunTo(4.98f);
        Assert.True(head.Transform.Position.Y > 3f, $"raised head at {head.Transform.Position}");
    }

    // A runner (a probe 0.7 wide and as tall as the body) somewhere across the road gets through at nearly
    // every moment: each obstacle leaves a free lane, or a free moment for the lanes it covers. The guillotine
    // is the tightest: both its blades hang low together for about a tenth of each cycle.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_leaves_the_runner_a_way_through(string kind)
    {
        var rig = new ObstacleRig();
        var root = rig.Build(Builder(kind), kind);
        var colliders = Colliders(root);
        // Sampling every 0.1 s for 9 s gives about 90 samples, three full turns of a three-second
        // cycle. With 90, at least 77 must have a free lane to reach 85 percent.
        int samples = 0, open = 0;
        float[] laneFree = new float[11];
        while (rig.Time < 9f)
        {
            rig.RunTo(rig.Time + 0.1f);
            samples++;
            bool any = false;
            // The eleven lanes run from -2.5 to 2.5, so a probe reaching 0.35 to each side stays
            // within the road's edges at -3 and 3. The loop goes on after finding a free lane
            // because laneFree needs a count for each one.
            for (int lane = 0; lane < laneFree.Length; lane++)
            {
                float x = -2.5f + lane * 0.5f;
                if (!Blocked(colliders, x)) { any = true; laneFree[lane]++; }
            }
            if (any) open++;
        }
        Assert.True(open >= samples * 0.85f, $"{kind}: a free lane at {open} of {samples} moments");
        // An obstacle that covered nothing would pass the check above, so at least one lane must
        // have been blocked at least once.
        Assert.True(laneFree.Min() < samples, $"{kind}: never in the way");
    }

    /// <summary>
    /// Stands a grid of points in the lane, 0.4 apart in height and 0.3 apart in depth. A spot
    /// between four neighbours is at most 0.25 from one of them, less than the 0.35 reach of
    /// Inside, so nothing slips through the grid. Disabled colliders are skipped, which is how a
    /// flame that is not armed leaves its lane open.
    /// </summary>
    private static bool Blocked(List<Collider> colliders, float x)
    {
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            for (float y = 0.2f; y <= 1.8f; y += 0.4f)
                for (float z = -0.6f; z <= 0.6f; z += 0.3f)
                    if (Inside(c, new Vector3(x, y, z))) return true;
        }
        return false;
    }

    /// <summary>
    /// The 0.35 is half the runner's width of 0.7. A collider whose closest point is 0.3 away
    /// counts as touching, one 0.4 away does not.
    /// </summary>
    private static bool Inside(Collider c, Vector3 p) => Vector3.Distance(c.ClosestPoint(p), p) < 0.35f;

    /// <summary>Counted alone, after the tests that run side by side.</summary>
    [Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
    public sealed class Allocation
    {
        /// <summary>
        /// All kinds share one world here, set 12 apart along z, so a single frame steps them
        /// together.
        /// </summary>
        [Fact]
        public void Running_every_kind_allocates_nothing_per_frame()
        {
            var rig = new ObstacleRig();
            float z = 0f;
            foreach (var kind in s_kinds)
            {
                var root = rig.Build(Builder(kind), kind);
                root.Transform.Position = new Vector3(0f, 0f, z += 12f);
            }
            // At one frame a call, the warm-up covers 10 s of game time and the 400 counted loops
            // about 6.7 s, so a three-second cycle restarts within the counted part too.
            long bytes = AllocationProbe.SteadyStateBytes(() => rig.World.RunFrame(Frame), warmup: 600, loops: 400);
            Assert.Equal(0, bytes);
        }
    }
}
