/*
 * Numbers the screens; UIScreenController keeps one as currentScreen, and BackKey picks its action
 * by it.
 */
namespace VodoDizudad.Game.UI;

public enum ScreenType
{
    MainMenu = 0, ShopRoom = 1, Gameplay = 2, Lose = 3, Win = 4, CharacterOffer = 5, HatOffer = 6, ChestRoom = 7,
    NewVeh = 8, Leaderboard = 9, NewCharacterOffer = 10, VodoDizudad = 11, OfflineEarnings = 12, Gift = 13, RaceChallange = 14,
}
