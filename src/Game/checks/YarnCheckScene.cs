/*
 * Sets up a stage, two yarn figures from one rig and the tweens that drain and refill their parts.
 * BuildStage comes first, then the palette and the node pool, then the figures, with Build pausing
 * along the way on numbers that rise to 1. The tweens change fillMultiplier, while YarnCheckDriver
 * copies it to FillAmount each frame and steps the node pool, so the driver links the timeline to
 * what is drawn.
 */
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Checks;

/// <summary>
/// Visual check of the yarn character: one figure running in place whose belly unwinds and rewinds, trailing
/// loose strands from the node pool; a second, in opponent colours, idling until its head unwinds and its
/// bone (with the face) drops, then heals.
/// </summary>
public sealed class YarnCheckScene : ISceneBuilder
{
    public string Name => "yarn-check";

    public IEnumerable<float> Build(World world)
    {
        world.Tweens.SetCapacity(200, 50);
        // About 2.7 times Earth's 9.81, set on the whole world before anything is built in it.
        world.Physics.Gravity = new Vector3(0f, -26.9f, 0f);
        BuildStage(world);
        yield return 0.2f;

        var rigData = YarnRigLoader.LoadRig();
        var tuning = YarnRigLoader.LoadTuning();
        var palette = new GameObject(world, "Color Manager");
        // The callback parses the palette into the manager's colours, one for each tuning entry,
        // before the pool and the figures are built.
        palette.AddComponent<ColorManager>(m =>
        {
            m.colors = new Color[tuning.Palette.Length];
            for (int i = 0; i < tuning.Palette.Length; i++) m.colors[i] = YarnRigLoader.ParseColor(tuning.Palette[i], YarnRigLoader.TuningFile, "palette", "colour");
        });
        NodePoolBuilder.Build(world, tuning);
        yield return 0.5f;

        // The id base of 1000 differs from the opponent's 2000, keeping the two figures' ids
        // apart.
        var runner = YarnRigBuilder.Build(world, rigData, new YarnRigOptions { Name = "Runner", Tuning = tuning, ListnerIdBase = 1000 });
        runner.Root.Transform.Position = new Vector3(-0.45f, 0f, 0.4f);
        runner.Root.Transform.EulerAngles = new Vector3(0f, 20f, 0f);
        runner.Animator.ApplyRootMotion = true; // playing: the pose runs
        // Only the runner gets this flag and root motion here; the opponent is left without them
        // and idles.
        runner.Animator.SetBool(YarnAnimatorController.IsGrounded, true);

        var aiColors = new Color[tuning.AiColors.Length];
        for (int i = 0; i < aiColors.Length; i++) aiColors[i] = YarnRigLoader.ParseColor(tuning.AiColors[i], YarnRigLoader.TuningFile, "aiColors", "colour");
        var idler = YarnRigBuilder.Build(world, rigData, new YarnRigOptions { Name = "Opponent", Tuning = tuning, IsAI = true, AiColors = aiColors, ListnerIdBase = 2000 });
        idler.Root.Transform.Position = new Vector3(0.6f, 0f, -0.9f);
        idler.Root.Transform.EulerAngles = new Vector3(0f, -25f, 0f);
        idler.Colorizer.GetRandomColor();
        yield return 0.8f;

        var driver = new GameObject(world, "Yarn Check Driver");
        driver.AddComponent<YarnCheckDriver>(d => d.characters = new[] { runner.Parts, idler.Parts });

        // The belly unwinds, then winds back, over and over.
        var belly = runner.Parts[4];
        // One loop lasts 8.8 seconds (0.3 + 4.5 + 1.5 + 1.5 + 1). It ends with the belly back at
        // 1, so the next loop starts from a full part without a jump.
        world.Tweens.Sequence()
            .AppendInterval(0.3f)
            .Append(world.Tweens.To(() => belly.fillMultiplier, v => belly.fillMultiplier = v, 0.15f, 4.5f).SetEase(Ease.Linear))
            .AppendInterval(1.5f)
            .Append(world.Tweens.To(() => belly.fillMultiplier, v => belly.fillMultiplier = v, 1f, 1.5f).SetEase(Ease.InOutQuad))
            .AppendInterval(1f)
            .SetLoops(-1);

        // The opponent's head unwinds (its bone and face drop at once), then heals.
        var head = idler.Parts[10];
        // Reaches empty at 2.0 seconds (0.9 delay + 1.1), so the drop has 7 seconds to play before
        // the call at 9 starts the healing.
        world.Tweens.To(() => head.fillMultiplier, v => head.fillMultiplier = v, 0f, 1.1f).SetEase(Ease.Linear).SetDelay(0.9f);
        world.Tweens.DelayedCall(9f, () => head.StopHealthDecrease(1.2f));
        yield return 1f;
    }

    private static void BuildStage(World world)
    {
        StageKit.Fog(world, new Color(0.86f, 0.9f, 0.98f), 8f, 30f, new Color(0.5f, 0.5f, 0.56f));
        StageKit.MainCamera(world, new Vector3(0.6f, 2.1f, 5.2f), new Vector3(0.05f, 0.75f, -0.2f), 42f, 120f);
        StageKit.Sun(world, new Vector3(50f, 150f, 0f), 0.95f);

        // Turned to face the camera, which looks towards -Z.
        var backdrop = StageKit.Sky(world, new Color(1f, 0.92f, 0.85f), new Color(0.45f, 0.68f, 0.98f), new Vector3(0f, 8f, -40f), new Vector3(160f, 60f, 1f));
        backdrop.Transform.EulerAngles = new Vector3(0f, 180f, 0f);

        var ground = new GameObject(world, "Ground") { Layer = GameLayers.Ground };
        // Half of the one-unit height puts the slab's top at y 0, the height both figures are
        // placed at.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(30f, 1f, 30f);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Cube; r.SharedMaterial = new Material("ground") { Color = new Color(0.62f, 0.83f, 0.55f) }; });
        ground.AddComponent<BoxCollider>();

        var pad = new GameObject(world, "Path") { Layer = GameLayers.Ground };
        // Half its thickness of 0.01, so it rests on the ground from y 0 to 0.01 and the two top
        // faces do not coincide and flicker. It gets no collider here, unlike the ground slab.
        pad.Transform.Position = new Vector3(0f, 0.005f, 0f);
        pad.Transform.LocalScale = new Vector3(3.6f, 0.01f, 30f);
        pad.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Cube; r.SharedMaterial = new Material("path") { Color = new Color(0.98f, 0.9f, 0.78f) }; });
    }
}
