using System.Numerics;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(float aspect = 1f)
    {
        var world = new World();
        var cam = new GameObject(world, "cam").AddComponent<Camera>(c => { c.FieldOfView = 90f; c.Aspect = aspect; c.FarClip = 6000f; });
        return cam;
    }

    // Field of view 90 degrees: at distance 10 the view spans -10..10 vertically (and by aspect sideways).
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]    // straight ahead: centre
    [InlineData(10f, 0f, 10f, 1f, 0.5f, 10f)]     // right edge (+X is right, not mirrored)
    [InlineData(-10f, 0f, 10f, 0f, 0.5f, 10f)]    // left edge
    [InlineData(0f, 10f, 10f, 0.5f, 1f, 10f)]     // top edge
    [InlineData(0f, -5f, 10f, 0.5f, 0.25f, 10f)]  // halfway down
    [InlineData(0f, 0f, -4f, 0.5f, 0.5f, -4f)]    // behind: negative depth
    public void WorldToViewportPoint(float x, float y, float z, float vx, float vy, float depth)
    {
        var p = MakeCamera().WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, p.X, 4);
        Assert.Equal(vy, p.Y, 4);
        Assert.Equal(depth, p.Z, 4);
    }

    [Fact]
    public void AspectWidensTheHorizontalSpanAndProjectionAgrees()
    {
        var cam = MakeCamera(aspect: 2f);
        var world = new Vector3(10f, 0f, 10f);
        Assert.Equal(0.75f, cam.WorldToViewportPoint(world).X, 4);

        // The backend's projection maps the same point to the same place, and near/far to -1/1 depth.
        var clip = Vector4.Transform(new Vector4(Vector3.Transform(world, cam.ViewMatrix), 1f), cam.ProjectionMatrix);
        Assert.Equal(0.5f, clip.X / clip.W, 4);
        var near = Vector4.Transform(new Vector4(0, 0, cam.NearClip, 1), cam.ProjectionMatrix);
        var far = Vector4.Transform(new Vector4(0, 0, cam.FarClip, 1), cam.ProjectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Theory]
    [InlineData(17, 4000f, true)]   // backdrop layer drawn far away
    [InlineData(5, 100f, true)]
    [InlineData(5, 130f, false)]    // ordinary layers stop at 120
    [InlineData(23, 5500f, false)]  // beyond even the long distance
    public void LayerDrawDistances(int layer, float distance, bool visible)
    {
        var cam = MakeCamera();
        for (int i = 0; i < 32; i++) cam.LayerCullDistances[i] = i is 6 or 17 or 23 ? 5000f : 120f;
        var box = new Bounds(new Vector3(0, 0, distance), Vector3.One);
        Assert.Equal(visible, cam.IsVisible(box, layer));
    }

    [Fact]
    public void MaskAndViewCulling()
    {
        var cam = MakeCamera();
        var ahead = new Bounds(new Vector3(0, 0, 10), Vector3.One);
        Assert.True(cam.IsVisible(ahead, 3));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, -10), Vector3.One), 3));  // behind
        Assert.False(cam.IsVisible(new Bounds(new Vector3(30, 0, 10), Vector3.One), 3));  // off to the side
        Assert.True(cam.IsVisible(new Bounds(new Vector3(30, 0, 10), new Vector3(50, 1, 1)), 3)); // reaches in
        cam.CullingMask = ~(1 << 3);
        Assert.False(cam.IsVisible(ahead, 3));
    }

    [Fact]
    public void LongBoxesAreCulledByTheirShapeNotTheirSphere()
    {
        var cam = MakeCamera();
        // A long flat strip beside the view: its bounding sphere would reach into the view, the box does not.
        Assert.False(cam.IsVisible(new Bounds(new Vector3(35, 0, 10), new Vector3(2, 1, 20)), 3));
        // A strip behind the camera, long across the view.
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, -30), new Vector3(60, 2, 20)), 3));
        // The same strip crossing in front of the eye stays.
        Assert.True(cam.IsVisible(new Bounds(new Vector3(0, 0, 5), new Vector3(60, 2, 2)), 3));
    }

    [Fact]
    public void AWiderWindowDrawsMoreOfTheWorldButTheViewsProjectionsStay()
    {
        var cam = MakeCamera(9f / 16f); // at distance 10 the view spans -5.6..5.6 sideways
        var beside = new Bounds(new Vector3(7, 0, 10), new Vector3(0.5f, 0.5f, 0.5f));
        var point = new Vector3(2f, 1f, 10f);
        var before = cam.WorldToViewportPoint(point);
        Assert.False(cam.IsVisible(beside, 3));

        cam.Overscan = new Vector2(16f / 9f * 16f / 9f, 1f); // a 16:9 window around the 9:16 view
        Assert.True(cam.IsVisible(beside, 3));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(30, 0, 10), Vector3.One), 3)); // still culled far out
        Assert.Equal(before, cam.WorldToViewportPoint(point));
    }

    // Field of view 90: at distance d the view is 2d units tall, so a 960-pixel view shows 480 / d pixels a unit.
    [Theory]
    [InlineData(10f, 960f, 48f)]
    [InlineData(40f, 960f, 12f)]
    [InlineData(10f, 720f, 36f)]
    [InlineData(0f, 960f, 48000f)] // at the eye: judged at the near plane (0.01), never infinite
    public void Pixels_per_unit_fall_with_distance_and_grow_with_the_view(float distance, float height, float expected)
    {
        var cam = MakeCamera();
        cam.NearClip = 0.01f;
        Assert.Equal(expected, cam.PixelsPerUnitAt(distance, height), expected * 1e-4f);
    }

    [Fact]
    public void A_renderer_draws_its_coarse_mesh_only_while_small_on_screen()
    {
        var world = new World();
        Mesh fine = PrimitiveMeshes.Sphere, coarse = PrimitiveMeshes.Cube;
        var r = new GameObject(world, "piece").AddComponent<MeshRenderer>(m => m.Mesh = fine);
        Assert.Same(fine, r.MeshAt(1f));           // no stand-in
        r.CoarseMesh = coarse;
        r.CoarseBelow = 10f;
        Assert.Same(coarse, r.MeshAt(9.9f));
        Assert.Same(fine, r.MeshAt(10f));
        Assert.Same(fine, r.MeshAt(0f));           // never drawn: full detail
    }
}
