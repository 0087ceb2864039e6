namespace VodoDizudad.Game.Vehicles;

/// <summary>Spins the motorcycle's two wheel materials; the wheel parts hand their play-time materials
/// here. The spinning itself comes with the motorcycle.</summary>
public sealed class WheelRotator : Component
{
    public Material? wheelMaterialA;
    public Material? wheelMaterialB;
}
