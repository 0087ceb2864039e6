using System.Numerics;
using VodoDizudad.Game.Level.Obstacles;
using static VodoDizudad.Game.Tests.Obstacles.ObstacleRig;

namespace VodoDizudad.Game.Tests.Obstacles;

public class ScissorsTests
{
    private static (ObstacleRig Rig, ScissorHandler Handler) Scissors(float speed, float size = 1f)
    {
        var rig = new ObstacleRig();
        var root = rig.Empty("Scissors");
        var right = rig.Empty("Right", root.Transform);
        var left = rig.Empty("Left", root.Transform);
        right.Transform.LocalEulerAngles = ScissorHandler.RightOpen;
        left.Transform.LocalEulerAngles = ScissorHandler.LeftOpen;
        var h = root.AddComponent<ScissorHandler>(s => { s.speed = speed; s.size = size; s.rightBlade = right; s.leftBlade = left; });
        return (rig, h);
    }

    private static bool Shut(ScissorHandler h) =>
        Near(h.rightBlade!.Transform.LocalRotation, ScissorHandler.RightClosed) && Near(h.leftBlade!.Transform.LocalRotation, ScissorHandler.LeftClosed);

    private static bool Open(ScissorHandler h) =>
        Near(h.rightBlade!.Transform.LocalRotation, ScissorHandler.RightOpen) && Near(h.leftBlade!.Transform.LocalRotation, ScissorHandler.LeftOpen);

    // x = 10 - speed: both blades shut after 0.5x, hold x/10, are open again by 0.9x, and the next cut comes 1.2x after the first.
    [Theory]
    [InlineData(5f, 6f)]
    [InlineData(9f, 1.2f)]
    [InlineData(0f, 12f)]
    public void Cuts_repeat_on_a_period_of_one_point_two_times_ten_minus_speed(float speed, float period)
    {
        var (rig, h) = Scissors(speed);
        float x = 10f - speed;
        float firstShut = rig.RunUntil(() => Shut(h));
        Assert.InRange(firstShut, 0.5f * x - Slack, 0.5f * x + Slack);

        // Still shut through the hold, open again once the 0.3x return is over.
        rig.RunTo(firstShut + 0.08f * x);
        Assert.True(Shut(h), "the blades hold shut for x/10");
        rig.RunTo(0.9f * x + 2 * Slack);
        Assert.True(Open(h), "open again after 0.9x of motion");

        float secondShut = rig.RunUntil(() => Shut(h), limit: 3f * period);
        Assert.InRange(secondShut - firstShut, period - Slack, period + Slack);
    }

    [Fact]
    public void Start_scales_the_object_and_ResetRotation_opens_both_blades()
    {
        var (rig, h) = Scissors(7f, size: 1.6f);
        rig.World.RunFrame(Frame);
        Assert.Equal(new Vector3(1.6f), h.Transform.LocalScale);
        rig.RunUntil(() => Shut(h));
        h.ResetRotation();
        Assert.True(Open(h));
    }

    // Speed 10 leaves zero-length waits and motions: the loop hands back every frame (the run returns) and
    // each frame's turn shuts the blades again, whatever moved them.
    [Fact]
    public void Full_speed_turns_once_a_frame_without_piling_up_tweens()
    {
        var (rig, h) = Scissors(10f);
        int mostTweens = 0;
        for (int i = 0; i < 120; i++)
        {
            h.rightBlade!.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            h.leftBlade!.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            rig.World.RunFrame(Frame);
            Assert.True(Shut(h), $"no cut in frame {i}");
            mostTweens = Math.Max(mostTweens, rig.World.Tweens.ActiveTweens);
        }
        Assert.True(mostTweens < 20, $"{mostTweens} tweens alive at once");
    }
}
