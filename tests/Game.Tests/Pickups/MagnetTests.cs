/*
 * Checks which objects the magnet's range gathers and how its _Update pulls them to the attraction
 * point. Fixture builds the range, a trigger sphere of radius 6 at the origin, and Pickup places
 * small triggers around it. World frames let physics fill attractedObjects, and a separate _Update
 * call does the pulling, so a test can gather without pulling or fill the list itself. The nested
 * class measures the memory the pull allocates.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Pickups;

public class MagnetTests
{
    private const float Dt = 1f / 60f;

    private sealed class Fixture
    {
        public readonly World World = new(3);
        public readonly MagnetPowerup Magnet;

        public Fixture()
        {
            var range = new GameObject(World, "Magnet Range");
            // The pickups made below carry no rigidbody, so this one is the only body in a range
            // and pickup pair.
            range.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            range.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 6f; });
            var point = new GameObject(World, "Attraction Point", range.Transform);
            Magnet = range.AddComponent<MagnetPowerup>(m => m.attractionPoint = point.Transform);
        }

        public Transform Pickup(string name, Vector3 at, string tag = "Untagged", int layer = 0)
        {
            var go = new GameObject(World, name) { Tag = tag, Layer = layer };
            go.Transform.Position = at;
            go.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.4f; });
            return go.Transform;
        }

        // Physics delivers the contacts; the dispatcher's call is ours to make, once per frame.
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The world goes first so that contacts made in this frame are in the list before
                // the pull reads it.
                World.RunFrame(Dt);
                Magnet._Update();
            }
        }
    }

    /// <summary>
    /// Gems and spools are told by their tag, yarn pills by their layer. The power-up lies 2 units
    /// away and is still left out, while the far gem at 20 is beyond the reach of 6 plus its own
    /// 0.4.
    /// </summary>
    [Fact]
    public void The_range_gathers_pills_super_yarn_and_gems_only()
    {
        var f = new Fixture();
        var gem = f.Pickup("Gem", new Vector3(3f, 0f, 0f), tag: "Gem");
        var pill = f.Pickup("Pill", new Vector3(0f, 0f, 4f), layer: GameLayers.YarnPill);
        var rope = f.Pickup("Spool", new Vector3(-2f, 0f, 0f), tag: "Super Rope");
        f.Pickup("Powerup", new Vector3(0f, 2f, 0f), tag: "Powerup");
        f.Pickup("Far Gem", new Vector3(0f, 0f, 20f), tag: "Gem");
        f.World.RunFrames(3);
        Assert.Equal(new[] { gem, pill, rope }.OrderBy(t => t.Name), f.Magnet.attractedObjects.OrderBy(t => t.Name));
    }

    [Fact]
    public void One_object_waits_for_a_second_then_both_close_thirteen_dt_of_the_gap()
    {
        var f = new Fixture();
        var gem = f.Pickup("Gem", new Vector3(3f, 0f, 0f), tag: "Gem");
        f.Frames(10);
        Assert.Single(f.Magnet.attractedObjects);
        Assert.Equal(new Vector3(3f, 0f, 0f), gem.Position);

        var pill = f.Pickup("Pill", new Vector3(0f, 0f, 4f), layer: GameLayers.YarnPill);
        // Runs the world without _Update, so the pill joins the list while both objects still
        // stand where they were placed.
        f.World.RunFrames(3);
        Assert.Equal(2, f.Magnet.attractedObjects.Count);
        f.Magnet._Update();
        // A pull closes 13/60 of the gap, about 0.217, so the gem goes from 3 to 2.35 and the pill
        // from 4 to about 3.13.
        float t = 13f * Dt;
        Assert.Equal(3f * (1f - t), gem.Position.X, 4);
        Assert.Equal(4f * (1f - t), pill.Position.Z, 4);
    }

    [Fact]
    public void A_collected_entry_is_dropped_and_the_one_behind_it_waits_a_frame()
    {
        var f = new Fixture();
        var taken = f.Pickup("Taken", new Vector3(1f, 0f, 0f), tag: "Gem");
        var behind = f.Pickup("Behind", new Vector3(2f, 0f, 0f), tag: "Gem");
        var last = f.Pickup("Last", new Vector3(3f, 0f, 0f), tag: "Gem");
        var list = f.Magnet.attractedObjects;
        // The list is refilled by hand because the test depends on its order, which contacts would
        // not fix.
        list.Clear();
        list.AddRange(new[] { taken, behind, last });
        taken.GameObject.SetActive(false);
        f.World.RunFrame(Dt);

        // Dropping the entry at index 0 moves the next one into its place, and that one is passed
        // over until the following call. So behind stays at 2 while last already moves.
        f.Magnet._Update();
        Assert.Equal(new[] { behind, last }, list);
        Assert.Equal(2f, behind.Position.X);
        Assert.True(last.Position.X < 3f);

        f.Magnet._Update();
        Assert.True(behind.Position.X < 2f);
    }

    [Fact]
    public void A_hidden_range_pulls_nothing_and_reset_empties_it()
    {
        var f = new Fixture();
        var a = f.Pickup("A", new Vector3(2f, 0f, 0f), tag: "Gem");
        // A second gem is needed, since a lone one stands still even under an active range and
        // would prove nothing.
        f.Pickup("B", new Vector3(-2f, 0f, 0f), tag: "Gem");
        f.World.RunFrames(3);
        f.Magnet.GameObject.SetActive(false);
        f.Frames(5);
        Assert.Equal(2f, a.Position.X);
        f.Magnet.ResetRange();
        Assert.Empty(f.Magnet.attractedObjects);
    }

    /// <summary>Counted alone, after the tests that run side by side.</summary>
    [Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
    public sealed class Allocation
    {
        [Fact]
        public void The_pull_allocates_nothing_once_warm()
        {
            var f = new Fixture();
            for (int i = 0; i < 30; i++) f.Magnet.attractedObjects.Add(f.Pickup("Gem " + i, new Vector3(i % 5, 0f, i / 5), tag: "Gem"));
            f.World.RunFrame(Dt);
            // The first call stays outside the measurement, so that one-time costs such as
            // compiling the method are not counted.
            f.Magnet._Update();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) f.Magnet._Update();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
