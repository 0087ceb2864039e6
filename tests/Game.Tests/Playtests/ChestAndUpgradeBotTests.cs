using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Playtests;

/// <summary>The bot on the reward loops: it picks up a level's key, opens the chest room it earns, and buys an
/// upgrade back on the menu.</summary>
public class ChestAndUpgradeBotTests
{
    [Fact]
    public void The_bot_takes_the_third_key_opens_six_chests_with_one_refill_and_then_buys_an_upgrade()
    {
        AutoPlayer? bot = null;
        var h = GameHost.Start(1, w =>
        {
            // Two keys held; level 2 (index 1) has the third on the road.
            w.Prefs.SetInt(SavedKeys.KEYS_COUNT, 2);
            w.Prefs.SetInt(SavedKeys.GEMS, 100);
            var go = new Engine.GameObject(w, "Autoplay");
            w.DontDestroyOnLoad(go);
            bot = go.AddComponent<AutoPlayer>();
        });
        h.ReadyAds(interstitials: false); // the refill is a video the bot watches

        int mostOpened = 0;
        bool sawRoom = false;
        Assert.True(h.RunUntil(() =>
        {
            var room = ChestRoomController.ins;
            if (h.UI.uiScreenController!.currentScreen == ScreenType.ChestRoom) sawRoom = true;
            if (room != null) mostOpened = Math.Max(mostOpened, room.openedLootboxCount);
            return sawRoom && h.UI.uiScreenController.currentScreen == ScreenType.MainMenu && h.World.Prefs.GetInt(SavedKeys.LEVEL, 0) == 2
                && h.World.Prefs.GetInt(SavedKeys.SPEED_LVL, 1) > 1;
        }, 120f), $"room seen {sawRoom}, opened {mostOpened}, level {h.World.Prefs.GetInt(SavedKeys.LEVEL, 0)}, speed {h.World.Prefs.GetInt(SavedKeys.SPEED_LVL, 1)}, screen {h.UI.uiScreenController!.currentScreen}");

        Assert.Equal(1, ChestRoomController.ins!.visits);
        Assert.Equal(6, mostOpened);
        Assert.Equal(0, h.World.Prefs.GetInt(SavedKeys.KEYS_COUNT, -1));
        Assert.Equal(1, bot!.UpgradesBought);
    }
}
