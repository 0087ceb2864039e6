/*
 * Runs the city inside the whole game: saved hammers and lot progress are written before the host
 * starts, SetCity opens the city, and presses, drags or passing time drive it. The results are
 * read from the CityManager, its lots and buildings, the saved values and the current screen.
 * Start has to come first in a test, because City reads the static agent that the started game
 * provides.
 */
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.City;

/// <summary>The city in the game scene: hammers, the build button, the buildings rising, the tutorial, the
/// camera's centring and drag, and when the level flow opens it.</summary>
public class CityTests
{
    private static List<VodoDizudad.Game.Loaders.CitySpec.Lot> Lots => VodoDizudad.Game.Loaders.GameContent.Default.City.Lots;

    /// <summary>
    /// Saved values go in through the callback, so the game finds them as it starts. A lot counts
    /// as finished when its saved progress equals its price, and lots are finished from the left.
    /// </summary>
    private static GameHost Start(int hammers, int tutorialDone = 1, int finished = 0, int level = 0) =>
        GameHost.Start(level, w =>
        {
            w.Prefs.SetInt(SavedKeys.HAMMERS, hammers);
            w.Prefs.SetInt(SavedKeys.FACTORY_TUTORIAL, tutorialDone);
            for (int i = 0; i < finished; i++) w.Prefs.SetInt(Lots[i].Id, Lots[i].Price);
        });

    private static CityManager City => CityManager.agent!;

    private static UIScreen Screen(GameHost host) => host.UI.uiScreenController!.Screen(ScreenType.VodoDizudad)!;

    /// <summary>
    /// Two frames pass after opening, so the tests see the city settled and not in the middle of
    /// the call.
    /// </summary>
    private static void Open(GameHost host)
    {
        City.SetCity(true);
        host.Frames(2);
    }

    [Fact]
    public void Assigning_the_hammer_count_adds_and_spending_needs_enough_hammers()
    {
        var host = Start(3);
        // This assignment adds to the saved count: 3 and 5 make 8. Code that means to set a total
        // can't use it.
        City.hammerCount = 5;
        Assert.Equal(8, host.World.Prefs.GetInt(SavedKeys.HAMMERS));
        // A refused payment takes nothing, not even the hammers that are there.
        Assert.False(CityManager.SpendHammer(9));
        Assert.Equal(8, City.hammerCount);
        Assert.True(CityManager.SpendHammer(8));
        Assert.Equal(0, City.hammerCount);
        Assert.Equal("0", City.hammerCounterText!.Text);
    }

    [Fact]
    public void Each_press_of_the_build_button_spends_a_hammer_and_the_last_one_raises_the_building()
    {
        var host = Start(7);
        Open(host);
        var lot = City.lots[0];
        var building = City._buildings[0];
        Assert.False(building.buildingRoot!.ActiveSelf);

        // The first lot costs 5, so four presses bring it to 4/5 and leave 3 of the 7 hammers.
        for (int i = 1; i <= 4; i++)
        {
            Assert.True(host.Press(CityBuilder.BuildButtonName));
            Assert.Equal(i + "/5", lot.progressText!.Text);
            Assert.Equal(i / 5f, lot.progressSlider!.Value, 3);
        }
        Assert.Equal(3, City.hammerCount);
        // The fifth press pays the last hammer, and the checks that follow run without a frame in
        // between: progress is saved and the building is active at once.
        Assert.True(host.Press(CityBuilder.BuildButtonName));

        Assert.Equal(2, City.hammerCount);
        Assert.Equal(5, host.World.Prefs.GetInt(Lots[0].Id));
        Assert.True(lot.IsUnlocked);
        Assert.True(building.buildingRoot.ActiveSelf);
        Assert.False(lot.GameObject.ActiveSelf);
        // It rises from the ground with an overshoot, and settles at its own height.
        Assert.True(building.buildingRoot.Transform.LocalScale.Y < 0.3f);
        float highest = 0f;
        // The height is sampled each frame because the overshoot is over by the end; looking only
        // at the final scale would miss it.
        for (int f = 0; f < 40; f++) { host.Frames(1); highest = MathF.Max(highest, building.buildingRoot.Transform.LocalScale.Y); }
        Assert.True(highest > 1.02f, $"no overshoot: {highest}");
        Assert.Equal(1f, building.buildingRoot.Transform.LocalScale.Y, 3);
        Assert.Equal(1, City.FinishedLots);
    }

