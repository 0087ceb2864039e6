/*
 * Covers the way from a level's text to pickups in the world, and the power-up rig in the real
 * game scene. Build registers the pickup kinds, parses a small level around the given entries,
 * builds it and returns the Objects node, whose children the tests read in entry order. Bad
 * entries must fail with a message that points at the field. The last two tests leave the level
 * text aside: one starts the whole game, the other makes pickups directly to compare their near
 * and far meshes.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Pickups;
using VodoDizudad.Game.Level.Templates;

namespace VodoDizudad.Game.Tests.Pickups;

public class PickupPlacementTests
{
    /// <summary>
    /// A single straight of 60 units, so an entry's "at" reads directly as Z and its "x" as X.
    /// </summary>
    private const string Road = "\"segments\": [{\"type\": \"straight\", \"length\": 60}]";

    /// <summary>
    /// Registration comes before parsing so that the pickup kinds are known when the entries are
    /// handled. It runs on every call within one process, so Register has to bear being repeated.
    /// </summary>
    private static GameObject Build(World world, string objects)
    {
        PickupPlacements.Register();
        var t = LevelTemplateLoader.Parse("{ " + Road + ", \"objects\": [" + objects + "] }", "levels/pickups.json");
        return LevelTemplateBuilder.Build(world, t).Transform.Find("Objects")!.GameObject;
    }

    [Fact]
    public void A_pill_row_lays_coloured_yarn_pills_on_the_pill_layer_along_the_road()
    {
        // The agent is static and may be left over from another test. With none set, the pills
        // take their colours from DefaultPalette, which is what the colour check below compares
        // with.
        ColorManager.agent = null;
        var world = new World(1);
        var objects = Build(world, "{\"kind\": \"pill\", \"at\": 10, \"x\": 1, \"color\": \"Red\", \"count\": 3}");
        var row = objects.Transform.GetChild(0);
        Assert.Equal(3, row.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            var pill = row.GetChild(i).GameObject;
            Assert.Equal(GameLayers.YarnPill, pill.Layer);
            Assert.True(pill.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.Equal(1f, pill.Transform.Position.X, 3);
            // The row starts at the entry's own position and grows forward: pill 0 lies at 10,
            // pill 1 one spacing further, pill 2 two spacings further.
            Assert.Equal(10f + i * PickupPlacements.PillSpacing, pill.Transform.Position.Z, 3);
            var renderer = pill.GetComponentInChildren<MeshRenderer>()!;
            // The mesh sits on a child and not on the object that holds the collider and the
            // layer.
            Assert.NotSame(pill, renderer.GameObject);
            Assert.Equal(PickupPlacements.DefaultPalette[(int)Colors.Red], renderer.SharedMaterial!.GetColor("_BaseColor"));
        }
    }

    [Fact]
    public void Power_ups_super_yarn_and_hats_carry_their_tags_markers_and_triggers()
    {
        var world = new World(1);
        var objects = Build(world,
            "{\"kind\": \"powerUp\", \"at\": 10, \"power\": \"Magnet\"}, {\"kind\": \"powerUp\", \"at\": 12, \"power\": \"Pill_Rainbow\"}," +
            "{\"kind\": \"superRope\", \"at\": 14}, {\"kind\": \"hat\", \"at\": 16, \"hat\": 9}");
        var magnet = objects.Transform.GetChild(0).GameObject;
        Assert.Equal("Powerup", magnet.Tag);
        Assert.Equal(PowerUps.Magnet, magnet.GetComponent<PowerUp>()!.type);
        Assert.True(magnet.GetComponent<SphereCollider>()!.IsTrigger);

        // A pill kind of power builds a two-slot holder and not a plain power-up: the pill goes to
        // slot A, and slot B stays None.
        var pills = objects.Transform.GetChild(1).GetComponent<CollectablePills>()!;
        Assert.Equal((PillType.Rainbow, PillType.None), (pills.myTypeA, pills.myTypeB));

        var rope = objects.Transform.GetChild(2).GameObject;
        Assert.Equal("Super Rope", rope.Tag);
        Assert.Equal(PickupPlacements.SuperRopeColor, rope.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.GetColor("_BaseColor"));

        var hat = objects.Transform.GetChild(3).GameObject;
        Assert.Equal("Hat", hat.Tag);
        Assert.Equal(PickupPlacements.DefaultHatEntries, hat.GetComponent<CollectableHat>()!.hatsToUnlock.Length);
    }

    /// <summary>
    /// The cases are an unknown name, a number in quotes, a missing value and a colour in the wrong
    /// case. The number matters because .NET's enum parsing accepts numeric text, so "3" would
    /// otherwise pass as a power-up. A missing value is reported as an empty name.
    /// </summary>
    [Theory]
    [InlineData("{\"kind\": \"powerUp\", \"at\": 10, \"power\": \"Turbo\"}", "objects[0].power: 'Turbo' is not a power-up")]
    [InlineData("{\"kind\": \"powerUp\", \"at\": 10, \"power\": \"3\"}", "objects[0].power: '3' is not a power-up")]
    [InlineData("{\"kind\": \"powerUp\", \"at\": 10}", "objects[0].power: '' is not a power-up")]
    [InlineData("{\"kind\": \"pill\", \"at\": 10, \"color\": \"blue\"}", "objects[0].color: 'blue' is not a pill colour")]
    public void A_bad_power_or_colour_names_the_entry_and_the_choices(string entry, string message)
    {
        var world = new World(1);
        // Build both parses and builds, so the test holds whichever of the two steps rejects the
        // entry.
        var e = Assert.Throws<LevelLoadException>(() => Build(world, entry));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_game_scene_puts_the_power_up_rig_on_the_runner_and_hands_the_magnet_to_the_dispatcher()
    {
        var host = GameHost.Start();
        var controller = PowerUpsController.agent!;
        var character = PlaySceneManager.agent!._stringCharacter!;
        Assert.Same(character.GameObject, controller.GameObject);
        Assert.Equal("Player", controller.GameObject.Tag);
        Assert.Same(controller, character.powerUpsController);
        // The dispatcher must hold the very magnet of the rig, because the magnet's _Update runs
        // only when something calls it.
        Assert.Same(controller._magnetPowerup, host.World.Find("GameManager")!.GetComponent<GlobalUpdateManager>()!._magnetPowerup);
        Assert.Equal(StringCharacter.PartCount, controller.characterRenderers.Length);
        // The range needs a body of its own; if it shared the runner's, its contacts would be
        // mixed with those of the body.
        Assert.NotSame(controller.magnetRange!.GetComponent<Rigidbody>(), character.rb);

        // The real magnet, driven by the real dispatcher, pulls two gems to the runner's chest.
        controller.ActivateMagnet(5f);
        // The point is read once and the gems are measured against this stored value, so the check
        // relies on the runner staying in place for the half second.
        var chest = controller._magnetPowerup!.attractionPoint!.Position;
        var a = new GameObject(host.World, "Gem A") { Tag = "Gem" };
        var b = new GameObject(host.World, "Gem B") { Tag = "Gem" };
        // Both gems start about 3.6 units from the chest, and there are two because a lone one is
        // not pulled. At 60 frames a second a pull leaves 47/60 of the gap, so about 12 pulls
        // bring them within 0.2, well inside half a second.
        a.Transform.Position = chest + new System.Numerics.Vector3(3f, 0f, 2f);
        b.Transform.Position = chest + new System.Numerics.Vector3(-3f, 0f, 2f);
        a.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.4f; });
        b.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.4f; });
        host.Seconds(0.5f);
        Assert.True(System.Numerics.Vector3.Distance(a.Transform.Position, chest) < 0.2f);
        Assert.True(System.Numerics.Vector3.Distance(b.Transform.Position, chest) < 0.2f);
    }

    // The pickups ahead are seen from far in the fog, four to six pixels across: there they are drawn without
    // their wound strands, in the same size (the swap must not show as a jump).
    [Fact]
    public void Yarn_balls_and_the_spool_draw_a_plain_twin_of_their_size_while_a_few_pixels_across()
    {
        var world = new World(1);
        var pill = PickupPlacements.MakePill(world, null, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, Colors.Red);
        var spool = PickupPlacements.MakeSuperRope(world, null, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var renderers = new List<MeshRenderer> { pill.GetComponentInChildren<MeshRenderer>()! };
        var inSpool = new List<MeshRenderer>();
        spool.GetComponentsInChildren(inSpool);
        // The spool has several renderers, so the wound yarn is picked by the identity of its mesh
        // and not by its place in the list.
        renderers.Add(inSpool.Find(r => ReferenceEquals(r.Mesh, PickupModels.SpoolYarn))!);
        foreach (var r in renderers)
        {
            Mesh near = r.Mesh!, far = r.CoarseMesh!;
            Assert.NotNull(far);
            // The far mesh may have at most a third of the near one's triangles, or the swap would
            // save too little.
            Assert.True(far.IndexCount * 3 <= near.IndexCount, $"{near.Name}: far {far.Name} {far.IndexCount / 3} triangles, near {near.IndexCount / 3}, drum {PickupMeshes.Drum.IndexCount / 3}");
            var nearSize = near.BoundsMax - near.BoundsMin;
            var farSize = far.BoundsMax - far.BoundsMin;
            Assert.True(System.Numerics.Vector3.Distance(nearSize, farSize) < 0.06f, $"{near.Name}: near {nearSize}, far {farSize}");
            // The limit belongs to the near mesh: one pixel per unit below it the plain twin is
            // drawn, exactly at it the wound one.
            Assert.Same(far, r.MeshAt(PickupModels.FarPixelsPerUnit - 1f));
            Assert.Same(near, r.MeshAt(PickupModels.FarPixelsPerUnit));
        }
    }
}
