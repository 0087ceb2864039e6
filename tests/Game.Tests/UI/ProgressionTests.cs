/*
 * Seeds the saved cursor and step counts, shows the results and lets game time run while a bar
 * fills, then checks the screens and what was stored. StartPoint is the index of the track entry
 * being earned, PROGRESSION_STEPS counts towards a look, which takes five, and VEHICLE_STEPS
 * towards a ride, which has its own number. Several tests put a short track in place of the
 * game's. The track, the level and config2 must be set before ShowResults, because the step is
 * taken there. Completion is stored apart from the screen that announces it, so results cut short
 * lose nothing.
 */
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>The results' reward track on the real results screen: the cursor, the look bar and its offer,
/// the vehicle bar and the new-vehicle screen, the extra-step video and the control group's pop-up.</summary>
public class ProgressionTests
{
    private static ProgressionReward Skin(int id) => ProgressionReward.Skin(id);
    private static ProgressionReward Ride(int id, int steps) => ProgressionReward.Vehicle(new VehicleReward(id, steps, null));

    /// <summary>The results of a won run, shown: the track takes its step as the Win screen comes up.</summary>
    private static void ShowResults(GameHost host)
    {
        // This call alone already puts the look bar at its saved steps, as the whole-percents test
        // shows; the frames after SetScreen let the Win screen come up.
        host.UI.DisplayScoreSequence(12, 40);
        host.UI.uiScreenController!.SetScreen(ScreenType.Win, true, false);
        host.Frames(2);
    }

    /// <summary>
    /// A key that was never written reads as 0, so an expected 0 means either unset or reset.
    /// </summary>
    private static int Pref(GameHost host, string key) => host.World.Prefs.GetInt(key, 0);

    [Fact]
    public void Four_steps_on_the_look_bar_fill_it_from_80_to_100_percent_store_0_and_open_the_offer_when_it_stops()
    {
        // The game's own track: entry 1 is a look.
        var host = GameHost.Start(3, w => { w.Prefs.SetInt(SavedKeys.StartPoint, 1); w.Prefs.SetInt(SavedKeys.PROGRESSION_STEPS, 4); });
        var ui = host.UI;
        // Guards the premise: were entry 1 a ride, the four saved steps would belong to the other
        // bar.
        Assert.False(ui.progressionRewardsControl[1].isVehicle);
        ShowResults(host);

        // The fifth step completes the look, 4 + 1 = 5, yet the bar still starts from the old
        // count, 4 / 5 = 0.8. The stored count is back at 0 before the bar has moved, so it does
        // not depend on the animation finishing.
        Assert.Equal(0.8f, ui.characterSlider!.FillAmount, 3);
        Assert.Equal("80%", ui.characterSliderPercentageText!.Text);
        Assert.Equal(0, Pref(host, SavedKeys.PROGRESSION_STEPS));
        Assert.True(ui.characterTrack!.ActiveSelf);
        Assert.False(ui.vehicleTrack!.ActiveSelf);

        host.Seconds(0.5f);
        Assert.InRange(ui.characterSlider.FillAmount, 0.81f, 0.999f); // moving
        Assert.Equal(ScreenType.Win, ui.uiScreenController!.currentScreen);

        // About 1.1 seconds after the results appeared the bar has stopped, and only then may the
        // offer take over the screen.
        host.Seconds(0.6f);
        Assert.Equal(1f, ui.characterSlider.FillAmount, 3);
        Assert.Equal("100%", ui.characterSliderPercentageText.Text);
        Assert.Equal(ScreenType.NewCharacterOffer, ui.uiScreenController.currentScreen);
        Assert.Equal(2, Pref(host, SavedKeys.StartPoint)); // the cursor moved past the completed look

        // Three different looks of the track, none owned.
        var offered = ShopBehaivour.agent!.characterOffers;
        var trackLooks = ui.progressionRewardsControl.Where(e => !e.isVehicle).Select(e => e.CharacterSkinId).ToHashSet();
        Assert.Equal(3, offered.Distinct().Count());
        Assert.All(offered, id => Assert.Contains(id, trackLooks));
    }

