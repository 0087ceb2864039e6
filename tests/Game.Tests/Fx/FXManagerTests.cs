/*
 * Sets up an FXManager in a small stepped world and checks what its calls leave behind: bodies,
 * tags, pool order, particle counts, sound and vibration. Each test gets a new instance, whose
 * constructor binds the static services and builds the scene, and whose Dispose unbinds Haptics. A
 * test then calls the manager and reads its pools, running frames first where the result needs
 * time to appear. Several checks depend on the clock, so the length of each run between calls is
 * part of the test.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Fx;

/// <summary>The effects manager as the game scene builds it, in a small world: the manager under a rig
/// turned to face +X, a camera and a character, an audio controller, and obstacles made of box pieces.</summary>
public sealed class FXManagerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly World _w = new(11);
    private readonly FXManager _fx;
    private readonly AudioController _audio;
    private readonly Transform _rig, _camera, _character;

    /// <summary>
    /// The order matters: Haptics needs the world, and the rig, camera and character must exist,
    /// with the rig already turned, before FxBuilder is given them. The closing frame lets the new
    /// objects settle before a test makes its first call.
    /// </summary>
    public FXManagerTests()
    {
        // These settings are static and shared with other tests, so they are set here and not
        // assumed.
        _Settings.canSound = true;
        _Settings.canVibrate = true;
        Haptics.Bind(_w);
        var audio = new GameObject(_w, "Audio");
        _audio = audio.AddComponent<AudioController>(a => a.sfx = SoundBank.BuildSources(_w, audio.Transform));
        var palette = new GameObject(_w, "Palette");
        // The order is what counts: a puff asked for in Colors.Green is later expected to start
        // with the third entry.
        palette.AddComponent<ColorManager>(c => c.colors = new[] { new Color(0.2f, 0.4f, 1f), new Color(1f, 0.2f, 0.3f), new Color(0.3f, 0.9f, 0.3f) });

        _rig = new GameObject(_w, "Rig").Transform;
        _rig.Rotation = QuaternionUtil.Euler(0f, 90f, 0f); // forward is +X
        _camera = new GameObject(_w, "Camera", _rig).Transform;
        _character = new GameObject(_w, "Character", _rig).Transform;
        _fx = FxBuilder.Build(_w, _rig, _camera, _character);
        _w.RunFrame(Dt);
    }

    public void Dispose() => Haptics.Bind(null);

    /// <summary>
    /// Only the bounds are filled in, centred on the origin: a size of (1, 1, 0.2) runs from -0.1
    /// to 0.1 in z.
    /// </summary>
    private static Mesh Box(Vector3 size) => new("piece") { BoundsMin = -size / 2f, BoundsMax = size / 2f };

    /// <summary>A level root holding an obstacle whose pieces are boxes of the given mesh sizes.</summary>
    private ObstacleData Obstacle(params Vector3[] sizes)
    {
        var level = new GameObject(_w, "Level");
        var root = new GameObject(_w, "Obstacle", level.Transform) { Tag = "Obstacle" };
        // Off the origin and with the pieces one unit apart, so each has a position of its own
        // (piece 2 at x = 2, y = 1, z = 10) and a burst can be matched to its piece.
        root.Transform.Position = new Vector3(0f, 0f, 10f);
        var pieces = new MeshRenderer[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            var go = new GameObject(_w, "Piece " + i, root.Transform) { Tag = "Obstacle" };
            go.Transform.LocalPosition = new Vector3(i, 1f, 0f);
            // Copied on each turn because a lambda that captured i would share the one loop
            // variable with the other pieces.
            var size = sizes[i];
            pieces[i] = go.AddComponent<MeshRenderer>(r => r.Mesh = Box(size));
            // The blade is the piece's first child, which the throw test fetches with GetChild(0)
            // to see that its deadly tag is cleared too.
            new GameObject(_w, "Blade", go.Transform) { Tag = "DeadlyObs" };
        }
        return root.AddComponent<ObstacleData>(d => { d.myRoot = root; d.myFilters = pieces; });
    }

    [Fact]
    public void A_thrown_obstacle_flies_off_as_harmless_debris_once_and_vanishes_after_two_seconds()
    {
        var data = Obstacle(Vector3.One, Vector3.One);
        var stay = data.myFilters[1].GameObject;
        stay.Tag = "Untagged"; // decoration: left where it is
        data.hasTween = true;
        // Five seconds outlasts the whole test, so finding no tween straight after the throw means
        // the throw stopped it.
        _w.Tweens.Move(data.Transform, new Vector3(0f, 0f, 30f), 5f);
        int vibrations = _w.App.VibrationCount;

        _fx.ThrowObject(data);

        var piece = data.myFilters[0].GameObject;
        var rb = piece.GetComponent<Rigidbody>()!;
        Assert.NotNull(rb);
        Assert.Equal(BodyMotion.Dynamic, rb.MotionType);
        Assert.Equal(15f, rb.Velocity.Y, 3);  // up of the manager's parent
        Assert.Equal(30f, rb.Velocity.X, 3);  // its forward, +X here
        // The direction of the spin is left open. The upper bound, about 17.32, is the length of a
        // vector with 10 on each axis, and the lower one rules out no spin at all.
        Assert.InRange(rb.AngularVelocity.Length(), 0.01f, MathF.Sqrt(300f));
        foreach (var go in new[] { piece, piece.Transform.GetChild(0).GameObject, data.GameObject })
            Assert.Equal((GameLayers.Debris, "Untagged"), (go.Layer, go.Tag));
        // The piece leaves the obstacle for the top of its tree, here the level object.
        Assert.Same(data.Transform.Root, piece.Transform.Parent);
        Assert.False(stay.GetComponent<Rigidbody>() is { Enabled: true }); // its body (made with the obstacle) stays off
        Assert.Equal(data.Transform, stay.Transform.Parent);
        Assert.False(data.Enabled);
        Assert.False(_w.Tweens.IsTweening(data.Transform));
        Assert.True(_audio.sfx[8].IsPlaying);
        Assert.Equal(vibrations + 1, _w.App.VibrationCount);

        // A second knock does nothing.
        _audio.sfx[8].Stop();
        // Half a second is longer than the gap Haptics keeps between vibrations, so an unchanged
        // count comes from the throw being ignored and not from that gap.
        _w.RunSeconds(0.5f);
        _fx.ThrowObject(data);
        // The sound was stopped by hand, so it could be playing here only if the second throw had
        // started it.
        Assert.False(_audio.sfx[8].IsPlaying);
        Assert.Equal(vibrations + 1, _w.App.VibrationCount);

        // This makes 1.9 s since the throw, and the next run 2.1 s. Had the second throw restarted
        // the countdown, the piece would last until 2.5 s and the later check would fail.
        _w.RunSeconds(1.4f);
        Assert.True(piece.ActiveSelf);
        _w.RunSeconds(0.2f);
        Assert.False(piece.ActiveSelf);
        Assert.True(stay.ActiveSelf);
    }

    /// <summary>
    /// The limits match 100 particles per unit of mesh volume, held between 50 and 180: 1 x 1.2 x 1
    /// gives 120, a volume of 0.2 would give 20 but gets 50, and 27 would give 2700 but gets 180.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.2f, 1f, 50)]
    [InlineData(3f, 3f, 3f, 1f, 180)]
    [InlineData(1f, 1.2f, 1f, 1f, 120)]
    [InlineData(1f, 1f, 1f, 4f, 100)] // the piece's own scale does not count, only its mesh
    public void A_shattered_piece_bursts_with_particles_for_its_mesh_volume(float x, float y, float z, float pieceScale, int limit)
    {
        var data = Obstacle(new Vector3(x, y, z));
        var piece = data.myFilters[0];
        piece.Transform.LocalScale = new Vector3(pieceScale);
        // Read before the call, which moves the index on past the burst it uses.
        int first = _fx.currentBrokenObsIndex;

        _fx.CreateBrokenObstacle(data);

        var burst = _fx.brokenObstacles[first];
        Assert.Equal(limit, burst.Main!.MaxParticles);
        // The emitting shape does follow the piece's scale, unlike the count: the last row fills a
        // shape of 4 x 4 x 4 with 100 particles.
        Assert.Equal(new Vector3(x, y, z) * pieceScale, burst.Main.ShapeScale);
        Assert.Equal(piece.Transform.Position, burst.Transform.Position);
        Assert.False(piece.GameObject.ActiveSelf);
        Assert.False(data.myRoot!.ActiveSelf);
        Assert.True(_audio.sfx[8].IsPlaying);
        _w.RunFrame(Dt);
        Assert.Equal(limit, burst.Main.ParticleCount);
        Assert.True(burst.emitters[1].ParticleCount > 0, "the dust plays with the shards");
    }

    [Fact]
    public void Shatter_bursts_are_taken_in_rotation_and_a_shattered_obstacle_stays_shattered()
    {
        var three = Obstacle(Vector3.One, Vector3.One, Vector3.One);
        _fx.CreateBrokenObstacle(three);
        // One burst per piece moves the index from 0 to 3. The repeat call must leave it there.
        Assert.Equal(3, _fx.currentBrokenObsIndex);
        _fx.CreateBrokenObstacle(three);
        Assert.Equal(3, _fx.currentBrokenObsIndex);

        var more = Obstacle(Vector3.One, Vector3.One, Vector3.One, Vector3.One);
        _fx.CreateBrokenObstacle(more);
        // Seven pieces are now broken. The seventh would be index 6 and is looked for in burst 0,
        // so the second obstacle's pieces took bursts 3, 4, 5 and, after wrapping, 0.
        Assert.Equal(7 % FxBuilder.ShatterCount, _fx.currentBrokenObsIndex);
        Assert.Equal(more.myFilters[3].Transform.Position, _fx.brokenObstacles[0].Transform.Position);
    }

    [Fact]
    public void Puffs_scale_from_their_built_size_every_time_round_the_pool()
    {
        // The pool works as a queue: a call takes the front entry and puts it at the back, so this
        // reference is kept to follow one puff round.
        var first = _fx.wrongCollectedPool[0];
        Vector3 built = first.originalScale;
        for (int lap = 0; lap < 3; lap++)
            for (int i = 0; i < FxBuilder.PuffCount; i++)
                _fx.CreateCollectedWrongFX(new Vector3(0f, 1f, i), Colors.Red, 7, 2f);
        // The puff has been used three times at scale 2. Scaling from its current size would have
        // left it at 8 times the built size.
        Assert.Equal(built * 2f, first.Transform.LocalScale);

        // After whole laps the first puff is at the front again, so this call takes it.
        _fx.CreateCollectedWrongFX(new Vector3(5f, 1f, 0f), Colors.Green, 100, 1f);
        Assert.Same(first, _fx.wrongCollectedPool[^1]);
        Assert.Equal(built, first.Transform.LocalScale);
        Assert.Equal(new Color(0.3f, 0.9f, 0.3f), first.Main!.StartColor);
        Assert.Equal(100, first.Main.MaxParticles);
        _w.RunFrame(Dt);
        Assert.Equal(100, first.Main.ParticleCount);

        var next = _fx.wrongCollectedPool[0];
        _fx.CreateCollectedWrongFX(Vector3.Zero, Colors.Blue, 7, 1f);
        _w.RunFrame(Dt);
        Assert.Equal(7, next.Main!.ParticleCount);
        Assert.Equal(FxBuilder.PuffCount, _fx.wrongCollectedPool.Count);
    }

    [Fact]
    public void Colour_bursts_come_at_most_every_fifth_of_a_second_and_four_at_once_in_fever()
    {
        var pool = _fx.changedColorPool;
        var first = pool[0];
        _fx.CreateChangedColorFX(new Vector3(1f, 2f, 3f), 0, _character, false);
        Assert.Same(first, pool[^1]);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Same(_character, first.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), first.Transform.Position);
        Assert.Equal(new Vector3(2f), first.Transform.LocalScale);
        Assert.True(Vector3.Distance(Vector3.UnitY, first.Transform.Forward) < 1e-4f, "turned so its forward points up");

        // Only 0.1 s after the first burst, so the next request is refused and the front of the
        // pool stays put.
        _w.RunSeconds(0.1f);
        var second = pool[0];
        _fx.CreateChangedColorFX(Vector3.Zero, 0, _character, true);
        Assert.Same(second, pool[0]);

        // Now 0.22 s after the accepted burst but only 0.12 s after the refused one, so this also
        // shows that a refusal does not restart the wait.
        _w.RunSeconds(0.12f);
        var waiting = second.Transform.Parent;
        _fx.CreateChangedColorFX(Vector3.Zero, 0, null, true);
        // Four entries moved to the back in turn, which leaves the first of them fourth from the
        // end.
        Assert.Same(second, pool[^4]);
        for (int i = 1; i <= 4; i++) Assert.True(pool[^i].GameObject.ActiveSelf);
        Assert.Same(waiting, second.Transform.Parent); // without a parent the first stays where it was
        Assert.Null(pool[^1].Transform.Parent); // the other three go where they are told, even to the root
    }

    [Fact]
    public void Gem_blasts_are_copies_of_the_template_and_finished_copies_are_reused()
    {
        _fx.CreateGemBlast(new Vector3(0f, 1f, 0f));
        _fx.CreateGemBlast(new Vector3(0f, 1f, 5f));
        _w.RunFrame(Dt);
        var pools = _fx.gemBlast!.Transform.Parent!;
        int copies = pools.ChildCount;
        Assert.False(_fx.gemBlast.GameObject.ActiveSelf, "the template itself never plays");
        int live = 0;
        // The parent may hold other children, so this counts only pooled effects with live
        // particles and skips the template.
        for (int i = 0; i < copies; i++)
            if (pools.GetChild(i).GameObject.GetComponent<PooledFX>() is { } c && c != _fx.gemBlast && c.Main!.ParticleCount > 0) live++;
        Assert.Equal(2, live);

        // Long enough for both blasts to end. An unchanged child count then means the third blast
        // made no new copy.
        _w.RunSeconds(2f);
        _fx.CreateGemBlast(Vector3.Zero);
        Assert.Equal(copies, pools.ChildCount);
    }

    [Fact]
    public void Hammer_bursts_and_speed_lines_follow_their_requests()
    {
        _fx.PlayHammerFX(1);
        _fx.PlayHammerFX(7); // no such burst
        _w.RunFrame(Dt);
        Assert.Equal(0, _fx.hammerfx[0].ParticleCount);
        Assert.True(_fx.hammerfx[1].ParticleCount > 0);
        Assert.True(_fx.hammerfx[1].Transform.GetChild(0).GameObject.GetComponent<ParticleEmitter>()!.ParticleCount > 0);

        // Camera lines: every strip emits per unit the camera travels.
        _fx.SetSpeedLines(2f);
        var strips = new List<ParticleEmitter>();
        _fx.speedLines!.GameObject.GetComponentsInChildren(strips, true);
        Assert.Equal(3, strips.Count);
        // 32 frames of 1/6 unit: 5 1/3 units at 2 a unit make 10 2/3, so 10 particles, none expired yet (30
        // frames would put the count on 10.0 exactly, where adding up thirds in floats may give 9).
        for (int i = 0; i < 32; i++)
        {
            // The camera is a child of the rig, so moving the rig carries the camera and its
            // strips along.
            _rig.Position += _rig.Forward * (10f * Dt);
            _w.RunFrame(Dt);
        }
        foreach (var s in strips) Assert.Equal(10, s.ParticleCount);
        // Camera lines take the new rate at once, with no easing.
        _fx.SetSpeedLines(0f);
        foreach (var s in strips) Assert.Equal(0f, s.RateOverDistance);

        // Character lines ease towards the asked rate by five times the frame time, 5/60 = 1/12 of the way a call:
        // 10/12 = 0.8333 after one, then 0.8333 + (10 - 0.8333)/12 = 1.5972 after two.
        _fx.SetSpeedCharacter(10f);
        Assert.Equal(0.8333f, _fx.speedLinesCharacter!.RateOverDistance, 4);
        _fx.SetSpeedCharacter(10f);
        Assert.Equal(1.5972f, _fx.speedCharacter, 4);
    }

    /// <summary>Counted alone, after the tests that run side by side.</summary>
    [Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
    public sealed class Allocation
    {
        [Fact]
        public void Effects_in_play_allocate_nothing_once_warm()
        {
            // The same small world as the other tests, made here because this class has its own instance.
            var t = new FXManagerTests();
            // Kept outside the lambda so the count runs on from the warm-up into the measured
            // frames.
            int frame = 0;
            long bytes = AllocationProbe.SteadyStateBytes(() =>
            {
                int f = frame++;
                t._fx.SetSpeedLines(f % 40 < 20 ? 20f : 1f);
                t._fx.SetSpeedCharacter(5f);
                if (f % 5 == 0) t._fx.CreateCollectedWrongFX(new Vector3(0f, 1f, f * 0.1f), Colors.Red, 7, 1f);
                // Fifteen frames are 0.25 s, past the fifth of a second between colour bursts, so
                // none of these requests is refused for coming too soon.
                if (f % 15 == 0) t._fx.CreateChangedColorFX(Vector3.Zero, 0, t._character, f % 30 == 0);
                // The two hammer bursts alternate and repeat every 120 frames, the longest cycle
                // here, so 240 frames go through each kind of effect at least twice.
                if (f % 60 == 0) t._fx.PlayHammerFX(f % 120 == 0 ? 0 : 1);
                if (f % 90 == 0) t._fx.CreateGemBlast(Vector3.Zero);
                t._rig.Position += t._rig.Forward * (10f * Dt);
                t._w.RunFrame(Dt);
            }, warmup: 240, loops: 120);
            Assert.Equal(0, bytes);
        }
    }
}
