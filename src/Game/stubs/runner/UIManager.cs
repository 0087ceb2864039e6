using VodoDizudad.Engine;

namespace VodoDizudad.Game.UI;

/// <summary>Stand-in for the HUD manager (owned elsewhere).</summary>
public sealed class UIManager : Component
{
    public static UIManager? agent;
    protected override void Awake() => agent = this;
    public void SetSlider(SliderType type, float value) { }
}
