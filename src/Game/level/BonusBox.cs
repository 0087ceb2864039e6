using System.Globalization;
using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level.Finish;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Level;

/// <summary>A gift box that ends a roll or a race: shows its gem reward and opens its lid when reached.</summary>
public sealed class BonusBox : Component
{
    public const string RewardFormat = "+{0} <sprite=0>";
    public const int ScoreReward = 199;

    private static readonly int OpenHash = Animator.StringToHash(BoxLid.OpenParameter);

    /// <summary>The lid's animator; a box without one only gives the haptic when opened.</summary>
    public Animator? myAnimator;
    public int myReward;
    public bool isFinalChest;
    public bool shouldAddScore;
    public Label? myText;

    protected override void OnEnable()
    {
        // A box shown again starts shut, as its animator forgets its state when the object is switched off.
        if (myAnimator != null && myAnimator.HasController)
        {
            myAnimator.Rebind();
            if (myAnimator.PoseProvider is BoxLid lid) lid.Apply(0f);
        }
    }

    protected override void Start()
    {
        if (!isFinalChest)
        {
            var text = GameObject.GetComponentInChildren<Label>(true);
            if (text != null) text.Text = Format(myReward);
        }
        if (shouldAddScore) UpdateText();
    }

    public static string Format(int reward) => string.Format(CultureInfo.InvariantCulture, RewardFormat, reward);

    public void UpdateText()
    {
        myReward = World.Prefs.GetInt(SavedKeys.SCORE_LVL, SavedKeys.SCORE_LVL_Default) + ScoreReward;
        if (myText != null) myText.Text = Format(myReward);
    }

    public void OpenBox()
    {
        if (myAnimator != null && myAnimator.HasController)
        {
            AudioController.agent?.PlaySFX(SFX_Type.LevelWin, false);
            myAnimator.SetBool(OpenHash, true);
        }
        Haptics.Impact(HapticType.Heavy);
        // Paid: the label would otherwise fill the view of the runner standing at the open box.
        if (myText != null) myText.GameObject.SetActive(false);
    }

    public void ResetMe()
    {
        if (myText != null) myText.GameObject.SetActive(true);
        if (myAnimator != null && myAnimator.HasController && myAnimator.GameObject.ActiveInHierarchy)
            myAnimator.SetBool(OpenHash, false);
    }
}
