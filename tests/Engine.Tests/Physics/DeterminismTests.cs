/*
 * Builds the same random pile of boxes and spheres twice from one seed, simulates each in its own
 * World, and requires identical final positions.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;

namespace VodoDizudad.Engine.Tests.Physics;

public class DeterminismTests
{
    private static Vector3[] Pile(int seed)
    {
        var w = new World(seed);
        var floor = new GameObject(w, "floor");
        floor.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject(w, "b" + i);
            // Positions and angles draw from the world's seeded generator, so the order of these
            // calls is part of the scene. Heights climb from 1 to 18.4.
            go.Transform.Position = new Vector3(w.Random.Range(-1f, 1f), 1f + i * 0.6f, w.Random.Range(-1f, 1f));
            go.Transform.Rotation = QuaternionUtil.Euler(w.Random.Range(0f, 90f), w.Random.Range(0f, 90f), 0f);
            if (i % 2 == 0) go.AddComponent<BoxCollider>(); else go.AddComponent<SphereCollider>();
            bodies.Add(go.AddComponent<Rigidbody>());
        }
        w.RunFrames(240);
        var result = new Vector3[bodies.Count];
        for (int i = 0; i < bodies.Count; i++) result[i] = bodies[i].Transform.Position;
        return result;
    }

    [Fact]
    public void SameSeedGivesTheSamePileBitForBit()
    {
        // Elements are compared exactly, with no tolerance, so the smallest drift fails.
        Assert.Equal(Pile(5), Pile(5));
    }
}
