using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Vehicles;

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

    // The shop once drew every ride as the same quad bike in five colours, unlike the start button's pictures.
    [Fact]
    public void The_shop_draws_each_ride_as_the_start_button_does_and_no_two_alike()
    {
        var looks = WardrobeContent.Default.rideLooks;
        Assert.Equal(GameContent.Default.Vehicles.Vehicles.Select(v => v.Id), looks.Select(v => v.Id));
        var pixels = new List<Color[]>();
        foreach (var ride in GameContent.Default.Vehicles.Vehicles)
        {
            var sheet = SpriteSheet.CreateGrid(64, 2, 1, "compare");
            var shop = sheet.PaintCell("shop", p => WardrobeIcons.PaintVehicle(p, ride.Id, looks));
            var start = sheet.PaintCell("start", p => VehiclePictures.Paint(p, ride));
            var a = Cell(shop);
            Assert.Equal(a, Cell(start));
            pixels.Add(a);
        }
        for (int i = 0; i < pixels.Count; i++)
            for (int j = i + 1; j < pixels.Count; j++)
                Assert.NotEqual(pixels[i], pixels[j]);
    }

    private static Color[] Cell(Sprite s)
    {
        var result = new Color[s.Width * s.Height];
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                result[y * s.Width + x] = s.Texture.GetPixel(s.X + x, s.Y + y);
        return result;
    }
}
