/*
 * Checks that a revive brings the hero back to running, whichever way the run ended. Two helpers
 * play a run to its death, one by a fall and one by losing all yarn on a rope, and each confirms
 * that the death happened before handing over the rig. The tests then call Revive or ResetMy and
 * read the pose, the swing flags and fellOff.
 */
using VodoDizudad.Engine;

namespace VodoDizudad.Game.Tests.Character;

/// <summary>A revive picks the run up in the run pose, whatever pose the death left behind.</summary>
public class RevivePoseTests
{
    private static RunnerRig FellOff()
    {
        var rig = new RunnerRig(groundLength: 30f).Run();
        // The loop stops at the death and gives up after 600 frames, so a run that never falls
        // fails the check below instead of hanging.
        for (int i = 0; i < 600 && !rig.Character.gameOver; i++) rig.Frames(1);
        Assert.True(rig.Character.gameOver, "the run never fell off the ground");
        // The new box reaches from 10 units behind the follower to 90 ahead, so the revived hero
        // has ground to run on.
        rig.Box("More Ground", rig.Follower.Transform.Position + new System.Numerics.Vector3(0f, -0.5f, 40f),
            new System.Numerics.Vector3(12f, 1f, 100f), VodoDizudad.Game.Core.GameLayers.Ground);
        return rig;
    }

    /// <summary>Out of yarn while hanging from a rope: the arms-up swing pose, the swing never ended.</summary>
    private static RunnerRig UnravelledOnARope()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        var hang = new GameObject(rig.World, "Hang Point");
        hang.Transform.Position = c.Transform.Position + new System.Numerics.Vector3(0f, 6f, 8f);
        // Percent counts down along the path, so taking off 16 / 400 = 0.04 ends the swing 16
        // units ahead.
        c.Swing(rig.Follower.Percent - 16f / RunnerRig.PathLength, 1f, hang.Transform);
        for (int i = 0; i < 120 && !c.isSwinging; i++) rig.Frames(1);
        Assert.True(c.isSwinging, "the swing never began");
        // All eleven parts are emptied, and the next frame turns that into the end of the game.
        for (int i = 0; i < 11; i++) rig.Part(i).fillMultiplier = 0f;
        rig.Frames(1);
        Assert.True(c.gameOver);
        return rig;
    }

    public static TheoryData<string> Deaths => new() { "fall", "rope" };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void After_a_revive_the_hero_runs_in_the_run_pose_not_the_one_it_died_in(string death)
    {
        var rig = death == "fall" ? FellOff() : UnravelledOnARope();
        var c = rig.Character;
        // If the death had left the run pose in place, the checks after the revive would prove
        // nothing.
        Assert.NotEqual("Run", c.anim.GetCurrentAnimatorStateInfo(0).Name);

        c.Revive();
        rig.Frames(30);

        Assert.Equal("Run", c.anim.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(c.isPlaying);
        Assert.False(c.startedSwing || c.isSwinging || c.createdRope, "the revived hero still hangs from the rope");
        // The pose is read again later, in case something left over from the swing changes it
        // after the revive.
        rig.Frames(120);
        Assert.Equal("Run", c.anim.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_fall_is_told_apart_from_running_out_of_yarn_until_the_revive_or_the_reset()
    {
        var fell = FellOff().Character;
        Assert.True(fell.fellOff);
        fell.Revive();
        Assert.False(fell.fellOff);

        var unravelled = UnravelledOnARope().Character;
        Assert.False(unravelled.fellOff);

        var again = FellOff().Character;
        again.ResetMy();
        Assert.False(again.fellOff);
    }
}
