using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.UI;

/// <summary>One entry of the results' reward track: a vehicle unlocked after its steps, or a skin entry
/// whose five steps open the three-look offer.</summary>
public sealed class ProgressionReward
{
    public bool isVehicle;
    public VehicleReward? vehicleReward;
    public int CharacterSkinId;

    public static ProgressionReward Vehicle(VehicleReward reward) => new() { isVehicle = true, vehicleReward = reward };
    public static ProgressionReward Skin(int id) => new() { CharacterSkinId = id };
}
