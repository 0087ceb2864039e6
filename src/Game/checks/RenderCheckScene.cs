/*
 * Builds a fixed scene in stages, yielding 0.2, 0.5, 0.8 and 1 so the caller regains control
 * between them. Surroundings come first, then tinted primitives, then the yarn tubes made by
 * HelixTube, and last the particles and the batch. The last object carries a RenderCheckMotion,
 * which receives one tube's material, the batch and the burst emitter and does the per-frame work;
 * nothing here runs after the build.
 */
using EColor = VodoDizudad.Engine.Color;
using static VodoDizudad.Game.Checks.StageKit;

namespace VodoDizudad.Game.Checks;

/// <summary>
/// A scene for checking the renderer by eye: a red cube on the right (+X) and a blue sphere on the left, a
/// green cone straight ahead, eleven 6-sided yarn helices (one clipped and textured along its length),
/// fog, a sky backdrop, particles and 200 batched pieces.
/// </summary>
public sealed class RenderCheckScene : ISceneBuilder
{
    public string Name => "render-check";

    public IEnumerable<float> Build(World world)
    {
        // Fog has to be set before the camera, because StageKit.MainCamera copies the current fog
        // colour as its background.
        StageKit.Fog(world, new EColor(0.78f, 0.86f, 0.95f), 12f, 45f, new EColor(0.42f, 0.42f, 0.5f));
        StageKit.MainCamera(world, new Vector3(0, 5f, -11f), new Vector3(0, 1.5f, 2f), 60f, 200f);
        StageKit.Sun(world, new Vector3(50f, 30f, 0f), 0.9f);

        StageKit.Sky(world, new EColor(0.95f, 0.85f, 0.75f), new EColor(0.35f, 0.6f, 0.95f), new Vector3(0, 12f, 80f), new Vector3(200f, 90f, 1f));
        StageKit.Ground(world, new Material("ground") { Color = new EColor(0.45f, 0.75f, 0.4f) });
        yield return 0.2f;

        Spawn(world, "Red Cube +X", PrimitiveMeshes.Cube, Tint(EColor.Red), new Vector3(3.5f, 0.75f, 0f), new Vector3(1.5f));
        Spawn(world, "Blue Sphere -X", PrimitiveMeshes.Sphere, Tint(new EColor(0.2f, 0.35f, 1f)), new Vector3(-3.5f, 0.75f, 0f), new Vector3(1.5f));
        Spawn(world, "Green Cone", PrimitiveMeshes.Cone, Tint(new EColor(0.1f, 0.8f, 0.2f)), new Vector3(0f, 0.75f, 9f), new Vector3(1.5f));
        Spawn(world, "Capsule", PrimitiveMeshes.Capsule, Tint(new EColor(0.9f, 0.6f, 0.2f)), new Vector3(-6f, 1f, 6f), Vector3.One);
        Spawn(world, "Cylinder", PrimitiveMeshes.Cylinder, Tint(new EColor(0.8f, 0.8f, 0.85f)), new Vector3(6f, 1f, 6f), Vector3.One);
        var torus = Spawn(world, "Torus", PrimitiveMeshes.Torus, Tint(new EColor(0.9f, 0.3f, 0.7f)), new Vector3(0f, 3.2f, 9f), new Vector3(1.6f));
        torus.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        // Far objects fade into the fog.
        for (int i = 0; i < 4; i++)
            Spawn(world, "Far Pillar", PrimitiveMeshes.Cube, Tint(new EColor(0.6f, 0.45f, 0.35f)), new Vector3(i % 2 == 0 ? -5f : 5f, 2f, 18f + i * 8f), new Vector3(1f, 4f, 1f));
        yield return 0.5f;

        // Eleven yarn helices like the hero's limbs; the first one clips along its length.
        var colors = new Engine.Rendering.Texture2D(1, 32, mipmaps: true, name: "yarn colours");
        for (int y = 0; y < colors.Height; y++)
        {
            // Dividing by Height - 1 makes the last row reach exactly 1. Both halves of the
            // gradient use the same yellow at t = 0.5, so there is no step where they meet: row 0
            // is red, row 31 violet.
            float t = y / (colors.Height - 1f);
            EColor c = t < 0.5f
                ? EColor.Lerp(new EColor(1f, 0.25f, 0.3f), new EColor(1f, 0.85f, 0.2f), t * 2f)
                : EColor.Lerp(new EColor(1f, 0.85f, 0.2f), new EColor(0.45f, 0.3f, 0.95f), (t - 0.5f) * 2f);
            colors.SetPixel(0, y, c);
        }
        colors.Apply();
        var yarnShared = new Material("yarn", ShaderKind.ClippedTube);
        yarnShared.MainTexture = colors;
        Material? clipped = null;
        for (int i = 0; i < 11; i++)
        {
            // Each pass builds its own mesh: 64 rings of 7 vertices make 448, and 63 bands of 6
            // quads make 2268 indices.
            var tube = HelixTube(sides: 6, rings: 64, radius: 0.3f, height: 2.2f, turns: 9f, thickness: 0.09f);
            // Centres the row on i = 5: x runs from -4.25 to 4.25 in steps of 0.85.
            float x = (i - 5) * 0.85f;
            var go = Spawn(world, "Yarn " + i, tube, yarnShared, new Vector3(x, 0.2f + 0.15f * (i % 2), 1.5f), Vector3.One);
            var r = go.GetComponent<MeshRenderer>()!;
            // The tube at x = 0 is the one handed to RenderCheckMotion below, so its changing clip
            // value leaves the other ten alone.
            if (i == 5) clipped = r.Material; // its own instance; the others keep sharing
        }
        yield return 0.8f;

        var puffs = new GameObject(world, "Puffs");
        puffs.Transform.Position = new Vector3(-2.5f, 0.5f, 4f);
        // At 30 a second living 1.6 seconds, about 48 puffs are alive at once, well under the
        // limit of 120. The negative gravity makes them drift upward.
        puffs.AddComponent<ParticleEmitter>(e =>
        {
            e.RateOverTime = 30f; e.StartLifetime = 1.6f; e.StartSpeed = 1.4f; e.StartSize = 0.35f;
            e.StartColor = new EColor(1f, 0.6f, 0.2f, 0.9f); e.GravityModifier = -0.1f; e.EndSizeFactor = 2f;
            e.MaxParticles = 120; e.ShapeScale = new Vector3(0.6f);
        });

        var debris = new GameObject(world, "Cube Burst");
        debris.Transform.Position = new Vector3(2.5f, 1.5f, 4f);
        var burst = debris.AddComponent<ParticleEmitter>(e =>
        {
            // With no rate and no play on awake, cubes appear only when RenderCheckMotion calls
            // Emit. It asks for 40 every 1.2 seconds and they live 1.1, so one burst is gone
            // before the next and 100 is enough.
            e.RateOverTime = 0f; e.PlayOnAwake = false; e.StartLifetime = 1.1f; e.StartSpeed = 3.5f; e.StartSize = 0.12f;
            e.StartColor = new EColor(0.3f, 0.8f, 1f); e.GravityModifier = 1f; e.MaxParticles = 100; e.FadeOut = false;
            e.RenderMode = ParticleRenderMode.Cube;
            e.Material = new Material("debris", ShaderKind.Unlit);
        });

        // Room for 200 cubes of 24 vertices and 36 indices. This has to agree with
        // RenderCheckMotion's PieceCount and Piece: raise it when either needs more.
        var batch = new MeshBatch("pieces", 200 * 24, 200 * 36);
        var batchObj = Spawn(world, "Batched Pieces", batch.Mesh, new Material("pieces"), Vector3.Zero, Vector3.One);
        batchObj.AddComponent<RenderCheckMotion>(m => { m.Yarn = clipped; m.Batch = batch; m.Piece = PrimitiveMeshes.Cube; m.Burst = burst; });
        yield return 1f;
    }


