namespace VodoDizudad.Game.Meta;

/// <summary>The rarity band of a stack of items (one band page of the shop grid).</summary>
public enum ProductLevel
{
    Basic = 0,
    Rare = 1,
    Epic = 2,
    Special = 3,
}
