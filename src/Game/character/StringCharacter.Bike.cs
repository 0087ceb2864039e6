using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Character;

// Riding: getting on and off the equipped vehicle, the wheelie, and turning yarn pick-ups into vehicle yarn.
// Every operation does nothing without an equipped vehicle.
public sealed partial class StringCharacter
{
    private static readonly int IdleOnMotoHash = Animator.StringToHash("Idle On Moto");
    private static readonly int DoAWheelieHash = Animator.StringToHash("Do A Wheelie");
    private static readonly int EndTheWheelieHash = Animator.StringToHash("End The Wheelie");
    private readonly Action _endWheelie;

    /// <summary>The equipped vehicle, 0 for none; mirrored to the animation integer "Current Vehicle".</summary>
    public int CurrentMotocycle
    {
        get => _currentMotocycle;
        set
        {
            _currentMotocycle = value;
            anim?.SetInteger(CurrentVehicleHash, value);
        }
    }

    private bool HasMotocycle => _currentMotocycle != 0 && _stringMotocycle != null;

    /// <summary>Starts the level on a vehicle (bonus levels, and the start-on-a-vehicle video). Without one
    /// equipped, the random vehicle of this run is given.</summary>
    public void StartWithMoto()
    {
        if (_currentMotocycle == 0)
        {
            Vehicles.VehicleManager.agent?.WatchedRewarderVideoToStartWithVeh();
            if (HasMotocycle) anim.SetTrigger(IdleOnMotoHash);
        }
        var ui = UI.UIManager.agent;
        ui?.HandleStartWithMoto();
        ui?.SetMotorButton(false);
        if (!HasMotocycle) return;
        _stringMotocycle!.ChargeAllParts();
        FitCharacterToMoto();
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 148.651f, 0f);
        GetOnBike();
    }

    public void FitCharacterToMoto()
    {
        float half = maxScaleReachingTime * 0.5f;
        if (scaleTarget < half) scaleTarget = half;
    }

    public void GetOnBike()
    {
        if (!HasMotocycle) return;
        onMotoTime = 0f;
        _stringMotocycle!.Mount();
        CameraMan.agent?.SetCamera(ActionCameraType.Moto, true);
        _stringMotocycle.UpdateStringThickness();
        rb.Constraints = BodyConstraints.FreezeRotation;
        var lp = Transform.LocalPosition;
        if (lp.Y < 0f) Transform.LocalPosition = new System.Numerics.Vector3(lp.X, 0f, lp.Z);
        isOnBike = true;
        anim.SetTrigger(isPlaying ? GetOnBikeHash : IdleOnMotoHash);
        anim.ApplyRootMotion = false;
    }

    public void GetRidOfBike(bool destroyStrings)
    {
        if (!HasMotocycle) return;
        var moto = _stringMotocycle!;
        moto.DisableMyGroundCollider();
        var cams = CameraMan.agent;
        cams?.SetCamera(ActionCameraType.Moto, false);
        cams?.SetCamera(ActionCameraType.MotoWheelie, false);
        smokeWheelie?.SetActive(false);
        FXManager.agent?.SetSpeedLines(0f);
        // The vehicle stays behind in the world.
        moto.Transform.SetParent(null, true);
        isOnBike = false;
        anim.SetTrigger(FallOffBikeHash);
        anim.ApplyRootMotion = true;
        rb.Constraints = BodyConstraints.FreezeRotation;
        moto.DisableMyGroundCollider();
        if (destroyStrings)
        {
            moto.ThrownOff();
            moto.DisableAllParts();
            onMotoTime = 0f;
        }
    }

    public void DoAWheelie()
    {
        if (!HasMotocycle || !_stringMotocycle!.canDoWheelie) return;
        didWheelie = true;
        anim.SetTrigger(DoAWheelieHash);
        smokeWheelie?.SetActive(true);
        CameraMan.agent?.SetCamera(ActionCameraType.MotoWheelie, true);
        World.Tweens.DelayedCall(4f, _endWheelie, TweenUpdate.Unscaled);
    }

    private void EndWheelie()
    {
        if (anim != null) anim.SetTrigger(EndTheWheelieHash);
        CameraMan.agent?.SetCamera(ActionCameraType.MotoWheelie, false);
    }

    // A whole, grown body turns pills into vehicle yarn: the first torn group grows back.
    private void ChargeMotocycleParts()
    {
        if (!HasMotocycle) return;
        _stringMotocycle!.ChargeMotocycleParts();
    }
}
