using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Scene;

/// <summary>
/// The riding views of the action-camera switchboard, under the camera rig: the ride view a little lower and
/// closer than the run's, so the vehicle reads under the rider, with the dolly the rig pushes back on speed
/// lanes; and the wheelie view, low at the rider's right and a little behind, nearly side-on, looking across at the rider so
/// the lifted front wheel shows against the road while the road ahead stays in the picture.
/// </summary>
public static class ActionCameraBuilder
{
    public static readonly Vector3 RidePosition = new(0f, 5.9f, -7.9f);
    public const float RidePitch = 25f;
    public static readonly Vector3 WheeliePosition = new(6.0f, 2.4f, -3.2f);
    public static readonly Vector3 WheelieLook = new(0f, 0.7f, 0.2f);

    public static void Build(World world, CameraMan cameras, CameraMovement rig, StringCharacter rider, RunnerTuning tuning)
    {
        var ride = new GameObject(world, "Moto Camera", rig.Transform);
        ride.Transform.LocalPosition = RidePosition;
        ride.Transform.LocalRotation = QuaternionUtil.Euler(RidePitch, 0f, 0f);
        var dolly = new GameObject(world, "Moto Camera Dolly", ride.Transform);
        dolly.Transform.LocalPosition = tuning.motoCameraPosition;
        ride.AddComponent<CameraView>(v => { v.pose = dolly.Transform; v.blendRate = 3f; });
        rig.motoCamera = dolly.Transform;
        ride.SetActive(false);
        cameras.cameras[(int)ActionCameraType.Moto] = ride;

        var wheelie = new GameObject(world, "Moto Wheelie Camera", rig.Transform);
        wheelie.Transform.LocalPosition = WheeliePosition;
        wheelie.AddComponent<CameraView>(v =>
        {
            v.lookAt = rider.Transform;
            v.lookOffset = WheelieLook;
            v.followSideways = true;
            v.blendRate = 3.5f;
        });
        wheelie.SetActive(false);
        cameras.cameras[(int)ActionCameraType.MotoWheelie] = wheelie;
    }
}
