using System.Numerics;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Tests.Vehicles;

/// <summary>The riding views: getting on hands the view to the ride camera, a wheelie to the wheelie camera for
/// its four seconds, and getting off gives the run framing back.</summary>
public class RidingCameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float within, string what)
        => Assert.True(Vector3.Distance(expected, actual) < within, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void Mounting_and_a_wheelie_move_the_view_and_getting_off_brings_the_run_framing_back()
    {
        // A long level, so the finish is still ahead ten seconds in.
        var rig = new VehicleRig(level: 12);
        var view = CameraMovement.agent!.childCamera!;
        var runPosition = view.LocalPosition;
        var runRotation = view.LocalRotation;
        Near(new Vector3(0f, 7.2f, -10.5f), runPosition, 1e-3f, "the run framing");

        rig.Ride(1);
        rig.Rider.isInvincible = true;
        rig.Host.Seconds(2f);
        // The ride camera (0, 5.9, -7.9), tilted 25 degrees down, with its dolly at rest 0.4 up and 0.74 back
        // along its own axes: up is (0, cos 25, sin 25) = (0, 0.906, 0.423), forward (0, -0.423, 0.906), so the
        // dolly adds (0, 0.362 + 0.313, 0.169 - 0.671) = (0, 0.675, -0.502).
        var ride = new Vector3(0f, 6.575f, -8.402f);
        Near(ride, view.LocalPosition, 0.05f, "the ride view");

        rig.Rider.DoAWheelie();
        rig.Host.Seconds(2f);
        // Low at the rider's right: 6 to the side of the rider, 2.4 up, 3.2 back, looking across at the rider.
        var rider = CameraMovement.agent.Transform.InverseTransformPoint(rig.Rider.Transform.Position);
        Near(new Vector3(rider.X + 6f, 2.4f, -3.2f), view.LocalPosition, 0.1f, "the wheelie view");
        var forward = Vector3.Transform(Vector3.UnitZ, view.LocalRotation);
        Assert.True(forward.X < -0.7f, $"the wheelie view looks along {forward}, not across at the rider");

        // The wheelie ends four seconds after it began: the ride view again, two seconds later.
        rig.Host.Seconds(4f);
        Near(ride, view.LocalPosition, 0.05f, "back to the ride view");

        rig.Rider.GetRidOfBike(true);
        rig.Host.Seconds(3f);
        Assert.Equal(runPosition, view.LocalPosition);
        Assert.True(MathF.Abs(Quaternion.Dot(runRotation, view.LocalRotation)) > 0.99999f, "the run's tilt is back");
    }
}