    [Fact]
    public void Without_a_hammer_the_build_button_does_nothing()
    {
        var host = Start(0);
        Open(host);
        // The press itself succeeds, since the button is there to be pressed. What must not change
        // is the saved progress and the count.
        Assert.True(host.Press(CityBuilder.BuildButtonName));
        Assert.Equal(0, host.World.Prefs.GetInt(Lots[0].Id));
        Assert.Equal(0, City.hammerCount);
        Assert.Equal("0/5", City.lots[0].progressText!.Text);
    }

    /// <summary>
    /// Five hammers are just enough to pay for the first lot; with four the tutorial could not be
    /// finished. The third row has plenty, but its saved flag says the tutorial is done.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(4, 0, false)]
    [InlineData(9, 1, false)]
    public void The_tutorial_starts_when_hammers_exceed_4_before_the_first_building(int hammers, int done, bool tutorial)
    {
        var host = Start(hammers, done);
        Open(host);
        Assert.Equal(tutorial, City.isTutorial);
        Assert.Equal(tutorial, City.messagePopUp!.ActiveSelf);
        Assert.Equal(tutorial, City.tutorialHand!.GameObject.ActiveSelf);
        Assert.Equal(!tutorial, City.closeButton!.ActiveSelf);
        Assert.Equal(!tutorial, City.moreHammersButton!.ActiveSelf);
        // Starts at 1 because lot 0 is the one being taught and stays visible either way.
        for (int i = 1; i < City.lots.Length; i++) Assert.Equal(!tutorial, City.lots[i].GameObject.ActiveSelf);
    }

