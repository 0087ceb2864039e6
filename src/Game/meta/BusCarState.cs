/*
 * Decides whether a car drives and whether it still looks ahead.
 */
namespace VodoDizudad.Game.Meta;

public enum BusCarState
{
    /// <summary>
    /// Stops the look-ahead too, so a clear road cannot restart the car.
    /// </summary>
    dead = 0,
    running = 1,
    stopping = 2,
    hit = 3,
}
