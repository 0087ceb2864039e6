namespace VodoDizudad.Game.Vehicles;

/// <summary>Vehicle selection in its least form: counts the calls of the game flow.</summary>
public sealed class VehicleManager : Component
{
    [ThreadStatic] public static VehicleManager? agent;
    public int resetCalls, getCurrentVehicleCalls;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void ResetMe() => resetCalls++;
    public void GetCurrentVehicle() => getCurrentVehicleCalls++;

    /// <summary>Equips a motorcycle for this run; there are no vehicles yet, so the run goes on foot.</summary>
    public void WatchedRewarderVideoToStartWithVeh() { }

    /// <summary>Puts the rider on the current vehicle; without vehicles the run stays on foot.</summary>
    public void ActivateCurrentVehicle() { }

    /// <summary>Lends a vehicle for this run; there are no vehicles to lend yet.</summary>
    public void EquipTomporaryVehicle(VehicleType vehType) { }

    /// <summary>The shop's choice: mounts vehicle <paramref name="id"/> (0: on foot) and stores it as selected.
    /// Without vehicles the rider stays on foot; the choice is still kept.</summary>
    public void SetVehicle(int id, int prevSelected, bool activateParts, bool shouldSetAnimations) =>
        World.Prefs.SetInt(SavedKeys.SELECTED_VEH, id);

    /// <summary>Turns the shown vehicle on the shop's stage; nothing to turn without vehicles.</summary>
    public void PreviewVehicle() { }

    /// <summary>Ends the shop's vehicle preview.</summary>
    public void StopPreview() { }
}