    /// <summary>A thin tube wound around a vertical axis, with v running 0..1 from its foot to its top and
    /// the triangles ordered along it.</summary>
    private static Mesh HelixTube(int sides, int rings, float radius, float height, float turns, float thickness)
    {
        var mesh = new Mesh("helix");
        // Each ring has one vertex more than it has sides. The first and last share a position but
        // carry u = 0 and u = 1, so the texture does not run backwards across the seam.
        var w = new MeshWriter(mesh, rings * (sides + 1), (rings - 1) * sides * 6);
        for (int i = 0; i < rings; i++)
        {
            float v = i / (rings - 1f), a = v * turns * MathF.Tau;
            var c = new Vector3(MathF.Cos(a) * radius, v * height, MathF.Sin(a) * radius);
            // The derivative of the centre line by v, normalised: the sideways part grows with
            // radius and turns, the upward part is the height.
            var tangent = Vector3.Normalize(new Vector3(-MathF.Sin(a) * radius * turns * MathF.Tau, height, MathF.Cos(a) * radius * turns * MathF.Tau));
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // On a helix the outward direction is already perpendicular to the tangent, so this
            // takes away only rounding error. It would matter if the centre line changed shape.
            var n = Vector3.Normalize(outward - tangent * Vector3.Dot(outward, tangent));
            var b = Vector3.Cross(tangent, n);
            for (int s = 0; s <= sides; s++)
            {
                float th = s * MathF.Tau / sides;
                var dir = n * MathF.Cos(th) + b * MathF.Sin(th);
                w.Vertex(c + dir * thickness, dir, new Vector2((float)s / sides, v));
            }
        }
        for (int i = 0; i < rings - 1; i++)
            for (int s = 0; s < sides; s++)
            {
                // The quad joins ring i to ring i + 1, whose vertices start sides + 1 later. With
                // 6 sides the first quad is 0, 1, 8, 7; keep this order, as it sets which way the
                // face points.
                int a0 = i * (sides + 1) + s;
                w.Quad(a0, a0 + 1, a0 + sides + 2, a0 + sides + 1);
            }
        return w.Finish();
    }
}
