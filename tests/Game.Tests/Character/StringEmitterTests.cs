/*
 * Follows the yarn strand that a part's emitter draws while the part unwinds, from its growth on
 * pooled nodes to its return to the pool. Most tests start from Unwinding, which builds a world, a
 * pool and a part and lets the part lose yarn for a given time. They then change the fill or the
 * game state, run more frames, and check the strand and the pool. The swing test takes the other
 * path, where a rope flies to a fixed point.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Character;

public class StringEmitterTests
{
    /// <summary>
    /// The small limit of 6 points lets a short run cover both cases: 0.6 seconds grows a strand
    /// and 2.5 seconds takes it past the limit.
    /// </summary>
    private static (World world, NodePool pool, StringPart part) Unwinding(float seconds)
    {
        var world = YarnFixture.NewWorld();
        var pool = YarnFixture.Pool(world);
        var part = YarnFixture.Part(world, splinePoints: 40);
        part.stringEmitter!.maxSplinePoints = 6;
        part.stringEmitter.emissionRate = 0.1f;
        YarnFixture.Unwind(world, part, 0.2f, seconds);
        return (world, pool, part);
    }

    [Fact]
    public void An_unwinding_part_grows_a_strand_on_pooled_nodes_with_its_colour()
    {
        var (world, pool, part) = Unwinding(0.6f);
        var e = part.stringEmitter!;
        Assert.True(e.iHaveRope && e.canUpdate);
        var strand = e.stringEffect!;
        // The strand must be one of the pool's own splines, borrowed and not newly made.
        Assert.Same(pool.splines[1], strand);
        Assert.True(strand.PointCount >= 3);
        Assert.True(pool.currentNodeIndex >= 3);
        Assert.Equal(part.GetColorAtCurrenHealth, strand.GetPoint(strand.PointCount - 1).Color);
        // The newest point stays on the body (within the tick's fall and the frame's move of the yarn end).
        Assert.True(Vector3.Distance(e.Transform.Position, e.lastNode!.Transform.Position) < 0.1f);
    }

    [Fact]
    public void A_long_strand_drops_its_oldest_point()
    {
        var (_, _, part) = Unwinding(2.5f);
        var e = part.stringEmitter!;
        // The count may stand one above the limit, so with 6 points set, 7 still pass.
        Assert.InRange(e.stringEffect!.PointCount, 2, e.maxSplinePoints + 1);
        // The emitter's index must shrink together with the strand when the oldest point goes, or
        // the next point would land in the wrong place.
        Assert.Equal(e.stringEffect.PointCount, e.currentIndex);
    }

    [Fact]
    public void A_steady_part_drops_its_strand_and_the_spline_returns_a_second_later()
    {
        var (world, pool, part) = Unwinding(0.6f);
        var strand = part.stringEmitter!.stringEffect!;
        // Writing the same value back is not idle: the setter compares it with the stored fill and
        // takes no change as the sign to stop.
        part.FillAmount = part.FillAmount;     // steady: no more adding, the strand is let go
        world.RunFrames(3);
        Assert.Null(part.stringEmitter.stringEffect);
        // The emitter has let go, but the spline stays visible for about a second before it is
        // deactivated and tagged idle for reuse.
        Assert.True(strand.GameObject.ActiveSelf);
        world.RunSeconds(1.1f);
        Assert.False(strand.GameObject.ActiveSelf);
        Assert.Equal(NodePool.IdleRopeTag, strand.GameObject.Tag);
    }

    [Fact]
    public void Strands_freeze_once_the_game_is_over()
    {
        var (world, pool, part) = Unwinding(0.6f);
        // The manager is added only now, because a game already over would have kept the strand
        // from growing.
        new GameObject(world, "Game").AddComponent<GameManager>().isGameOver = true;
        var strand = part.stringEmitter!.stringEffect!;
        int points = strand.PointCount, nodes = pool.currentNodeIndex;
        Vector3 last = strand.GetPoint(points - 1).Position;

        // The part goes on losing 0.2 of its fill and moves 2 units, which would lengthen a live
        // strand, so unchanged counts prove the freeze.
        for (int f = 0; f < 40; f++)
        {
            part.FillAmount -= 0.005f;
            part.Transform.Position += new Vector3(0.05f, 0f, 0f);
            world.RunFrame(1f / 60f);
        }

        Assert.Equal(points, strand.PointCount);
        Assert.Equal(nodes, pool.currentNodeIndex);
        Assert.Equal(last, strand.GetPoint(points - 1).Position);
    }

    [Fact]
    public void A_swing_rope_flies_to_its_hang_point_and_is_dropped_on_release()
    {
        var world = YarnFixture.NewWorld();
        var pool = YarnFixture.Pool(world);
        var part = YarnFixture.Part(world);
        var hang = new GameObject(world, "Hang");
        hang.Transform.Position = new Vector3(0f, 6f, 4f);

        part.CreateSwingRope(hang.Transform);
        world.RunSeconds(1.5f);
        var rope = part.stringEmitter!.stringEffect!;
        Assert.True(part.stringEmitter.hasRope);
        // Point 1 is the flying end and must have arrived, while point 0 stays fixed to the
        // emitter.
        Assert.True(Vector3.Distance(hang.Transform.Position, rope.GetPoint(1).Position) < 0.05f);
        Assert.Equal(part.stringEmitter.Transform.Position, rope.GetPoint(0).Position);

        part.ReleaseSwingRope();
        world.RunFrames(2);
        Assert.Null(part.stringEmitter.stringEffect);
    }
}
