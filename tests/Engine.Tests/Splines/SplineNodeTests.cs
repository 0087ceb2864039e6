/*
 * Checks that a SplineNode writes its object's pose into the spline points it is bound to. Each
 * test builds a spline and a node in one world, binds them by point index, moves the node or
 * changes the points, and then lets an update run. That update comes from a world frame, or from
 * UpdateNode when the mode is Manual.
 */
using System.Numerics;
using VodoDizudad.Engine.Splines;
using static VodoDizudad.Engine.Tests.Splines.SplineKit;

namespace VodoDizudad.Engine.Tests.Splines;

public class SplineNodeTests
{
    private readonly World _world = new();

    private SplineNode Node(Vector3 position)
    {
        var go = new GameObject(_world, "node");
        go.Transform.Position = position;
        return go.AddComponent<SplineNode>();
    }

    [Fact]
    public void Bound_points_follow_their_nodes_and_the_spline_rebuilds()
    {
        var spline = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 10), 3));
        var end = Node(new Vector3(0, 0, 10));
        end.Bind(spline, 2);
        end.Bind(spline, 2); // twice is once
        Assert.Equal(1, end.BindingCount);

        end.Transform.Position = new Vector3(0, 3, 10);
        _world.RunFrame(1f / 60f);
        Assert.Equal(new Vector3(0, 3, 10), spline.GetPoint(2).Position);
        // The stored point alone would not prove a rebuild; sampling the end of the path does.
        Near(new Vector3(0, 3, 10), spline.EvaluatePosition(1f), 1e-4f);

        Assert.True(end.Unbind(spline, 2));
        Assert.False(end.Unbind(spline, 2));
        end.Transform.Position = new Vector3(0, 9, 10);
        _world.RunFrame(1f / 60f);
        // The node went to y = 9 after the unbind, so a point still at 3 shows that the binding is
        // gone.
        Assert.Equal(3f, spline.GetPoint(2).Position.Y);
    }

    [Fact]
    public void A_node_writes_world_poses_into_a_local_spline_and_its_up_as_normal()
    {
        var spline = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 10), 2), space: SplineSpace.Local);
        spline.Transform.Position = new Vector3(100, 0, 0);
        var node = Node(new Vector3(100, 0, 20));
        node.ApplyNormal = true;
        node.RebuildImmediately = true;
        node.UpdateMode = SplineUpdateMode.Manual;
        node.Transform.Rotation = QuaternionUtil.Euler(0, 0, 90); // up turns to -X
        node.Bind(spline, 1);

        // No frame runs in this test, so the write and the finished rebuild both come from this
        // call.
        node.UpdateNode();
        Assert.False(spline.IsRebuildPending);
        // World (100, 0, 20) less the spline's own offset of (100, 0, 0) gives the local point.
        Assert.Equal(new Vector3(0, 0, 20), spline.GetPoint(1).Position);
        Near(new Vector3(100, 0, 20), spline.EvaluatePosition(1f), 1e-4f);
        Near(node.Transform.Up, spline.GetPoint(1).Normal, 1e-5f);
    }

    [Fact]
    public void Bindings_past_the_end_wait_for_the_point_to_exist()
    {
        // A strand drops its oldest point; nodes keep their indices.
        var spline = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 3), 4));
        var node = Node(new Vector3(5, 5, 5));
        node.UpdateMode = SplineUpdateMode.PhysicsTick;
        node.Bind(spline, 3);
        spline.RemovePoint(0);
        _world.RunFrame(0.02f);
        // Three points leave indices 0 to 2, so the binding to 3 has no target. The frame must
        // neither throw nor add a point.
        Assert.Equal(3, spline.PointCount);
        spline.AddPoint(new SplinePoint(Vector3.Zero));
        _world.RunFrame(0.02f);
        Assert.Equal(new Vector3(5, 5, 5), spline.GetPoint(3).Position);

        var other = Spline(_world, Line(Vector3.Zero, Vector3.One, 2));
        node.Bind(other, 0);
        node.Bind(other, 1);
        // Without an index, Unbind drops both bindings to this spline and leaves the one to the
        // first spline, hence a count of 1.
        node.Unbind(other);
        Assert.Equal(1, node.BindingCount);
        node.ClearBindings();
        Assert.Equal(0, node.BindingCount);
    }
}
