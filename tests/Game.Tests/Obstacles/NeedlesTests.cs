/*
 * Times the needle group as NeedlesHandler shuttles it between two posts, checking where it
 * starts, when it crosses, turns and rests, and that zero times still advance frame by frame.
 * Shuttle builds the posts, the group and the handler but runs no frame, so the handler has placed
 * nothing until a test steps the world. The cycle test then measures one event after another with
 * RunUntil, each wait continuing from where the last one ended.
 */
using System.Numerics;
using VodoDizudad.Game.Level.Obstacles;
using static VodoDizudad.Game.Tests.Obstacles.ObstacleRig;

namespace VodoDizudad.Game.Tests.Obstacles;

public class NeedlesTests
{
    /// <summary>
    /// Puts the posts at -4 and 4.
    /// </summary>
    private const float D = 8f;

    private static (ObstacleRig Rig, NeedlesHandler Handler) Shuttle(float totalTime, float pause)
    {
        var rig = new ObstacleRig();
        var root = rig.Empty("Needles");
        var left = rig.Empty("Left", root.Transform);
        // Only the left post gets a height and depth; the right one stays at its default, so a
        // test can tell that Start gives it the left post's Y and Z.
        left.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
        var right = rig.Empty("Right", root.Transform);
        var group = rig.Empty("Group", root.Transform);
        var h = root.AddComponent<NeedlesHandler>(n =>
        {
            n.needlesParent = group.Transform;
            n.leftWall = left.Transform;
            n.rightWall = right.Transform;
            n.totalTime = totalTime;
            n.extraPauseTime = pause;
            n.distance = D;
        });
        return (rig, h);
    }

    [Fact]
    public void Start_puts_the_posts_at_half_the_distance_and_the_group_at_the_right_post()
    {
        var (rig, h) = Shuttle(4f, 0f);
        rig.World.RunFrame(Frame);
        Assert.Equal(new Vector3(-D / 2, 0.5f, 1f), h.leftWall!.LocalPosition);
        Assert.Equal(new Vector3(D / 2, 0.5f, 1f), h.rightWall!.LocalPosition);
        // It has already begun its first crossing from there.
        Assert.InRange(h.needlesParent!.LocalPosition.X, D / 2 - 0.3f, D / 2);
    }

    // (totalTime, pause): crossing 0.4T, a turn 0.1T + P after reaching the left post, the return leaving at
    // 0.5T + P, a turn 0.1T after reaching the right post, and the next cycle at T + 2P.
    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(4f, 1f)]
    [InlineData(2f, 0.5f)]
    public void One_cycle_crosses_rests_and_turns_at_each_end(float T, float P)
    {
        var (rig, h) = Shuttle(T, P);
        var g = h.needlesParent!;
        bool AtLeft() => MathF.Abs(g.LocalPosition.X + D / 2) < 1e-3f;
        bool AtRight() => MathF.Abs(g.LocalPosition.X - D / 2) < 1e-3f;
        bool FacingRight() => Near(g.LocalRotation, NeedlesHandler.FacingRight);

        rig.World.RunFrame(Frame);
        // For T = 4 and P = 1 the events fall at 1.6 (left post), 3 (turn and departure), 4.6
        // (right post), 5 (turn) and 6 (next cycle). RunUntil steps a frame before it looks, so
        // leaveLeft lands at least one frame after turnRight although both are due together; Slack
        // absorbs that.
        float arriveLeft = rig.RunUntil(AtLeft);
        float turnRight = rig.RunUntil(FacingRight);
        float leaveLeft = rig.RunUntil(() => !AtLeft());
        float arriveRight = rig.RunUntil(AtRight);
        float turnLeft = rig.RunUntil(() => !FacingRight());
        float nextCycle = rig.RunUntil(() => !AtRight());

        Assert.InRange(arriveLeft, 0.4f * T - Slack, 0.4f * T + Slack);
        Assert.InRange(turnRight - arriveLeft, 0.1f * T + P - Slack, 0.1f * T + P + Slack);
        Assert.InRange(leaveLeft, 0.5f * T + P - Slack, 0.5f * T + P + Slack);
        Assert.InRange(arriveRight - leaveLeft, 0.4f * T - Slack, 0.4f * T + Slack);
        Assert.InRange(turnLeft - arriveRight, 0.1f * T - Slack, 0.1f * T + Slack);
        Assert.InRange(nextCycle, T + 2 * P - Slack, T + 2 * P + Slack);
        // Rest at each end: 0.1T + P.
        Assert.InRange(nextCycle - arriveRight, 0.1f * T + P - 2 * Slack, 0.1f * T + P + 2 * Slack);
    }

    [Fact]
    public void Zero_times_shuttle_once_a_frame_instead_of_hanging()
    {
        var (rig, h) = Shuttle(0f, 0f);
        int left = 0, right = 0;
        // Finishing the loop already shows that a cycle without waits gives way to the next frame.
        // Requiring more than 10 of the 60 frames on each side shows that the group still moves,
        // without fixing an exact rhythm.
        for (int i = 0; i < 60; i++)
        {
            rig.World.RunFrame(Frame);
            float x = h.needlesParent!.LocalPosition.X;
            if (x < 0) left++; else right++;
        }
        Assert.True(left > 10 && right > 10, $"{left} frames left, {right} right");
    }
}
