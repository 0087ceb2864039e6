/*
 * Builds a demonstration scene in stages, yielding rising values up to 1 between them. The stage
 * comes first, then the yarn, the row of eased balls and the physics corner, and the overlay last.
 * Once built, motion comes from endless yoyo tweens, the particle emitters and SampleBodySpawner.
 * The ease table is shared: BuildEaseRow names its balls from it and SampleSceneUi finds them
 * again by those names.
 */
using VodoDizudad.Engine.Splines;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Character;
using static VodoDizudad.Game.Checks.StageKit;

namespace VodoDizudad.Game.Checks;

/// <summary>The engine's render check, every engine feature on one screen: a yarn tube that unwinds and
/// rewinds by its clip, spheres moved by tweens with different eases, bodies falling onto a box, a trigger
/// volume that lights while something is inside, particles, fog, and a UI with rich text and a button.</summary>
public sealed class SampleScene : ISceneBuilder
{
    public string Name => "sample";

    /// <summary>
    /// Each label is both the text shown and part of a ball's object name, so labels must be
    /// unique. The order sets the order of the rails.
    /// </summary>
    private static readonly (Ease Ease, string Label)[] s_eases =
    {
        (Ease.Linear, "linear"), (Ease.InBack, "in-back"), (Ease.OutBack, "out-back"), (Ease.InOutQuad, "in-out-quad"),
        (Ease.InOutCubic, "in-out-cubic"), (Ease.OutBounce, "out-bounce"), (Ease.OutElastic, "out-elastic"),
    };

    public IEnumerable<float> Build(World world)
    {
        world.Tweens.SetCapacity(200, 125);
        BuildStage(world);
        yield return 0.25f;
        BuildYarn(world);
        yield return 0.5f;
        BuildEaseRow(world);
        BuildPhysics(world);
        yield return 0.75f;
        // Must follow the ease row and the physics, because the overlay looks up their objects by
        // name while it is built.
        SampleSceneUi.Build(world, s_eases);
        yield return 1f;
    }

    private static void BuildStage(World world)
    {
        StageKit.Fog(world, new Color(0.80f, 0.88f, 0.97f), 14f, 48f, new Color(0.45f, 0.45f, 0.52f));
        StageKit.MainCamera(world, new Vector3(0f, 8.5f, -13f), new Vector3(0f, 1.6f, 2.5f), 55f, 220f);
        StageKit.Sun(world, new Vector3(52f, -35f, 0f), 0.95f);

        StageKit.Sky(world, new Color(1f, 0.9f, 0.8f), new Color(0.38f, 0.62f, 0.96f), new Vector3(0f, 14f, 90f), new Vector3(240f, 100f, 1f));
        StageKit.Ground(world, Tint(new Color(0.50f, 0.78f, 0.45f)));
        for (int i = 0; i < 6; i++)
        {
            // Trees alternate left and right while going back: the first stands at x = -7, z = 12,
            // the last at x = 9, z = 42.
            float side = i % 2 == 0 ? -1f : 1f;
            Spawn(world, "Tree", PrimitiveMeshes.Cone, Tint(new Color(0.25f, 0.55f, 0.3f)),
                new Vector3(side * (7f + i % 3), 1.5f, 12f + i * 6f), new Vector3(1.6f, 3f, 1.6f)).Layer = 23;
        }
    }

    private static void BuildYarn(World world)
    {
        // A capsule core wound with a yarn helix; a yoyo tween drives the clip so it unwinds and rewinds.
        var basePos = new Vector3(-3.6f, 0.1f, 4.6f);
        Spawn(world, "Yarn Core", PrimitiveMeshes.Capsule, Tint(new Color(0.75f, 0.22f, 0.3f)),
            basePos + new Vector3(0f, 1.75f, 0f), new Vector3(0.9f, 0.95f, 0.9f));

        var colours = new Texture2D(1, 32, mipmaps: true, name: "yarn colours");
        for (int y = 0; y < colours.Height; y++)
        {
            float t = y / (colours.Height - 1f);
            colours.SetPixel(0, y, t < 0.5f
                ? Color.Lerp(new Color(1f, 0.3f, 0.35f), new Color(1f, 0.82f, 0.25f), t * 2f)
                : Color.Lerp(new Color(1f, 0.82f, 0.25f), new Color(0.5f, 0.35f, 0.95f), (t - 0.5f) * 2f));
        }
        colours.Apply();

        var yarn = new GameObject(world, "Yarn");
        yarn.Transform.Position = basePos;
        var spline = yarn.AddComponent<PathSpline>(s => { s.Space = SplineSpace.Local; s.SampleRate = 4; });
        // The points are local to the yarn object, so they start near its foot. 13 turns of 12
        // points give 157 points. The capsule profile narrows the radius over the last 0.5 of each
        // end, down to 0.125 at the tips.
        spline.SetPoints(YarnWinding.Wind(new Vector3(0f, 0.05f, 0f), new Vector3(0f, 3.5f, 0f), 0.5f, 13f, 12, capsule: true));
        spline.Rebuild(true);
        var tube = yarn.AddComponent<TubeGenerator>(t => { t.Spline = spline; t.Sides = 6; t.Size = 0.11f; });
        // The order matters: the spline is rebuilt from its points, the tube is generated from the
        // spline, and only then does the renderer take the tube's mesh.
        tube.Regenerate();
        var mat = new Material("yarn", ShaderKind.ClippedTube) { MainTexture = colours };
        var renderer = yarn.AddComponent<MeshRenderer>(r => { r.Mesh = tube.Mesh; r.SharedMaterial = mat; });
        // Fetched once and captured by the tween, which then writes to this renderer's own
        // material and not to the shared one.
        var own = renderer.Material;
        // Runs the clip from 1 down to 0.08 in 2.4 seconds and back, for as long as the world's
        // tweens run.
        world.Tweens.Float(1f, 0.08f, 2.4f, v => own.SetFloat(Engine.Rendering.Shader.MeshClipId, v))
            .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetDelay(0.4f);

        var puffs = new GameObject(world, "Yarn Puffs");
        puffs.Transform.Position = basePos + new Vector3(0f, 3.9f, 0f);
        // About 20 puffs are alive at once (14 a second for 1.4 seconds), so the limit of 60 is
        // not reached.
        puffs.AddComponent<ParticleEmitter>(e =>
        {
            e.RateOverTime = 14f; e.StartLifetime = 1.4f; e.StartSpeed = 0.9f; e.StartSize = 0.22f;
            e.StartColor = new Color(1f, 0.8f, 0.35f, 0.85f); e.GravityModifier = -0.08f; e.EndSizeFactor = 2.2f;
            e.MaxParticles = 60; e.ShapeScale = new Vector3(0.35f);
        });
    }

