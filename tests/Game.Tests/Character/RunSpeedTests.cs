/*
 * Checks the speed at which the follower is driven along the path: the base from the stored level,
 * the bonus from growth, the cost of leg injuries, and pausing. Tests set their inputs on a
 * RunnerRig and read FollowSpeed, after a few frames where the speed is worked out during the
 * update.
 */
namespace VodoDizudad.Game.Tests.Character;

public class RunSpeedTests
{
    /// <summary>
    /// The values fit 10.39 + 0.025 × level, with the level capped at 40: level 20 gives 10.89, and
    /// 75 gives the same as 40.
    /// </summary>
    [Theory]
    [InlineData(1, 10.415f)]
    [InlineData(20, 10.89f)]
    [InlineData(40, 11.39f)]
    [InlineData(75, 11.39f)]
    public void Base_speed_grows_with_the_stored_speed_level_up_to_level_40(int level, float expected)
    {
        var rig = new RunnerRig();
        // The level must be stored before Run, as the base speed is taken from it when the run
        // starts.
        rig.World.Prefs.SetInt("SPEED_LVL", level);
        rig.Run();

        Assert.Equal(expected, rig.Character._initialSpeed, 3);
        Assert.Equal(expected, rig.Follower.FollowSpeed, 3);
        Assert.True(rig.Character.isPlaying && !rig.Character.gameOver);
    }

    [Theory]
    // growth as a fraction of the full-speed growth (maxScaleReachingTime / 1.5), leg injuries, expected bonus over base
    [InlineData(0f, new int[0], 0f, 0f)]
    [InlineData(0.5f, new int[0], 0f, 1.5f)]
    [InlineData(1f, new int[0], 0f, 3f)]
    [InlineData(2f, new int[0], 0f, 3f)]
    [InlineData(1f, new[] { 0 }, 1f, -1f)]
    [InlineData(1f, new[] { 0, 1 }, 1.5f, -1.5f)]
    public void Growth_adds_up_to_three_units_and_any_leg_injury_takes_the_bonus_and_costs_speed(
        float growth, int[] injuredKnees, float expectedDamage, float expectedBonus)
    {
        var rig = new RunnerRig(maxScaleReachingTime: 3f).Run();
        var c = rig.Character;
        // Full speed is reached at a growth of 3 / 1.5 = 2. A fraction of 2 would mean 4, which is
        // held to the maximum of 3 and still earns only three units.
        float s = MathF.Min(growth * 3f / 1.5f, 3f);
        c.scale = c.scaleTarget = s;
        // One hurt knee removes the whole bonus and one unit more: 10.415 - 1 = 9.415.
        rig.Injure(injuredKnees);
        rig.Frames(3);

        Assert.Equal(expectedDamage, c.damage);
        Assert.Equal(10.415f + expectedBonus, rig.Follower.FollowSpeed, 2);
    }

    [Fact]
    public void A_run_without_input_goes_straight_along_the_path_at_the_base_speed()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        float z0 = c.Transform.Position.Z;
        rig.World.RunSeconds(2f, RunnerRig.Dt);

        Assert.Equal(0f, c.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, c._xMovement, 3);
        // Two seconds at 10.415 make 20.83 units, with half a unit allowed either way.
        Assert.InRange(c.Transform.Position.Z - z0, 2f * 10.415f - 0.5f, 2f * 10.415f + 0.5f);
        Assert.True(c.isPlaying);
        Assert.True(c.isGrounded);
    }

    [Fact]
    public void Pausing_holds_the_follower_and_resuming_restores_the_running_speed_at_once()
    {
        var rig = new RunnerRig().Run();
        rig.Character.PauseRunning();
        rig.Frames(2);
        Assert.Equal(0f, rig.Follower.FollowSpeed);

        rig.Character.UnpauseRunning();
        // No frame runs in between, so UnpauseRunning itself must set the speed.
        Assert.Equal(10.415f, rig.Follower.FollowSpeed, 3);
        Assert.False(rig.Character.pauseRunning);
    }
}
