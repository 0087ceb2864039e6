using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>The fifth level of each block of ten pays the milestone bar's gift: its button waits on the
/// results, opens the gift screen once, and the bot opens the box before riding on.</summary>
public class BonusGiftTests
{
    [Theory]
    [InlineData(3, false)] // an ordinary level: no gift
    [InlineData(4, true)]  // the bonus level, the fifth of its block
    [InlineData(14, true)]
    public void The_gift_button_comes_after_the_fifth_level_and_the_bot_opens_the_box(int level, bool gift)
    {
        var check = new LevelCheck(GameContent.Default, level);
        // No race challenge: its levels cut the results short and carry no gift.
        VodoDizudad.Game.Services.Ads_Manager.agent!.config = 0;
        UIManager.agent!.championshipButton?.SetActive(false);
        // Videos at hand: the results' rewarded buttons come up as they do for a player.
        VodoDizudad.Game.Services.Ads_Manager.agent.InitializeADS();
        check.RunToEnd();
        Assert.Equal("won", check.Outcome);
        int gems = check.World.Prefs.GetInt(SavedKeys.GEMS, 0);
        check.PlayNext(level + 1);
        check.RunToEnd();

        var history = UIManager.agent!.uiScreenController!.history;
        Assert.Equal(gift, history.Any(h => h.Type == ScreenType.Gift));
        Assert.False(UIManager.agent.giftButton!.ActiveSelf); // pressed, or never shown
        if (gift) Assert.Equal(1, UIManager.agent.uiScreenController.Screen(ScreenType.Gift)!.GameObject.GetComponent<GiftScreen>()!.openings);
    }

    [Fact]
    public void A_gift_left_unopened_waits_on_the_next_results_and_goes_once_opened()
    {
        var host = GameHost.Start(0);
        var ui = host.UI;
        ui.OfferBonusGift(true);   // the fifth level won
        ui.ResetUI();              // collected without opening it
        Assert.False(ui.giftButton!.ActiveSelf);
        ui.OfferBonusGift(false);  // the next level's results
        Assert.True(ui.giftButton.ActiveSelf);

        ui.OpenBonusGift();
        Assert.Equal(ScreenType.Gift, ui.uiScreenController!.currentScreen);
        Assert.False(ui.giftButton.ActiveSelf);
        ui.OfferBonusGift(false);
        Assert.False(ui.giftButton.ActiveSelf);
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.BONUS_GIFT_PENDING, -1));
    }
}
