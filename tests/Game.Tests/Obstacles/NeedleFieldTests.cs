/*
 * Checks when the needles of a Neadles field rise, how far they go, and when their waves repeat or
 * end. Needle builds each needle with a spike as its first child, and Rising watches that child,
 * because the spike moves while the needle marks the place. Tests wait with RunUntil for a change
 * in Rising, so the waits must follow the order of events in game time.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Level.Obstacles;
using static VodoDizudad.Game.Tests.Obstacles.ObstacleRig;

namespace VodoDizudad.Game.Tests.Obstacles;

public class NeedleFieldTests
{
    /// <summary>
    /// The spike starts off centre so a test can see that retracting changes only its Y. It has to
    /// be child 0, where Rising looks for it.
    /// </summary>
    private static Transform Needle(ObstacleRig rig, Transform field, float x, float z)
    {
        var needle = rig.Empty($"Needle {x},{z}", field);
        needle.Transform.LocalPosition = new Vector3(x, 0.3f, z);
        var spike = rig.Empty("Spike", needle.Transform);
        spike.Transform.LocalPosition = new Vector3(0.1f, 0f, 0.2f);
        return needle.Transform;
    }

    private static bool Rising(Transform needle) => needle.GetChild(0).LocalPosition.Y > Neadles.Retracted + 1e-3f;

    [Fact]
    public void The_wave_raises_needles_later_the_larger_their_x_plus_z()
    {
        var rig = new ObstacleRig();
        var field = rig.Empty("Field");
        var near = Needle(rig, field.Transform, 0f, 0f);
        var far = Needle(rig, field.Transform, 2f, 2f);
        // The sums of x and z are 0 and 4, which puts the rises 2 s apart at speed 1. The delay of
        // 20 s keeps a second wave out of the measurements.
        field.AddComponent<Neadles>(n => { n.neadles = new[] { near, far }; n.speed = 1f; n.delay = 20f; });

        rig.World.RunFrame(Frame);
        Assert.Equal(new Vector3(0.1f, Neadles.Retracted, 0.2f), near.GetChild(0).LocalPosition);
        float first = rig.RunUntil(() => Rising(near));
        Assert.InRange(first, 2.199f, 2.199f + Slack);
        Assert.False(Rising(far));

        // Up to -0.05 in half a second, back down in the next.
        rig.RunTo(first + 0.5f);
        // The rise is noticed only once the spike has cleared Rising's margin, so this reading can
        // fall slightly past the peak; hence the 0.03 allowed below Raised.
        Assert.InRange(near.GetChild(0).LocalPosition.Y, Neadles.Raised - 0.03f, Neadles.Raised);
        rig.RunTo(first + 1f + Slack);
        Assert.Equal(Neadles.Retracted, near.GetChild(0).LocalPosition.Y, 3);

        float second = rig.RunUntil(() => Rising(far));
        Assert.InRange(second, 4.199f, 4.199f + Slack);
    }

    [Fact]
    public void Waves_repeat_after_the_delay_until_a_needle_goes_missing()
    {
        var rig = new ObstacleRig();
        var field = rig.Empty("Field");
        var needle = Needle(rig, field.Transform, 0f, 0f);
        field.AddComponent<Neadles>(n => { n.neadles = new[] { needle }; n.speed = 2f; n.delay = 3f; });
        // The expected delay comes from RiseDelay itself, so this test checks the schedule, not
        // the formula.
        float d = Neadles.RiseDelay(0f, 0f, 2f);

        float first = rig.RunUntil(() => Rising(needle));
        // Waits for the spike to come down first; otherwise the next wait would return at once on
        // the same rise.
        rig.RunUntil(() => !Rising(needle));
        float second = rig.RunUntil(() => Rising(needle));
        Assert.InRange(first, d, d + Slack);
        Assert.InRange(second - first, 3f - Slack, 3f + Slack);

        // A field with a gap schedules the needles before it once, then stops.
        var rig2 = new ObstacleRig();
        var field2 = rig2.Empty("Field");
        var kept = Needle(rig2, field2.Transform, 0f, 0f);
        field2.AddComponent<Neadles>(n => { n.neadles = new[] { kept, null! }; n.speed = 2f; n.delay = 3f; });
        rig2.RunUntil(() => Rising(kept));
        rig2.RunUntil(() => !Rising(kept));
        rig2.RunTo(10f);
        Assert.False(Rising(kept));
        // One look at the spike could fall between two waves, so the empty sequence count confirms
        // that nothing is left to repeat.
        Assert.Equal(0, rig2.World.Sequences.Count);
    }

    [Fact]
    public void A_rise_whose_needle_was_destroyed_does_nothing()
    {
        var rig = new ObstacleRig();
        var field = rig.Empty("Field");
        var a = Needle(rig, field.Transform, 0f, 0f);
        var b = Needle(rig, field.Transform, 2f, 2f);
        field.AddComponent<Neadles>(n => { n.neadles = new[] { a, b }; n.speed = 1f; n.delay = 30f; });
        // One frame lets the field start its wave before b is destroyed. With the same place and
        // speed as the far needle above, b is due at about 4.2 s, so running to 6 s passes that
        // moment.
        rig.World.RunFrame(Frame);
        rig.World.Destroy(b.GameObject);
        rig.RunTo(6f);
        Assert.True(a.IsAlive);
        Assert.False(b.IsAlive);
    }
}
