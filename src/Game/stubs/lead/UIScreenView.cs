/*
 * Wraps an optional UIScreen reference, null until it is assigned.
 */
namespace VodoDizudad.Game.UI;

public sealed class UIScreenView
{
    public UIScreen? uiScreen;
}
