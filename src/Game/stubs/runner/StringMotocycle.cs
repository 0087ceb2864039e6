using VodoDizudad.Engine;

namespace VodoDizudad.Game.Vehicles;

/// <summary>Stand-in for the yarn motorcycle (owned elsewhere).</summary>
public sealed class StringMotocycle : Component
{
    public bool canDoWheelie;
    public float myHealth => 1f;
    public void UpdateStringThickness() { }
}