    [Fact]
    public void A_full_look_bar_on_results_cut_short_opens_its_offer_on_the_next_menu_and_it_closes_back_there()
    {
        var host = GameHost.Start(3, w => { w.Prefs.SetInt(SavedKeys.StartPoint, 1); w.Prefs.SetInt(SavedKeys.PROGRESSION_STEPS, 4); });
        var ui = host.UI;
        var screens = ui.uiScreenController!;
        ShowResults(host);
        // Takes the screen while the bar is still filling. The offer must not open over the
        // challenge, so it is held until ResetUI brings the menu.
        screens.SetScreen(ScreenType.RaceChallange, false, false);
        host.Seconds(1.2f);
        Assert.Equal(0, ui.characterOffersOpened);
        ui.ResetUI();
        Assert.Equal(ScreenType.NewCharacterOffer, screens.currentScreen);
        host.Seconds(1.5f);
        Assert.True(host.Press("Action Button"));
        // The way out follows the place the offer was opened from: the menu here, the results in
        // the test where they were not interrupted.
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
    }

    [Theory]
    [InlineData(0, "0%")]
    [InlineData(1, "20%")]
    [InlineData(3, "60%")] // a float 3/5 x 100 would print 60.000004
    [InlineData(4, "80%")]
    public void The_look_bar_starts_the_results_at_the_saved_steps_in_whole_percents(int saved, string text)
    {
        var host = GameHost.Start(3, w => w.Prefs.SetInt(SavedKeys.PROGRESSION_STEPS, saved));
        // Win is not opened, so the bar stands still at the saved steps: with 4 saved it reads
        // 80%, without the step a won run would add.
        host.UI.DisplayScoreSequence(12, 40);
        Assert.Equal(text, host.UI.characterSliderPercentageText!.Text);
        Assert.Equal(saved / 5f, host.UI.characterSlider!.FillAmount, 3);
    }

    [Fact]
    public void An_offer_that_ends_leads_back_to_the_results_it_came_from()
    {
        var host = GameHost.Start(3, w => { w.Prefs.SetInt(SavedKeys.StartPoint, 1); w.Prefs.SetInt(SavedKeys.PROGRESSION_STEPS, 4); });
        ShowResults(host);
        host.Seconds(1.2f);
        var screens = host.UI.uiScreenController!;
        Assert.Equal(ScreenType.NewCharacterOffer, screens.currentScreen);
        host.Seconds(1.5f);
        Assert.True(host.Press("Action Button")); // no, thanks
        Assert.Equal(ScreenType.Win, screens.currentScreen);
        // The look is settled by now, so the results come back without the progress panel but with
        // their collect button.
        Assert.False(host.UI.characterProgressionScreen!.ActiveSelf);
        Assert.NotNull(screens.Screen(ScreenType.Win)!.FindButton("Collect Button"));
    }

    /// <summary>A small track: a look, a ride of three steps, a look.</summary>
    private static readonly Func<ProgressionReward[]> Small = () => new[] { Skin(6), Ride(2, 3), Skin(8) };

