/*
 * Checks level templates from JSON text to built geometry. The first tests feed
 * LevelTemplateLoader.Parse small JSON strings and check that errors name the file, the entry and
 * the field, with PlacementCatalog deciding which object kinds are accepted. The later ones pass
 * parsed templates to LevelTemplateBuilder.Build and inspect the spline, colliders and meshes
 * under the returned root. One test changes the shared catalog and has to put it back.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Level.Templates;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Tests.Level;

public class LevelTemplateTests
{
    /// <summary>
    /// A property without the surrounding braces, to be spliced into the JSON of tests that are
    /// about something else. Its single straight is 60 long, so an object's "at" is valid from 0 to
    /// 60.
    /// </summary>
    private const string Road = "\"segments\": [{\"type\": \"straight\", \"length\": 60}]";

    // Each bad file names the entry and field at fault.
    [Theory]
    [InlineData("{ \"segments\": [] }", "segments: a list of at least one segment")]
    [InlineData("{ \"segments\": [{\"type\": \"loop\", \"length\": 60}] }", "segments[0].type: 'loop' is not a segment type")]
    [InlineData("{ \"segments\": [{\"type\": \"straight\"}] }", "segments[0].length: is required")]
    [InlineData("{ \"segments\": [{\"type\": \"straight\", \"length\": -4}] }", "segments[0].length: -4 is outside")]
    [InlineData("{ \"segments\": [{\"type\": \"straight\", \"length\": 30}, {\"type\": \"curve\", \"length\": 30}] }", "segments[1].angle: a curve needs its angle")]
    [InlineData("{ \"segments\": [{\"type\": \"straight\", \"length\": 60, \"rise\": 2}] }", "segments[0].rise: only slopes and ramps rise")]
    [InlineData("{ \"segments\": [{\"type\": \"straight\", \"length\": 60, \"walls\": \"tall\"}] }", "segments[0].walls: 'tall' is not one of")]
    [InlineData("{ \"segments\": [{\"type\": \"straight\", \"length\": 60, \"colour\": 1}] }", "segments[0].colour: unknown field")]
    [InlineData("{ \"segments\": [{\"type\": \"straight\", \"length\": 20}] }", "segments: the path is 20 long")]
    [InlineData("{ \"segments\": [{\"type\": \"curve\", \"length\": 60, \"angle\": 30}] }", "it must end heading straight on")]
    [InlineData("{ \"segments\": [{\"type\": \"curve\", \"length\": 200, \"angle\": 60}, {\"type\": \"curve\", \"length\": 200, \"angle\": -60}] }", "sideways; keep it within 22")]
    [InlineData("{ \"startColor\": \"Purple\", " + Road + " }", "startColor: 'Purple' is not a colour")]
    [InlineData("{ " + Road + ", \"objects\": [{\"at\": 20}, {\"kind\": \"sawz\", \"at\": 20}] }", "objects[0].kind: is required")]
    [InlineData("{ " + Road + ", \"objects\": [{\"kind\": \"gem\", \"at\": 20}, {\"kind\": \"sawz\", \"at\": 20}] }", "objects[1].kind: unknown kind 'sawz'")]
    [InlineData("{ " + Road + ", \"objects\": [{\"kind\": \"gem\", \"at\": 90}] }", "objects[0].at: 90 is outside 0..60")]
    [InlineData("{ " + Road + ", \"objects\": [{\"kind\": \"gemLine\", \"at\": 10, \"count\": 2.5}] }", "objects[0].count: must be a whole number")]
    [InlineData("{ " + Road + ", \"objects\": [{\"kind\": \"gem\", \"at\": 10, \"speed\": 3}] }", "objects[0].speed: 'gem' has no field 'speed'")]
    [InlineData("{ \"segments\": [ ", "is not valid JSON")]
    public void A_bad_template_names_file_entry_and_field(string json, string message)
    {
        // Parse works on the text it is given; the path serves as the label that the error message
        // must begin with, so no such file has to exist.
        var e = Assert.Throws<LevelLoadException>(() => LevelTemplateLoader.Parse(json, "levels/bad.json"));
        Assert.StartsWith("levels/bad.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_kind_without_a_builder_is_a_load_error_naming_it()
    {
        var saw = PlacementCatalog.Find("saw")!;
        // The builder is kept because the catalog is static: if the finally block did not restore
        // it, later tests using the same catalog would find that saws cannot be loaded.
        var build = saw.Build;
        try
        {
            PlacementCatalog.SetBuilder("saw", null);
            string json = "{ " + Road + ", \"objects\": [{\"kind\": \"saw\", \"at\": 20, \"reach\": 2}] }";
            var e = Assert.Throws<LevelLoadException>(() => LevelTemplateLoader.Parse(json, "levels/bad.json"));
            Assert.Contains("objects[0].kind: kind 'saw' is not in the game yet", e.Message);
        }
        finally { PlacementCatalog.SetBuilder("saw", build); }
    }

    [Fact]
    public void Every_kind_the_format_names_is_a_load_error_or_builds()
    {
        // Going through the catalog itself means a newly added kind is covered without touching
        // this test.
        foreach (var kind in PlacementCatalog.All)
        {
            // Just the kind and its position are given, so a kind that has a builder must be able
            // to load with its other fields left out.
            string json = "{ " + Road + ", \"objects\": [{\"kind\": \"" + kind.Name + "\", \"at\": 10}] }";
            if (kind.Build == null)
                Assert.Throws<LevelLoadException>(() => LevelTemplateLoader.Parse(json, "k.json"));
            else
                Assert.Single(LevelTemplateLoader.Parse(json, "k.json").Placements);
        }
    }

    [Fact]
    public void Every_content_template_loads_and_builds_with_its_path_start_at_percent_one()
    {
        var levels = GameContent.Default.Levels;
        Assert.True(levels.Count > 20, "the loop over templates from index 20 needs more than 20");
        // One world serves all the templates; each root is destroyed at the end of its turn so
        // that levels do not pile up in it.
        var world = new World(1);
        int ground = LayerMask.NameToLayer("Ground"), ramp = LayerMask.NameToLayer("Ramp"), wall = LayerMask.NameToLayer("Split Wall");
        // The shapes and the two flags gather over all the templates and are checked after the
        // loop: no single level needs every feature, but the content as a whole must show each
        // one.
        var shapes = new HashSet<SegmentShape>();
        bool narrow = false, split = false;
        foreach (var t in levels)
        {
            var root = LevelTemplateBuilder.Build(world, t);
            var spline = root.GetComponent<PathSpline>()!;
            // The spline is rebuilt before its length and positions are read, so the checks see
            // the points the builder has just laid.
            spline.Rebuild(true);
            Assert.True(spline.Length > LevelTemplateLoader.MinLength, t.File);
            // Percent 1 is the start of the road, not its end, and the start must lie within 0.01
            // of the world's origin.
            Assert.True(spline.EvaluatePosition(1f).Length() < 0.01f, $"{t.File}: the start is not at percent 1");
            var colliders = new List<BoxCollider>();
            root.GetComponentsInChildren(colliders, true);
            Assert.Contains(colliders, c => c.GameObject.Layer == ground);
            foreach (var s in t.Segments)
            {
                shapes.Add(s.Shape);
                // An edge to fall off means a segment narrower than 4 with no wall on either side.
                narrow |= s.Width < 4f && s.Walls == WallSides.None;
                // Narrowing means that the split value falls along the segment, from SplitFrom
                // down to SplitTo.
                split |= s.SplitFrom > s.SplitTo;
            }
            // Ramp and wall colliders are demanded only of templates whose segments call for them,
            // while the ground collider above is demanded of each template.
            if (t.Segments.Exists(s => s.Shape == SegmentShape.Ramp)) Assert.Contains(colliders, c => c.GameObject.Layer == ramp);
            if (t.Segments.Exists(s => s.SplitFrom > 0f || s.Walls != WallSides.None)) Assert.Contains(colliders, c => c.GameObject.Layer == wall);
            world.DestroyImmediate(root);
        }
        // The first argument is the required subset, so further shapes in the content do not fail
        // the test.
        Assert.Superset(new HashSet<SegmentShape> { SegmentShape.Straight, SegmentShape.Curve, SegmentShape.Slope, SegmentShape.Ramp }, shapes);
        Assert.True(narrow, "no template has an edge to fall off");
        Assert.True(split, "no template has narrowing split walls");
        // A negative rise is a road going down; at least one level must have it.
        Assert.Contains(levels, t => t.Segments.Exists(s => s.Rise < 0f));
    }

    [Fact]
    public void A_long_road_draws_as_small_fixed_size_meshes_that_hold_every_piece()
    {
        // 400 units traced in 2-unit steps: 200 road pieces, each a cube of 24 vertices with two curb cubes.
        // One mesh per road grew to a different large size per level and fragmented the heap over a session.
        var t = LevelTemplateLoader.Parse("{ \"segments\": [{\"type\": \"straight\", \"length\": 400, \"walls\": \"both\"}] }", "long.json");
        var root = LevelTemplateBuilder.Build(new World(1), t);
        // Each road piece is three cubes, the road and two curbs, giving 200 x 3 = 600. Walls on
        // both sides give two cubes a piece, 200 x 2 = 400.
        foreach (var (holder, pieces) in new[] { ("Road", 200 * 3), ("Walls", 200 * 2) })
        {
            var renderers = new List<Engine.Rendering.MeshRenderer>();
            root.Transform.Find(holder)!.GameObject.GetComponentsInChildren(renderers, true);
            Assert.True(renderers.Count > 1, $"{holder}: one mesh for the whole road");
            int vertices = 0;
            foreach (var r in renderers)
            {
                // The size limit is held against the length of the vertex array, while the total
                // below adds up VertexCount.
                Assert.InRange(r.Mesh!.Vertices.Length, 1, LevelTemplateBuilder.ChunkVertices);
                vertices += r.Mesh.VertexCount;
            }
            // The exact total shows that splitting into chunks neither drops nor repeats a cube:
            // 600 x 24 = 14,400 vertices for the road and 400 x 24 = 9,600 for the walls.
            Assert.Equal(pieces * 24, vertices);
        }
    }
}
