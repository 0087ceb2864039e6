/*
 * Names vehicle kinds; catalogue strings parse to these, so spelling matters.
 */
namespace VodoDizudad.Game.Vehicles;

public enum VehicleType
{
    Motocycle = 0,
    Skateboard = 1,
    Scooter = 2,
    MotoScooter = 3,
    Hoverboard = 4,
}