    /// <summary>
    /// Small has skin 6 at index 0, ride 2 at index 1 and skin 8 at index 2. In the first row the
    /// search starts at 0, passes the owned entries 0 and 1 and stops at 2, so skin 8 is shown,
    /// written -8, and 2 is stored. In the second it starts at 2, finds skin 8 owned and wraps
    /// round to 0.
    /// </summary>
    [Theory]
    // owned keys, saved cursor, the entry shown (vehicle id, or skin id as a negative), the cursor stored
    [InlineData("SKIN_6,VEH_2", 0, -8, 2)]   // two owned entries skipped in one call
    [InlineData("SKIN_8", 2, -6, 0)]         // past the last entry the track starts again
    [InlineData("", 3, -6, 0)]               // a cursor at the list's length wraps (no entry there)
    [InlineData("", 40, -6, 0)]
    [InlineData("SKIN_6", 0, 2, 1)]
    public void Owned_entries_are_skipped_and_the_cursor_lands_on_the_next_one_to_earn(string owned, int start, int shown, int stored)
    {
        var host = GameHost.Start(3, w =>
        {
            // RemoveEmptyEntries drops blank pieces, so a row that names nothing owned sets no
            // key.
            foreach (var key in owned.Split(',', StringSplitOptions.RemoveEmptyEntries)) w.Prefs.SetInt(key, 1);
            w.Prefs.SetInt(SavedKeys.StartPoint, start);
        });
        var ui = host.UI;
        ui.progressionRewardsControl = Small();
        // One step from zero completes neither a look of five steps nor this ride of three, so the
        // stored cursor is still that of the entry shown.
        Assert.True(ui.ProgressReward(false));
        if (shown > 0)
        {
            Assert.True(ui.lastProgressWasVehicle);
            Assert.Equal(shown, ui.currentVehicleReward!.vehID);
        }
        else
        {
            Assert.False(ui.lastProgressWasVehicle);
            Assert.Equal(-shown, ui.currentCharacterRewardId);
        }
        Assert.Equal(stored, Pref(host, SavedKeys.StartPoint));
    }

    [Fact]
    public void With_everything_owned_the_results_show_without_the_panel()
    {
        var host = GameHost.Start(3, w => { w.Prefs.SetInt("SKIN_6", 1); w.Prefs.SetInt("SKIN_8", 1); w.Prefs.SetInt("VEH_2", 1); });
        host.UI.progressionRewardsControl = Small();
        // With no entry left to earn the search has to end and answer false, rather than go round
        // the track for ever.
        Assert.False(host.UI.ProgressReward(false));
        ShowResults(host);
        Assert.False(host.UI.characterProgressionScreen!.ActiveSelf);
        Assert.False(host.GM.isRestarting);
    }

    [Theory]
    // saved level, config2: the vehicle is the player's at once unless the video variant is on past level 1
    [InlineData(1, 2, true)]
    [InlineData(6, 1, true)]
    [InlineData(6, 0, true)]
    [InlineData(6, 2, false)]
    public void A_ride_of_three_steps_at_two_fills_from_66_percent_after_a_pause_and_opens_the_new_vehicle_screen(int level, int config2, bool ownedAtOnce)
    {
        // Only the step count is seeded at the start; the level, config2 and the track are set on
        // the running host, which is early enough because the results read them later.
        var host = GameHost.Start(3, w => w.Prefs.SetInt(SavedKeys.VEHICLE_STEPS, 2));
        var ui = host.UI;
        host.Ads.config2 = config2;
        host.World.Prefs.SetInt(SavedKeys.LEVEL, level);
        ui.progressionRewardsControl = new[] { Ride(2, 3), Skin(6) };
        ShowResults(host);

        // Two thirds is 66.67 percent, and the text cuts it to 66 rather than rounding to 67,
        // while the bar keeps the exact fraction.
        Assert.Equal("66%", ui.unlockPercent!.Text);
        Assert.Equal(2f / 3f, ui.fillVehProgressbar!.FillAmount, 3);
        Assert.NotNull(ui.fillVehProgressbar.Sprite); // the vehicle's own picture
        Assert.True(ui.vehicleTrack!.ActiveSelf);
        host.Seconds(0.25f);
        Assert.Equal(2f / 3f, ui.fillVehProgressbar.FillAmount, 3); // still waiting
        host.Seconds(0.9f);
        Assert.Equal("100%", ui.unlockPercent.Text);
        var screens = ui.uiScreenController!;
        Assert.Equal(ScreenType.NewVeh, screens.currentScreen);
        // The count and the cursor are settled in both variants; only ownership and selection wait
        // for the video.
        Assert.Equal(0, Pref(host, SavedKeys.VEHICLE_STEPS));
        Assert.Equal(1, Pref(host, SavedKeys.StartPoint));
        Assert.True(ui.unlockedVehBigIcon!.Enabled);
        Assert.Equal(ownedAtOnce ? 1 : 0, Pref(host, "VEH_2"));
        Assert.Equal(ownedAtOnce ? 2 : 0, Pref(host, SavedKeys.SELECTED_VEH));
        // Exactly one of the two button groups shows: this one when the ride is already owned, the
        // other when a video must be watched first.
        Assert.Equal(ownedAtOnce, ui.vehProgressionNRV!.ActiveSelf);
        Assert.Equal(!ownedAtOnce, ui.vehProgressionRV!.ActiveSelf);

        host.Seconds(2f); // the unlock button and its decline grow in
        if (ownedAtOnce)
        {
            Assert.True(host.Press("Action Button"));
            Assert.True(host.GM.isRestarting); // ride on: the next level, on the new vehicle
            return;
        }
        host.ReadyAds(interstitials: false);
        // Taken before the press, so that only the reset that follows the video is counted.
        int resets = ui.resetCalls;
        Assert.True(host.Press("Unlock Button"));
        host.WatchVideo();
        // The payout gives and selects the ride at once, but the move to the next level comes
        // after a short delay, hence no restart yet.
        Assert.Equal(1, Pref(host, "VEH_2"));
        Assert.Equal(2, Pref(host, SavedKeys.SELECTED_VEH));
        Assert.False(host.GM.isRestarting);
        host.Seconds(1f);
        Assert.Equal(resets + 1, ui.resetCalls); // 0.3 s later, the next level
    }

