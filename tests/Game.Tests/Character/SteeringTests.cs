/*
 * Checks how pointer drags become sideways movement and how walls limit it. The drag tests start a
 * run and feed the pointer over two frames, then read _xMovement or the local x. The wall tests
 * leave the run unstarted, place boxes, sync the physics and call CheckForWalls or _FixedUpdate
 * directly, so that each tick can be examined by itself.
 */
using System.Numerics;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Character;

public class SteeringTests
{
    // The rig's screen is 540 x 960: a drag of f x 960 pixels is a fraction f of the longer edge.
    [Theory]
    [InlineData(0.05f, false, 19f)]
    [InlineData(-0.1f, false, -38f)]
    [InlineData(0.05f, true, 26f)]
    [InlineData(0.25f, false, 95f)]
    public void A_drag_over_a_fraction_of_the_longer_edge_adds_380_times_it_or_520_in_the_final_run(float f, bool finalRun, float expected)
    {
        // A cap of 1000 keeps the largest expected gain, 95, from being cut off.
        var rig = new RunnerRig(movementDamp: 1000f).Run();
        var c = rig.Character;
        if (finalRun)
        {
            c.isFinalRun = true;
            c.jumpHealth = 1f;
            c.jumpDistance = 100f;
            // The target lies 100 units ahead, so the final run does not reach its end during the
            // measured frames.
            c.runTarget = c.follower.Transform.Position.Z + 100f;
        }
        var feed = rig.World.Input.Feed;
        feed.SetPointer(true, 200f, 400f);
        rig.World.RunFrame(RunnerRig.Dt);
        float before = c._xMovement;
        // A fraction of 0.05 is a drag of 48 pixels and adds 0.05 * 380 = 19, or 0.05 * 520 = 26
        // in the final run.
        feed.SetPointer(true, 200f + f * 960f, 400f);
        rig.World.RunFrame(RunnerRig.Dt);

        // The frame's physics ticks ran before the drag was read, so the whole gain is still there.
        Assert.Equal(expected, c._xMovement - before, 2);
        Assert.Equal(finalRun ? 520f : 380f, c.sensivity);
    }

    /// <summary>
    /// Uncapped, 900 of 960 pixels would add about 356, far beyond the 8 allowed in either
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(900f, 8f)]
    [InlineData(-900f, -8f)]
    public void The_lateral_value_is_capped_at_movementDamp(float dx, float expected)
    {
        var rig = new RunnerRig(movementDamp: 8f).Run();
        rig.Drag(dx);
        Assert.Equal(expected, rig.Character._xMovement);
    }

    [Fact]
    public void A_flick_moves_the_character_sideways_then_decays_and_it_holds_its_new_lane()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        // 30 pixels are worth about 11.9, so this flick already reaches the default cap of 8.
        rig.Drag(30f);
        rig.Release();
        rig.Frames(60);
        float x = c.Transform.LocalPosition.X;

        // The upper bound is the lane limit of 2.7; the lower one shows that the character really
        // moved.
        Assert.InRange(x, 0.2f, 2.7f);
        Assert.Equal(0f, c._xMovement, 3);
        rig.Frames(60);
        Assert.Equal(x, c.Transform.LocalPosition.X, 3);
        // Leaning into the drag turned it right, and with the drag gone it faces along the path again.
        Assert.True(Vector3.Dot(c.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Steering_is_ignored_while_canMove_is_off()
    {
        var rig = new RunnerRig().Run();
        rig.Character.canMove = false;
        // With steering on, the same drag would reach the cap, so a zero here comes from canMove.
        rig.Drag(200f);
        Assert.Equal(0f, rig.Character._xMovement);
    }

    [Fact]
    public void A_wall_found_this_tick_limits_the_character_from_the_next_tick_on()
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        c.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        rig.World.RunFrame(RunnerRig.Dt);
        Assert.Equal(2.7f, c.maxX, 3);

        // Its near face at x 2.3 gives a limit half a unit short of it.
        rig.Box("Split Wall", new Vector3(2.8f, 1f, 0f), new Vector3(1f, 2f, 4f), GameLayers.SplitWall);
        rig.World.Physics.SyncTransforms();
        // The tick clamps x with the old limit of 2.7 and only then finds the wall, so x stays at
        // 2 while maxX drops to 1.8. The next tick applies the new limit.
        c._FixedUpdate();
        Assert.Equal(2f, c.Transform.LocalPosition.X, 3);
        Assert.Equal(1.8f, c.maxX, 3);

        c._FixedUpdate();
        Assert.Equal(1.8f, c.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_wall_on_the_left_sets_minX_half_a_unit_inside_it()
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        // The wall's near face is at -2 + 0.5 = -1.5, which puts the limit at -1. The right side
        // has no wall and keeps 2.7.
        rig.Box("Split Wall", new Vector3(-2f, 1f, 0f), new Vector3(1f, 2f, 4f), GameLayers.SplitWall);
        rig.World.Physics.SyncTransforms();
        c.CheckForWalls();
        Assert.Equal(-1f, c.minX, 3);
        Assert.Equal(2.7f, c.maxX, 3);
    }

    [Theory]
    [InlineData(false, 2.7f)]
    [InlineData(true, 6f)]
    public void Without_walls_the_limits_are_the_lane_width_or_the_wider_roll(bool finalRun, float limit)
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        // Narrow leftover limits show that CheckForWalls resets both sides when it finds nothing.
        c.minX = -1f; c.maxX = 1f;
        c.isFinalRun = finalRun;
        c.CheckForWalls();
        Assert.Equal(-limit, c.minX);
        Assert.Equal(limit, c.maxX);
    }
}
