/*
 * Adds a cross-promotion switch to UIManager that ignores its argument.
 */
namespace VodoDizudad.Game.UI;

public sealed partial class UIManager
{
    public void SetCrossPromo(bool status) { }
}
