/*
 * Draws the player's place in a block of ten levels on a row of images, and swaps that row with a
 * bonus title or shows a pulsing race title. UpdateMilestones loads the saved level into the level
 * field and hands over to UpdateBigMilesone, which redraws from the field alone. A newly saved
 * level therefore shows only after UpdateMilestones has run; SetMilestoneTitle redraws without
 * reading it again.
 */
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Level;

/// <summary>The HUD strip showing the current level's place in its block of ten: the bonus gift at the
/// fifth, the race cup at the tenth.</summary>
public sealed class MilestoneBar : Component
{
    public const float ComingScale = 0.9238897f, PassedScale = 0.8f, CurrentScale = 1.05f, PulseScale = 1.075f;
    /// <summary>
    /// Value of leanId while the last milestone has no pulse to kill.
    /// </summary>
    public const int NoPulse = -3;

    public Image[] milestoneBig = Array.Empty<Image>();
    public Sprite? completed, current, normal;
    /// <summary>Tints standing in for the three sprites while the bar has no sprite sheet.</summary>
    public Color completedColor = new(0.35f, 0.8f, 0.4f), currentColor = new(1f, 0.75f, 0.2f), normalColor = new(1f, 1f, 1f, 0.85f);
    public GameObject? tap2race;
    public GameObject? bonusLevel;
    public GameObject? giftIcon;
    public GameObject? upcoingReward, milestonesSmall, giftIconSmall, giftIconBigLast, cupIconBig, cupIconSmall, pillIcon, portalIcon;
    public int level;
    public int leanId = NoPulse;

    private Tween _raceTitlePulse;
    private Vector3 _raceTitleRest = Vector3.One;
    private bool _raceTitleRestTaken;

    /// <summary>
    /// Filled by LabelOf on first use and kept by index, so swapping an image in milestoneBig later
    /// would leave the old label here.
    /// </summary>
    private readonly Label?[] _labels = new Label?[10];
    private string[]? _numbers;

    protected override void Start()
    {
        level = World.Prefs.GetInt(SavedKeys.LEVEL, 0);
        UpdateMilestones();
    }

    public void UpdateMilestones()
    {
        // A negative saved level counts as 0, the first level.
        level = Math.Max(0, World.Prefs.GetInt(SavedKeys.LEVEL, 0));
        if (giftIcon != null && giftIcon.Transform.ChildCount > 2)
        {
            giftIcon.Transform.GetChild(1).GameObject.SetActive(false);
            giftIcon.Transform.GetChild(2).GameObject.SetActive(true);
        }
        UpdateBigMilesone(0);
    }

    /// <summary>Place of the current level in its block of ten, 1-based; 0 for the tenth (the race level).</summary>
    public static int PlaceInBlock(int level, int startDelay) => ((level - startDelay + 1) % 10 + 10) % 10;

    public void UpdateBigMilesone(int startDelay)
    {
        if (milestoneBig.Length == 0) return;
        // With no delay, level 0 gives 1, level 4 gives 5, level 9 gives 0 and level 12 gives 3.
        int p = PlaceInBlock(level, startDelay);
        milestoneBig[0].Transform.Parent?.GameObject.SetActive(true);
        var ui = UIManager.agent;
        if (p != 0 && ui != null)
        {
            // Level 4 or 14 hides the button; levels 0 and 1 leave it as it was.
            if ((level + 1) % 5 == 0) ui.SetMotorButton(false);
            else if (level > 1) ui.SetMotorButton(true);
        }
        bool gift = p >= 1 && p <= 4;
        giftIcon?.SetActive(gift);
        // The gift icon takes the place of the fifth image until that level is reached, so only
        // one of the two is visible.
        if (milestoneBig.Length > 4) milestoneBig[4].Enabled = !gift;

        var last = milestoneBig[^1];
        if (leanId != NoPulse)
        {
            World.Tweens.Kill(leanId);
            leanId = NoPulse;
            // Killing the endless tween leaves the scale wherever the swing had got to, so it is
            // put back by hand.
            last.Transform.LocalScale = new Vector3(ComingScale);
        }
        // Every image but the last is first reset to the coming look, which clears what an earlier
        // call left; the passed and current looks are then laid over it.
        for (int j = 0; j < milestoneBig.Length - 1; j++)
        {
            var m = milestoneBig[j];
            var label = LabelOf(j);
            if (label != null)
            {
                label.GameObject.SetActive(true);
                // Level 12 has p = 3, so the labels run from 11 at j = 0. At p = 0 the sum would
                // give the next block's numbers, but the loop below hides all these labels.
                label.Text = Number(level - p + 2 + j);
            }
            Look(m, normal, normalColor, ComingScale);
        }
        for (int j = 0; j < milestoneBig.Length - 1; j++)
        {
            if (!(j < p - 1 || p == 0)) continue;
            Look(milestoneBig[j], completed, completedColor, PassedScale);
            LabelOf(j)?.GameObject.SetActive(false);
        }
        if (p != 0)
        {
            // Here p is 1 to 9, so the index is 0 to 8; a shorter row simply shows no current
            // image.
            if (p - 1 < milestoneBig.Length) Look(milestoneBig[p - 1], current, currentColor, CurrentScale);
        }
        else
        {
            // Built from the instance id so that killing this bar's pulse does not stop another
            // bar's.
            leanId = 7_000_000 + GameObject.InstanceId;
            World.Tweens.Scale(last.Transform, PulseScale, 0.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetId(leanId);
        }
    }

    /// <summary>
    /// Switches the bar's own object off while the bonus title is on; SetMilestoneTitle brings it
    /// back.
    /// </summary>
    public void SetBonusTitle(bool value)
    {
        bonusLevel?.SetActive(value);
        GameObject.SetActive(!value);
    }

    public void SeteRaceTitle(bool value)
    {
        if (tap2race == null) return;
        tap2race.SetActive(value);
        var t = tap2race.Transform;
        // Taken on the first call, before any pulse has changed the scale, so it is the true size
        // to return to.
        if (!_raceTitleRestTaken) { _raceTitleRest = t.LocalScale; _raceTitleRestTaken = true; }
        // One endless pulse however often the title is asked for: a second one fought the first, and
        // both ran on after the title was hidden.
        if (value && _raceTitlePulse.IsActive) return;
        if (_raceTitlePulse.IsActive) _raceTitlePulse.Kill();
        t.LocalScale = _raceTitleRest;
        if (value) _raceTitlePulse = World.Tweens.Scale(t, 1.3f, 1f).SetLoops(-1, LoopType.Yoyo);
    }

    public void SetMilestoneTitle()
    {
        SeteRaceTitle(false);
        bonusLevel?.SetActive(false);
        GameObject.SetActive(true);
        UpdateBigMilesone(0);
    }

    private Label? LabelOf(int j)
    {
        // Images past the tenth, or without a child, get no label, and callers must accept null.
        if (j >= _labels.Length) return null;
        if (_labels[j] == null && milestoneBig[j].Transform.ChildCount > 0)
            _labels[j] = milestoneBig[j].Transform.GetChild(0).GameObject.GetComponent<Label>();
        return _labels[j];
    }

    private static void Look(Image m, Sprite? sprite, Color tint, float scale)
    {
        m.Sprite = sprite;
        m.Color = tint;
        m.Transform.LocalScale = new Vector3(scale);
    }

    // Level numbers are shown often; cache their texts.
    private string Number(int n)
    {
        _numbers ??= new string[1024];
        // Numbers outside 0 to 1023 are formatted afresh on each call.
        if (n < 0 || n >= _numbers.Length) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return _numbers[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
