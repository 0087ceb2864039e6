namespace VodoDizudad.Game.UI;

/// <summary>One entry of the screen controller's list: a panel, whether it animates all its rewarded
/// buttons whenever it shows, and the callbacks run each time it is selected.</summary>
public sealed class UIScreenView
{
    public UIScreen? uiScreen;
    /// <summary>When shown, all its rewarded buttons animate at once.</summary>
    public bool isMainScreen;
    /// <summary>Run in order every time the screen is selected, also when it already was the current one.</summary>
    public readonly List<Action> OnScreenSelected = new();

    public UIScreenView() { }

    public UIScreenView(UIScreen? uiScreen, bool isMainScreen = false)
    {
        this.uiScreen = uiScreen;
        this.isMainScreen = isMainScreen;
    }
}
