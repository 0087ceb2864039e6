/*
 * Checks raycasts, sphere casts, sphere overlaps, closest points and the layer name table that
 * query masks are built from. Many tests share the scene from Row, four unit boxes along +x, so
 * expected distances follow from box centres and half extents of 0.5. Most query right after
 * building the scene, without stepping the world; one moves a static collider and calls
 * SyncTransforms before querying again. The static constructor names the layers before any test
 * looks them up, because that table is static and not part of a World.
 */
using System.Numerics;
using VodoDizudad.Engine.Physics;
using static VodoDizudad.Engine.Tests.Physics.PhysicsFixture;

namespace VodoDizudad.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer indices, not masks: Ground stands for bit 1 &lt;&lt; 8. LayerMask.Of and GetMask turn
    /// indices and names into masks.
    /// </summary>
    private const int Ground = 8, Ramp = 9, Wall = 10, Pickup = 12;

    // The engine names no layer but "Default": these tests name the ones they use.
    static QueryTests()
    {
        LayerMask.SetLayerName(Ground, "Ground");
        LayerMask.SetLayerName(Ramp, "Ramp");
        LayerMask.SetLayerName(Wall, "Split Wall");
        LayerMask.SetLayerName(Pickup, "Yarn Pill");
    }

    /// <summary>Boxes along +x at 3 (ground layer), 6 (ramp layer), 9 (split wall layer), a trigger at 12.</summary>
    private static World Row(out GameObject[] boxes)
    {
        // Near faces, seen from the origin, lie at x = 2.5, 5.5, 8.5 and 11.5. The array order is
        // ground, ramp, wall, zone, which the overlap test relies on when it indexes boxes[1].
        var w = new World();
        boxes = new[]
        {
            Box(w, "ground", new Vector3(3, 0, 0), Vector3.One, layer: Ground),
            Box(w, "ramp", new Vector3(6, 0, 0), Vector3.One, BodyMotion.Kinematic, layer: Ramp),
            Box(w, "wall", new Vector3(9, 0, 0), Vector3.One, BodyMotion.Dynamic, layer: Wall),
            Box(w, "zone", new Vector3(12, 0, 0), Vector3.One, trigger: true, layer: Ground),
        };
        // Without gravity the dynamic wall would keep its place even if a test stepped the world.
        w.Physics.Gravity = Vector3.Zero;
        return w;
    }

    [Theory]
    [InlineData(new[] { "Ground", "Ramp" }, "ground", 2.5f)]
    [InlineData(new[] { "Ramp" }, "ramp", 5.5f)]
    [InlineData(new[] { "Split Wall", "Ramp" }, "ramp", 5.5f)]
    [InlineData(new[] { "Split Wall" }, "wall", 8.5f)]
    [InlineData(new[] { "Default" }, null, 0f)]
    public void RaycastReportsTheNearestHitOnTheMaskedLayers(string[] layers, string? expected, float distance)
    {
        var w = Row(out _);
        // The direction has length 2 on purpose: the expected distance is still 2.5 for the
        // ground, so distance is measured in world units and not in multiples of the direction.
        bool hit = w.Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), 100f, out var h, LayerMask.GetMask(layers));

        Assert.Equal(expected != null, hit);
        // No box sits on the Default layer, so that row ends here; the hit data is checked only
        // after a hit.
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), h.Point);
        Assert.Equal(-Vector3.UnitX, h.Normal);
    }

    [Fact]
    public void RaycastAllReturnsHitsNearestFirstAndKeepsTheNearestWhenTheBufferIsShort()
    {
        var w = Row(out _);
        var buffer = new RaycastHit[8];

        // The ray comes from x = 20, so it meets the far faces at 12.5, 9.5, 6.5 and 3.5, giving
        // distances 7.5, 10.5, 13.5 and 16.5.
        int n = w.Physics.RaycastAll(new Vector3(20, 0, 0), -Vector3.UnitX, 100f, buffer, triggers: TriggerQuery.Include);
        Assert.Equal(4, n);
        Assert.Equal(new[] { "zone", "wall", "ramp", "ground" }, buffer.Take(n).Select(h => h.Collider.Name));
        Assert.Equal(new[] { 7.5f, 10.5f, 13.5f, 16.5f }, buffer.Take(n).Select(h => MathF.Round(h.Distance, 3)));

        var two = new RaycastHit[2];
        // Three solid boxes lie on the ray but only two fit. The return value is the number
        // written, and the ones kept are the nearest, not the first found.
        Assert.Equal(2, w.Physics.RaycastAll(new Vector3(20, 0, 0), -Vector3.UnitX, 100f, two, triggers: TriggerQuery.Ignore));
        Assert.Equal(new[] { "wall", "ramp" }, two.Select(h => h.Collider.Name));

        Assert.Equal(1, w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 5.4f, buffer)); // the ramp face at 5.5 is beyond reach
        Assert.Equal(1, w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, buffer, LayerMask.Of(Ramp)));
        Assert.Equal("ramp", buffer[0].Collider.Name);
    }

    [Fact]
    public void TriggersAreHitOnlyWhenTheQueryOrTheWorldSaysSo()
    {
        var w = Row(out _);
        Vector3 from = new(20, 0, 0);
        // TriggerQuery.Default follows QueriesHitTriggers, which starts out true. Ignore and
        // Include override that setting in either direction, as the checks before and after the
        // switch show.
        Assert.Equal("zone", Hit(w, from, TriggerQuery.Default));
        Assert.Equal("wall", Hit(w, from, TriggerQuery.Ignore));
        w.Physics.QueriesHitTriggers = false;
        Assert.Equal("wall", Hit(w, from, TriggerQuery.Default));
        Assert.Equal("zone", Hit(w, from, TriggerQuery.Include));

        static string Hit(World w, Vector3 from, TriggerQuery q) =>
            w.Physics.Raycast(from, -Vector3.UnitX, 100f, out var h, LayerMask.AllLayers, q) ? h.Collider.Name : "";
    }

    [Fact]
    public void TheCollisionMatrixLeavesQueriesAloneUnlessTheirMaskFollowsIt()
    {
        var w = Row(out _);
        // Layer 0 is made to ignore the ground and ramp layers. A query with the default mask
        // still hits the ground; passing GetLayerCollisionMask(0) drops both layers, so the wall
        // becomes the nearest hit.
        w.Physics.IgnoreLayerCollision(0, Ground);
        w.Physics.IgnoreLayerCollision(0, Ramp);

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out var h));
        Assert.Equal("ground", h.Collider.Name);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out h, w.Physics.GetLayerCollisionMask(0)));
        Assert.Equal("wall", h.Collider.Name);
    }

    [Fact]
    public void ARayStartingInsideAColliderDoesNotReportItAndHitsCarryTheirBody()
    {
        var w = new World();
        var body = new GameObject(w, "character");
        body.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        // The arm has no Rigidbody of its own and belongs to its parent's. Its near face is at 5 -
        // 0.5 = 4.5.
        Box(w, "arm", new Vector3(0, 0, 5), Vector3.One, parent: body.Transform);
        // Reaches from -1 to 1 on each axis, so the ray starts at its centre and must pass out
        // through it unreported.
        Box(w, "inside", Vector3.Zero, new Vector3(2, 2, 2));

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var h));
        Assert.Equal("arm", h.Collider.Name);
        Assert.Same(body.GetComponent<Rigidbody>(), h.Rigidbody);
        // The hit's Transform is that of the body, not that of the child that holds the collider.
        Assert.Same(body.Transform, h.Transform);
        Assert.Equal(4.5f, h.Distance, 3);
    }

    [Fact]
    public void QueriesSeeCollidersRightAfterTheyAreCreatedAndMovedStaticOnesAfterASync()
    {
        var w = new World();
        var wall = Box(w, "wall", new Vector3(0, 0, 5), Vector3.One);
        // No step or sync comes before this query: creating the collider is enough to make it
        // visible.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        wall.Transform.Position = new Vector3(0, 0, 20);
        // The static wall was moved through its transform, and this call carries the new pose into
        // the physics world. The near face is then at 20 - 0.5 = 19.5, out of reach for the 10
        // unit ray but not for the 30 unit one.
        w.Physics.SyncTransforms();
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30f, out var h));
        Assert.Equal(19.5f, h.Distance, 3);

        // Half the depth grows from 0.5 to 2.5, so the near face is at 20 - 2.5 = 17.5.
        wall.Transform.LocalScale = new Vector3(1, 1, 5); // now 5 deep: the near face comes 2 units closer
        w.Physics.SyncTransforms();
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30f, out h));
        Assert.Equal(17.5f, h.Distance, 3);
    }

    [Fact]
    public void OverlapSphereFillsTheCallersBufferWithWhatItTouches()
    {
        var w = Row(out var boxes);
        var buffer = new Collider[8];

        // The ramp ends at x = 6.5 and the wall starts at 8.5, each 1 unit from the centre. A
        // radius of 1.2 reaches both and 0.9 reaches neither.
        int n = w.Physics.OverlapSphere(new Vector3(7.5f, 0, 0), 1.2f, buffer);
        // The names are sorted before comparing, so the test does not depend on the order in which
        // overlaps are written.
        Assert.Equal(new[] { "ramp", "wall" }, buffer.Take(n).Select(c => c.Name).Order());

        Assert.Equal(0, w.Physics.OverlapSphere(new Vector3(7.5f, 0, 0), 0.9f, buffer)); // corners are not faces
        Assert.Equal(1, w.Physics.OverlapSphere(new Vector3(7.5f, 0, 0), 1.2f, buffer, LayerMask.Of(Wall)));
        // This sphere spans x from -2.5 to 17.5 and so takes in the whole row; ignoring triggers
        // leaves out the zone.
        Assert.Equal(4, w.Physics.OverlapSphere(new Vector3(7.5f, 0, 0), 10f, buffer));
        Assert.Equal(3, w.Physics.OverlapSphere(new Vector3(7.5f, 0, 0), 10f, buffer, triggers: TriggerQuery.Ignore));
        var one = new Collider[1];
        // With four candidates and one slot the count stops at the buffer's length.
        Assert.Equal(1, w.Physics.OverlapSphere(new Vector3(7.5f, 0, 0), 10f, one));

        // Deactivating the ramp removes it from queries at once, with no step or sync in between.
        boxes[1].SetActive(false);
        n = w.Physics.OverlapSphere(new Vector3(7.5f, 0, 0), 1.2f, buffer);
        Assert.Equal(new[] { "wall" }, buffer.Take(n).Select(c => c.Name));
    }

    [Fact]
    public void SphereCastStopsWhereTheSphereFirstTouches()
    {
        var w = Row(out _);
        // The sphere's centre at y = 0.4 is below the box top at 0.5, so it meets the flat face at
        // x = 2.5 and not an edge. Its centre has then travelled 2.5 - 0.5 = 2, which is the
        // distance reported, while the point is on the box.
        Assert.True(w.Physics.SphereCast(new Vector3(0, 0.4f, 0), 0.5f, Vector3.UnitX, 100f, out var h));
        Assert.Equal("ground", h.Collider.Name);
        Assert.Equal(2f, h.Distance, 2);
        Assert.Equal(2.5f, h.Point.X, 2);
        Assert.True(Vector3.Dot(h.Normal, -Vector3.UnitX) > 0.99f, $"normal {h.Normal}");

        Assert.True(w.Physics.SphereCast(new Vector3(0, 0.4f, 0), 0.5f, Vector3.UnitX, 100f, out h, LayerMask.Of(Wall)));
        Assert.Equal("wall", h.Collider.Name);
        // At height 2 the underside of the sphere is at 1.5, a full unit above the boxes.
        Assert.False(w.Physics.SphereCast(new Vector3(0, 2f, 0), 0.5f, Vector3.UnitX, 100f, out _));
    }

    /// <summary>
    /// Each row holds the shape, the query point and the expected answer. Rows whose two points are
    /// equal are queries inside the shape, where ClosestPoint returns its input.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPoints => new()
    {
        // Box at (10,0,0), size (2,4,2), turned 90 degrees about y (so 4 tall, x and z swapped), scale 2 on x.
        { "box", new Vector3(20, 0, 0), new Vector3(12, 0, 0) },
        { "box", new Vector3(10, 10, 0), new Vector3(10, 2, 0) },
        { "box", new Vector3(10.5f, 1, 0.5f), new Vector3(10.5f, 1, 0.5f) },  // inside
        // Sphere at (0,0,10), radius 1, lossy scale 3.
        { "sphere", new Vector3(0, 0, 0), new Vector3(0, 0, 7) },
        { "sphere", new Vector3(1, 1, 10), new Vector3(1, 1, 10) },
        // Capsule at (0,10,0) along x, radius 0.5, height 4 (segment x in [-1.5, 1.5]).
        { "capsule", new Vector3(5, 10, 0), new Vector3(2, 10, 0) },
        { "capsule", new Vector3(1, 15, 0), new Vector3(1, 10.5f, 0) },
        // Hull: unit cube corners around (-10,0,0).
        { "hull", new Vector3(-10, 0, 5), new Vector3(-10, 0, 0.5f) },
        { "hull", new Vector3(-10, 0.2f, 0), new Vector3(-10, 0.2f, 0) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void ClosestPointIsOnTheSurfaceOrThePointItselfInside(string which, Vector3 query, Vector3 expected)
    {
        var w = new World();
        Collider c;
        switch (which)
        {
            case "box":
                var box = Box(w, "box", new Vector3(10, 0, 0), new Vector3(2, 4, 2));
                box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                // The half extent along local z becomes 1 x 2 = 2, so the box reaches from x = 8
                // to 12, and a query from x = 20 lands on 12.
                box.Transform.LocalScale = new Vector3(1, 1, 2); // local z is world x after the turn
                c = box.GetComponent<Collider>()!;
                break;
            case "sphere":
                var s = Sphere(w, "sphere", new Vector3(0, 0, 10), 1f);
                // The scale is uneven but a sphere stays a sphere: the largest factor, 3, sets the
                // radius, so the near side is at z = 10 - 3 = 7.
                s.Transform.LocalScale = new Vector3(1, 3, 1);
                c = s.GetComponent<Collider>()!;
                break;
            case "capsule":
                var cap = new GameObject(w, "capsule");
                cap.Transform.Position = new Vector3(0, 10, 0);
                // Height includes the round caps: 4 / 2 = 2 is the tip, and 2 - 0.5 = 1.5 is where
                // the straight segment ends.
                c = cap.AddComponent<CapsuleCollider>(k => { k.Radius = 0.5f; k.Height = 4f; k.Direction = CapsuleAxis.X; });
                break;
            default:
                var hull = new GameObject(w, "hull");
                hull.Transform.Position = new Vector3(-10, 0, 0);
                var points = new List<Vector3>();
                // The three low bits of i choose the sign on x, y and z. For i = 5 the bits are 1,
                // 0, 1 and the corner is (0.5, -0.5, 0.5).
                for (int i = 0; i < 8; i++) points.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
                c = hull.AddComponent<ConvexHullCollider>(k => k.SetPoints(points.ToArray()));
                break;
        }
        Vector3 p = c.ClosestPoint(query);
        Assert.True(Vector3.Distance(expected, p) < 2e-3f, $"{which}: expected {expected}, got {p}");
        // For an inside query the direction would be the zero vector, so no ray is cast.
        if (query != expected)
        {
            // The shape in the physics world agrees: a ray toward the expected point lands on it.
            Assert.True(w.Physics.Raycast(query, expected - query, 100f, out var h));
            Assert.True(Vector3.Distance(expected, h.Point) < 1e-2f, $"{which}: ray hit {h.Point}");
        }
    }

    [Fact]
    public void LayerNamesAreATableTheGameCanExtend()
    {
        Assert.Equal(12, LayerMask.NameToLayer("Yarn Pill"));
        // Layers 8 and 9 give 256 + 512 = 768.
        Assert.Equal((1 << Ground) | (1 << Ramp), LayerMask.GetMask("Ground", "Ramp"));
        Assert.Equal(-1, LayerMask.NameToLayer("No Such Layer"));
        // An unknown name adds no bit to the mask, although NameToLayer reports it as -1.
        Assert.Equal(1 << Wall, LayerMask.GetMask("Split Wall", "No Such Layer"));

        LayerMask.SetLayerName(31, "Physics Test Layer");
        Assert.Equal(31, LayerMask.NameToLayer("Physics Test Layer"));
        Assert.Equal("Physics Test Layer", LayerMask.LayerToName(31));
        // A name may belong to one layer only, and indices end at 31. Assert.Throws wants the
        // exact exception type, so a duplicate must raise ArgumentException itself and not a
        // subclass.
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(30, "Physics Test Layer"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
        // Takes the name off again, so that the shared table does not carry it into other tests.
        LayerMask.SetLayerName(31, "");
        Assert.Equal(-1, LayerMask.NameToLayer("Physics Test Layer"));
    }
}
