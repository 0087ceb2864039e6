namespace VodoDizudad.Game.Level.Pickups;

/// <summary>Marks a pickup tagged "Powerup" with the power it gives.</summary>
public sealed class PowerUp : Component
{
    public PowerUps type;
}
