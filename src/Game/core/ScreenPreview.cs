using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

/// <summary>
/// Opens one screen over the main menu once the game is up, through the interface's own entry points, so
/// a designer can look at it (the window's --screen). The results show a typical run; the hat offer offers
/// the next hat. The host gives it a throwaway save, since those entry points write to it.
/// </summary>
public sealed class ScreenPreview : Component, IUpdate
{
    public ScreenType screen;
    /// <summary>Which state of the screen to show ("hats", "rare", "popup", "bundle", "a", "open", ...), after a colon in
    /// the option: --screen ShopRoom:hats.</summary>
    public string variant = "";
    public bool opened;
    private float _readySince = -1f;

    public static bool TryParse(string name, out ScreenType type)
    {
        int colon = name.IndexOf(':');
        if (colon >= 0) name = name[..colon];
        return Enum.TryParse(name, true, out type) && Enum.IsDefined(type);
    }

    /// <summary>The part after the colon, lower case; empty when there is none.</summary>
    public static string VariantOf(string name)
    {
        int colon = name.IndexOf(':');
        return colon >= 0 ? name[(colon + 1)..].ToLowerInvariant() : "";
    }

    public void Update()
    {
        if (opened) return;
        var ui = UIManager.agent;
        var controller = ui?.uiScreenController;
        var gm = GameManager.agent;
        bool ready = ui != null && controller != null && gm != null && !LoadingUI.isLoading && !gm.isRestarting &&
                     controller.currentScreen == ScreenType.MainMenu;
        if (!ready) { _readySince = -1f; return; }
        if (_readySince < 0f) _readySince = Clock.Time;
        if (Clock.Time - _readySince < 0.5f) return; // let the menu settle first
        opened = true;
        Open(ui!, controller!);
    }

    private void Open(UIManager ui, UIScreenController controller)
    {
        switch (screen)
        {
            case ScreenType.MainMenu:
                break;
            case ScreenType.Win:
                PrepareTrack(ui);
                ui.collectedGems = 24;
                ui.DisplayScoreSequence(24, 95);
                controller.SetScreen(ScreenType.Win, true, false);
                // The bar held half-way through its fill, so a screenshot shows it moving.
                if (variant is "skin" or "vehicle")
                    World.Tweens.DelayedCall(variant == "skin" ? 0.5f : 0.7f, () => Clock.TimeScale = 0f);
                ui.OfferBonusGift(variant == "gift"); // the results after the fifth level
                break;
            case ScreenType.Lose:
                controller.SetScreen(ScreenType.Lose, true, true);
                break;
            case ScreenType.Leaderboard:
                ui.collectedGems = 24;
                ui.ShowLeaderboard(95, () => controller.SetScreen(ScreenType.MainMenu, false, false));
                break;
            case ScreenType.HatOffer:
                int hat = CustomizationManager.agent?.GetHatUnlockId() ?? -1;
                ui.ReportHatOffer(hat >= 0 ? hat : VodoDizudad.Game.Level.Pickups.CollectableHat.FirstHatId);
                ui.ShowHatOffer();
                break;
            case ScreenType.ChestRoom:
                ui.EnableChestRoom();
                // ChestRoom:open opens a gem chest, an empty one and the best prize's.
                if (variant == "open") World.Tweens.DelayedCall(0.6f, OpenOneChestOfEach);
                break;
            case ScreenType.NewVeh:
                ShowNewVehicle(ui, controller);
                break;
            case ScreenType.ShopRoom:
                OpenShop();
                break;
            case ScreenType.CharacterOffer:
                ShopBehaivour.agent?.DisplayCharacterOffer(0);
                break;
            case ScreenType.NewCharacterOffer:
                if (variant == "a") ShopBehaivour.agent?.DisplayCharacterOfferA(new[] { 6, 9, 13 });
                else ShopBehaivour.agent?.DisplayCharacterOfferB(new[] { 7, 10, 15 });
                break;
            case ScreenType.Gift:
                ui.EngaggeGiftScreen();
                if (variant == "open") World.Tweens.DelayedCall(0.6f, () => ui.uiScreenController?.Screen(ScreenType.Gift)?.GameObject.GetComponent<GiftScreen>()?.OpenGift());
                break;
            case ScreenType.VodoDizudad:
                if (CityManager.agent != null) CityManager.agent.SetCity(true);
                else controller.SetScreen(screen, true, false);
                break;
            default:
                controller.SetScreen(screen, false, false);
                break;
        }
        Log.Info($"screen preview: {screen}{(variant.Length > 0 ? ":" + variant : "")}");
    }

