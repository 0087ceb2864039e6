/*
 * Drives vehicles in the real game scene through VehicleRig and checks how their yarn tears,
 * regrows and decides whether the rider stays on, along with wheel spin and wheelies. Most tests
 * build a small vehicle, mount it, send hits straight into its health zone and step frames to a
 * time measured from a hit. Build puts the two wheels in group 0 ahead of the sizes passed in, so
 * the first size given is group 1. Times are reached in whole frames of 1/60 s, which is why the
 * checks sit a little to either side of each limit.
 */
using VodoDizudad.Engine;
using System.Numerics;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Tests.Vehicles;

/// <summary>The vehicle's yarn: torn group by group by cutters, repaired by pick-ups, and the throw-off.</summary>
public class MotorcycleTests
{
    /// <summary>
    /// Copies the fill of each part at this moment, since the parts themselves go on changing as
    /// frames run.
    /// </summary>
    private static float[] Fills(StringPart[] group)
    {
        var f = new float[group.Length];
        for (int i = 0; i < f.Length; i++) f[i] = group[i].fillMultiplier;
        return f;
    }

    [Fact]
    public void A_hit_tears_only_the_first_group_with_yarn_its_three_parts_starting_0_6_s_apart()
    {
        // Sizes 3 and 1 become groups 1 and 2 behind the wheels, so a dieTarget of 3 lies past the
        // last group and no tear here can reach it.
        var rig = new VehicleRig();
        var v = rig.Mount(rig.Build(dieTarget: 3, 3, 1));
        // The wheels went first on an earlier hit.
        foreach (var w in v.stringPart[0]) { w.isDead = true; w.fillMultiplier = 0f; }
        rig.Host.Frames(1);

        float t0 = rig.Time;
        rig.Hit(v);
        var three = v.stringPart[1];
        var later = v.stringPart[2];
        // Worked by hand: part i starts at 0.6 i and empties linearly over 0.6 s.
        (float at, float[] expected)[] samples =
        {
            (0.3f, new[] { 0.5f, 1f, 1f }),
            (0.9f, new[] { 0f, 0.5f, 1f }),
            (1.5f, new[] { 0f, 0f, 0.5f }),
            (1.85f, new[] { 0f, 0f, 0f }),
        };
        foreach (var (at, expected) in samples)
        {
            // At 0.9 s, for example, part 0 ended at 0.6, part 1 is 0.3 s into its 0.6 and stands
            // at 0.5, and part 2 waits until 1.2. One frame unwinds about 0.028 of a part, so the
            // 0.05 tolerance covers a frame of overshoot but not two.
            rig.Until(t0, at);
            var got = Fills(three);
            for (int i = 0; i < 3; i++) Assert.True(MathF.Abs(got[i] - expected[i]) < 0.05f, $"at {at} s part {i}: {got[i]:0.000}, expected {expected[i]}");
            Assert.Equal(1f, later[0].fillMultiplier);
        }
        Assert.True(rig.Rider.isOnBike, "a group below dieTarget must not throw the rider off");
    }

    [Fact]
    public void Hits_0_1_s_apart_tear_one_group_and_one_0_2_s_after_the_first_tears_the_next()
    {
        var rig = new VehicleRig();
        var v = rig.Mount(rig.Build(dieTarget: 3, 1, 1));
        float t0 = rig.Time;
        rig.Hit(v);
        rig.Until(t0, 0.1f);
        rig.Hit(v);
        Assert.All(v.stringPart[0], p => Assert.True(p.isDead));
        Assert.False(v.stringPart[1][0].isDead, "the second hit inside 0.2 s tore the next group");
        // Only 0.12 s after the refused hit but past 0.2 s from the first, so this also shows that
        // a refused hit does not extend the guard.
        rig.Until(t0, 0.22f);
        rig.Hit(v);
        Assert.True(v.stringPart[1][0].isDead, "a hit after 0.2 s must tear the next group");
        Assert.False(v.stringPart[2][0].isDead);
    }

