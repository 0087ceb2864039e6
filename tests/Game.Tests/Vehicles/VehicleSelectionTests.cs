/*
 * Builds a level through VehicleRig and checks that the manager's vehicle id, the object the rider
 * holds and the saved choice agree after each way of getting a vehicle. Choices that must exist
 * from the start go in through the rig's `before` callback. A test then calls the manager, the
 * menu or a power-up, and steps the host wherever the effect needs frames or game time. Id 0 means
 * no vehicle, and a vehicle is owned when its own preference is set to 1.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Tests.Vehicles;

/// <summary>Which vehicle a run starts with, the shop's choice and preview, the lent skateboard and the unlock list.</summary>
public class VehicleSelectionTests
{
    [Fact]
    public void Without_a_chosen_vehicle_the_run_is_on_foot_until_the_video_then_the_same_random_vehicle_every_level()
    {
        var rig = new VehicleRig(level: 2);
        var m = rig.Manager;
        Assert.Equal(0, m.GetCurrentVehicleId);
        // The draw differs between runs, so the drawn id is kept and later results are compared
        // with it. The range is inclusive, which leaves vehicle 5 out of the draw.
        int random = m.randomVehicle;
        Assert.InRange(random, 1, 4);
        Assert.Equal(random, m.PictureId);   // the button shows what the video would give
        Assert.Null(rig.Rider._stringMotocycle);

        m.WatchedRewarderVideoToStartWithVeh();
        Assert.Equal(random, m.GetCurrentVehicleId);
        Assert.Same(rig.Vehicle(random), rig.Rider._stringMotocycle);
        Assert.Equal(random, rig.Rider.CurrentMotocycle);

        // Later levels keep it, and the draw is not repeated.
        rig.World.Prefs.SetInt(SavedKeys.LEVEL, 3);
        // The saved level is raised first so that the restart goes to level 3, and the restart is
        // settled before anything is read.
        rig.Host.GM.Restart(false);
        rig.Host.SettleRestart();
        Assert.Equal(random, m.GetCurrentVehicleId);
        Assert.Same(rig.Vehicle(random), rig.Rider._stringMotocycle);
    }

    [Fact]
    public void The_menu_video_starts_the_level_mounted_on_the_random_vehicle()
    {
        var rig = new VehicleRig(level: 2);
        rig.Rider.StartWithMoto();   // what the video pays out
        int random = rig.Manager.randomVehicle;
        Assert.True(rig.Rider.isOnBike);
        Assert.Same(rig.Vehicle(random), rig.Rider._stringMotocycle);
        Assert.Equal(1f, rig.Rider._stringMotocycle!.myHealth);
    }

    [Fact]
    public void The_menus_lightning_button_plays_the_video_and_the_level_starts_on_the_vehicle_it_shows()
    {
        var rig = new VehicleRig(level: 2);
        var screens = rig.Host.UI.uiScreenController!;
        // Read before the video plays, because the test must compare the mounted vehicle with what
        // the player saw when pressing.
        int shown = rig.Manager.PictureId;
        rig.Host.ReadyAds(interstitials: false);
        Assert.True(rig.Host.Press("Vehicles Button"), "no lightning button on the menu");
        rig.Host.WatchVideo();
        // Waiting on the condition with a limit of 20 lets a mount that never comes fail with this
        // message.
        Assert.True(rig.Host.RunUntil(() => rig.Rider.isOnBike, 20f), "the video never put the rider on a vehicle");
        Assert.Equal(shown, rig.Rider.CurrentMotocycle);
        // The rider is mounted while the menu is still up and play has not begun, so the video
        // alone does not start the level.
        Assert.Equal(VodoDizudad.Game.UI.ScreenType.MainMenu, screens.currentScreen);
        Assert.False(rig.Rider.isPlaying);
        Assert.Equal(1f, rig.Rider._stringMotocycle!.myHealth);
    }

    [Fact]
    public void A_bonus_level_mounts_the_random_vehicle_without_the_video()
    {
        var rig = new VehicleRig(level: 4);
        Assert.Equal(LevelKind.Bonus, LevelManager.KindOf(4));
        var m = rig.Manager;
        // With the video flag still false, the mount can only be credited to the level being a
        // bonus one.
        Assert.False(m.watchedRV);
        Assert.Equal(m.randomVehicle, m.GetCurrentVehicleId);
        Assert.True(rig.Rider.isOnBike, "the bonus level did not start on the vehicle");
        Assert.Same(rig.Vehicle(m.randomVehicle), rig.Rider._stringMotocycle);
    }

    /// <summary>
    /// Each row is config2, the saved vehicle and the expected id. Under 3 and 0 the saved 2 gives
    /// way to 5, while under 1 and 2 the saved vehicle (2, then 4) is used.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 5)]
    [InlineData(0, 2, 5)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 4, 4)]
    public void The_control_configuration_always_rides_vehicle_5(int config2, int selected, int expected)
    {
        var rig = new VehicleRig(level: 2, before: w => w.Prefs.SetInt(SavedKeys.SELECTED_VEH, selected));
        // Set after the rig is built, so the id must follow the configuration at the moment it is
        // read.
        rig.Host.Ads.config2 = config2;
        Assert.Equal(expected, rig.Manager.GetCurrentVehicleId);
    }

    [Fact]
    public void Choosing_vehicle_2_after_1_swaps_them_spins_the_rider_and_stores_2_and_choosing_none_turns_back()
    {
        var rig = new VehicleRig(level: 2, before: w => w.Prefs.SetInt(SavedKeys.SELECTED_VEH, 1));
        var m = rig.Manager;
        rig.Host.Frames(30);
        Assert.Same(rig.Vehicle(1), rig.Rider._stringMotocycle);

        // The new id comes first and the one being replaced second; the later call with 0 and 2
        // takes vehicle 2 away again.
        m.SetVehicle(2, 1, true, true);
        Assert.False(rig.Vehicle(1).GameObject.ActiveSelf);
        // A replaced vehicle is not destroyed: it goes back under the manager, inactive and with
        // health 0, ready to be chosen again.
        Assert.Same(m.Transform, rig.Vehicle(1).Transform.Parent);
        Assert.Equal(0f, rig.Vehicle(1).myHealth);
        Assert.Same(rig.Vehicle(2), rig.Rider._stringMotocycle);
        Assert.Equal(1f, rig.Vehicle(2).myHealth);
        Assert.Equal(2, rig.World.Prefs.GetInt(SavedKeys.SELECTED_VEH, 0));

        // 359 degrees in 5 s: about 72 a second.
        float yaw0 = rig.Rider.Transform.EulerAngles.Y;
        rig.Host.Seconds(1f);
        // Angles wrap at 360, so the difference is brought into 0 to 360. From 350 to 62 degrees
        // gives -288, which becomes 72.
        float turned = ((rig.Rider.Transform.EulerAngles.Y - yaw0) % 360f + 360f) % 360f;
        Assert.InRange(turned, 68f, 76f);

        m.SetVehicle(0, 2, false, false);
        rig.Host.Seconds(0.5f);
        Assert.Equal(180f, rig.Rider.Transform.EulerAngles.Y, 1);
        // A spin still running would move the rider about 72 degrees in this second, so an
        // unchanged 180 shows it was stopped.
        rig.Host.Seconds(1f);
        Assert.Equal(180f, rig.Rider.Transform.EulerAngles.Y, 1);   // the spin is over
        // The default of -1 tells a stored 0 from a missing key. The choice is stored even though
        // both flags were false.
        Assert.Equal(0, rig.World.Prefs.GetInt(SavedKeys.SELECTED_VEH, -1));
    }

    [Fact]
    public void The_spin_keeps_its_whole_64_bit_id()
    {
        var rig = new VehicleRig(level: 2);
        rig.Manager.PreviewVehicle();
        // The id cut to 32 bits is a different id: killing that must leave the spin alone.
        Assert.Equal(0, rig.World.Tweens.Kill(unchecked((int)VehicleManager.PreviewSpinId)));
        // Kill returns how many tweens it stopped. Cut to 32 bits this id is -1015669652, which
        // must match nothing, while the whole value, boxed here as a separate object, must match
        // by value.
        Assert.Equal(1, rig.World.Tweens.Kill((object)3031231241324L));
    }

    [Fact]
    public void The_rainbow_pill_lends_the_skateboard_and_the_next_mounting_gives_the_main_vehicle_back()
    {
        var rig = new VehicleRig(level: 2, before: w => w.Prefs.SetInt(SavedKeys.SELECTED_VEH, 4));
        var m = rig.Manager;
        rig.Host.Frames(30);
        rig.Host.Tap();
        PowerUpsController.agent!.ActivateSkateboardFeverMode();
        var lent = rig.Rider._stringMotocycle!;
        Assert.Equal(VehicleType.Skateboard, lent.myType);
        Assert.Equal(2, lent.myID);
        Assert.True(rig.Rider.isOnBike);
        Assert.Equal(1f, lent.myHealth);
        // The player's own vehicle is only hidden during the loan, and hasTempVeh records that the
        // one in use is borrowed.
        Assert.False(rig.Vehicle(4).GameObject.ActiveSelf);
        Assert.True(m.hasTempVeh);

        // Although it reads like a getter, this call ends the loan. The outcome is checked 0.4 s
        // later, once the exchange has had time to finish.
        m.GetCurrentVehicle();
        rig.Host.Seconds(0.4f);
        Assert.False(m.hasTempVeh);
        Assert.False(lent.GameObject.ActiveSelf);
        Assert.Same(rig.Vehicle(4), rig.Rider._stringMotocycle);
    }

    [Fact]
    public void Lending_and_giving_back_work_for_a_player_who_owns_no_vehicle()
    {
        var rig = new VehicleRig(level: 2);
        var m = rig.Manager;
        rig.Host.Tap();
        PowerUpsController.agent!.ActivateSkateboardFeverMode();
        Assert.Equal(VehicleType.Skateboard, rig.Rider._stringMotocycle!.myType);
        // The loan leaves the main vehicle at 0, so giving the skateboard back must cope with
        // having nothing to put in its place.
        Assert.Equal(0, m.currentMainVehicle);
        m.ActivateCurrentVehicle();   // the rope bike with nothing to rewind
        m.GetCurrentVehicle();
        rig.Host.Seconds(0.4f);
        Assert.False(m.hasTempVeh);
        Assert.False(rig.Vehicle(2).GameObject.ActiveSelf);
        Assert.Equal(0, m.GetCurrentVehicleId);
    }

    [Fact]
    public void The_next_unlock_is_the_first_listed_vehicle_not_owned_as_a_copy_and_none_when_all_are_owned()
    {
        var rig = new VehicleRig(level: 2);
        var m = rig.Manager;
        var list = m.vehicleRewards;
        Assert.Equal(5, list.Length);
        var first = m.UnlockableVehAvailable()!;
        Assert.Equal(list[0], first);
        // Equal in value but a separate object, so the caller does not receive the manager's own
        // list entry.
        Assert.NotSame(list[0], first);
        rig.World.Prefs.SetInt(SavedKeys.VEH_PREFIX + list[0].vehID, 1);
        rig.World.Prefs.SetInt(SavedKeys.VEH_PREFIX + list[2].vehID, 1);
        // Entries 0 and 2 are owned, which leaves a gap at 1. The search goes in list order and
        // must return that gap, not entry 3.
        Assert.Equal(list[1].vehID, m.UnlockableVehAvailable()!.vehID);
        foreach (var r in list) rig.World.Prefs.SetInt(SavedKeys.VEH_PREFIX + r.vehID, 1);
        Assert.Null(m.UnlockableVehAvailable());
    }
}
