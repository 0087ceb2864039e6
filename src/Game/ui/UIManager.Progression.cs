using System.Globalization;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.UI;

/// <summary>
/// The results' reward track: every win moves one step along a list of vehicles and look offers. A vehicle
/// entry fills the vehicle bar over its steps and opens the new-vehicle screen; a skin entry fills the look
/// bar over five steps and opens the three-look offer. The cursor stays on an entry until its bar completes;
/// owned entries are skipped. Also the control group's plain vehicle pop-up.
/// </summary>
public sealed partial class UIManager
{
    public const float VehicleBarDelay = 0.3f, CharacterBarDelay = 0.12f, BarTime = 0.75f;
    public const float MoreProgressionPause = 0.76f, UnlockRestartDelay = 0.3f;
    /// <summary>The look bar's steps before the offer opens.</summary>
    public const int CharacterOfferSteps = 5;

    /// <summary>The plain track, and the track the game plays: the cursor reads and wraps on the second.</summary>
    public ProgressionReward[] progressionRewards = Array.Empty<ProgressionReward>();
    public ProgressionReward[] progressionRewardsControl = Array.Empty<ProgressionReward>();
    public VehicleReward? currentVehicleReward;
    /// <summary>A vehicle whose unlock waits for its video.</summary>
    public VehicleReward? cachedReward;

    /// <summary>The look bar's fill and percent, the vehicle bar (the vehicle's picture dim behind, bright in
    /// front as it fills) with its percent tag, and the big picture of the new-vehicle screen.</summary>
    public Image? characterSlider, bgVehProgressbar, fillVehProgressbar, unlockedVehBigIcon;
    public Label? characterSliderPercentageText, unlockPercent, unlockedVehName;
    /// <summary>The two tracks' panels inside <see cref="characterProgressionScreen"/>.</summary>
    public GameObject? characterTrack, vehicleTrack;
    /// <summary>The vehicle track's markers, one per vehicle id − 1, and their ticks (shown when owned).</summary>
    public UiRect?[] vehicleMarkers = Array.Empty<UiRect?>();
    public GameObject?[] vehicleMarkerTicks = Array.Empty<GameObject?>();
    public Image?[] vehicleMarkerPictures = Array.Empty<Image?>();
    public Label? vehicleTrackCaption;
    /// <summary>The new-vehicle screen's two variants: with the unlock video, and already yours.</summary>
    public GameObject? vehProgressionRV, vehProgressionNRV;
    public Button? newVehicleNextButton;
    /// <summary>Vehicle names by id − 1, for the screens' captions.</summary>
    public string[] vehicleNames = Array.Empty<string>();

    /// <summary>Whether the entry the results showed last was a vehicle (the extra-step video advances that track).</summary>
    public bool lastProgressWasVehicle;
    // Counted for tests and the report.
    public int vehicleScreens, characterOffersOpened, vehiclesUnlocked;

    private Tween _barTween;
    private bool _barCompleted, _vehicleNeedsVideo;
    // A vehicle completed on results that were cut short: its screen waits for the next menu.
    private VehicleReward? _announce;
    private bool _offerPending;
    private Action? _vehicleNext;
    private readonly Action _vehicleNextDefault, _restartFromVehicle, _closeControlPopUp, _restartAfterUnlock,
        _characterBarDone, _vehicleBarDone, _showMoreButtons, _startCharacterBar, _startVehicleBar;
    private readonly Action<float> _setCharacterBar, _setVehicleBar;
    private float _barFrom, _barTo;

    /// <summary>The look bar's text: a whole percent, the way 0%, 20% ... 100% read.</summary>
    private static string Percent(int percent) => percent.ToString(CultureInfo.InvariantCulture) + "%";

    // ---------------------------------------------------------------- the cursor

