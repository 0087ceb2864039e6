/*
 * Calls the controller's effects directly, without pickups, and checks how they overlap, restart
 * and end. A test gets a fresh PowerUpRunner, whose constructor also clears the static fever flag,
 * starts effects with chosen lengths and moves time on by real seconds or by game time. The two
 * differ under slow motion, so the choice of clock matters there. Many checks sit just before and
 * just after the moment an effect should end.
 */
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level;

namespace VodoDizudad.Game.Tests.Pickups;

public class PowerUpEffectTests
{
    [Fact]
    public void Fever_ends_a_running_shield_but_a_shield_leaves_fever_running()
    {
        var r = new PowerUpRunner();
        var c = r.Controller;
        c.ActivateSheield(6f);
        c.ActivateFever(6f);
        Assert.False(c.shield2!.ActiveSelf);
        Assert.False(r.Character.isInvincible);
        // The cancelled shield-off timer does not come back to hide a later shield early.
        r.Seconds(1f);
        c.ActivateSheield(6f);
        // The first shield's timer would have fired at about 6 s and the second ends at about 7 s.
        // The check falls at about 6.5 s, where only a leftover timer could have hidden the
        // shield.
        r.Seconds(5.5f);
        Assert.True(c.shield2.ActiveSelf);

        var r2 = new PowerUpRunner();
        r2.Controller.ActivateFever(6f);
        r2.Controller.ActivateSheield(6f);
        Assert.True(StringCharacter.isFever);
        Assert.True(r2.Controller.feverLine!.ActiveSelf);
        Assert.True(r2.Controller.shield2!.ActiveSelf);
        Assert.True(r2.Character.isInvincible);
    }

    /// <summary>
    /// The second shield starts at 1.5 s, so it should end at 3.5 s. Without a restart it would end
    /// at 2 s, and with stacked times at 4 s; checks at 3.3 s and 3.7 s rule out both.
    /// </summary>
    [Fact]
    public void A_second_shield_restarts_the_time_instead_of_stacking()
    {
        var r = new PowerUpRunner();
        var c = r.Controller;
        c.ActivateSheield(2f);
        float t0 = r.Time;
        r.UntilGameTime(t0, 1.5f);
        c.ActivateSheield(2f);
        r.UntilGameTime(t0, 3.3f);
        Assert.True(c.shield2!.ActiveSelf);
        Assert.True(r.Character.isInvincible);
        // Read about 1.8 s after the second start, the timer still says 2: in this rig it holds
        // the length it was given, not the time left.
        Assert.Equal(2f, r.UI.powerUpTimers[(int)PowerUps.Shield]);
        r.UntilGameTime(t0, 3.7f);
        Assert.False(c.shield2.ActiveSelf);
        Assert.False(r.Character.isInvincible);
    }

    [Fact]
    public void Fever_dresses_the_parts_in_the_fever_material_and_undresses_them_when_it_ends()
    {
        var r = new PowerUpRunner();
        var c = r.Controller;
        Assert.Equal(StringCharacter.PartCount, c.characterRenderers.Length);
        c.ActivateFever(2f);
        Assert.All(c.characterRenderers, x => Assert.Same(c.feverMaterial, x.SharedMaterial));
        Assert.Equal(2f, r.UI.powerUpTimers[(int)PowerUps.Fever]);
        r.Seconds(2.2f);
        Assert.False(c.feverLine!.ActiveSelf);
        // Renderers and body parts share one index order, so each renderer must get back the
        // material of its own part.
        for (int i = 0; i < c.characterRenderers.Length; i++)
            Assert.Same(r.Character.stringParts[i].myMaterial, c.characterRenderers[i].SharedMaterial);
    }

    [Fact]
    public void The_magnet_shows_its_range_for_its_time_then_forgets_what_it_gathered()
    {
        var r = new PowerUpRunner();
        var c = r.Controller;
        c.ActivateMagnet(1f);
        Assert.True(c.magnetRange!.ActiveSelf);
        // The runner's own transform serves as a gathered object, so the list is sure to hold
        // something when the magnet's time runs out.
        c._magnetPowerup!.attractedObjects.Add(r.Character.Transform);
        r.Seconds(1.2f);
        Assert.False(c.magnetRange.ActiveSelf);
        Assert.Empty(c._magnetPowerup.attractedObjects);
    }

    [Fact]
    public void Slow_motion_halves_time_for_half_the_power_up_time_of_game_time_then_returns()
    {
        var r = new PowerUpRunner();
        float t0 = r.Time;
        r.Controller.ActivateSlowMo(6f);
        Assert.Equal(3f, r.UI.powerUpTimers[(int)PowerUps.Slowmo]);
        r.Seconds(0.5f); // real seconds: the ramp down runs on real time
        Assert.Equal(0.5f, r.World.Clock.TimeScale);
        // Half of 6 gives 3 seconds, counted on the slowed game clock. The checks bracket that
        // moment at 2.95 and 3.05, and a further quarter second lets the ramp back to 1 finish.
        r.UntilGameTime(t0, 2.95f);
        Assert.Equal(0.5f, r.World.Clock.TimeScale);
        r.UntilGameTime(t0, 3.05f);
        r.World.RunSeconds(0.25f);
        Assert.Equal(1f, r.World.Clock.TimeScale);
    }

    [Fact]
    public void Switching_everything_off_also_cancels_the_pending_return_from_slow_motion()
    {
        var r = new PowerUpRunner();
        var c = r.Controller;
        c.ActivateSlowMo(6f);
        c.ActivateMagnet(6f);
        c.ActivateFever(6f);
        r.Seconds(0.5f);
        c.DisablePowerUps();
        Assert.Equal(1f, r.World.Clock.TimeScale);
        Assert.False(c.magnetRange!.ActiveSelf);
        Assert.False(c.feverLine!.ActiveSelf);
        Assert.False(StringCharacter.isFever);
        Assert.All(r.UI.powerUpTimers, t => Assert.Equal(0f, t));

        // Whatever sets the time scale next (the final roll) keeps it: no return ramp comes along later.
        r.World.Clock.TimeScale = 0.8f;
        // At a scale of 0.8 these 5 real seconds make 4 of game time, which passes the 3 at which
        // the cancelled return was due, so a surviving one would show.
        r.Seconds(5f);
        Assert.Equal(0.8f, r.World.Clock.TimeScale);
    }
}
