namespace VodoDizudad.Game.Vehicles;

/// <summary>The yarn motorcycle in its least form: it only answers the dispatcher.</summary>
public sealed class StringMotocycle : Component
{
    /// <summary>The motorcycle allows a wheelie now.</summary>
    public bool canDoWheelie;

    /// <summary>The motorcycle's yarn left, 0..1.</summary>
    public float myHealth = 1f;

    public void _Update() { }
    public void UpdateStringThickness() { }
    public void ChargeAllParts() => myHealth = 1f;
}
