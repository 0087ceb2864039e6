namespace VodoDizudad.Game.UI;

/// <summary>While its object shows (the hat offer's stage), the texts standing in the world are not drawn:
/// they are UI and would lie over the 3D model in front of the camera.</summary>
public sealed class HidesWorldTexts : Component
{
    protected override void OnEnable() => World.UI.WorldCanvasesShown = false;
    protected override void OnDisable() => World.UI.WorldCanvasesShown = true;
}