    [Fact]
    public void Declining_the_video_leaves_the_ride_locked_at_0_and_a_late_payout_unlocks_nothing()
    {
        var host = GameHost.Start(3, w => w.Prefs.SetInt(SavedKeys.VEHICLE_STEPS, 2));
        var ui = host.UI;
        host.Ads.config2 = 2;
        host.World.Prefs.SetInt(SavedKeys.LEVEL, 6);
        ui.progressionRewardsControl = new[] { Ride(2, 3), Skin(6) };
        ShowResults(host);
        host.Seconds(3f);
        // In the video variant this button declines; when the ride is owned at once, a button of
        // the same name rides on.
        Assert.True(host.Press("Action Button"));
        Assert.Equal(ScreenType.Win, ui.uiScreenController!.currentScreen);
        Assert.Equal(0, Pref(host, "VEH_2"));
        Assert.Equal(0, Pref(host, SavedKeys.VEHICLE_STEPS));

        int resets = ui.resetCalls;
        ui.UnlockNewVehicle(); // the vehicle video paying out after the decline
        // Longer than the 0.3 seconds an accepted video waits before its reset, so a reset wrongly
        // started here would be seen.
        host.Seconds(1f);
        Assert.Equal(0, Pref(host, "VEH_2"));
        Assert.Equal(resets, ui.resetCalls);
    }

    [Theory]
    // a count carried from another vehicle at or past this one's steps completes it, shown full, not past
    [InlineData(3, "100%")]
    [InlineData(7, "100%")]
    public void A_carried_count_that_reaches_the_steps_completes_the_ride_and_the_bar_stops_at_full(int carried, string text)
    {
        // With 7 carried and 3 needed the bare fraction would be over 2, so both the text and the
        // bar have to be held at full.
        var host = GameHost.Start(3, w => w.Prefs.SetInt(SavedKeys.VEHICLE_STEPS, carried));
        var ui = host.UI;
        ui.progressionRewardsControl = new[] { Ride(2, 3), Skin(6) };
        ShowResults(host);
        Assert.Equal(text, ui.unlockPercent!.Text);
        // The bar has no distance left to fill, but the new-vehicle screen still opens within the
        // usual time.
        host.Seconds(1.2f);
        // Compared without a tolerance, so the slightest overshoot fails.
        Assert.Equal(1f, ui.fillVehProgressbar!.FillAmount);
        Assert.Equal(ScreenType.NewVeh, ui.uiScreenController!.currentScreen);
        Assert.Equal(1, Pref(host, "VEH_2"));
    }

