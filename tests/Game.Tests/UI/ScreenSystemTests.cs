/*
 * Checks how the screen controller, its screens, their rewarded buttons and the UI manager act
 * together when screens change. Most tests build a ScreenFixture, which starts on the main menu,
 * switch with SetScreen, and step simulated time to look at animations part-way and at rest.
 * SetScreen's second argument asks for the rewarded buttons and its third for the combo placement.
 * A screen's currentSubscreenIndex says which rewarded button is revealed next, and a button's
 * tweens share its myUniqueId, so killing that id both ends them and counts them.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.UI;
using static VodoDizudad.Game.Tests.UI.ScreenFixture;

namespace VodoDizudad.Game.Tests.UI;

public sealed class ScreenSystemTests
{
    /// <summary>
    /// Compares by the distance between the two vectors, so an error on any axis counts. Checks
    /// made while an animation is settling pass a wider tolerance.
    /// </summary>
    private static void AssertScale(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected scale {expected}, got {actual}");

    [Fact]
    public void Switching_ShowsTheNewScreen_HidesTheOld_AndMirrorsTheTypeIntoTheUiManager()
    {
        var f = new ScreenFixture();
        f.Controller.SetScreen(ScreenType.Win, false, false);

        Assert.Equal(ScreenType.Win, f.Controller.currentScreen);
        Assert.Equal(ScreenType.Win, f.UI.currentScreen);
        Assert.True(f.Screen(ScreenType.Win).mainCanvas!.Enabled);
        Assert.False(f.Screen(ScreenType.MainMenu).mainCanvas!.Enabled);
        Assert.False(f.Screen(ScreenType.MainMenu).raycasters[0].Interactable);
        Assert.True(f.Screen(ScreenType.Win).raycasters[0].BlocksRaycasts);
        // Without the flag to show them no rewarded button moves.
        Assert.Equal(0, f.Screen(ScreenType.Win).currentSubscreenIndex);
        Assert.False(f.Button(ScreenType.Win, 0).IsAnimating);
        // The newest change is the last history entry, and it carries the flags exactly as they
        // were given to SetScreen.
        Assert.Equal((ScreenType.Win, false, false), (f.Controller.history[^1].Type, f.Controller.history[^1].Rv, f.Controller.history[^1].Combo));
    }

    [Fact]
    public void ReselectingTheCurrentScreen_RunsItsCallbacksAndShowsIt_ButHidesAndRevealsNothing()
    {
        var f = new ScreenFixture();
        int selected = 0;
        var order = new List<string>();
        f.Controller.View(ScreenType.Win)!.OnScreenSelected.Add(() => { selected++; order.Add(f.UI.currentScreen.ToString()); });
        f.Controller.SetScreen(ScreenType.Win, true, false);
        // Long enough for button 0 to finish its one-second grow-in and be pulsing when the screen
        // is selected again.
        f.Seconds(1.5f);
        var win = f.Screen(ScreenType.Win);
        win.mainCanvas!.Enabled = false; // something hid the canvas behind the controller's back

        f.Controller.SetScreen(ScreenType.Win, true, false);

        Assert.Equal(2, selected);
        Assert.Equal(new[] { "Win", "Win" }, order); // the manager's mirror is written before the callbacks
        Assert.True(win.mainCanvas.Enabled);
        // The first selection moved the index from 0 to 1. A second reveal would have made it 2,
        // even though the flag asks for rewarded buttons again.
        Assert.Equal(1, win.currentSubscreenIndex);
        Assert.True(f.Button(ScreenType.Win, 0).IsAnimating); // not hidden, so not stopped
        Assert.False(f.Button(ScreenType.Win, 1).IsAnimating); // and nothing new revealed
        AssertScale(Vector3.Zero, Scale(f.Button(ScreenType.Win, 1)));
    }

    [Fact]
    public void RewardedButtons_AreRevealedOneByOne_AndTheIndexMovesOnlyWhenAsked()
    {
        var f = new ScreenFixture();
        var win = f.Screen(ScreenType.Win);
        RewardedButton b0 = f.Button(ScreenType.Win, 0), b1 = f.Button(ScreenType.Win, 1), b2 = f.Button(ScreenType.Win, 2);

        f.Controller.SetScreen(ScreenType.Win, true, false);
        Assert.True(b0.IsAnimating);
        Assert.False(b1.IsAnimating);
        Assert.Equal(1, win.currentSubscreenIndex);

        // Passing false plays the button at the index without stepping past it, so the index stays
        // at 1 and the next call gets button 1 again.
        f.UI.PlayCurrentScreenNextAnimation(false);
        Assert.True(b1.IsAnimating);
        Assert.Equal(1, win.currentSubscreenIndex);
        // Lets button 1 grow visibly first; otherwise the return to zero checked below could not
        // be told from a button that never moved.
        f.Seconds(0.5f);
        Assert.True(Scale(b1).X > 0.3f, "button 1 grows in");

        // The same button again: stopped and started over from zero, and now the index moves on.
        f.UI.PlayCurrentScreenNextAnimation(true);
        AssertScale(Vector3.Zero, Scale(b1));
        AssertScale(Vector3.Zero, DeclineScale(b1));
        Assert.Equal(2, win.currentSubscreenIndex);

        // Without an argument the index moves from 2 to 3, so advancing is the default.
        f.UI.PlayCurrentScreenNextAnimation();
        Assert.True(b2.IsAnimating);
        Assert.Equal(3, win.currentSubscreenIndex);

        // Past the last button nothing happens, the index included.
        f.UI.PlayCurrentScreenNextAnimation(true);
        Assert.Equal(3, win.currentSubscreenIndex);
        Assert.True(b0.IsAnimating && b1.IsAnimating && b2.IsAnimating);
    }

    [Fact]
    public void ComboPlacement_AnimatesButtonsOneAndTwo_AndLeavesTheIndexAtZero()
    {
        var f = new ScreenFixture();
        // The combo flag starts buttons 1 and 2 in one call and passes over button 0, which keeps
        // the zero scale it was given at creation. The index is not used up by this, so it stays
        // at 0.
        f.Controller.SetScreen(ScreenType.Lose, true, true);

        Assert.False(f.Button(ScreenType.Lose, 0).IsAnimating);
        Assert.True(f.Button(ScreenType.Lose, 1).IsAnimating);
        Assert.True(f.Button(ScreenType.Lose, 2).IsAnimating);
        Assert.Equal(0, f.Screen(ScreenType.Lose).currentSubscreenIndex);
        AssertScale(Vector3.Zero, Scale(f.Button(ScreenType.Lose, 0)));
    }

    [Fact]
    public void RevealedButton_GrowsIn_ThenPulses_AndItsDeclineButtonFollowsAfterItsDelay()
    {
        var f = new ScreenFixture();
        var b0 = f.Button(ScreenType.Win, 0);
        Assert.NotEqual(-1, b0.myUniqueId);
        // The tween tag is the instance id of the button's own object, which keeps the tweens of
        // different buttons apart when one of them is killed by id.
        Assert.Equal(b0.buttonRect!.GameObject.InstanceId, b0.myUniqueId);
        AssertScale(Vector3.Zero, Scale(b0)); // hidden from creation
        AssertScale(Vector3.Zero, DeclineScale(b0));
        AssertScale(new Vector3(0.6f), b0.originalThxButtonScale);

        f.Controller.SetScreen(ScreenType.Win, true, false);
        AssertScale(Vector3.Zero, Scale(b0)); // grows in from nothing
        // 0.45 s is short of the 0.5 s decline delay but well into the button's own grow-in, so
        // the two must differ here.
        f.Seconds(0.45f);
        Assert.True(Scale(b0).X > 0.5f);
        AssertScale(Vector3.Zero, DeclineScale(b0)); // still waiting out its 0.5 s
        // Brings the total to 1.05 s, which is just when the decline button's 0.5 s wait and 0.55
        // s growth end; hence the looser tolerance.
        f.Seconds(0.6f); // grow-in (1 s) over, decline (0.5 + 0.55 s) over
        AssertScale(new Vector3(0.6f), DeclineScale(b0), 0.02f);

        // Samples 150 frames of 1/60 s, or 2.5 s, and keeps the extremes. The pulse must swing
        // from about the laid-out scale of 1 up to about 1.1, and must be seen near both ends.
        float min = float.MaxValue, max = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.World.RunFrame(Dt);
            min = MathF.Min(min, Scale(b0).X);
            max = MathF.Max(max, Scale(b0).X);
        }
        Assert.InRange(min, 0.99f, 1.02f);
        Assert.InRange(max, 1.08f, 1.1001f);
        Assert.Equal(1, f.KillTagged(b0)); // only the pulse is left running under the id
    }

    [Fact]
    public void HidingAScreen_ResetsEveryButton_StopsItsDecorations_AndNothingComesBack()
    {
        var f = new ScreenFixture();
        f.Controller.SetScreen(ScreenType.Win, true, false);
        // The switch revealed button 0; these two calls reveal 1 and 2, so all three are animating
        // when the screen is hidden.
        f.UI.PlayCurrentScreenNextAnimation(true);
        f.UI.PlayCurrentScreenNextAnimation(true);
        var deco = f.Decorations[(int)ScreenType.Win];
        // Read before any frame has run on the Win screen, so it is the decoration's position
        // before it starts to bob. Hiding must restore exactly this value, or each visit would
        // leave the decoration somewhere else.
        var rest = deco.Transform.LocalPosition;
        f.Seconds(0.3f); // button 1 and 2 are mid grow-in, 0's decline is still waiting
        Assert.True(deco.Enabled);
        Assert.NotEqual(rest, deco.Transform.LocalPosition);

        f.Controller.SetScreen(ScreenType.MainMenu, false, false);
        var win = f.Screen(ScreenType.Win);
        Assert.False(win.mainCanvas!.Enabled);
        Assert.Equal(0, win.currentSubscreenIndex);
        Assert.False(deco.Enabled);
        Assert.Equal(rest, deco.Transform.LocalPosition);

        f.Seconds(2f); // a grow-in left running would bring a button back and start its pulse
        for (int i = 0; i < 3; i++)
        {
            var b = f.Button(ScreenType.Win, i);
            // Buttons that grow in go back to zero, ready for the next reveal. Button 2 does not
            // grow in, so it returns to its laid-out 0.8 instead of the scale its pulse had
            // reached.
            AssertScale(b.shouldScaleRvButton ? Vector3.Zero : FixedScale, Scale(b));
            if (b.noThanksButtonRect != null) AssertScale(Vector3.Zero, DeclineScale(b));
            Assert.False(b.IsAnimating);
            Assert.False(b.buttonShine!.IsPlaying);
            // Buttons are hidden by scale alone; their objects stay active.
            Assert.True(b.buttonRect!.GameObject.ActiveSelf);
        }
        Assert.Equal(rest, deco.Transform.LocalPosition);
    }

    [Fact]
    public void DeclineButtonBuiltHidden_TakesItsTargetFromItsScaleAtTheFirstReveal()
    {
        var f = new ScreenFixture();
        var b = f.Button(ScreenType.Win, 0);
        // A zero target cannot be grown to, so the reveal has to read the current scale, 0.7, and
        // only then set the button to zero. In the other order it would capture zero and the
        // button would never appear.
        b.originalThxButtonScale = Vector3.Zero; // as if it had been laid out at zero
        b.noThanksButtonRect!.Transform.LocalScale = new Vector3(0.7f);

        f.Controller.SetScreen(ScreenType.Win, true, false);
        AssertScale(Vector3.Zero, DeclineScale(b));
        AssertScale(new Vector3(0.7f), b.originalThxButtonScale);
        // Past the 0.5 s delay plus 0.55 s of growth, 1.05 s in all.
        f.Seconds(1.2f);
        AssertScale(new Vector3(0.7f), DeclineScale(b), 0.02f);

        // Captured once: a later reveal grows to the same scale though it starts at zero.
        f.Controller.SetScreen(ScreenType.Lose, false, false);
        // Hiding left the decline button at zero, so reading its scale again here would lose the
        // 0.7 target.
        f.Controller.SetScreen(ScreenType.Win, true, false);
        f.Seconds(1.2f);
        AssertScale(new Vector3(0.7f), DeclineScale(b), 0.02f);
    }

    [Theory]
    [InlineData(0.1f)] // re-selected while the growing button is still growing in
    [InlineData(1.5f)] // re-selected once every button pulses
    public void ReselectingAMainScreen_RestartsItsButtons_WithoutStackingPulses(float gap)
    {
        var f = new ScreenFixture();
        for (int i = 0; i < 3; i++)
        {
            // The main menu is registered as a main screen, so selecting it starts its buttons
            // even with the rewarded flag off, and selecting it again restarts them.
            f.Controller.SetScreen(ScreenType.MainMenu, false, false);
            f.Seconds(gap);
        }
        // Lets the last restart settle: the grow-in takes 1 s and the decline button 0.3 + 0.55 =
        // 0.85 s, so one pulse per button should remain.
        f.Seconds(1.5f);

        var pulse = f.Button(ScreenType.MainMenu, 0);
        var grow = f.Button(ScreenType.MainMenu, 1);
        Assert.Equal(1, f.KillTagged(pulse));
        Assert.Equal(1, f.KillTagged(grow)); // its decline tween finished long ago
        // The two kills above must come first, as they remove the pulses. What is still active
        // must then be matched by running shine sweeps; a pulse left under no known tag would make
        // the difference positive.
        Assert.Equal(0, f.World.Tweens.ActiveTweens - ShinesRunning(f));
        Assert.Equal(0, f.Screen(ScreenType.MainMenu).currentSubscreenIndex);
    }

    /// <summary>
    /// Counts the sweeps still playing on all screens. Every rewarded button of the fixture has a
    /// shine, so none is checked for null.
    /// </summary>
    private static int ShinesRunning(ScreenFixture f)
    {
        int n = 0;
        foreach (var s in f.Screens)
            foreach (var b in s.rewardedButtons)
                if (b.buttonShine!.IsPlaying) n++;
        return n;
    }

    [Fact]
    public void ShineSweep_CrossesTheButtonOnceInItsTime_AndStopsWithTheButton()
    {
        var f = new ScreenFixture();
        var b = f.Button(ScreenType.Win, 0);
        var shine = b.buttonShine!;
        f.Controller.SetScreen(ScreenType.Win, false, false);
        // The switch above had the rewarded flag off and started nothing, so this call is what
        // starts the sweep.
        f.Controller.ShowCurrentRvButtons(false);
        Assert.True(shine.IsPlaying);

        f.Seconds(0.875f);
        var band = shine.band!;
        Assert.True(band.GameObject.ActiveSelf);
        // The band's anchor moves across the button as the sweep runs, and at 0.875 s it should be
        // near the middle and close to its brightest.
        Assert.InRange(band.Rect.AnchorMin.X, 0.4f, 0.6f);
        Assert.True(band.Alpha > 0.5f * shine.peakAlpha);
        // The band lies over the button, so as a raycast target it could take the button's taps.
        Assert.False(band.RaycastTarget);

        f.Seconds(0.95f);
        Assert.False(shine.IsPlaying);
        Assert.False(band.GameObject.ActiveSelf);

        b.PlayShine();
        // Stops the second sweep at 0.5 s, when the first one was still running, so it is the stop
        // and not the sweep's own end that hides the band.
        f.Seconds(0.5f);
        f.Controller.StopAndHideRv();
        Assert.False(shine.IsPlaying);
        Assert.False(band.GameObject.ActiveSelf);
    }

    [Fact]
    public void HiddenScreens_TakeNoTaps()
    {
        var f = new ScreenFixture();
        // Each screen has a full-size button under this same point, so only the touch gates and
        // canvases decide who gets the tap. The main menu is already shown by the fixture and
        // needs no switch.
        f.Tap();
        f.Controller.SetScreen(ScreenType.Gift, false, false);
        f.Tap();
        f.Tap();

        Assert.Equal(1, f.Clicks[(int)ScreenType.MainMenu]);
        Assert.Equal(2, f.Clicks[(int)ScreenType.Gift]);
        // The sum rules out a tap that reached a hidden screen as well as the shown one.
        Assert.Equal(3, f.Clicks.Sum());
    }

    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, false)]   // bought no-ads
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, true)]  // no advertising manager at all
    public void CrossPromo_ShowsOnlyWhenAskedAndNoAdsWasNotBought(bool status, bool hasNoAds, bool withAds, bool shown)
    {
        var f = new ScreenFixture();
        f.Ads.hasNoAds = hasNoAds;
        // With the manager destroyed there is no purchase flag to read, and the requested status
        // alone decides.
        if (!withAds) f.World.DestroyImmediate(f.Ads);
        f.UI.SetCrossPromo(status);
        Assert.Equal(shown, f.CrossPromo.ActiveSelf);
        Assert.Equal(shown, f.CrossPromoCanvas.Enabled);
    }

    [Fact]
    public void CrossPromo_FollowsTheMainMenu_AndStaysHiddenAfterTheNoAdsPurchase()
    {
        var f = new ScreenFixture();
        // SetCrossPromo is not called in this test: the screen switch itself must show or hide the
        // promotion.
        f.Controller.SetScreen(ScreenType.MainMenu, false, false);
        Assert.True(f.CrossPromo.ActiveSelf);
        f.Controller.SetScreen(ScreenType.ShopRoom, false, false);
        Assert.False(f.CrossPromo.ActiveSelf);

        // Set while the promotion is hidden, so the flag has to be read again on the next switch
        // to the menu.
        f.Ads.hasNoAds = true;
        f.Controller.SetScreen(ScreenType.MainMenu, false, false);
        Assert.False(f.CrossPromo.ActiveSelf);
        Assert.False(f.CrossPromoCanvas.Enabled);
    }

    [Fact]
    public void ABuiltSceneWithEveryPanelShowing_IsTidiedToTheCurrentScreen()
    {
        var f = new ScreenFixture();
        // Turns on every panel without telling the controller, whose current screen is still the
        // main menu. HideAllButCurrent must go by that and not by what is visible.
        foreach (var s in f.Screens) s.SetMyGraphics(true, false);
        f.Controller.HideAllButCurrent();
        for (int i = 0; i < f.Screens.Length; i++)
        {
            Assert.Equal(i == (int)ScreenType.MainMenu, f.Screens[i].mainCanvas!.Enabled);
            Assert.Equal(i == (int)ScreenType.MainMenu, f.Decorations[i].Enabled);
        }
    }

    [Fact]
    public void ControllerWithoutPanels_StillTracksTheScreen_AndAFailingCallbackDoesNotStopTheSwitch()
    {
        var w = new World(3);
        var go = new GameObject(w, "UI");
        var controller = go.AddComponent<UIScreenController>();
        var ui = go.AddComponent<UIManager>(u => u.uiScreenController = controller);
        // No view was registered here, and both flags are on, so the reveal and the hiding below
        // must cope with having no screen to work on.
        controller.SetScreen(ScreenType.Gameplay, true, true);
        ui.PlayCurrentScreenNextAnimation();
        controller.StopAndHideRv();
        Assert.Equal(ScreenType.Gameplay, controller.currentScreen);
        Assert.Equal(ScreenType.Gameplay, ui.currentScreen);

        var f = new ScreenFixture();
        bool later = false;
        var view = f.Controller.View(ScreenType.Gift)!;
        // Added first so that it throws before the second callback runs. One failure must cost
        // neither the later callback nor the showing of the screen.
        view.OnScreenSelected.Add(() => throw new InvalidOperationException("broken callback"));
        view.OnScreenSelected.Add(() => later = true);
        f.Controller.SetScreen(ScreenType.Gift, false, false);
        Assert.True(later);
        Assert.Equal(ScreenType.Gift, f.Controller.currentScreen);
        Assert.True(f.Screen(ScreenType.Gift).mainCanvas!.Enabled);
    }
}