    private static void BuildEaseRow(World world)
    {
        for (int i = 0; i < s_eases.Length; i++)
        {
            float z = -2.6f + i * 0.95f;
            var hue = Color.Lerp(new Color(0.2f, 0.55f, 1f), new Color(1f, 0.35f, 0.55f), i / (s_eases.Length - 1f));
            // Centred at x = 0.2 and 2.6 long, the rail runs from -1.1 to 1.5, the same two ends
            // the ball's tween uses. Change them together. Eases that overshoot carry the ball
            // past the ends.
            Spawn(world, "Rail", PrimitiveMeshes.Cube, Tint(new Color(0.9f, 0.9f, 0.92f)), new Vector3(0.2f, 0.04f, z), new Vector3(2.6f, 0.06f, 0.1f));
            var ball = Spawn(world, "Ease " + s_eases[i].Label, PrimitiveMeshes.Sphere, Tint(hue), new Vector3(-1.1f, 0.3f, z), new Vector3(0.42f));
            world.Tweens.MoveX(ball.Transform, 1.5f, 1.6f).SetEase(s_eases[i].Ease).SetLoops(-1, LoopType.Yoyo).SetDelay(0.3f);
        }
    }

    private static void BuildPhysics(World world)
    {
        var table = Spawn(world, "Table", PrimitiveMeshes.Cube, Tint(new Color(0.62f, 0.45f, 0.32f)), new Vector3(3.3f, 0.5f, 1.2f), new Vector3(2.6f, 1f, 2.6f));
        table.AddComponent<BoxCollider>();

        var spawnerObj = new GameObject(world, "Body Spawner");
        // Bodies drop around this point with a spread of 0.9 each way, inside the table's half
        // width of 1.3, so they land on it.
        spawnerObj.Transform.Position = table.Transform.Position;
        var spawner = spawnerObj.AddComponent<SampleBodySpawner>();
        for (int i = 0; i < 18; i++)
        {
            // Every third body is a ball: 6 balls and 12 crates.
            bool ball = i % 3 == 0;
            // The blend runs from 0 to 1 over six bodies and then starts again.
            var c = Color.Lerp(new Color(1f, 0.55f, 0.2f), new Color(0.35f, 0.8f, 0.95f), (i % 6) / 5f);
            var go = Spawn(world, ball ? "Ball" : "Crate", ball ? PrimitiveMeshes.Sphere : PrimitiveMeshes.Cube, Tint(c),
                new Vector3(0f, -50f, 0f), new Vector3(ball ? 0.5f : 0.42f));
            if (ball) go.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            else go.AddComponent<BoxCollider>();
            // The pool order is the order of dropping. Each body is parked far below the ground
            // and switched off until SampleBodySpawner places it.
            spawner.Pool.Add(go.AddComponent<Rigidbody>(r => { r.Mass = 1f; r.MotionType = BodyMotion.Dynamic; }));
            go.SetActive(false);
        }

        // A glowing volume on the path of a shuttle that a tween carries through it.
        var lampObj = Spawn(world, "Trigger Volume", PrimitiveMeshes.Cube, new Material("lamp", ShaderKind.Unlit) { Transparent = true, Color = new Color(0.3f, 0.35f, 0.45f, 0.35f) },
            new Vector3(0.4f, 0.9f, 5.6f), new Vector3(1.6f, 1.6f, 1.6f));
        // As a trigger it reports what enters and leaves without blocking it, so the shuttle can
        // pass through.
        lampObj.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        lampObj.AddComponent<SampleTriggerLamp>(l => l.Lamp = lampObj.GetComponent<MeshRenderer>());

        // Travels from x = -3 to 3.8, while the volume covers -0.4 to 1.2, so each pass both
        // enters and leaves it and the lamp goes on and off.
        var shuttle = Spawn(world, "Shuttle", PrimitiveMeshes.Sphere, Tint(new Color(0.95f, 0.95f, 1f)), new Vector3(-3f, 0.9f, 5.6f), new Vector3(0.6f));
        shuttle.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        shuttle.AddComponent<Rigidbody>(r => r.MotionType = BodyMotion.Kinematic);
        // This tween moves a kinematic body, so it uses the fixed update where the purely visual
        // tweens keep the default.
        world.Tweens.MoveX(shuttle.Transform, 3.8f, 3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(TweenUpdate.Fixed);
    }

}
