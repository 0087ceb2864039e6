/*
 * Checks the part's fill and what hangs on it: the clip, the dead and dismounted flags, the yarn
 * emitter, the bone and the colour texture. Nearly everything starts from a write to FillAmount,
 * whose setter compares the new value with the stored one and so tells a loss, a gain and a steady
 * fill apart. For that reason the order of writes matters, and many tests make a first write only
 * to reach the state they need. Every test builds its own world and part through YarnFixture.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;

namespace VodoDizudad.Game.Tests.Character;

public class StringPartTests
{
    [Theory]
    [InlineData(0.004f, 0f, 0f, true, false)]      // counts as empty: clip 0, dismounted, bone loose
    [InlineData(0.006f, 0.006f, 0.006f, false, true)] // still partial
    [InlineData(1.2f, 1f, 1f, false, false)]       // stored as whole
    public void Fill_states_from_partial(float write, float stored, float clip, bool dismounted, bool partial)
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world);
        // Going through a partial fill first turns shouldUpdate on, so the last check shows
        // whether the second write turned it off or left it on.
        part.FillAmount = 0.5f;
        Assert.True(part.shouldUpdate);

        part.FillAmount = write;

        Assert.Equal(stored, part.FillAmount, 5);
        Assert.Equal(clip, YarnFixture.Clip(part), 5);
        Assert.Equal(dismounted, part.isDismounted);
        Assert.Equal(dismounted, part.boneReleased);
        Assert.Equal(partial, part.shouldUpdate);
    }

    [Fact]
    public void Writes_before_creation_are_ignored_and_the_same_fill_keeps_isDead()
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world);
        // Falling from whole to 0.5 marks the part dead. The equal writes that follow must leave
        // the flag as it is, both while true and after it was cleared by hand.
        part.FillAmount = 0.5f;
        Assert.True(part.isDead);
        part.FillAmount = 0.5f;
        Assert.True(part.isDead);
        part.isDead = false;
        part.FillAmount = 0.5f;
        Assert.False(part.isDead);

        // With initialized off, the setter drops the write and the stored 0.5 stays.
        part.initialized = false;
        part.FillAmount = 0.2f;
        Assert.Equal(0.5f, part.FillAmount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_hit_mark_on_a_whole_part_survives_only_while_killed(bool killed, bool deadAfter)
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world);
        // The mark is set by hand while the fill stays whole, so each write in the loop is a
        // steady one. Such a write clears the mark unless killed is set.
        part.isDead = true;
        part.killed = killed;
        for (int i = 0; i < 5; i++)
        {
            part.FillAmount = part.fillMultiplier; // what the character does every frame
            world.RunFrame(1f / 60f);
        }
        Assert.Equal(deadAfter, part.isDead);
    }

    [Fact]
    public void A_growing_fill_clears_isDead_whatever_killed_says()
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world);
        part.FillAmount = 0.5f;
        part.killed = true;
        // A gain differs from a steady write: moving from 0.5 to 0.6 clears the mark even though
        // killed is set.
        part.FillAmount = 0.6f;
        Assert.False(part.isDead);
    }

    [Fact]
    public void SetEmitting_on_a_whole_part_lets_it_add_but_not_emit()
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world);
        // The part is still whole and has no loose yarn to give, so only canAdd turns on. After
        // the drop to 0.5 the same call turns on canEmit too.
        part.SetEmitting(true);
        Assert.True(part.stringEmitter!.canAdd);
        Assert.False(part.stringEmitter.canEmit);

        part.FillAmount = 0.5f;
        part.SetEmitting(true);
        Assert.True(part.stringEmitter.canEmit);
    }

    [Fact]
    public void Unwinding_feeds_the_emitter_after_a_fifth_of_a_second_and_moves_it_to_the_yarn_end()
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world);
        var e = part.stringEmitter!;
        // An equal write marks the part as steady, which gives the loss below a clear starting
        // moment.
        part.FillAmount = 1f;              // seen steady now
        world.RunFrames(3);
        part.FillAmount = 0.9f;            // the loss has only just begun
        Assert.True(e.canAdd);
        Assert.False(e.canEmit);
        world.RunFrames(9);                // 0.15 s: the partial-state start lets it emit after 0.1 s
        Assert.True(e.canEmit);

        // The fill doubles as the position along the part's spline, so at 0.9 the emitter sits
        // nine tenths of the way along.
        Vector3 end = part.mySpline!.EvaluatePosition(0.9f);
        Assert.True(Vector3.Distance(end, e.Transform.Position) < 1e-4f);

        part.FillAmount = 0.9f;            // steady: no more nodes
        Assert.False(e.canAdd);
    }

    [Fact]
    public void An_emptied_part_drops_its_bone_straight_down_and_a_restore_puts_it_back()
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world);
        var bone = part.boneTransform!;
        Vector3 restPos = bone.LocalPosition;
        // The bone is child 2 at rest, and restoring must put it back at that same index.
        Assert.Same(part.Transform.GetChild(2), bone);

        // The part passes through the partial state before it is emptied; the bone comes loose at
        // the second write.
        part.FillAmount = 0.5f;
        part.FillAmount = 0f;
        Assert.True(part.boneReleased && part.isDismounted && part.HasBoneBody);
        Assert.Null(bone.Parent);
        var body = bone.GameObject.GetComponent<Rigidbody>()!;
        // Only x and z are frozen, so the bone falls along y and cannot drift sideways.
        Assert.Equal(BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ, body.Constraints);

        world.RunSeconds(1.1f);            // the body goes after a second of real time; the bone stays lying
        Assert.False(part.HasBoneBody);
        Assert.Null(bone.Parent);
        Assert.True(bone.Position.Y < restPos.Y);

        // Restoring undoes all of it at once: parent, child index, local position, the 30 degree
        // turn, the flags and the clip.
        part.ForceRestore();
        Assert.Same(part.Transform, bone.Parent);
        Assert.Equal(2, bone.GetSiblingIndex());
        Assert.Equal(restPos, bone.LocalPosition);
        Assert.Equal(30f, bone.LocalEulerAngles.Y, 3);
        Assert.False(part.isDismounted || part.boneReleased || part.isDead);
        Assert.Equal(1f, YarnFixture.Clip(part));
    }

    [Fact]
    public void The_head_drops_its_bone_when_it_starts_unwinding_and_gets_it_back_when_healed_above_the_clip()
    {
        var world = YarnFixture.NewWorld();
        var head = YarnFixture.Part(world, isHead: true);
        // Unlike other parts, the head lets its bone go at the first loss and not when empty.
        head.FillAmount = 0.9f;
        Assert.True(head.boneReleased);
        Assert.Null(head.boneTransform!.Parent);

        head.FillAmount = 0.3f;
        head.FillAmount = 0f;              // the empty state never touches the head's bone
        Assert.True(head.boneReleased);

        // The fill rises from 0 to 0.2, above the clip, and that is enough to bring the bone back
        // although the head is still far from whole.
        head.FillAmount = 0.2f;            // healing past the clip
        Assert.False(head.boneReleased);
        Assert.Same(head.Transform, head.boneTransform.Parent);
    }

    [Fact]
    public void A_part_without_a_bone_skips_the_bone_logic()
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world);
        part.hasBone = false;
        part.FillAmount = 0.5f;
        part.FillAmount = 0f;
        // The flag still reports a release, but the bone keeps its parent. With hasBone off,
        // boneReleased therefore does not prove that a bone has come loose.
        Assert.True(part.boneReleased);
        Assert.Same(part.Transform, part.boneTransform!.Parent);
    }

    [Fact]
    public void Healing_cancels_pending_unwinds_and_tweens_to_full()
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world, listnerId: 42);
        part.fillMultiplier = 0.5f;
        // Stands in for a running loss under the part's own id. If healing did not cancel it, it
        // would keep pulling the value toward 0 for three seconds.
        world.Tweens.Float(0.5f, 0f, 3f, v => part.fillMultiplier = v).SetId(42);
        part.killed = true;

        part.StopHealthDecrease(0.5f);
        // Slightly longer than the 0.5 second heal, so the tween has finished before the checks.
        world.RunSeconds(0.6f);

        Assert.Equal(1f, part.fillMultiplier, 4);
        Assert.False(part.killed);
    }

    [Fact]
    public void Gradient_rows_of_a_height_8_texture_span_the_stretch_and_flip_bottom_up()
    {
        var world = YarnFixture.NewWorld();
        var plain = YarnFixture.Part(world, splinePoints: 16);
        var flipped = YarnFixture.Part(world, splinePoints: 16, flip: true);
        Assert.Equal(8, plain.myColorTexture!.Height);

        plain.SetPointsColor(YarnFixture.BlackToWhite(), 0.1f, 0.2f);
        flipped.SetPointsColor(YarnFixture.BlackToWhite(), 0.1f, 0.2f);

        for (int i = 0; i < 8; i++)
        {
            // The eight rows divide the stretch into seven steps: row 0 gets 0.1, row 3 about
            // 0.143 and row 7 gets 0.2. The flipped part holds the same values in reverse, so row
            // i is found at 7 - i.
            float expected = 0.1f + 0.1f * i / 7f;
            Assert.InRange(plain.myColorTexture.GetPixel(0, i).r, expected - 0.003f, expected + 0.003f);
            Assert.InRange(flipped.myColorTexture!.GetPixel(0, 7 - i).r, expected - 0.003f, expected + 0.003f);
        }
        Assert.True(plain.shouldUpdateColors);
        // The material must show this very texture, or the new colours would never be drawn.
        Assert.Same(plain.myColorTexture, plain.myMaterial!.MainTexture);
    }

    /// <summary>
    /// Even with no spline points the texture keeps one row, so reading a colour always has a pixel
    /// to return. A single row cannot spread a stretch and takes its start, 0.25, not the middle or
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_short_spline_still_gets_one_colour_row_of_the_stretch_start(int points)
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world, splinePoints: points);
        Assert.Equal(1, part.myColorTexture!.Height);

        part.SetPointsColor(YarnFixture.BlackToWhite(), 0.25f, 0.75f);

        Assert.Equal(0.25f, part.myColorTexture.GetPixel(0, 0).r, 2);
        Assert.Equal(0.25f, part.GetColorAtCurrenHealth.r, 2);
    }

    /// <summary>
    /// The row is the fill times the height of 8, rounded down: 0.5 gives 4 and 0.1 gives 0.8, so
    /// row 0. A full part would give 8, one past the end, and is held at 7.
    /// </summary>
    [Theory]
    [InlineData(1f, 7)]    // clamped to the last row
    [InlineData(0.5f, 4)]
    [InlineData(0.1f, 0)]
    public void The_colour_at_current_health_is_the_row_at_the_fill(float fill, int row)
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world, splinePoints: 16);
        part.SetPointsColor(YarnFixture.BlackToWhite(), 0f, 1f);
        // A new part is already whole, so the case of 1 needs no write.
        if (fill < 1f) part.FillAmount = fill;
        Assert.Equal(part.myColorTexture!.GetPixel(0, row), part.GetColorAtCurrenHealth);
    }

    [Fact]
    public void A_custom_texture_is_left_alone_by_gradient_colouring()
    {
        var world = YarnFixture.NewWorld();
        var part = YarnFixture.Part(world);
        var skin = new VodoDizudad.Engine.Rendering.Texture2D(1, 4);
        skin.Fill(new Color(0.2f, 0.4f, 0.6f));
        part.SetCustomTexture(skin);
        // This gradient would turn row 0 black, so finding the skin's colour there shows that the
        // call changed nothing.
        part.SetPointsColor(YarnFixture.BlackToWhite(), 0f, 1f);
        Assert.Equal(skin.GetPixel(0, 0), part.myColorTexture!.GetPixel(0, 0));
    }
}
