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
}