    [Fact]
    public void Results_cut_short_while_the_bar_fills_still_unlock_the_ride_and_the_next_menu_shows_it()
    {
        var host = GameHost.Start(3, w => w.Prefs.SetInt(SavedKeys.VEHICLE_STEPS, 2));
        var ui = host.UI;
        ui.progressionRewardsControl = new[] { Ride(2, 3), Skin(6) };
        ShowResults(host);
        // Only two frames after the results appeared, which is within the pause before the bar
        // starts to move.
        ui.uiScreenController!.SetScreen(ScreenType.RaceChallange, false, false); // the challenge's window takes over
        host.Seconds(1.5f);
        // The ride is unlocked and the cursor moved on under the challenge's window, without
        // taking the screen from it.
        Assert.Equal(1, Pref(host, "VEH_2"));
        Assert.Equal(0, Pref(host, SavedKeys.VEHICLE_STEPS));
        Assert.Equal(1, Pref(host, SavedKeys.StartPoint));
        Assert.Equal(ScreenType.RaceChallange, ui.uiScreenController.currentScreen);

        // The next level's menu shows it, and its way out leads back to the menu.
        ui.ResetUI();
        host.Seconds(1f);
        Assert.Equal(ScreenType.NewVeh, ui.uiScreenController.currentScreen);
        Assert.True(ui.vehProgressionNRV!.ActiveSelf);
        Assert.True(host.Press("Action Button"));
        Assert.Equal(ScreenType.MainMenu, ui.uiScreenController.currentScreen);
        // A second reset must not announce the same ride again, so the waiting screen has to be
        // cleared once it is shown.
        ui.ResetUI();
        Assert.Equal(ScreenType.MainMenu, ui.uiScreenController.currentScreen); // once
    }

    [Fact]
    public void After_an_offer_the_extra_step_neither_reopens_it_nor_moves_the_cursor_twice_and_a_ride_takes_the_next_step()
    {
        var host = GameHost.Start(3, w => w.Prefs.SetInt(SavedKeys.PROGRESSION_STEPS, 4));
        var ui = host.UI;
        ui.progressionRewardsControl = new[] { Skin(6), Ride(2, 3), Skin(8) };
        ShowResults(host);
        host.Seconds(1.2f);
        // The look at index 0 had 4 steps, and its fifth opened the offer and moved the cursor to
        // the ride at index 1.
        Assert.Equal(1, ui.characterOffersOpened);
        Assert.Equal(1, Pref(host, SavedKeys.StartPoint));

        // The extra step goes to the kind of entry last shown, not to the one under the cursor:
        // the look count goes from 0 to 1 although the cursor is already on the ride.
        ui.RewardMoreProgression();
        // As long as the first offer was given to open, so a second one would have shown by now.
        host.Seconds(1.2f);
        Assert.Equal(1, ui.characterOffersOpened);
        Assert.Equal(1, Pref(host, SavedKeys.StartPoint));
        Assert.Equal(1, Pref(host, SavedKeys.PROGRESSION_STEPS));

        // Still in the same run of the program: the next results show the ride, and its extra step is the ride's.
        Assert.True(ui.ProgressReward(false));
        Assert.Equal(1, Pref(host, SavedKeys.VEHICLE_STEPS));
        // A ride was shown last, so its count goes from 1 to 2 and the look count keeps its 1.
        ui.RewardMoreProgression();
        Assert.Equal(2, Pref(host, SavedKeys.VEHICLE_STEPS));
        Assert.Equal(1, Pref(host, SavedKeys.PROGRESSION_STEPS));
    }

