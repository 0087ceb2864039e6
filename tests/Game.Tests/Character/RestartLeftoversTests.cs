using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Tests.Character;

/// <summary>A restart cuts a jump or a swing off halfway (it kills their tweens); what they had armed must
/// not carry over into the next level.</summary>
public class RestartLeftoversTests
{
    [Fact]
    public void A_landing_armed_by_the_last_level_does_not_unpause_the_next_levels_first_pause()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        c.waitForGround = true; // the jump's landing was armed when the level ended
        c.ResetMy();
        rig.Run();
        Assert.True(c.isGrounded);

        c.PauseRunning(); // what a swing's first beat does, on the ground, while the rope is thrown
        rig.Frames(10);
        Assert.True(c.pauseRunning, "the leftover landing ended the pause");
    }

    [Fact]
    public void A_swing_begun_on_the_bike_in_the_last_level_does_not_end_the_next_levels_swing_on_the_bike()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        c._stringMotocycle = new GameObject(rig.World, "Motorcycle").AddComponent<StringMotocycle>();
        c.CurrentMotocycle = 1; // equipped, but this run goes on foot
        c.wasOnBike = true;     // the last level's swing took the rider off the bike and never ended
        c.ResetMy();
        rig.Run();
        Assert.False(c.isOnBike);

        var hang = new GameObject(rig.World, "Hang Point");
        hang.Transform.Position = c.Transform.Position + new Vector3(0f, 6f, 8f);
        c.Swing(rig.Follower.Percent - 16f / RunnerRig.PathLength, 1f, hang.Transform);
        for (int i = 0; i < 300 && c.startedSwing; i++) rig.Frames(1);
        Assert.False(c.startedSwing, "the swing never ended");
        Assert.False(c.isOnBike, "the swing ended on a bike this run never rode");
    }
}
