/*
 * Checks the pool that lends out yarn nodes, splines, pills and gems. Nodes, pills and gems are
 * handed out by a running index that wraps around, while splines are searched for an idle one and
 * can run out. Nodes and splines go back through RemoveNode and RemoveSpline, and RestPoolz takes
 * everything back at once and sets the indices to zero. Each test builds a fresh world and pool,
 * as the indices carry over from call to call.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Tests.Character;

public class NodePoolTests
{
    [Fact]
    public void Nodes_are_handed_out_in_order_and_the_407th_takes_node_0_again()
    {
        var world = YarnFixture.NewWorld();
        var pool = YarnFixture.Pool(world);
        var first = pool.CreateNode();
        Assert.Same(pool.nodes[0], first);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(pool.BodyOf(first)!.IsKinematic);

        // The loop starts at 1 because node 0 is already out. Taking the last node brings the
        // index back to 0.
        for (int i = 1; i < NodePool.NodeCount; i++) Assert.Same(pool.nodes[i], pool.CreateNode());
        Assert.Equal(0, pool.currentNodeIndex);
        // Node 0 was never released and is handed out all the same, so a holder can lose its
        // oldest node once the pool has gone round.
        Assert.Same(pool.nodes[0], pool.CreateNode());
    }

    [Fact]
    public void Splines_are_searched_from_the_next_index_and_none_is_left_when_all_47_are_out()
    {
        var world = YarnFixture.NewWorld();
        var pool = YarnFixture.Pool(world);
        var s = pool.CreateSpline();
        // The search begins one past the current index, so the first spline handed out is number 1
        // and not 0.
        Assert.Same(pool.splines[1], s);
        Assert.Equal(NodePool.UsedRopeTag, s!.GameObject.Tag);
        Assert.True(s.GameObject.ActiveSelf);

        for (int i = 1; i < NodePool.SplineCount; i++) Assert.NotNull(pool.CreateSpline());
        Assert.Null(pool.CreateSpline());

        s.AddPoint(new SplinePoint(Vector3.Zero));
        pool.RemoveSpline(s);
        Assert.Equal(0, s.PointCount);
        Assert.Equal(NodePool.IdleRopeTag, s.GameObject.Tag);
        Assert.False(s.GameObject.ActiveSelf);
        // This is the only idle spline, so the search has to go round the whole pool to find it
        // again.
        Assert.Same(s, pool.CreateSpline());
        // Releasing null must pass without an exception.
        pool.RemoveSpline(null);
    }

    /// <summary>
    /// One delay is longer than seven seconds and one is shorter, so neither value can be what sets
    /// the wait.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(1.5f)]
    public void A_delayed_release_always_waits_seven_seconds_and_leaves_the_node_active(float delay)
    {
        var world = YarnFixture.NewWorld();
        var pool = YarnFixture.Pool(world);
        var spline = pool.CreateSpline()!;
        spline.AddPoint(new SplinePoint(Vector3.Zero));
        var node = pool.CreateNode();
        node.Bind(spline, 0);

        pool.RemoveNode(node, delay);
        world.RunSeconds(6.9f);
        // At 6.9 s the node is still bound and moved by physics; at 7.1 s it is unbound and
        // kinematic.
        Assert.Equal(1, node.BindingCount);
        Assert.False(pool.BodyOf(node)!.IsKinematic);

        world.RunSeconds(0.2f);
        Assert.Equal(0, node.BindingCount);
        Assert.True(pool.BodyOf(node)!.IsKinematic);
        // Only the immediate release switches the object off; after a delayed one it stays active.
        Assert.True(node.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_immediate_release_parks_the_node()
    {
        var world = YarnFixture.NewWorld();
        var pool = YarnFixture.Pool(world);
        var node = pool.CreateNode();
        // The body is given a speed so that the release has something to clear.
        pool.BodyOf(node)!.Velocity = new Vector3(0f, 3f, 0f);
        pool.RemoveNode(node);
        Assert.False(node.GameObject.ActiveSelf);
        Assert.True(pool.BodyOf(node)!.IsKinematic);
        Assert.Equal(Vector3.Zero, pool.BodyOf(node)!.Velocity);
    }

    [Fact]
    public void Only_nodes_below_the_hand_out_index_are_updated()
    {
        var world = YarnFixture.NewWorld();
        var pool = YarnFixture.Pool(world);
        var spline = pool.CreateSpline()!;
        spline.AddPoint(new SplinePoint(Vector3.Zero));
        spline.AddPoint(new SplinePoint(Vector3.Zero));
        var handed = pool.CreateNode();
        handed.Bind(spline, 0);
        // This node is taken from the array and not through CreateNode, so the index stays at 1
        // and node 1 lies outside the updated range although it is bound.
        var waiting = pool.nodes[1];
        waiting.Bind(spline, 1);
        handed.Transform.Position = new Vector3(1f, 2f, 3f);
        waiting.Transform.Position = new Vector3(4f, 5f, 6f);

        pool._UpdateNodes();

        Assert.Equal(new Vector3(1f, 2f, 3f), spline.GetPoint(0).Position);
        Assert.Equal(Vector3.Zero, spline.GetPoint(1).Position);
    }

    [Fact]
    public void Pills_and_gems_cycle_through_their_pools_and_go_back_on_reset()
    {
        var world = YarnFixture.NewWorld();
        var pool = YarnFixture.Pool(world, pills: 5, gems: 4);
        var holder = new GameObject(world, "Holder");
        holder.Transform.Position = new Vector3(2f, 0f, 0f);

        var gems = new GameObject?[5];
        // Five requests go to a pool of four, so the fifth gets gem 0 back while it is still in
        // use.
        for (int i = 0; i < 5; i++) gems[i] = pool.CreateGem(holder.Transform);
        Assert.Same(pool.gemsPool[0], gems[4]);
        Assert.Same(holder.Transform, gems[0]!.Transform.Parent);
        Assert.Equal(new Vector3(2f, 0f, 0f), gems[0]!.Transform.Position);
        Assert.True(gems[0]!.ActiveSelf);

        var pill = pool.CreateYarn(holder.Transform)!;
        pool.CreateNode();
        pool.CreateSpline();
        pool.RestPoolz();
        // The reset must also bring back the pill that was moved under the holder, or it would
        // stay with that object.
        Assert.Same(pool.yarnsRoot, pill.Transform.Parent);
        Assert.False(pill.ActiveSelf);
        Assert.Equal(0, pool.currentNodeIndex + pool.currentSplineIndex + pool._currentYarnsIndex + pool._currentGemsIndex);
        Assert.False(pool.nodes[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pooled_object_borrows_a_pill_for_each_child()
    {
        var world = YarnFixture.NewWorld();
        var pool = YarnFixture.Pool(world);
        var line = new GameObject(world, "Line");
        for (int i = 0; i < 3; i++) new GameObject(world, "Slot", line.Transform);
        line.AddComponent<PooledObject>();
        // The borrowing happens while the frame runs. Three slots take pills 0 to 2 in child
        // order, so the last child holds pill 2.
        world.RunFrame(1f / 60f);
        Assert.Equal(3, pool._currentYarnsIndex);
        Assert.Same(line.Transform.GetChild(2), pool.yarnsPool[2].Transform.Parent);
    }
}