    [Fact]
    public void The_control_pop_up_shows_over_the_results_unlocks_nothing_and_its_handler_does_not_outlive_it()
    {
        var host = GameHost.Start(3);
        var ui = host.UI;
        var screens = ui.uiScreenController!;
        screens.SetScreen(ScreenType.Win, true, false);
        // Brings up the same new-vehicle screen that a real unlock uses, but hides the results
        // only for as long as it is open and gives no ride.
        ui.ControlGroupPopUp();
        host.Seconds(0.5f);
        Assert.True(ui.IsScreenShowing(ScreenType.NewVeh));
        Assert.False(ui.IsScreenShowing(ScreenType.Win));
        Assert.True(ui.vehProgressionNRV!.ActiveSelf);
        WayOutTests.Esc(host); // Esc takes its button, as a click does
        Assert.False(ui.IsScreenShowing(ScreenType.NewVeh));
        Assert.True(ui.IsScreenShowing(ScreenType.Win));
        // Looks at the ride keys one by one, so a ride handed out by mistake is caught whichever
        // of these ids it has.
        for (int id = 1; id <= 5; id++) Assert.Equal(0, Pref(host, "VEH_" + id));

        // A later level unlocks a ride without the video: its button only rides on.
        ui.ResetUI();
        host.World.Prefs.SetInt(SavedKeys.VEHICLE_STEPS, 2);
        ui.progressionRewardsControl = new[] { Ride(2, 3), Skin(6) };
        ShowResults(host);
        host.Seconds(1.2f);
        Assert.Equal(ScreenType.NewVeh, screens.currentScreen);
        // This button also closed the pop-up earlier, so a handler left on it would run now
        // together with the new one.
        ui.newVehicleNextButton!.Click();
        Assert.True(host.GM.isRestarting);
        // The pop-up's old close did not run as well: it would have stopped this screen's light and shown
        // the results under it.
        Assert.True(screens.Screen(ScreenType.NewVeh)!.legacyAnimators[0].Enabled);
        Assert.True(ui.IsScreenShowing(ScreenType.NewVeh));
        Assert.False(ui.IsScreenShowing(ScreenType.Win));
    }

    /// <summary>
    /// Each row breaks one rule: zero steps, an empty list, a skin id that is refused, a vehicle
    /// missing from the catalogue built below, and an entry that is both skin and vehicle. The
    /// second string is the path the error must name, with the index of the entry where there is
    /// one.
    /// </summary>
    [Theory]
    [InlineData("""{ "progressionRewards": [ { "skin": 6 } ], "progressionRewardsControl": [ { "vehicle": 2, "steps": 0 } ] }""", "progressionRewardsControl[0].steps")]
    [InlineData("""{ "progressionRewards": [ { "skin": 6 } ], "progressionRewardsControl": [] }""", "progressionRewardsControl")]
    [InlineData("""{ "progressionRewards": [ { "skin": 2 } ], "progressionRewardsControl": [ { "skin": 6 } ] }""", "progressionRewards[0].skin")]
    [InlineData("""{ "progressionRewards": [ { "skin": 6 } ], "progressionRewardsControl": [ { "vehicle": 4 } ] }""", "progressionRewardsControl[0].vehicle")]
    [InlineData("""{ "progressionRewards": [ { "skin": 6, "vehicle": 2 } ], "progressionRewardsControl": [ { "skin": 6 } ] }""", "progressionRewards[0]")]
    public void A_bad_track_stops_the_load_naming_the_file_and_the_field(string json, string field)
    {
        // Ride 2 is the only one in this catalogue, which is what makes vehicle 4 unknown.
        var vehicles = new VehicleCatalogData { Rewards = new[] { new VehicleCatalogData.RewardData { VehID = 2, Steps = 3 } } };
        var e = Assert.Throws<ContentError>(() => ProgressionContent.Parse(json, "content/progression/progression.json", vehicles));
        // The colon after the field matters: without it, an error about one entry of a list would
        // also pass for an error about the list itself.
        Assert.StartsWith("content/progression/progression.json: " + field + ":", e.Message);
    }

    [Fact]
    public void The_games_track_mixes_every_ride_of_the_rewards_with_looks_and_takes_a_few_wins_per_reward()
    {
        var track = GameContent.Default.Progression.progressionRewardsControl;
        var rides = track.Where(e => e.isVehicle).Select(e => e.vehicleReward!.vehID).ToHashSet();
        // Equal sets work both ways: a reward ride missing from the track fails, and so does a
        // track ride that is not among the rewards. A ride listed twice would go unnoticed.
        Assert.Equal(GameContent.Default.Vehicles.Rewards.Select(r => r.VehID).ToHashSet(), rides);
        Assert.Contains(track, e => !e.isVehicle);
        // Both ends count, so 2 and 8 steps are allowed.
        Assert.All(track.Where(e => e.isVehicle), e => Assert.InRange(e.vehicleReward!.steps, 2, 8));
    }
}
