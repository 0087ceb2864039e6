using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Character;

// The motorcycle as the rider sees it. Every operation does nothing without an equipped motorcycle.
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

    /// <summary>Starts the level on the motorcycle (bonus levels). Without one to equip, the HUD still drops
    /// its motorcycle offer and the run goes on foot, facing the way it runs.</summary>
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
        CameraMan.agent?.SetCamera(ActionCameraType.Moto, true);
        _stringMotocycle!.UpdateStringThickness();
        rb.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ;
        var lp = Transform.LocalPosition;
        if (lp.Y < 0f) Transform.LocalPosition = new System.Numerics.Vector3(lp.X, 0f, lp.Z);
        isOnBike = true;
        anim.SetTrigger(isPlaying ? GetOnBikeHash : IdleOnMotoHash);
        anim.ApplyRootMotion = false;
    }

    public void GetRidOfBike(bool destroyStrings)
    {
        if (!HasMotocycle) return;
        var cams = CameraMan.agent;
        cams?.SetCamera(ActionCameraType.Moto, false);
        cams?.SetCamera(ActionCameraType.MotoWheelie, false);
        smokeWheelie?.SetActive(false);
        FXManager.agent?.SetSpeedLines(0f);
        _stringMotocycle!.Transform.SetParent(null, true);
        isOnBike = false;
        anim.SetTrigger(FallOffBikeHash);
        anim.ApplyRootMotion = true;
        rb.Constraints = BodyConstraints.FreezeRotation;
        if (destroyStrings) onMotoTime = 0f;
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

    // Pills on a whole, grown body charge the motorcycle's yarn; the motorcycle's owner fills that in.
    private void ChargeMotocycleParts()
    {
        if (!HasMotocycle) return;
    }
}
