using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Core;

/// <summary>Marker on a level's root with its authoring data; the game does not read it.</summary>
public sealed class Level : Component
{
    public Colors startColor;
    public bool isBonusLevel;
}
