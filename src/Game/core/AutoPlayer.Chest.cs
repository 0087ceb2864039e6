using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

// The bot in the chest room: it taps closed chests while it holds keys, takes the more-keys video once a
// visit, and leaves through CONTINUE when the keys are gone (or waits for the room to close itself once
// every chest is open).
public sealed partial class AutoPlayer
{
    /// <summary>Seconds between the bot's taps in the chest room.</summary>
    public float chestStepDelay = 0.7f;
    /// <summary>How long the bot waits for the more-keys offer to come up before it leaves.</summary>
    public const float OfferWait = 4f;
    private int _chestVisit = -1, _chestRefills;
    private float _chestStepAt, _outOfKeysAt = -1f;

    /// <summary>True while the bot is busy in the room (nothing else is pressed meanwhile).</summary>
    private bool PlayChestRoom(Engine.Input.InputFeed feed)
    {
        var controller = UIManager.agent?.uiScreenController;
        var room = ChestRoomController.ins;
        if (controller == null || room == null || controller.currentScreen != ScreenType.ChestRoom) return false;
        var screen = controller.Screen(ScreenType.ChestRoom);
        if (screen == null || !screen.IsShown) return true;
        float now = Clock.UnscaledTime;
        if (room.visits != _chestVisit)
        {
            _chestVisit = room.visits;
            _chestRefills = 0;
            _outOfKeysAt = -1f;
            _chestStepAt = now;
        }
        if (now - _chestStepAt < chestStepDelay) return true;

        if (room.keyCount > 0)
        {
            _outOfKeysAt = -1f;
            for (int i = 0; i < room.LootboxRewards.Length; i++)
            {
                if (room.LootboxRewards[i].opened) continue;
                var chest = screen.FindReadyButton(ChestRoomBuilder.ChestButtonName(i));
                if (chest == null) return true;
                TapCanvas(feed, chest.Rect.CanvasBounds.Center);
                _chestStepAt = now;
                return true;
            }
            return false;
        }
        // Every chest open: the room closes by itself.
        if (room.openedLootboxCount >= room.LootboxRewards.Length) return true;
        if (_outOfKeysAt < 0f) _outOfKeysAt = now;
        if (_chestRefills < 1 && now - _outOfKeysAt < OfferWait)
        {
            var more = screen.FindReadyButton(ChestRoomBuilder.MoreKeysButtonName);
            if (more == null) return true; // still growing in
            TapCanvas(feed, more.Rect.CanvasBounds.Center);
            _chestRefills++;
            _chestStepAt = now;
            return true;
        }
        return false;
    }
}
