using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Meta;

/// <summary>One cosmetic item as the shop shows it; copied on lookup. An item's id is its position in its
/// type's stacks, never <see cref="productID"/>.</summary>
public struct Product
{
    public string name;
    public Sprite? icon;
    public Vector2 iconSize;
    /// <summary>Gem price; -1: not for sale for gems.</summary>
    public int price;
    /// <summary>The grid slot showing the item, set when the grid is built.</summary>
    public UiRect? productButton;
    public int productID;
    /// <summary>Part of the store bundle: owned exactly when the store holds its receipt.</summary>
    public bool isPaidItem;
    public string iapID;
}
