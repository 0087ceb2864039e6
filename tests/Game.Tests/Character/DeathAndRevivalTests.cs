/*
 * Checks the two ways a run is lost, by running out of yarn and by falling off the ground, and the
 * two ways back, Revive and ResetMy. RunnerRig provides the character, its follower and holder,
 * the camera and the game state; Run starts a run and Frames steps it. Yarn loss leaves the
 * character on its holder, whereas a fall unparents it, frees its rotation and disables the
 * camera, so a return from a fall has more to restore.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Character;

public class DeathAndRevivalTests
{
    /// <summary>
    /// On the follower means parented to the holder with no offset and turned 180 degrees about y.
    /// The rotation is compared by angle, which leaves room for rounding.
    /// </summary>
    private static void AssertOnFollower(RunnerRig rig)
    {
        var t = rig.Character.Transform;
        Assert.Same(rig.Holder, t.Parent);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.True(QuaternionUtil.Angle(QuaternionUtil.Euler(0f, 180f, 0f), t.LocalRotation) < 0.01f);
    }

    /// <summary>Runs off the end of a 30-unit ground until the fall ends the run.</summary>
    private static RunnerRig FallOff()
    {
        var rig = new RunnerRig(groundLength: 30f).Run();
        // The cap of 600 frames turns a fall that never ends the run into a failed assertion in
        // the caller instead of an endless loop.
        for (int i = 0; i < 600 && !rig.Character.gameOver; i++) rig.Frames(1);
        return rig;
    }

    [Fact]
    public void Losing_all_yarn_stops_the_run_where_it_is_and_loses_the_game()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        for (int i = 0; i < 11; i++) rig.Part(i).fillMultiplier = 0f;
        // Emptying the parts does not end the run by itself; the character notices in the next
        // step.
        rig.Frames(1);

        Assert.False(c.isPlaying);
        Assert.True(c.gameOver);
        Assert.True(rig.Game.lost && rig.Game.isGameOver);
        Assert.True(c.rb.IsKinematic);
        Assert.Equal(0f, rig.Follower.FollowSpeed);
        // Unlike after a fall, the body stays attached, which is what lets a revival happen on the
        // spot.
        Assert.Same(rig.Holder, c.Transform.Parent);
        Assert.True(rig.Part(3).boneReleased);
    }

    [Fact]
    public void A_little_yarn_left_on_one_part_keeps_the_run_alive()
    {
        var rig = new RunnerRig().Run();
        for (int i = 0; i < 10; i++) rig.Part(i).fillMultiplier = 0f;
        // One part at 0.2 makes a body health of 0.2 / 11, about 0.018: tiny, but above zero.
        rig.Part(10).fillMultiplier = 0.2f;
        rig.Frames(5);
        Assert.True(rig.Character.isPlaying);
        Assert.False(rig.Game.isGameOver);
    }

    [Fact]
    public void Health_at_zero_before_the_finish_kills_and_after_it_does_not()
    {
        var rig = new RunnerRig().Run();
        rig.Character.isFinish = true;
        rig.Character.health = 0f;
        // Health is zero for both calls, so isFinish alone decides whether DismountString ends the
        // run.
        rig.Character.DismountString();
        Assert.False(rig.Character.gameOver);

        rig.Character.isFinish = false;
        rig.Character.DismountString();
        Assert.True(rig.Character.gameOver);
        Assert.True(rig.Game.lost);
    }

    [Fact]
    public void Running_off_the_ground_is_a_fall_that_detaches_the_body_and_frees_the_camera()
    {
        var rig = FallOff();
        var c = rig.Character;

        Assert.True(c.gameOver);
        Assert.False(c.isPlaying);
        Assert.True(rig.Game.lost);
        Assert.Null(c.Transform.Parent);
        Assert.False(rig.Camera.Enabled);
        Assert.Equal(BodyConstraints.None, c.rb.Constraints);
        Assert.Equal(0f, rig.Follower.FollowSpeed);
        Assert.True(c.anim.IsTriggerSet(Engine.Animation.Animator.StringToHash("Dead")));

        // Taken after the run has ended, so the drop over the next 20 frames comes from the
        // detached body and not from the follower.
        float y = c.Transform.Position.Y;
        rig.Frames(20);
        Assert.True(c.Transform.Position.Y < y - 1f, "the body falls freely");
    }

    [Fact]
    public void Reviving_after_a_fall_puts_the_character_back_on_its_follower_and_the_run_goes_on()
    {
        var rig = FallOff();
        var c = rig.Character;
        // The revive offer came on a stretch where the path has ground again.
        rig.Box("More Ground", rig.Follower.Transform.Position + new Vector3(0f, -0.5f, 40f), new Vector3(12f, 1f, 100f), GameLayers.Ground);
        // A size other than zero, so that the check after Revive can show it is kept; ResetMy, by
        // contrast, clears it.
        c.scale = c.scaleTarget = 1f;

        c.Revive();
        AssertOnFollower(rig);
        Assert.Equal(BodyConstraints.FreezeRotation, c.rb.Constraints);
        Assert.True(rig.Camera.Enabled);
        Assert.False(rig.Game.isGameOver);
        // Revive clears isGameOver but leaves lost set, so the two flags can differ from here on.
        Assert.True(rig.Game.lost);
        Assert.True(c.isPlaying && !c.gameOver);
        Assert.Equal(1f, c.scale);

        float z = c.Transform.Position.Z;
        // Long enough to show that the run really resumes: the character must advance more than 10
        // units, stand on the new ground and not die again.
        rig.Frames(90);
        Assert.True(c.isPlaying, "revived character died again");
        Assert.True(c.Transform.Position.Z > z + 10f);
        Assert.True(c.isGrounded);
        Assert.Equal(1f, c.MultiPartsHealth);
    }

    [Fact]
    public void Reviving_after_losing_yarn_restores_the_body_in_place()
    {
        var rig = new RunnerRig().Run(60);
        var c = rig.Character;
        for (int i = 0; i < 11; i++) rig.Part(i).fillMultiplier = 0f;
        rig.Frames(1);
        // Recorded after death, when the follower has stopped, so any later difference comes from
        // Revive.
        var where = c.Transform.Position;

        c.Revive();
        Assert.Equal(1f, c.MultiPartsHealth);
        Assert.Equal(0.74f, c.Transform.LocalScale.X, 4);
        Assert.True(Vector3.Distance(where, c.Transform.Position) < 0.01f);
        rig.Frames(30);
        Assert.True(c.isPlaying);
        // The speed was zero at death; 30 frames after the revival the follower is moving again.
        Assert.Equal(10.415f, rig.Follower.FollowSpeed, 2);
    }

    [Fact]
    public void Reset_after_a_fall_brings_back_a_whole_idle_character_on_the_follower()
    {
        var rig = FallOff();
        var c = rig.Character;
        // These values are all moved off their defaults so that the reset has something to undo.
        c.scale = c.scaleTarget = 2f;
        c.damage = 1f;
        c.sensivity = 520f;
        c.isFinish = true;
        c.ResetMy();

        AssertOnFollower(rig);
        Assert.False(c.isPlaying || c.gameOver || c.isFinish || c.isFinalRun || c.pauseRunning || c.isOnBike);
        Assert.Equal(0f, c.scale);
        Assert.Equal(0f, c.scaleTarget);
        Assert.Equal(0f, c.damage);
        Assert.Equal(1f, c.health);
        Assert.True(c.canMove);
        // Sensitivity is the exception: ResetMy keeps the value set before it.
        Assert.Equal(520f, c.sensivity);
        // The reset character waits for a run to start, so its body is kinematic, the follower
        // stands still and the idle animation plays.
        Assert.True(c.rb.IsKinematic);
        Assert.Equal(BodyConstraints.FreezeRotation, c.rb.Constraints);
        Assert.Equal(0.74f, c.Transform.LocalScale.X, 4);
        Assert.True(rig.Camera.Enabled);
        Assert.Equal(0f, rig.Follower.FollowSpeed);
        Assert.Equal(1f, c.MultiPartsHealth);
        Assert.False(c.bigYarnCollider!.Enabled);
        Assert.Equal("Idle random", c.anim.GetCurrentAnimatorStateInfo(0).Name);
    }
}
