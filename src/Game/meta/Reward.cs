using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Meta;

/// <summary>A race prize: an item of the catalogue, or gems.</summary>
public sealed class Reward
{
    public LocalProductType rewardType;
    public int rewardID;
    public Sprite? rewardIcon;
}
