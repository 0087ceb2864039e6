using System.Numerics;
using VodoDizudad.Game.Level.Obstacles;
using static VodoDizudad.Game.Tests.Obstacles.ObstacleRig;

namespace VodoDizudad.Game.Tests.Obstacles;

public class MotionTests
{
    [Fact]
    public void The_saw_ping_pongs_to_its_reach_while_its_blade_spins_ten_times_rotSpeed_degrees_a_second()
    {
        var rig = new ObstacleRig();
        var saw = rig.Empty("Saw");
        var blade = rig.Empty("Blade", saw.Transform);
        saw.AddComponent<SawHandler>(s => { s.reach = 4f; s.speed = 1.5f; s.rotSpeed = 9f; });

        rig.RunTo(1f);
        Assert.True(Near(blade.Transform.LocalRotation, new Vector3(0f, 0f, -90f), 2f), $"blade at {blade.Transform.LocalEulerAngles}");
        rig.RunTo(1.5f);
        Assert.Equal(4f, saw.Transform.LocalPosition.X, 1);
        rig.RunTo(3f);
        Assert.Equal(0f, saw.Transform.LocalPosition.X, 1);
        rig.RunTo(4.5f);
        Assert.Equal(4f, saw.Transform.LocalPosition.X, 1);
        Assert.True(Near(blade.Transform.LocalRotation, new Vector3(0f, 0f, -405f), 2f));
    }

    private static (ObstacleRig Rig, FallingBlades Blades) Guillotine()
    {
        var rig = new ObstacleRig();
        var holder = rig.Empty("Blades");
        var left = rig.Empty("Left", holder.Transform);
        var right = rig.Empty("Right", holder.Transform);
        var f = holder.AddComponent<FallingBlades>(b => { b.leftBlade = left; b.rightBlade = right; });
        return (rig, f);
    }

    // (time, left Y, right Y): the left blade climbs 2 s and drops with a bounce; the right does the same 1.5 s
    // behind; a new cycle every 3 s starts the left again while the right is still up.
    [Theory]
    [InlineData(1.0f, 2.79f, 0f)]
    [InlineData(2.0f, 5.58f, 1.395f)]
    [InlineData(2.6f, 0f, 3.069f)]
    [InlineData(3.5f, 1.395f, 5.58f)]
    [InlineData(4.1f, 3.069f, 0f)]
    [InlineData(7.0f, 2.79f, 0f)]
    [InlineData(8.0f, 5.58f, 1.395f)]
    public void Falling_blades_rise_and_drop_on_a_three_second_cycle(float time, float left, float right)
    {
        var (rig, f) = Guillotine();
        rig.RunTo(time);
        Assert.InRange(f.leftBlade!.Transform.LocalPosition.Y, left - 0.12f, left + 0.12f);
        Assert.InRange(f.rightBlade!.Transform.LocalPosition.Y, right - 0.12f, right + 0.12f);
    }

    [Fact]
    public void Falling_blades_stop_when_a_blade_goes_missing_or_they_are_destroyed()
    {
        var (rig, f) = Guillotine();
        rig.RunTo(1f);
        rig.World.Destroy(f.rightBlade);
        rig.RunTo(5f);
        // The cycle under way finishes; the next one never starts.
        Assert.Equal(0f, f.leftBlade!.Transform.LocalPosition.Y, 2);
        Assert.Equal(0, rig.World.Sequences.Count);

        var (rig2, f2) = Guillotine();
        rig2.RunTo(1f);
        rig2.World.Destroy(f2.GameObject);
        rig2.World.RunFrame(Frame);
        Assert.Equal(0, rig2.World.Sequences.Count);
        Assert.Equal(0, rig2.World.Tweens.ActiveTweens);
    }

    // Each wait runs alongside its swing: raised at 2 s, slammed by 2.5 s, lying until the next raise at 3 s.
    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(2.5f, false)]
    [InlineData(2.95f, false)]
    [InlineData(5.0f, true)]
    [InlineData(5.5f, false)]
    [InlineData(8.0f, true)]
    public void The_hammer_raises_for_two_seconds_and_slams_in_half_a_second_every_three(float time, bool raised)
    {
        var rig = new ObstacleRig();
        var hammer = rig.Empty("Hammer");
        hammer.Transform.LocalEulerAngles = Hammer.Slammed;
        hammer.AddComponent<Hammer>();
        // Raised is read just before the slam sets off; slammed once the bounce has settled.
        rig.RunTo(raised ? time - 0.02f : time + Slack);
        Assert.True(Near(hammer.Transform.LocalRotation, raised ? Hammer.Raised : Hammer.Slammed, 1f),
            $"at {time} s: {hammer.Transform.LocalEulerAngles}");
    }
}
