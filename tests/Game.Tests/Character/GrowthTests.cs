/*
 * Checks how the growth value turns into body size, limb thickness and speed of easing, and how
 * health drives the run blend. Most tests call DismountString by hand as a single step, while the
 * easing test runs whole frames because its expected numbers depend on the frame time.
 */
using System.Numerics;

namespace VodoDizudad.Game.Tests.Character;

public class GrowthTests
{
    [Theory]
    [InlineData(0f, 0f, 0.74f)]
    [InlineData(1.6f, 0f, 0.99f)]
    [InlineData(3.2f, 0f, 1.24f)]
    [InlineData(3.2f, 1.5f, 2.74f)]
    public void Uniform_scale_is_the_rest_scale_plus_growth_plus_the_finish_extra(float scale, float additional, float expected)
    {
        var rig = new RunnerRig(maxScaleReachingTime: 3.2f, maxScale: 0.5f);
        var c = rig.Character;
        // Value and target are set together so that easing has no gap to close. At 1.6 of 3.2 half
        // of maxScale is added: 0.74 + 0.25 = 0.99.
        c.scale = c.scaleTarget = scale;
        c.additionalScale = additional;
        c.DismountString();
        Assert.Equal(expected, c.Transform.LocalScale.X, 4);
        Assert.Equal(expected, c.Transform.LocalScale.Z, 4);
    }

    [Fact]
    public void Growth_eases_fast_toward_a_higher_target_slow_toward_a_lower_and_is_capped()
    {
        var rig = new RunnerRig(maxScaleReachingTime: 3.2f).Run();
        var c = rig.Character;
        // A target above maxScaleReachingTime is cut back to it within one frame.
        c.scaleTarget = 10f;
        rig.Frames(1);
        Assert.Equal(3.2f, c.scaleTarget);
        rig.Frames(60);
        // Growing closes 12/60 = a fifth of the gap a frame: after 61 frames 3.2 x 0.8^61 = 0.000004 is left.
        Assert.Equal(3.2f, c.scale, 4);

        c.DecressScale();
        Assert.Equal(3.0f, c.scaleTarget, 4);
        rig.Frames(30);
        // Shrinking runs at a sixth of the growing rate, 2/60 = a thirtieth of the gap a frame: after half a
        // second it is still well above target, at 3 + 0.2 x (29/30)^30 = 3 + 0.2 x 0.3617 = 3.0723.
        Assert.Equal(3.0723f, c.scale, 3);
    }

    [Theory]
    [InlineData(1f, 0.0083f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.001f, 0.999f)]
    public void The_run_blend_settles_on_one_minus_health_and_never_below_a_hundredth_before_a_step(float health, float expected)
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        c.shouldDie = true;
        c.health = health;
        // Health is written again before each step so that nothing the step does to it can move
        // the blend's goal. At full health the result, 0.0083, is under a hundredth because the
        // floor applies before the step, which then eases further down.
        for (int i = 0; i < 300; i++) { c.health = health; c.DismountString(); }
        Assert.Equal(expected, c.anim.GetFloat("Blend"), 3);
    }

    [Fact]
    public void With_shouldDie_off_health_returns_to_one_after_every_step()
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        c.shouldDie = false;
        c.health = 0.3f;
        c.DismountString();
        Assert.Equal(1f, c.health);
    }

    [Fact]
    public void Arms_and_head_start_a_twentieth_thinner_and_thicken_with_growth()
    {
        var rig = new RunnerRig(maxScaleReachingTime: 3.2f);
        var c = rig.Character;
        var rest = new Vector3(0.2f / 1.05f);
        c.DismountString();
        for (int i = 0; i < 6; i++) Assert.Equal(0.2f, rig.Part(i).Transform.LocalScale.X, 5);
        // Parts 6 to 10 start at 0.2 / 1.05 = 0.1905, while parts 0 to 5 keep the full 0.2.
        for (int i = 6; i < 11; i++) Assert.Equal(rest.X, rig.Part(i).Transform.LocalScale.X, 5);

        c.scale = c.scaleTarget = 3.2f;
        c.DismountString();
        var grown = rig.Part(10).Transform.LocalScale;
        // Full growth thickens X more than Y, by 0.0035 against 0.001, so the two axes need
        // separate checks.
        Assert.Equal(rest.X + 0.0035f, grown.X, 5);
        Assert.Equal(rest.Y + 0.001f, grown.Y, 5);
    }
}
