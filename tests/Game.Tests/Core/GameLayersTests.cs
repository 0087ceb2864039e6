using VodoDizudad.Engine.Physics;

namespace VodoDizudad.Game.Tests.Core;

public class GameLayersTests
{
    // Touches nothing of the game but its layer names: they must be there all the same, for a world a test or
    // a tool builds by hand as much as for the game's own scenes.
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Portal Scenery", 6)]
    [InlineData("Portal Backdrop", 7)]
    [InlineData("Ground", 8)]
    [InlineData("Ramp", 9)]
    [InlineData("Split Wall", 10)]
    [InlineData("Yarn Pill", 12)]
    [InlineData("Theme Backdrop", 17)]
    [InlineData("Theme Scenery", 23)]
    [InlineData("Debris", 29)]
    public void TheGamesLayersAreNamed(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(layer));
    }
}
