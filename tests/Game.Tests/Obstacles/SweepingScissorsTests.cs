using System.Numerics;
using VodoDizudad.Game.Level.Obstacles;
using static VodoDizudad.Game.Tests.Obstacles.ObstacleRig;

namespace VodoDizudad.Game.Tests.Obstacles;

public class SweepingScissorsTests
{
    [Fact]
    public void Snips_every_one_point_three_over_speed_and_sweeps_out_and_back_flipping_at_each_end()
    {
        var rig = new ObstacleRig();
        var root = rig.Empty("Scrissor");
        var sweeper = rig.Empty("Sweeper", root.Transform);
        var a = rig.Empty("A", sweeper.Transform);
        var b = rig.Empty("B", sweeper.Transform);
        a.Transform.LocalEulerAngles = Scrissor.AOpen;
        b.Transform.LocalEulerAngles = Scrissor.BOpen;
        root.AddComponent<Scrissor>(s => { s.a = a.Transform; s.b = b.Transform; s.moveLeftRight = true; s.moveSpeed = 2f; });

        bool Shut() => Near(a.Transform.LocalRotation, Scrissor.AShut, 0.3f) && Near(b.Transform.LocalRotation, Scrissor.BShut, 0.3f);
        bool Open() => Near(a.Transform.LocalRotation, Scrissor.AOpen, 0.3f) && Near(b.Transform.LocalRotation, Scrissor.BOpen, 0.3f);

        // Shut at 1/2 s, open again at 0.65 s as the next snip sets off, shut again at 1.15 s. Each pose is
        // read just before the motion that leaves it.
        rig.RunTo(0.3f);
        Assert.False(Shut() || Open());
        rig.RunTo(0.48f);
        Assert.True(Shut());
        rig.RunTo(0.64f);
        Assert.True(Open());
        rig.RunTo(0.9f);
        Assert.False(Shut() || Open());
        rig.RunTo(1.13f);
        Assert.True(Shut());

        // Out to 11.07 in 1.5 s, flipped and setting off back; home 1.5 s later, unflipped and setting off again.
        rig.RunTo(1.5f + Slack);
        Assert.InRange(sweeper.Transform.LocalPosition.Y, Scrissor.SweepLength - 0.15f, Scrissor.SweepLength);
        Assert.True(Near(sweeper.Transform.LocalRotation, Scrissor.Flipped));
        rig.RunTo(2.25f);
        Assert.InRange(sweeper.Transform.LocalPosition.Y, 4f, 7f);
        rig.RunTo(3f + Slack);
        Assert.InRange(sweeper.Transform.LocalPosition.Y, 0f, 0.15f);
        Assert.True(Near(sweeper.Transform.LocalRotation, Vector3.Zero));
    }
}
