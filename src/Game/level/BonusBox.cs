using VodoDizudad.Engine;

namespace VodoDizudad.Game.Level;

/// <summary>The reward box at the end of a race or bonus level (least form until the finish is built).</summary>
public sealed class BonusBox : Component
{
    public int myReward = 200;
    public bool isFinalChest;
    public bool shouldAddScore;

    public void OpenBox() { }
    public void ResetMe() { }
    public void UpdateText() { }
}
