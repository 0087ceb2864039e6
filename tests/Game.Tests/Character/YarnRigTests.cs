/*
 * Builds the whole yarn figure from the shipped rig and tuning and checks its structure, its
 * cheaper distant meshes, its size, its animator and its per-frame allocations. Each test makes a
 * fresh world through YarnFixture, which clears the static agents before the rig is built, then
 * reads the rig directly or runs frames and looks at the outcome. Animation tests set parameters
 * first and let game time pass before they read a state or a joint, since the animator moves on
 * only as the world runs.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Character;

public class YarnRigTests
{
    /// <summary>
    /// The position in this list is the part index used elsewhere: the tests below take 4 for the
    /// belly, 6 for the left forearm and 10 for the head.
    /// </summary>
    private static readonly string[] PartOrder =
        { "Knee L", "Knee R", "Leg L", "Leg R", "Belly", "Body", "Forearm L", "Forearm R", "Arm L", "Arm R", "Head" };

    /// <summary>
    /// The shipped tuning is filled in only when no options are given; options passed by a test are
    /// used as they stand.
    /// </summary>
    private static YarnRig Rig(World world, YarnRigOptions? options = null) =>
        YarnRigBuilder.Build(world, YarnRigLoader.LoadRig(), options ?? new YarnRigOptions { Tuning = YarnRigLoader.LoadTuning() });

    [Fact]
    public void Parts_come_in_body_order_each_with_yarn_emitter_bone_and_zone()
    {
        var world = YarnFixture.NewWorld();
        var rig = Rig(world);
        Assert.Equal(11, rig.Parts.Length);
        // Children are found by position, not by name: 0 is the yarn, 1 the emitter, 2 the bone
        // and 3 the hit zone. Adding a child in front of these shifts the lookups below.
        for (int i = 0; i < 11; i++)
        {
            var p = rig.Parts[i];
            Assert.Equal(PartOrder[i], p.Name);
            var t = p.Transform;
            Assert.NotNull(t.GetChild(0).GameObject.GetComponent<TubeGenerator>());
            Assert.Same(p.mySpline, t.GetChild(0).GameObject.GetComponent<PathSpline>());
            Assert.Same(p.stringEmitter, t.GetChild(1).GameObject.GetComponent<StringEmitter>());
            Assert.Same(p.boneTransform, t.GetChild(2));
            Assert.Same(p._healthListner, t.GetChild(3).GameObject.GetComponent<HealthListner>());
            Assert.True(t.GetChild(3).GameObject.GetComponent<Collider>()!.IsTrigger);
            Assert.Equal(i == 10, p.isHead);
            Assert.True(p.initialized && p.materialInitialised);
            Assert.True(p.myColorTexture!.Height >= 8);
        }
        Assert.Equal(7, rig.PartsGroups.Length);
        // Same compares references: the groups and the health listeners must hold the very parts
        // of the rig, so that a change to a part is seen through all of them.
        Assert.Same(rig.Parts[10], rig.PartsGroups[6][0]);
        Assert.Same(rig.Parts[6], rig.HealthListners[6].myPartsGroups[0].myParts[0]);
    }

    // In play the figure is about a hundred pixels tall: its bones, eyes and cheeks are a few pixels across and
    // have few-sided twins of the same size; the yarn and the inner bodies take fewer sides only once drawn thin.
    [Fact]
    public void Small_pieces_of_the_figure_have_same_sized_cheaper_twins_and_the_tubes_thin_out()
    {
        var world = YarnFixture.NewWorld();
        var rig = Rig(world);
        var renderers = new List<VodoDizudad.Engine.Rendering.MeshRenderer>();
        // Inactive pieces are included, so a twin on a hidden object still counts toward the
        // total.
        rig.Root.GetComponentsInChildren(renderers, includeInactive: true);
        int twins = 0;
        foreach (var r in renderers)
        {
            // Tubes change their number of sides instead of swapping to a second mesh, so they are
            // checked here and leave the loop before the twins are counted.
            if (r.GetComponent<TubeGenerator>() is { } tube)
            {
                // 5 sides for the yarn, 8 for the inner body; each names fewer for when it is thin on screen.
                Assert.True(tube.CoarseSides >= 3 && tube.CoarseSides < tube.Sides, $"{r.GameObject.Name}: {tube.CoarseSides} of {tube.Sides}");
                Assert.Equal(tube.Sides, tube.BuiltSides); // never drawn: full detail
                continue;
            }
            if (r.CoarseMesh == null) continue;
            twins++;
            VodoDizudad.Engine.Rendering.Mesh near = r.Mesh!, far = r.CoarseMesh;
            // The far mesh may have at most two thirds of the near one's triangles: with 300 near
            // indices, 200 far ones pass and 201 don't. Multiplying both sides keeps the
            // comparison in whole numbers.
            Assert.True(far.IndexCount * 3 <= near.IndexCount * 2, $"{r.GameObject.Name}: far {far.IndexCount / 3}, near {near.IndexCount / 3} triangles");
            // Within a tenth of the unit piece: half a pixel at the swap.
            Assert.True(System.Numerics.Vector3.Distance(near.BoundsMin, far.BoundsMin) < 0.1f && System.Numerics.Vector3.Distance(near.BoundsMax, far.BoundsMax) < 0.1f,
                $"{r.GameObject.Name}: near {near.BoundsMin}..{near.BoundsMax}, far {far.BoundsMin}..{far.BoundsMax}");
        }
        // Ten capsule bones and the head's sphere, two eyes, two pupils, two cheeks.
        Assert.Equal(17, twins);
    }

    [Fact]
    public void The_figure_stands_about_one_point_eight_tall_with_distinct_tween_ids()
    {
        var world = YarnFixture.NewWorld();
        var player = Rig(world);
        // The opponent takes its ids from a base of 2000, so that both figures can live in one
        // world without sharing an id.
        var opponent = Rig(world, new YarnRigOptions { IsAI = true, ListnerIdBase = 2000, AiColors = new[] { Color.Red } });
        world.RunFrame(1f / 60f);

        // The extremes start reversed, so the first part replaces both. Only the yarn renderers
        // are measured, not the eyes or bones.
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var p in player.Parts)
        {
            var r = p.myRenderer!;
            top = MathF.Max(top, r.Bounds.Max.Y);
            bottom = MathF.Min(bottom, r.Bounds.Min.Y);
        }
        Assert.InRange(top - bottom, 1.7f, 1.95f);
        // The lowest yarn must lie near height 0, so a figure of the right height that floats or
        // sinks still fails.
        Assert.InRange(bottom, -0.05f, 0.1f);

        // Add returns false for a value already present. One set serves both figures, so a repeat
        // within a figure or between the two fails.
        var ids = new HashSet<int>();
        foreach (var p in player.Parts) Assert.True(ids.Add(p.myListnerID));
        foreach (var p in opponent.Parts) Assert.True(ids.Add(p.myListnerID));
        Assert.True(opponent.Colorizer.isAI);
        Assert.True(opponent.HealthListners[0].isAI);
    }

    /// <summary>
    /// The character addresses parameters by hash, so a misspelt or missing name shows up as a
    /// negative index. The type is checked too, because a trigger declared as a bool would still be
    /// found by name.
    /// </summary>
    [Theory]
    [InlineData("Blend", AnimatorParameterType.Float)]
    [InlineData("Giant Target", AnimatorParameterType.Float)]
    [InlineData("Tilt", AnimatorParameterType.Float)]
    [InlineData("isGrounded", AnimatorParameterType.Bool)]
    [InlineData("Sliding", AnimatorParameterType.Bool)]
    [InlineData("Climbing", AnimatorParameterType.Bool)]
    [InlineData("Should Roll", AnimatorParameterType.Bool)]
    [InlineData("Full Body", AnimatorParameterType.Bool)]
    [InlineData("No Legs", AnimatorParameterType.Bool)]
    [InlineData("One Leg Injuried", AnimatorParameterType.Bool)]
    [InlineData("No Hands", AnimatorParameterType.Bool)]
    [InlineData("isFever", AnimatorParameterType.Bool)]
    [InlineData("Current Vehicle", AnimatorParameterType.Int)]
    [InlineData("Dead", AnimatorParameterType.Trigger)]
    [InlineData("Swing", AnimatorParameterType.Trigger)]
    [InlineData("Swing Ended", AnimatorParameterType.Trigger)]
    [InlineData("cry", AnimatorParameterType.Trigger)]
    [InlineData("dance", AnimatorParameterType.Trigger)]
    [InlineData("Finish Pose", AnimatorParameterType.Trigger)]
    [InlineData("Roll", AnimatorParameterType.Trigger)]
    [InlineData("Get On Bike", AnimatorParameterType.Trigger)]
    [InlineData("Idle On Moto", AnimatorParameterType.Trigger)]
    [InlineData("Fall off Bike", AnimatorParameterType.Trigger)]
    [InlineData("Do A Wheelie", AnimatorParameterType.Trigger)]
    [InlineData("End The Wheelie", AnimatorParameterType.Trigger)]
    public void The_controller_declares_every_parameter_the_character_drives(string name, AnimatorParameterType type)
    {
        var c = YarnAnimatorController.Create();
        int i = c.FindParameter(Animator.StringToHash(name));
        Assert.True(i >= 0, name);
        Assert.Equal(type, c.Parameters[i].Type);
        Assert.NotNull(c.BaseLayer.FindState(YarnAnimatorController.IdleRandomState));
    }

    /// <summary>
    /// Each row starts a new rig and sets nothing but the trigger, so the state must be reachable
    /// without grounding or root motion. Trigger and state names may differ, even in case only, as
    /// with dance and Dance.
    /// </summary>
    [Theory]
    [InlineData("Dead", "Dead")]
    [InlineData("dance", "Dance")]
    [InlineData("cry", "Cry")]
    [InlineData("Roll", "Roll")]
    [InlineData("Swing", "Swing")]
    [InlineData("Get On Bike", "Riding")]
    public void Triggers_reach_their_states_from_anywhere(string trigger, string state)
    {
        var world = YarnFixture.NewWorld();
        var rig = Rig(world);
        rig.Animator.SetTrigger(trigger);
        world.RunSeconds(0.5f);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName(state));
    }

    [Fact]
    public void Playing_runs_and_the_run_swings_the_legs_in_turn()
    {
        var world = YarnFixture.NewWorld();
        var rig = Rig(world);
        // Grounding stays on to the end of the test. Root motion alone is switched off later, and
        // that must be enough to bring the figure back to idle.
        rig.Animator.SetBool(YarnAnimatorController.IsGrounded, true);
        rig.Animator.ApplyRootMotion = true;
        world.RunSeconds(0.5f);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName(YarnAnimatorController.RunState));

        var hipL = rig.Joints[YarnPoseProvider.HipL];
        var hipR = rig.Joints[YarnPoseProvider.HipR];
        // The Y of a unit direction lies between -1 and 1, so the first sample replaces both
        // starting values.
        float minL = 1f, maxL = -1f;
        for (int f = 0; f < 40; f++)
        {
            world.RunFrame(1f / 60f);
            float l = hipL.Forward.Y, r = hipR.Forward.Y;
            minL = MathF.Min(minL, l); maxL = MathF.Max(maxL, l);
            // With one thigh's forward direction at 0.4, the other must be within 0.1 of -0.4.
            // Motionless legs would pass this as well, which is why the sweep is measured after
            // the loop.
            Assert.True(MathF.Abs(l + r) < 0.1f, "the legs swing opposite");
        }
        // The left leg must cover more than 0.6 of the possible range of 2 within the 40 sampled
        // frames, two thirds of a second.
        Assert.True(maxL - minL > 0.6f);

        rig.Animator.ApplyRootMotion = false;
        world.RunSeconds(0.5f);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName(YarnAnimatorController.IdleRandomState));
    }

    [Fact]
    public void Without_legs_the_run_goes_down_onto_the_thighs()
    {
        var world = YarnFixture.NewWorld();
        var rig = Rig(world);
        var pelvis = rig.Joints[YarnPoseProvider.Pelvis];
        // Read before any frame runs, so it is the pelvis height of the built rig and not of a
        // pose.
        float rest = pelvis.LocalPosition.Y;
        rig.Animator.SetBool(YarnAnimatorController.IsGrounded, true);
        rig.Animator.SetBool(YarnAnimatorController.NoLegs, true);
        rig.Animator.ApplyRootMotion = true;
        world.RunSeconds(0.6f);
        // The figure has to come down by more than a quarter of a unit, far more than a running
        // bob would explain if the height were only compared with rest.
        Assert.True(pelvis.LocalPosition.Y < rest - 0.25f);
    }

    /// <summary>Counted alone, after the tests that run side by side.</summary>
    [Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
    public sealed class Allocation
    {
        [Fact]
        public void A_running_unwinding_rig_allocates_nothing_per_frame()
        {
            var world = YarnFixture.NewWorld();
            var rig = Rig(world);
            rig.Animator.SetBool(YarnAnimatorController.IsGrounded, true);
            rig.Animator.ApplyRootMotion = true;
            // Part 4 is the belly. Its fill is driven from outside, so that the yarn changes while
            // the run animation plays.
            var belly = rig.Parts[4];
            float t = 0f;
            void Frame()
            {
                t += 1f / 60f;
                // The fill swings between 0.3 and 0.9, so the measured frames cover both winding
                // and unwinding and never reach an empty or full part.
                belly.FillAmount = 0.6f + 0.3f * MathF.Sin(t);
                world.RunFrame(1f / 60f);
            }
            Assert.Equal(0, AllocationProbe.SteadyStateBytes(Frame));
        }
    }
}
