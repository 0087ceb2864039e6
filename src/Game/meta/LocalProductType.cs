namespace VodoDizudad.Game.Meta;

/// <summary>The three kinds of cosmetic item, and gems (only a prize is ever of that type).</summary>
public enum LocalProductType
{
    Skin = 0,
    Hat = 1,
    Vehicle = 2,
    Gems = 3,
}
