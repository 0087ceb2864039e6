using VodoDizudad.Engine;

namespace VodoDizudad.Game.Meta;

/// <summary>The cosmetic catalogue in its least form: counts re-applications of the selected items.</summary>
public sealed class CustomizationManager : Component
{
    public int applyCalls;

    public void GetCurrentsCustomItems() => applyCalls++;
}
