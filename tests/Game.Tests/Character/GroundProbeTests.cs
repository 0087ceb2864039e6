/*
 * Checks how the character decides it stands on something, and how a speed lane underfoot changes
 * its state. Each test builds its own RunnerRig, places or relabels boxes, calls SyncTransforms so
 * that physics sees them, and then reads isGrounded without running a frame.
 */
using System.Numerics;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Character;

public class GroundProbeTests
{
    [Theory]
    [InlineData(true, true, 16f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, false, 0f)]
    public void A_speed_lane_is_recognised_only_when_laid_over_the_road(bool groundUnder, bool lane, float boost)
    {
        var rig = new RunnerRig(groundLength: groundUnder ? RunnerRig.PathLength : 1f);
        // The short ground is also pushed out to z 200, so that only the lane can lie under the
        // character.
        if (!groundUnder) rig.Ground.Transform.Position = new Vector3(0f, -0.5f, 200f);
        if (lane) rig.Box("Lane", new Vector3(0f, 0.02f, 0f), new Vector3(2f, 0.04f, 6f), GameLayers.Ground, "Speedlane");
        rig.World.Physics.SyncTransforms();

        // A lane on its own still grounds the character, because it is on the Ground layer, but it
        // gives no boost.
        Assert.Equal(groundUnder || lane, rig.Character.isGrounded);
        Assert.Equal(boost, rig.Character.speedlaneBoost);
        Assert.Equal(boost > 0f, rig.Character.didWheelie);
    }

    [Fact]
    public void The_probe_points_at_the_ground_under_the_character_and_reaches_a_unit_below_it()
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        Assert.True(c.isGrounded);
        Assert.Same(rig.Ground, c.groundHit[0].Collider.GameObject);

        // The two heights bracket the probe's reach: 0.9 still finds the ground and 1.1 does not.
        c.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        Assert.True(c.isGrounded);
        c.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        Assert.False(c.isGrounded);
    }

    [Fact]
    public void Ramps_count_as_ground_and_split_walls_do_not()
    {
        var rig = new RunnerRig(groundLength: 1f);
        rig.Ground.Transform.Position = new Vector3(0f, -0.5f, 200f);
        var wall = rig.Box("Split Wall", new Vector3(0f, -0.5f, 0f), new Vector3(2f, 1f, 2f), GameLayers.SplitWall);
        rig.World.Physics.SyncTransforms();
        Assert.False(rig.Character.isGrounded);

        // Only the layer changes, so the new answer cannot come from the box's place or size.
        wall.Layer = GameLayers.Ramp;
        rig.World.Physics.SyncTransforms();
        Assert.True(rig.Character.isGrounded);
    }
}
