namespace VodoDizudad.Game.Services;

/// <summary>A rewarded-video placement; its name is the placement name the advert service reports.</summary>
public enum REWARD_TYPE
{
    End_Level_Winnings = 0,
    Skip_Level = 1,
    Skin_Progression = 2,
    Unlock_Skin = 3,
    Shop_Skin = 4,
    Shop_Money = 5,
    Upgrade_Speed = 6,
    Upgrade_Stars = 7,
    More_Keys = 8,
    Unlock_Hat = 9,
    StartWithMoto = 10,
    MoreHammers = 11,
    DefaultRewardedVideo = 12,
    none = 13,
}
