using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Meta;

namespace VodoDizudad.Game.UI;

/// <summary>One prize the gift box can hold: a skin or a hat, or an amount of gems.</summary>
public sealed class GiftReward
{
    public LocalProductType type;
    public int itemID;
    public Sprite? itemIcon;
    public Vector3 itemScale = Vector3.One;
    public int gemsAmount;
}