    [Fact]
    public void Finishing_the_tutorial_lot_ends_the_tutorial_and_brings_back_the_lots_still_to_build()
    {
        var host = Start(6, 0);
        Open(host);
        // The camera is held still during the tutorial, so the lot being taught can't be dragged
        // out of view.
        Assert.False(City.cityCameraControl!.canMove);
        for (int i = 0; i < 5; i++) Assert.True(host.Press(CityBuilder.BuildButtonName));

        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.FACTORY_TUTORIAL));
        Assert.False(City.isTutorial);
        Assert.False(City.tutorialHand!.GameObject.ActiveSelf);
        Assert.False(City.messagePopUp!.ActiveSelf);
        Assert.True(City.closeButton!.ActiveSelf && City.moreHammersButton!.ActiveSelf);
        Assert.True(City.cityCameraControl.canMove);
        Assert.False(City.lots[0].GameObject.ActiveSelf); // built: its lot stays hidden
        for (int i = 1; i < City.lots.Length; i++) Assert.True(City.lots[i].GameObject.ActiveSelf);

        // A second opening does not teach again.
        City.SetCity(false);
        // One hammer was left, so this makes 11. That is above the tutorial's threshold, and only
        // the saved flag keeps it from starting again.
        City.hammerCount = 10;
        Open(host);
        Assert.False(City.isTutorial);
    }

    /// <summary>
    /// Nine finished lots leave the last one, at 66, which is also the right limit. With ten there
    /// is no unfinished lot to centre.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 14f)] // lots at 0, 7, 14: the third is the first unfinished
    [InlineData(9, 66f)]
    [InlineData(10, 0f)] // all built
    public void Opening_centres_the_first_unfinished_lot_or_0_once_all_are_built(int finished, float x)
    {
        var host = Start(0, 1, finished);
        Open(host);
        Assert.Equal(x, City.cityCameraControl!._xMovement);
        Assert.Equal(finished == Lots.Count, City.IsEverythingUnlocked);
        Assert.Equal(finished, City.FinishedLots);
    }

    [Fact]
    public void Dragging_moves_the_camera_along_the_strip_within_its_bounds()
    {
        var host = Start(0, 1, 3);
        Open(host);
        var cam = City.cityCameraControl!;
        float start = cam._xMovement;
        var feed = host.World.Input.Feed;
        var vp = host.World.Input.Viewport;
        float y = vp.Y + vp.Height * 0.4f, x = vp.X + vp.Width * 0.3f;
        // The first frame only puts the finger down and fixes where the drag starts; movement is
        // counted from the next one.
        feed.SetPointer(true, x, y);
        host.Frames(1);
        // 96 px right on a 960 px long edge: a tenth of the sensitivity (120) = 12 units.
        for (int i = 0; i < 4; i++) { x += 24f * vp.Height / 960f; feed.SetPointer(true, x, y); host.Frames(1); }
        feed.SetPointer(false, x, y);
        host.Frames(1);
        Assert.Equal(start + 12f, cam._xMovement, 2);
        Assert.Equal(cam.initialPosition.X + start + 12f, cam.Transform.LocalPosition.X, 2);

        // Far past the end it stops at the last lot.
        feed.SetPointer(true, x, y);
        host.Frames(1);
        for (int i = 0; i < 20; i++) { x += 60f; feed.SetPointer(true, x, y); host.Frames(1); }
        feed.SetPointer(false, x, y);
        host.Frames(1);
        // Compared without a tolerance, because the position is held at the limit itself.
        Assert.Equal(66f, cam._xMovement);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_level_flow_stops_opening_the_city_once_everything_is_built(bool allBuilt, int opens)
    {
        // Level 4 is the fifth level, after which the flow opens the city if something is left to
        // build.
        var host = Start(0, 1, allBuilt ? Lots.Count : 0, level: 4);
        host.GM.Win(0f, 25, 0f);
        host.Frames(2);
        host.GM.Restart(false);
        host.SettleRestart();
        Assert.Equal(opens, City.OpenCount);
        Assert.Equal(opens == 1 ? ScreenType.VodoDizudad : ScreenType.MainMenu, host.UI.uiScreenController!.currentScreen);
    }

    [Fact]
    public void The_city_shows_only_while_open_and_the_run_camera_rests_meanwhile()
    {
        var host = Start(0);
        // The visible city hangs under the first child, while the manager's own object is a
        // separate one above it.
        var content = City.Transform.GetChild(0).GameObject;
        Assert.False(content.ActiveSelf);
        Open(host);
        Assert.True(content.ActiveSelf);
        // Opening switches off the run camera and changes the shadow distance. Closing has to undo
        // both, or the next run would start without its camera.
        Assert.False(City.gameCamera!.Enabled);
        Assert.Equal(CityManager.OpenShadowDistance, City.highRenderSettings.shadowDistance);
        Assert.True(host.Press(CityBuilder.CloseButtonName));
        Assert.False(content.ActiveSelf);
        Assert.True(City.gameCamera.Enabled);
        Assert.Equal(CityManager.ClosedShadowDistance, City.highRenderSettings.shadowDistance);
        Assert.Equal(ScreenType.MainMenu, host.UI.uiScreenController!.currentScreen);
    }

    [Fact]
    public void A_restart_that_cut_a_hammer_burst_short_does_not_block_the_next_burst()
    {
        var host = Start(4);
        Open(host);
        Assert.True(host.Press(CityBuilder.BuildButtonName));
        Assert.False(City.canBurst); // a hammer is still flying
        // Killing the tweens ends the hammer's flight before it lands, so nothing in the burst is
        // left to allow the next one. Opening the city again has to do that.
        host.World.Tweens.KillAll(); // as a restart does
        City.SetCity(false);
        Open(host);
        Assert.True(City.canBurst);
        Assert.True(host.Press(CityBuilder.BuildButtonName));
        Assert.True(City.hammersIcons[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_windmill_turns_its_fan_once_built_and_stops_when_the_city_closes()
    {
        var host = Start(0, 1, 3);
        Open(host);
        // Single also checks that the city has exactly one windmill. It is among the first three
        // lots, which is why three are finished here.
        var mill = City.eolians.Single();
        var fan = mill.fanTransform!;
        float before = fan.LocalEulerAngles.Z;
        host.Seconds(1f);
        // One turn in four seconds: a quarter of 359 degrees a second.
        Assert.Equal(359f / 4f, fan.LocalEulerAngles.Z - before, 0);
        City.SetCity(false);
        // The fan's tween is found by its id, and it must be gone and not merely hidden along with
        // the city.
        Assert.False(host.World.Tweens.IsTweening(CityManager.EolianId));
    }

    [Fact]
    public void The_more_hammers_video_adds_three_hammers_to_the_count()
    {
        var host = Start(2);
        host.ReadyAds(interstitials: false);
        Open(host);
        host.Seconds(1.5f); // the offer grows in
        Assert.True(host.Press(CityBuilder.MoreHammersButtonName));
        host.WatchVideo();
        // The reward is awaited for up to ten seconds of game time, since it need not arrive in
        // the frame the video ends.
        Assert.True(host.RunUntil(() => City.hammerCount == 5, 10f), $"hammers: {City.hammerCount}");
        // One press must ask for exactly one video.
        Assert.Equal(1, host.Ads.requests.Count(r => r.Call == "ShowRewardedVideo"));
        Assert.Equal("5", City.hammerCounterText!.Text);
    }
}