    [Theory]
    [InlineData(false, false)]   // the group at dieTarget goes: off 0.6 s later
    [InlineData(true, true)]     // yarn picked up in between keeps the rider on
    public void Losing_the_group_at_dieTarget_throws_the_rider_off_0_6_s_later_unless_yarn_is_picked_up(bool repair, bool stillOn)
    {
        var rig = new VehicleRig();
        var v = rig.Mount(rig.Build(dieTarget: 1, 1, 1));
        float t0 = rig.Time;
        rig.Hit(v);                       // group 0, below dieTarget
        // Past the 0.2 s guard, or the next hit would be refused and group 1 would stay whole.
        rig.Until(t0, 0.3f);
        rig.Hit(v);                       // group 1 = dieTarget
        float t1 = rig.Time;
        Assert.True(v.myHealthListner!.isWitingForRid);
        rig.Until(t1, 0.5f);
        Assert.True(rig.Rider.isOnBike, "thrown off before 0.6 s");
        // Comes 0.1 s before the throw-off is due, while the rider is still on.
        if (repair) v.ChargeMotocycleParts();
        rig.Until(t1, 0.7f);
        Assert.Equal(stillOn, rig.Rider.isOnBike);
        // Group 2 was never hit, so a health of 0 means that the throw-off empties the groups that
        // were left as well.
        if (!stillOn) Assert.Equal(0f, v.myHealth);
    }

    [Fact]
    public void Repairing_group_0_drops_the_wheel_colliders_for_half_a_second_and_regrows_the_yarn()
    {
        var rig = new VehicleRig();
        var v = rig.Mount(rig.Build(dieTarget: 2, 1));
        Assert.True(v.WheelCollidersOn);
        float t0 = rig.Time;
        rig.Hit(v);
        // The two wheels unwind one after the other, 0.6 s each, so both are empty by 1.2 s and
        // the repair starts from nothing.
        rig.Until(t0, 1.5f);
        Assert.Equal(0f, v.stringPart[0][0].fillMultiplier);

        float t1 = rig.Time;
        Assert.True(v.ChargeMotocycleParts());
        Assert.False(v.WheelCollidersOn);
        Assert.Equal(1f, v.stringPart[1][0].fillMultiplier); // only the first damaged group
        // The checks at 0.45 and 0.55 s bracket the half second; by the second one the yarn must
        // be fully regrown too.
        rig.Until(t1, 0.45f);
        Assert.False(v.WheelCollidersOn);
        rig.Until(t1, 0.55f);
        Assert.True(v.WheelCollidersOn);
        Assert.All(v.stringPart[0], p => Assert.Equal(1f, p.fillMultiplier, 3));
    }

    [Fact]
    public void Health_is_the_average_yarn_1_when_whole_0_when_unwound_and_0_for_a_vehicle_without_parts()
    {
        var rig = new VehicleRig();
        // Two wheels and a group of two make four parts. The vehicle starts parked and unwound, so
        // it has to be charged before its health can read 1.
        var v = rig.Build(dieTarget: 1, 2);
        v.ChargeAllParts();
        Assert.Equal(1f, v.myHealth);
        v.stringPart[1][0].fillMultiplier = 0.5f;   // 4 parts: (1 + 1 + 0.5 + 1) / 4
        Assert.Equal(0.875f, v.myHealth, 4);
        v.DisableAllParts();
        Assert.Equal(0f, v.myHealth);
        Assert.False(v.WheelCollidersOn);

        // With no parts an average would be 0 / 0, which is NaN in floating point, so health needs
        // its own answer for this case.
        var bare = new GameObject(rig.World, "Bare").AddComponent<StringMotocycle>();
        Assert.Equal(0f, bare.myHealth);
        Assert.False(float.IsNaN(bare.myHealth));
    }