    /// <summary>One step on the track for a won level; true when a bar is animating (the panel stays). Nothing
    /// left to earn: with <paramref name="shouldRestart"/> the game restarts.</summary>
    public bool ProgressReward(bool shouldRestart)
    {
        var list = progressionRewardsControl;
        int n = list.Length;
        var prefs = World.Prefs;
        int a = prefs.GetInt(SavedKeys.StartPoint, 0);
        if (a < 0 || a >= n)
        {
            a = 0;
            prefs.SetInt(SavedKeys.StartPoint, 0);
        }
        for (int tries = 0; tries < n; tries++)
        {
            int at = a;
            var entry = list[a];
            a++;
            if (entry.isVehicle && entry.vehicleReward is { } reward)
            {
                if (prefs.GetInt(SavedKeys.Owned(SavedKeys.VEH_PREFIX, reward.vehID), 0) == 0)
                {
                    prefs.SetInt(SavedKeys.StartPoint, at);
                    currentVehicleReward = WithPicture(reward);
                    lastProgressWasVehicle = true;
                    characterProgressionScreen?.SetActive(true);
                    if (DisplayVehicleProgression(currentVehicleReward)) prefs.SetInt(SavedKeys.StartPoint, a >= n ? 0 : a);
                    return true;
                }
            }
            else if (!entry.isVehicle && prefs.GetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, entry.CharacterSkinId), 0) == 0)
            {
                prefs.SetInt(SavedKeys.StartPoint, at);
                lastProgressWasVehicle = false;
                characterProgressionScreen?.SetActive(true);
                currentCharacterRewardId = entry.CharacterSkinId;
                if (UpdateCharacterProgression(entry.CharacterSkinId, 1)) prefs.SetInt(SavedKeys.StartPoint, a >= n ? 0 : a);
                return true;
            }
            if (a >= n)
            {
                a = 0;
                prefs.SetInt(SavedKeys.StartPoint, 0);
            }
        }
        if (shouldRestart) GameManager.agent?.Restart(false);
        return false;
    }

    /// <summary>The reward with its picture: the content names the vehicle, the picture sheet is painted with
    /// the vehicles.</summary>
    private static VehicleReward WithPicture(VehicleReward reward)
    {
        if (reward.mySprie != null) return reward;
        var pictures = VehicleManager.agent?.startWithVehRVSprites;
        int i = reward.vehID - 1;
        return pictures != null && (uint)i < (uint)pictures.Length ? reward with { mySprie = pictures[i] } : reward;
    }

    /// <summary>True while a bar is filling: the extra step waits for it to stop (a step taken mid-fill would
    /// count the same completion twice).</summary>
    public bool ProgressBarMoving => _barTween.IsActive;

    /// <summary>The extra-step button: the video, unless a bar is still filling.</summary>
    public void AskMoreProgression()
    {
        if (ProgressBarMoving) return;
        RewardedVideoManager.agent?.AddSkinProgress();
    }

    /// <summary>After the extra-step video: one more step on the track shown last; when that completes it the
    /// cursor moves on.</summary>
    public void RewardMoreProgression()
    {
        var win = WinScreen;
        collectx2Button?.SetActive(false);
        if (win != null && win.rewardedButtons.Length > 2)
        {
            win.rewardedButtons[2].buttonRect?.GameObject.SetActive(false);
            win.rewardedButtons[2].StopMyAnimation();
            win.rewardedButtons[0].StopMyAnimation();
        }
        World.Tweens.DelayedCall(MoreProgressionPause, _showMoreButtons, TweenUpdate.Unscaled);

        bool completed = lastProgressWasVehicle && currentVehicleReward != null
            ? DisplayVehicleProgression(currentVehicleReward)
            : UpdateCharacterProgression(currentCharacterRewardId, 1);
        if (!completed) return;
        int next = SavedCounts.Add(World.Prefs.GetInt(SavedKeys.StartPoint, 0), 1);
        World.Prefs.SetInt(SavedKeys.StartPoint, next >= progressionRewardsControl.Length ? 0 : next);
    }

    private void ShowMoreButtons()
    {
        var win = WinScreen;
        collectx2Button?.SetActive(true);
        if (win == null) return;
        if (win.rewardedButtons.Length > 2) win.rewardedButtons[2].buttonRect?.GameObject.SetActive(true);
        win.AnimateButtonByIndex(2);
        win.AnimateButtonByIndex(0);
    }

    // ---------------------------------------------------------------- the look bar

    /// <summary>Moves the look bar by <paramref name="amount"/> steps (the id is not used: the offer draws from
    /// every look of the track). True when this call filled the bar; the offer opens when it stops.</summary>
    public bool UpdateCharacterProgression(int skinId, int amount)
    {
        ShowTrack(false);
        AudioController.agent?.PlaySFX(SFX_Type.RewardSlider, true);
        int rate = Math.Max(1, characterRVRate);
        var prefs = World.Prefs;
        int steps = SavedCounts.Add(prefs.GetInt(SavedKeys.PROGRESSION_STEPS, 0), amount);
        bool completed = false;
        if (steps < 0)
        {
            steps = 0;
            prefs.SetInt(SavedKeys.PROGRESSION_STEPS, 0);
        }
        else
        {
            steps = Math.Min(steps, rate);
            if (steps < Math.Min(rate, CharacterOfferSteps)) prefs.SetInt(SavedKeys.PROGRESSION_STEPS, steps);
            else
            {
                prefs.SetInt(SavedKeys.PROGRESSION_STEPS, 0);
                shouldShowOffer = true;
                completed = true;
                _offerPending = true;
            }
        }
        // Whole percents worked out before dividing: 3 of 5 reads 60%, not 60.000004%.
        int fromPercent = Math.Max(0, steps - 1) * 100 / rate;
        SetCharacterBar(Math.Max(0, steps - 1) / (float)rate);
        characterSliderPercentageText?.SetPlainText(Percent(fromPercent));
        StartBar(characterSlider?.FillAmount ?? 0f, steps / (float)rate, completed, vehicle: false);
        return completed;
    }

    private void SetCharacterBar(float v)
    {
        if (characterSlider != null) characterSlider.FillAmount = v;
        characterSliderPercentageText?.SetPlainText(Percent((int)(v * 100f + 1e-3f)));
    }

    private void CharacterBarDone()
    {
        if (_barCompleted && uiScreenController?.currentScreen == ScreenType.Win)
        {
            _offerPending = false;
            ShowCharacterOfferB();
        }
        else if (_barCompleted) return; // results cut short: the next menu opens the offer
        // The bar's end reveals the results' next button; a player who went on (to the gift) has left them.
        else if (uiScreenController?.currentScreen == ScreenType.Win) PlayCurrentScreenNextAnimation(false);
    }

    /// <summary>The three-look offer: up to three looks of the track the player does not have, drawn at random;
    /// empty places are -1.</summary>
    public void ShowCharacterOfferB()
    {
        int[] ids = { -1, -1, -1 };
        var candidates = new List<int>();
        var shop = CostumizsationsShop.agent;
        var list = progressionRewardsControl;
        for (int i = 0; i < list.Length; i++)
        {
            var e = list[i];
            if (e.isVehicle || candidates.Contains(e.CharacterSkinId)) continue;
            bool available = shop != null
                ? shop.CheckProductAvailability(LocalProductType.Skin, e.CharacterSkinId)
                : World.Prefs.GetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, e.CharacterSkinId), 0) == 1;
            if (!available) candidates.Add(e.CharacterSkinId);
        }
        for (int slot = 0; slot < ids.Length && candidates.Count > 0; slot++)
        {
            int pick = World.Random.Range(0, candidates.Count);
            ids[slot] = candidates[pick];
            candidates.RemoveAt(pick);
        }
        characterOffersOpened++;
        Log.Info($"progression: look offer {ids[0]}, {ids[1]}, {ids[2]}");
        var offers = ShopBehaivour.agent;
        if (offers != null) offers.DisplayCharacterOfferB(ids);
        else uiScreenController?.SetScreen(ScreenType.NewCharacterOffer, false, false);
    }

    /// <summary>The offer ended (unlocked or declined): back to the results it was opened from, or to the menu
    /// when it was opened there.</summary>
    public void CloseCharacterOffer()
    {
        characterProgressionScreen?.SetActive(false);
        ShopBehaivour.agent?.DisableCharacterOffer();
        var controller = uiScreenController;
        if (controller == null) return;
        var from = controller.OpenedFrom(controller.currentScreen);
        if (from == ScreenType.Win) controller.SetScreen(ScreenType.Win, true, false);
        else controller.SetScreen(ScreenType.MainMenu, false, false);
    }

    // ---------------------------------------------------------------- the vehicle bar

    /// <summary>One step on the vehicle's bar; true when this step completed it (the new-vehicle screen opens
    /// when the bar stops). The count is one for whichever vehicle is current, so a count that already
    /// reaches this vehicle's steps completes it too, and the bar never shows past full.</summary>
    public bool DisplayVehicleProgression(VehicleReward reward)
    {
        AudioController.agent?.PlaySFX(SFX_Type.RewardSlider, true);
        ShowTrack(true);
        reward = WithPicture(reward);
        currentVehicleReward = reward;
        if (bgVehProgressbar != null) bgVehProgressbar.Sprite = reward.mySprie;
        if (fillVehProgressbar != null) fillVehProgressbar.Sprite = reward.mySprie;
        int steps = Math.Max(1, reward.steps);
        var prefs = World.Prefs;
        int s = Math.Max(0, prefs.GetInt(SavedKeys.VEHICLE_STEPS, 0));
        prefs.SetInt(SavedKeys.VEHICLE_STEPS, SavedCounts.Add(s, 1));
        bool completed = s + 1 >= steps;
        // The unlock is settled the moment the bar completes, not when it stops: the cursor has already moved
        // on, so a results screen cut short (a race challenge's, a quit) must not lose the vehicle.
        if (completed)
        {
            _vehicleNeedsVideo = prefs.GetInt(SavedKeys.LEVEL, 1) != 1 && (Ads_Manager.agent?.config2 ?? 0) == 2;
            if (_vehicleNeedsVideo) cachedReward = reward;
            else Own(reward.vehID);
            prefs.SetInt(SavedKeys.VEHICLE_STEPS, 0);
            _announce = reward;
        }
        float from = Math.Min(1f, s / (float)steps), to = Math.Min(1f, (s + 1) / (float)steps);
        SetVehicleBar(from);
        ShowMarkers(reward.vehID);
        vehicleTrackCaption?.SetPlainText(VehicleName(reward.vehID));
        StartBar(from, to, completed, vehicle: true);
        return completed;
    }

    private void SetVehicleBar(float v)
    {
        if (fillVehProgressbar != null) fillVehProgressbar.FillAmount = v;
        unlockPercent?.SetPlainText(Percent((int)(v * 100f + 1e-3f)));
    }

    /// <summary>The percent tag over the current vehicle's marker, ticks on the owned ones.</summary>
    private void ShowMarkers(int vehID)
    {
        var sprites = VehicleManager.agent?.startWithVehRVSprites;
        for (int i = 0; i < vehicleMarkerPictures.Length; i++)
        {
            if (vehicleMarkerPictures[i] is not { } pic || sprites == null || i >= sprites.Length) continue;
            pic.Sprite = sprites[i];
            pic.Enabled = sprites[i] != null;
        }
        for (int i = 0; i < vehicleMarkerTicks.Length; i++)
            vehicleMarkerTicks[i]?.SetActive(World.Prefs.GetInt(SavedKeys.Owned(SavedKeys.VEH_PREFIX, i + 1), 0) == 1);
        int m = vehID - 1;
        for (int i = 0; i < vehicleMarkers.Length; i++)
            if (vehicleMarkers[i] is { } marker) marker.Transform.LocalScale = new Vector3(i == m ? 1.15f : 0.9f);
        if (unlockPercent == null || (uint)m >= (uint)vehicleMarkers.Length || vehicleMarkers[m] is not { } at) return;
        var tag = unlockPercent.Transform.Parent?.GameObject.GetComponent<UiRect>() ?? unlockPercent.Rect;
        tag.AnchoredPosition = new Vector2(at.AnchoredPosition.X, tag.AnchoredPosition.Y);
    }

    public string VehicleName(int vehID) =>
        vehID >= 1 && vehID <= vehicleNames.Length ? vehicleNames[vehID - 1].ToUpperInvariant() : "NEW RIDE";

    private void VehicleBarDone()
    {
        var reward = currentVehicleReward;
        if (!_barCompleted || reward == null)
        {
            if (uiScreenController?.currentScreen == ScreenType.Win) PlayCurrentScreenNextAnimation();
            return;
        }
        // The screen opens over the results only; results replaced meanwhile (a race challenge's window) leave
        // it to the menu the next level starts on.
        if (uiScreenController?.currentScreen != ScreenType.Win) return;
        _announce = null;
        PresentVehicle(reward.vehID);
        ShowUnlockedVehScreen(_vehicleNeedsVideo);
        if (!_vehicleNeedsVideo) SetVehicleNext(_restartFromVehicle);
    }

    private void Own(int vehID)
    {
        Log.Info($"progression: vehicle {vehID} unlocked");
        World.Prefs.SetInt(SavedKeys.Owned(SavedKeys.VEH_PREFIX, vehID), 1);
        World.Prefs.SetInt(SavedKeys.SELECTED_VEH, vehID);
        vehiclesUnlocked++;
    }

    // ---------------------------------------------------------------- the bars' tween

    private void ShowTrack(bool vehicle)
    {
        characterTrack?.SetActive(!vehicle);
        vehicleTrack?.SetActive(vehicle);
    }

    private void StartBar(float from, float to, bool completed, bool vehicle)
    {
        if (_barTween.IsActive) _barTween.Kill();
        _barFrom = from;
        _barTo = to;
        _barCompleted = completed;
        _barTween = World.Tweens.DelayedCall(vehicle ? VehicleBarDelay : CharacterBarDelay, vehicle ? _startVehicleBar : _startCharacterBar);
    }

    private void StartCharacterBar() =>
        _barTween = World.Tweens.Float(_barFrom, _barTo, BarTime, _setCharacterBar).OnComplete(_characterBarDone);

    private void StartVehicleBar() =>
        _barTween = World.Tweens.Float(_barFrom, _barTo, BarTime, _setVehicleBar).SetEase(Ease.Linear).OnComplete(_vehicleBarDone);

    // ---------------------------------------------------------------- the new-vehicle screen

    /// <summary>Puts a vehicle's picture and name on the new-vehicle screen.</summary>
    public void PresentVehicle(int vehID)
    {
        var pictures = VehicleManager.agent?.startWithVehRVSprites;
        var sprite = pictures != null && vehID >= 1 && vehID <= pictures.Length ? pictures[vehID - 1] : null;
        if (unlockedVehBigIcon != null)
        {
            unlockedVehBigIcon.Sprite = sprite;
            unlockedVehBigIcon.Enabled = sprite != null;
        }
        unlockedVehName?.SetPlainText(VehicleName(vehID));
    }

    /// <summary>The new vehicle, large: with the video variant its unlock button grows in; without it the
    /// vehicle is already the player's and the button rides on.</summary>
    public void ShowUnlockedVehScreen(bool isRewardedVideo)
    {
        vehicleScreens++;
        Log.Info($"progression: new vehicle screen ({(isRewardedVideo ? "unlock video" : "unlocked")})");
        chestBG?.SetActive(true);
        vehProgressionRV?.SetActive(isRewardedVideo);
        vehProgressionNRV?.SetActive(!isRewardedVideo);
        uiScreenController?.SetScreen(ScreenType.NewVeh, isRewardedVideo, false);
    }

    /// <summary>The vehicle video paid out: the waiting vehicle is the player's and ridden from the next level.
    /// Nothing waits (a second payout, or no unlock screen): nothing happens.</summary>
    public void UnlockNewVehicle()
    {
        var reward = cachedReward;
        if (reward == null) return;
        cachedReward = null;
        Own(reward.vehID);
        World.Tweens.DelayedCall(UnlockRestartDelay, _restartAfterUnlock);
    }

    /// <summary>"No, thanks" on the video variant: the vehicle stays locked (its bar starts again when the track
    /// comes round to it) and the results carry on.</summary>
    public void CloseVehScreen()
    {
        cachedReward = null;
        chestBG?.SetActive(false);
        // The ride's bar is done with: no extra step is offered for a vehicle turned down.
        characterProgressionScreen?.SetActive(false);
        if (shouldShowHatOffer) ShowHatOffer();
        else uiScreenController?.SetScreen(ScreenType.Win, true, false);
    }

    /// <summary>What the new-vehicle screen's ride-on button does next. Each caller replaces the one before, so
    /// handlers never pile up across levels.</summary>
    public void SetVehicleNext(Action? action) => _vehicleNext = action;

    /// <summary>The ride-on button: the handler set for this showing, else back where the screen came from.</summary>
    public void VehicleNextPressed() => (_vehicleNext ?? _vehicleNextDefault)();

    private void VehicleNextDefault() => LeaveFrame(ScreenType.NewVeh, CloseVehScreen);

    private void RestartFromVehicle()
    {
        chestBG?.SetActive(false);
        GameManager.agent?.Restart(false);
    }

    /// <summary>A new level: the ride-on button back to its own way out, a pop-up still up taken down.</summary>
    private void ResetProgression()
    {
        SetVehicleNext(null);
        if (controlGroupPopUpShowing)
        {
            controlGroupPopUpShowing = false;
            SetSurface(uiScreenController?.Screen(ScreenType.NewVeh), false);
        }
        var announce = _announce;
        _announce = null;
        bool offer = _offerPending;
        _offerPending = false;
        if (announce == null)
        {
            cachedReward = null;
            // A full look bar on results that were cut short: its offer opens over the menu instead.
            if (offer) ShowCharacterOfferB();
            return;
        }
        // The new vehicle the last results had no time to show, over the menu: its way out leads back there,
        // and a vehicle still waiting for its video can be had from here.
        bool video = cachedReward == announce;
        PresentVehicle(announce.vehID);
        ShowUnlockedVehScreen(video);
    }

    // ---------------------------------------------------------------- the control group's pop-up

    /// <summary>Whether the control group's vehicle pop-up is up (drawn over the screen that stays current).</summary>
    public bool controlGroupPopUpShowing;

    /// <summary>The new-vehicle panel as a plain pop-up over the results (no progression, nothing unlocked):
    /// it shows the vehicle the control group rides.</summary>
    public void ControlGroupPopUp()
    {
        controlGroupPopUps++;
        var controller = uiScreenController;
        var veh = controller?.Screen(ScreenType.NewVeh);
        if (veh == null) return;
        SetSurface(veh, true);
        SetSurface(controller!.Screen(ScreenType.Win), false);
        SetSurface(controller.Screen(ScreenType.HatOffer), false);
        hatOfferENV?.SetActive(false);
        chestBG?.SetActive(true);
        vehProgressionRV?.SetActive(false);
        vehProgressionNRV?.SetActive(true);
        PresentVehicle(VehicleManager.agent?.GetCurrentVehicleId ?? 0);
        veh.PlayMyLegacyAnimators();
        controlGroupPopUpShowing = true;
        SetVehicleNext(_closeControlPopUp);
    }

    private void CloseControlPopUp()
    {
        controlGroupPopUpShowing = false;
        SetVehicleNext(null);
        chestBG?.SetActive(false);
        var controller = uiScreenController;
        var veh = controller?.Screen(ScreenType.NewVeh);
        if (veh != null)
        {
            veh.KillMyAnimations();
            SetSurface(veh, false);
        }
        if (controller == null) return;
        // The screen underneath comes back as it was: the hat offer (not opened a second time), or the results.
        if (controller.currentScreen == ScreenType.HatOffer && shouldShowHatOffer) hatOfferENV?.SetActive(true);
        SetSurface(controller.Screen(controller.currentScreen), true);
    }

    /// <summary>A screen's drawing surface and first hit-tester, without a screen change.</summary>
    private static void SetSurface(UIScreen? screen, bool on)
    {
        if (screen == null) return;
        if (screen.mainCanvas != null) screen.mainCanvas.Enabled = on;
        if (screen.raycasters.Length > 0 && screen.raycasters[0] is { } g)
        {
            g.Interactable = on;
            g.BlocksRaycasts = on;
        }
    }
}
