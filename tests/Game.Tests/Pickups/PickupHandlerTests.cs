/*
 * Drives pickups through real contact with the runner's body and checks what the handler sets off.
 * PowerUpRunner builds the runner with its power-up rig, and Touch or TouchPill places a pickup on
 * the body and runs three frames, enough for the contact to be handled. Results are then read from
 * the controller, the character, the UI timers and the saved values. The body has two colliders,
 * so a pickup is reported twice and must still count once.
 */
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Level.Templates;
using VodoDizudad.Game.Tests.Character;

namespace VodoDizudad.Game.Tests.Pickups;

public class PickupHandlerTests
{
    /// <summary>
    /// The first case would give 2 if both contacts counted. The last shows the cap: a fourth key
    /// adds nothing, yet it still vanishes and plays its sound.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void A_key_counts_once_though_two_colliders_of_the_body_touch_it_and_keys_stop_at_three(int before, int after)
    {
        var r = new PowerUpRunner();
        r.World.Prefs.SetInt(SavedKeys.KEYS_COUNT, before);
        var key = r.Touch(PowerUps.Key);
        Assert.Equal(after, r.World.Prefs.GetInt(SavedKeys.KEYS_COUNT, 0));
        Assert.False(key.ActiveSelf);
        Assert.True(RunnerRig.SfxPlaying(SFX_Type.CollectedKey));
        Assert.False(RunnerRig.SfxPlaying(SFX_Type.PowerUp));
    }

    [Theory]
    [InlineData(PowerUps.Fever)]
    [InlineData(PowerUps.Magnet)]
    [InlineData(PowerUps.Shield)]
    [InlineData(PowerUps.Slowmo)]
    public void Each_power_up_starts_its_effect_for_the_power_up_time(PowerUps kind)
    {
        var r = new PowerUpRunner(powerUpTime: 4f);
        var go = r.Touch(kind);
        Assert.False(go.ActiveSelf);
        Assert.True(RunnerRig.SfxPlaying(SFX_Type.PowerUp));
        var c = r.Controller;
        switch (kind)
        {
            case PowerUps.Fever: Assert.True(StringCharacter.isFever); Assert.True(c.feverLine!.ActiveSelf); break;
            case PowerUps.Magnet: Assert.True(c.magnetRange!.ActiveSelf); break;
            case PowerUps.Shield: Assert.True(c.shield2!.ActiveSelf); Assert.True(r.Character.isInvincible); break;
            case PowerUps.Slowmo: Assert.True(r.World.Clock.TimeScale < 1f); break;
        }
        // Slow motion gets half the power-up time, 2 of the 4 seconds, while the other three get
        // the full 4.
        Assert.Equal(kind == PowerUps.Slowmo ? 2f : 4f, r.UI.powerUpTimers[(int)kind]);
    }

    [Fact]
    public void Untagged_or_hidden_pickups_are_ignored()
    {
        var r = new PowerUpRunner();
        var untagged = PickupPlacements.MakePowerUp(r.World, null, r.Character.Transform.Position, System.Numerics.Quaternion.Identity, PowerUps.Shield);
        // The tag is changed before any frame runs, so the handler never meets this shield as a
        // power-up.
        untagged.Tag = "Untagged";
        r.Rig.Frames(3);
        Assert.False(r.Controller.shield2!.ActiveSelf);
        Assert.True(untagged.ActiveSelf);

        var shield = PickupPlacements.MakePowerUp(r.World, null, r.Character.Transform.Position, System.Numerics.Quaternion.Identity, PowerUps.Shield);
        shield.SetActive(false);
        // Calls the handler directly with a pickup that is already hidden, the state in which the
        // body's second contact finds one just taken.
        r.Controller.OnTriggerEnter(shield.GetComponent<Engine.Physics.SphereCollider>()!);
        Assert.False(r.Controller.shield2.ActiveSelf);
    }

    [Fact]
    public void The_blue_pill_hides_its_slot_and_flashes_the_speed_lines()
    {
        var r = new PowerUpRunner();
        var (holder, pill) = r.TouchPill(PillType.Blue);
        Assert.False(pill.ActiveSelf);
        Assert.False(holder.Transform.GetChild(0).GameObject.ActiveSelf);
        var fx = FXManager.agent!;
        // Three frames have passed since the contact, so the amount is checked against a range.
        // After a further 1.1 s it must be exactly zero.
        Assert.InRange(fx.speedLinesAmount, 3.5f, 5f);
        r.Seconds(1.1f);
        Assert.Equal(0f, fx.speedLinesAmount);
    }

    [Fact]
    public void The_blue_pill_launches_the_runner_fifty_units_ahead()
    {
        var r = new PowerUpRunner();
        r.Rig.Run();
        float p0 = r.Character.follower.Percent;
        r.TouchPill(PillType.Blue);
        Assert.True(r.Character.pauseRunning);
        r.Seconds(2f);
        // Percent falls as the runner moves forward, so the start minus the present value is
        // positive, and the path length turns that share into units.
        float travelled = (p0 - r.Character.follower.Percent) * Tests.Character.RunnerRig.PathLength;
        // The lower bound is the launch itself; the 10 units above it leave room for whatever else
        // is covered within the two seconds.
        Assert.InRange(travelled, 50f, 60f);
    }

    [Fact]
    public void The_red_pill_restores_the_body_and_shields_it_for_five_seconds()
    {
        // A power-up time of 9 keeps the pill's own 5 seconds apart from the general setting, so
        // the timer check below cannot pass by coincidence.
        var r = new PowerUpRunner(powerUpTime: 9f);
        r.Rig.Injure(StringCharacter.Head, StringCharacter.Knee0);
        var (_, pill) = r.TouchPill(PillType.Red);
        Assert.False(pill.ActiveSelf);
        Assert.All(r.Character.stringParts, p => Assert.Equal(1f, p.fillMultiplier));
        Assert.True(r.Character.isInvincible);
        Assert.Equal(5f, r.UI.powerUpTimers[(int)PowerUps.Shield]);
        r.Seconds(5.2f);
        Assert.False(r.Character.isInvincible);
        Assert.False(r.Controller.shield2!.ActiveSelf);
    }

    [Fact]
    public void The_rainbow_pill_gives_fever_and_half_the_full_growth()
    {
        var r = new PowerUpRunner();
        // Adding half the growth to 0.2 would give 1.8, so the expected 1.6 shows that the target
        // is set and not increased.
        r.Character.scaleTarget = 0.2f;
        var (_, pill) = r.TouchPill(PillType.Rainbow);
        Assert.False(pill.ActiveSelf);
        Assert.True(StringCharacter.isFever);
        Assert.Equal(1.6f, r.Character.scaleTarget); // half of the rig's full-growth target of 3.2
    }

    /// <summary>
    /// ActivateRopeBike is called directly, with no pickup involved. Its 15 seconds do not come
    /// from the rig's power-up time, which is 6 here.
    /// </summary>
    [Fact]
    public void The_rope_bike_start_restores_the_body_boosts_it_and_gives_fifteen_seconds_of_fever()
    {
        var r = new PowerUpRunner();
        r.Rig.Injure(StringCharacter.Arm8);
        r.Controller.ActivateRopeBike();
        Assert.Equal(1f, r.Character.stringParts[StringCharacter.Arm8].fillMultiplier);
        Assert.Equal(1.2f, r.Character.speedBooster);
        Assert.Equal(15f, r.UI.powerUpTimers[(int)PowerUps.Fever]);
    }
}
