/*
 * Checks the sprite sheet's grid of cells and the shapes used for partly filled images. PaintCell
 * hands out cells in order from the top left until the grid is full. The fill tests call
 * UiGeometry directly with simple rects, so the expected points can be worked out by hand.
 */
using System.Numerics;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine.Tests.UI;

public class IconAndFillGeometryTests
{
    [Fact]
    public void DefaultSheet_IsAnEmptyGridLeftForTheGameToPaint()
    {
        var sheet = new World().UI.DefaultSprites;
        Assert.Equal(0, sheet.Count);
        Assert.Equal((128, 1024, 512), (sheet.CellSize, sheet.Texture.Width, sheet.Texture.Height));
        Assert.All(sheet.Texture.Pixels, p => Assert.Equal(0, p.a));
        var first = sheet.PaintCell("first", p => p.FillCircle(32, 32, 20, Color.Red));
        // The first cell is at the top yet has y = 384, so y counts up from the bottom edge.
        Assert.Equal((0, 512 - 128), (first.X, first.Y)); // the top left cell
    }

    [Fact]
    public void PaintCell_FillsCellsInOrder_AndRefusesWhenFull()
    {
        // Cells of 16 pixels in 2 columns and 1 row: the second cell starts at x = 16 and a third
        // has no room.
        var sheet = SpriteSheet.CreateGrid(16, 2, 1);
        var a = sheet.PaintCell("a", p => p.FillCircle(32, 32, 20, Color.Red));
        var b = sheet.PaintCell("b", p => p.FillRoundedRect(8, 8, 48, 48, 10, Color.Green));
        Assert.Equal((0, 16), (a.X, b.X));
        Assert.Equal(1, sheet.IndexOf("b"));
        Assert.Throws<InvalidOperationException>(() => sheet.PaintCell("c", _ => { }));
        Assert.True(sheet.Texture.Version > 1);
    }

    /// <summary>
    /// A fan lists the centre, the start point on the edge, the corners passed, then the end point.
    /// A quarter clockwise from the top passes one corner and ends at (100, 50). An empty fill
    /// gives no points.
    /// </summary>
    public static TheoryData<float, FillOrigin, bool, Vector2[]> Fans => new()
    {
        // 100 x 100 rect centred at (50, 50)
        { 0.25f, FillOrigin.Top, true, new Vector2[] { new(50, 50), new(50, 100), new(100, 100), new(100, 50) } },
        { 0.25f, FillOrigin.Top, false, new Vector2[] { new(50, 50), new(50, 100), new(0, 100), new(0, 50) } },
        { 0.5f, FillOrigin.Bottom, true, new Vector2[] { new(50, 50), new(50, 0), new(0, 0), new(0, 100), new(50, 100) } },
        { 1f, FillOrigin.Right, false, new Vector2[] { new(50, 50), new(100, 50), new(100, 100), new(0, 100), new(0, 0), new(100, 0), new(100, 50) } },
        { 0f, FillOrigin.Top, true, new Vector2[0] },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void RadialFill_FanFollowsTheRectEdgeThroughItsCorners(float fill, FillOrigin origin, bool clockwise, Vector2[] expected)
    {
        // Seven is the full circle's count: the centre, the start, four corners and the start
        // again to close it.
        Span<Vector2> pts = stackalloc Vector2[7];
        int n = UiGeometry.RadialFillFan(new Rect2(0, 0, 100, 100), fill, origin, clockwise, pts);
        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[i].X, pts[i].X, 3);
            Assert.Equal(expected[i].Y, pts[i].Y, 3);
        }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0f, 20f, 100f, 20f)]
    public void LinearFill_CoversItsFraction(FillMethod method, FillOrigin origin, float fill, float x, float y, float w, float h)
    {
        // The filled part stays against its origin side: a quarter of 100 from the right is 25
        // wide and begins at x = 75.
        Assert.Equal(new Rect2(x, y, w, h), UiGeometry.LinearFillRect(new Rect2(0, 0, 100, 40), method, origin, fill));
    }
}