    // The results' reward track in a given state: "skin" (the look bar going from 40% to 60%), "offer" (the
    // look bar's last step, which opens the offer), "vehicle" (the first ride going from a third to two);
    // the plain results take the save's.
    private void PrepareTrack(UIManager ui)
    {
        var prefs = World.Prefs;
        int look = Array.FindIndex(ui.progressionRewardsControl, e => !e.isVehicle);
        int ride = Array.FindIndex(ui.progressionRewardsControl, e => e.isVehicle);
        switch (variant)
        {
            case "skin" when look >= 0: prefs.SetInt(SavedKeys.StartPoint, look); prefs.SetInt(SavedKeys.PROGRESSION_STEPS, 2); break;
            case "offer" when look >= 0: prefs.SetInt(SavedKeys.StartPoint, look); prefs.SetInt(SavedKeys.PROGRESSION_STEPS, 4); break;
            case "vehicle" when ride >= 0: prefs.SetInt(SavedKeys.StartPoint, ride); prefs.SetInt(SavedKeys.VEHICLE_STEPS, 1); break;
        }
    }

    // The new-vehicle screen: already the player's (plain), waiting for its video ("video"), or the control
    // group's pop-up over the results ("control").
    private void ShowNewVehicle(UIManager ui, UIScreenController controller)
    {
        var ride = Array.Find(ui.progressionRewardsControl, e => e.isVehicle)?.vehicleReward;
        int id = ride?.vehID ?? 1;
        if (variant == "control")
        {
            // The control group's variant: it rides vehicle 5, the one its pop-up shows.
            if (Services.Ads_Manager.agent != null) Services.Ads_Manager.agent.config2 = 0;
            controller.SetScreen(ScreenType.Win, true, false);
            ui.ControlGroupPopUp();
            return;
        }
        ui.PresentVehicle(id);
        if (variant == "video" && ride != null) ui.cachedReward = ride;
        ui.ShowUnlockedVehScreen(variant == "video");
    }

    // The shop on a tab, on the rare band paged over, or with the purchase pop-up showing its preview.
    private void OpenShop()
    {
        var prefs = World.Prefs;
        var stage = ShopBehaivour.agent;
        if (stage == null) return;
        if (variant == "rare")
        {
            foreach (int id in new[] { 12, 13, 14, 15 }) prefs.SetInt(SavedKeys.Discovered(SavedKeys.SKIN_PREFIX, id), 1);
            prefs.SetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, 13), 1);
            prefs.SetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, 15), 1);
            prefs.SetInt(SavedKeys.SELECTED_SKIN, 15);
            CustomizationManager.agent?.GetCurrentsCustomItems();
        }
        if (variant == "popup") UIManager.agent?.AddGems(2400);
        stage.OpenShop();
        var shop = CostumizsationsShop.agent;
        if (shop == null) return;
        switch (variant)
        {
            case "hats": shop.SetShopProductType(1); break;
            case "vehicles": shop.SetShopProductType(2); break;
            case "popup": shop.SetShopProductType(1); shop.SelectItem(14); break;
            case "bundle": shop.SetShopProductType(0); shop.SelectItem(25); break;
        }
    }

    private static void OpenOneChestOfEach()
    {
        var room = Meta.ChestRoomController.ins;
        if (room == null) return;
        var order = new[] { Meta.ChestRoomController.RewardEnum.Money, Meta.ChestRoomController.RewardEnum.None, Meta.ChestRoomController.RewardEnum.BestReward };
        foreach (var type in order)
            for (int i = 0; i < room.LootboxRewards.Length; i++)
                if (room.LootboxRewards[i].rewardType == type) { room.LootboxSelected(room.LootboxRewards[i].lootboxId); break; }
    }
}
