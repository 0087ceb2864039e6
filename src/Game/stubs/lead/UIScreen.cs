/*
 * Holds a screen's canvas and its rewarded buttons, an empty array until assigned;
 * AnimateButtonByIndex accepts any index.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

public sealed class UIScreen : Component
{
    public RewardedButton[] rewardedButtons = Array.Empty<RewardedButton>();
    public Canvas? mainCanvas;
    public void AnimateButtonByIndex(int index) { }
}