    [Fact]
    public void A_hit_on_a_zone_without_groups_never_leaves_it_locked()
    {
        var rig = new VehicleRig();
        var zone = new GameObject(rig.World, "Zone").AddComponent<BikeHealthListner>();
        float t0 = rig.Time;
        // -1 reports that no group was torn, yet the guard is still taken, so it has to be
        // released on this path too.
        Assert.Equal(-1, zone.DestroyPart());
        Assert.True(zone.isDestroying);
        rig.Until(t0, 0.25f);
        Assert.False(zone.isDestroying);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void In_fever_or_while_invincible_the_obstacle_breaks_and_the_vehicle_keeps_its_yarn(bool fever, bool invincible)
    {
        var rig = new VehicleRig();
        var v = rig.Mount(rig.Build(dieTarget: 1, 1));
        // isFever is static and outlives this rider, so it has to be set back by hand before the
        // ordinary hits below.
        StringCharacter.isFever = fever;
        rig.Rider.isInvincible = invincible;
        rig.Hit(v);
        // Longer than the 0.6 s a part takes to unwind, so a tear started by the hit would show in
        // the health.
        rig.Host.Seconds(0.8f);
        Assert.Equal(1f, v.myHealth);
        Assert.True(rig.Rider.isOnBike);
        StringCharacter.isFever = false;
        rig.Rider.isInvincible = false;
        rig.Hit(v, "Untagged");
        Assert.Equal(1f, v.myHealth);   // other tags are ignored
        // No frame has run since the untagged hit, so this one tears only if that hit did not take
        // the 0.2 s guard.
        rig.Hit(v, "DeadlyObs");
        Assert.True(v.stringPart[0][0].isDead);
    }

    [Fact]
    public void Wheels_spin_up_to_5_turns_a_second_on_the_ground_and_run_down_in_the_air()
    {
        var rig = new VehicleRig();
        var v = rig.Ride(1);
        rig.Host.Seconds(1.5f);
        Assert.True(rig.Rider.isGrounded);
        Assert.InRange(v.rotationSpeed, 4.95f, 5.0001f);
        // At 5 turns a second one frame turns the wheel by 30 degrees about its axle.
        var wheel = v.wheelRotator!.wheels[0];
        var before = wheel.LocalRotation;
        rig.Host.Frames(1);
        // The dot product of two unit quaternions is the cosine of half the angle between them: 30
        // degrees gives cos 15, about 0.966. Abs is needed because q and -q are the same rotation,
        // and Min keeps rounding above 1 from turning Acos into NaN.
        float turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(before, wheel.LocalRotation)))) * 180f / MathF.PI;
        Assert.InRange(turned, 29f, 31f);

        // Lifted high above the road: no ground under the probe.
        var lp = rig.Rider.Transform.LocalPosition;
        rig.Rider.Transform.LocalPosition = new Vector3(lp.X, 40f, lp.Z);
        rig.Host.Frames(30);
        Assert.False(rig.Rider.isGrounded);
        // Eased toward 0 by 5 dt a frame: 5 x (1 - 1/12)^30 is about 0.37.
        Assert.InRange(v.rotationSpeed, 0.2f, 0.6f);
    }

    [Fact]
    public void Only_a_vehicle_that_allows_it_does_a_wheelie()
    {
        var rig = new VehicleRig();
        var board = rig.Ride(2);
        Assert.False(board.canDoWheelie);
        rig.Rider.DoAWheelie();
        Assert.False(rig.Rider.didWheelie);

        // Swaps the vehicle under a rider who is already on, without mounting again, so the second
        // attempt differs from the first by the vehicle alone.
        var bike = rig.Vehicle(1);
        rig.Rider._stringMotocycle = bike;
        rig.Rider.CurrentMotocycle = 1;
        rig.Rider.DoAWheelie();
        Assert.True(rig.Rider.didWheelie);
    }
}
