namespace VodoDizudad.Game.Vehicles;

/// <summary>A vehicle the player can unlock by winning levels: its id (1-based), the wins it needs and its
/// picture.</summary>
public sealed record VehicleReward(int vehID, int steps, Engine.UI.Sprite? mySprie);
