/*
 * Gives a rewarded button a shine call that does nothing.
 */
namespace VodoDizudad.Game.UI;

public sealed class RewardedButton
{
    public void PlayShine() { }
}
