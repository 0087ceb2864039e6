using VodoDizudad.Engine;

namespace VodoDizudad.Game.UI;

/// <summary>The screen switch in its least form: remembers the current screen and the calls made.</summary>
public sealed class UIScreenController : Component
{
    public ScreenType currentScreen = ScreenType.MainMenu;
    public UIScreenView?[] screenViews = new UIScreenView?[15];
    public readonly List<(ScreenType Type, bool Rv, bool Combo, float Time)> history = new();

    public void SetScreen(ScreenType type, bool shouldShowRvButtons, bool isComboRVPlacement)
    {
        currentScreen = type;
        history.Add((type, shouldShowRvButtons, isComboRVPlacement, Clock.Time));
    }
}
