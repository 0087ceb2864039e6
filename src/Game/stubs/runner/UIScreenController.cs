/*
 * Remembers the screen last passed to SetScreen, whatever the two flags say; Awake publishes the
 * instance through agent, replacing any earlier one.
 */
using VodoDizudad.Engine;

namespace VodoDizudad.Game.UI;

/// <summary>Stand-in for the screen switcher (owned elsewhere).</summary>
public sealed class UIScreenController : Component
{
    public static UIScreenController? agent;
    public ScreenType currentScreen;
    protected override void Awake() => agent = this;
    public void SetScreen(ScreenType type, bool shouldShowRvButtons, bool isComboRVPlacement) => currentScreen = type;
}
