using System.Numerics;
using VodoDizudad.Engine.Physics;

namespace VodoDizudad.Desktop;

/// <summary>A few ticks of a throwaway world with bodies that fall, land, slide into one another and through a
/// trigger, with the queries the game makes. The contact solver's code (and the collections over the physics
/// engine's own types) is compiled when first used, and was the better part of the 50-90 ms frame in which the
/// character is first let go; run on a worker at start-up, that compiling is done before the menu needs it.
/// The save's table gets the same. The game's world is not touched.</summary>
public static class PhysicsWarmup
{
    public static void Run()
    {
        try
        {
            var world = new World(1);
            var ground = new GameObject(world, "Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 1f, 20f));
            var trigger = new GameObject(world, "Trigger");
            trigger.Transform.Position = new Vector3(0f, 0.5f, 0f);
            trigger.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 1f, 4f); c.IsTrigger = true; });
            // A pile, so the solver sorts more contacts than its small-list path takes.
            for (int i = 0; i < 16; i++)
            {
                var body = new GameObject(world, "Body");
                body.Transform.Position = new Vector3(i % 4 * 0.7f - 1f, 0.5f + i / 4 * 0.8f, i % 3 * 0.3f);
                if (i % 2 == 0) body.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
                else body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.2f; });
                body.AddComponent<Rigidbody>(r => r.Mass = 1f);
            }
            // The save's first writes come during a run (gems, keys); its table is compiled here as well.
            var prefs = new VodoDizudad.Engine.Storage.PreferenceStore(null);
            for (int i = 0; i < 8; i++) { prefs.SetInt("warm" + i, i); prefs.SetFloat("warm f" + i, i); prefs.SetString("warm s" + i, "x"); }
            _ = prefs.GetInt("warm 1") + prefs.GetInt("missing", 1);
            var hits = new Collider[8];
            for (int f = 0; f < 45; f++)
            {
                world.RunFrame(1f / 60f);
                world.Physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 10f, out _);
                world.Physics.SphereCast(new Vector3(0f, 3f, 0f), 0.3f, -Vector3.UnitY, 10f, out _);
                world.Physics.OverlapSphere(Vector3.Zero, 1f, hits);
            }
        }
        catch (Exception e)
        {
            // Only a head start is lost: the game compiles the same code when it first needs it.
            Log.Warn($"physics warm-up failed: {e.Message}");
        }
    }
}
