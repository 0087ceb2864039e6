using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Game.Vehicles;

/// <summary>Stand-in for the wheel spinner: the two wheel materials a wheel part hands over.</summary>
public sealed class WheelRotator : VodoDizudad.Engine.Component
{
    public Material? wheelMaterialA;
    public Material? wheelMaterialB;
}
