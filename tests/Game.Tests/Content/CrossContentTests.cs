using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Meta;

namespace VodoDizudad.Game.Tests.Content;

/// <summary>Content files that name the same things must agree, or a player meets one ride under two names.</summary>
public class CrossContentTests
{
    [Fact]
    public void The_shops_ride_tab_names_each_ride_as_the_rides_file_does()
    {
        var content = GameContent.Default;
        var shopRides = WardrobeContent.Default.Items(LocalProductType.Vehicle);
        foreach (var ride in content.Vehicles.Vehicles)
            Assert.Equal(ride.Name, shopRides[ride.Id].name);
    }
}
