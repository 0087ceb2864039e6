using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>
/// One full-screen panel: its canvas (enabled exactly while the panel shows), the groups that let touches
/// reach its controls, its looping decorations and its rewarded buttons in reveal order.
/// Set <see cref="rewardedButtons"/> in the AddComponent configure callback: their laid-out scales are
/// captured when the screen wakes.
/// </summary>
public sealed class UIScreen : Component
{
    public RewardedButton[] rewardedButtons = Array.Empty<RewardedButton>();
    /// <summary>Index of the next rewarded button to reveal.</summary>
    public int currentSubscreenIndex;
    /// <summary>Components whose Enabled flag runs a looping decoration (<see cref="ScreenDecoration"/>, or
    /// an engine animator); they run only while the panel is shown.</summary>
    public Component[] legacyAnimators = Array.Empty<Component>();
    /// <summary>The panel's canvas; other code reads its Enabled flag to learn whether the screen shows.</summary>
    public Canvas? mainCanvas;
    /// <summary>Touch gates of the panel: shown, they let touches through to its controls; hidden, they make
    /// its controls neither clickable nor hit-testable (a hidden canvas takes no touches anyway, these
    /// also cover panels drawn as part of a parent canvas).</summary>
    public CanvasGroup[] raycasters = Array.Empty<CanvasGroup>();

    private bool _scalesCaptured;

    public bool IsShown => mainCanvas != null && mainCanvas.Enabled;

    private readonly List<Button> _buttonScratch = new(32);

    /// <summary>The active button of this panel with the given object name, or null.</summary>
    /// <summary>The named button when a player could press it now: shown, interactable and grown in.</summary>
    public Button? FindReadyButton(string name)
    {
        var b = FindButton(name);
        return b != null && b.IsEffectivelyInteractable && b.Transform.LocalScale.X >= 0.9f ? b : null;
    }

    /// <summary>The button that leaves a screen without taking anything (close, continue, or an offer's
    /// decline); null where only the screen's own choices lead on.</summary>
    public static string? WayOut(ScreenType type) => type switch
    {
        ScreenType.HatOffer => "No Thanks Button",
        ScreenType.MainMenu or ScreenType.Gameplay or ScreenType.Lose or ScreenType.Win or ScreenType.Leaderboard => null,
        _ => "Action Button",
    };

    public Button? FindButton(string name)
    {
        _buttonScratch.Clear();
        GameObject.GetComponentsInChildren(_buttonScratch);
        for (int i = 0; i < _buttonScratch.Count; i++)
        {
            var b = _buttonScratch[i];
            if (b.GameObject.Name == name && b.GameObject.ActiveInHierarchy) return b;
        }
        return null;
    }

    protected override void Awake() => CaptureButtonScales();

    /// <summary>Captures every rewarded button's laid-out scale, then puts the buttons into their hidden
    /// state. Runs once per screen; a builder that sets the buttons after the screen woke calls it itself.</summary>
    public void CaptureButtonScales()
    {
        if (_scalesCaptured || rewardedButtons == null || rewardedButtons.Length == 0) return;
        _scalesCaptured = true;
        for (int i = 0; i < rewardedButtons.Length; i++) rewardedButtons[i]?.GetScales();
        for (int i = 0; i < rewardedButtons.Length; i++) rewardedButtons[i]?.SetScales();
    }

    /// <summary>Reveals the rewarded button at the current index (restarting it when it is not the first),
    /// optionally moving the index on. Past the last button nothing happens.</summary>
    public void ShowCurrentRvButton(bool shouldIncrementIndex)
    {
        int i = currentSubscreenIndex;
        if (rewardedButtons == null || i < 0 || i >= rewardedButtons.Length) return;
        var b = rewardedButtons[i];
        if (b != null)
        {
            if (i > 0) b.StopMyAnimation();
            b.AnimatimateButton();
        }
        if (shouldIncrementIndex) currentSubscreenIndex++;
    }

    public void AnimateButtonByIndex(int index)
    {
        if (rewardedButtons == null || (uint)index >= (uint)rewardedButtons.Length) return;
        rewardedButtons[index]?.AnimatimateButton();
    }

    /// <summary>Stops the rewarded button at the current index (used where the index was not moved on).</summary>
    public void StopRewardedAnimOnly()
    {
        int i = currentSubscreenIndex;
        if (rewardedButtons == null || (uint)i >= (uint)rewardedButtons.Length) return;
        rewardedButtons[i]?.StopMyAnimation();
    }

    public void KillMyAnimations()
    {
        if (rewardedButtons != null)
            for (int i = 0; i < rewardedButtons.Length; i++) rewardedButtons[i]?.StopMyAnimation();
        SetLegacyAnimators(false);
        currentSubscreenIndex = 0;
    }

    public void PlayMyLegacyAnimators() => SetLegacyAnimators(true);

    public void AnimateAllMyButtons()
    {
        if (rewardedButtons == null) return;
        for (int i = 0; i < rewardedButtons.Length; i++) rewardedButtons[i]?.AnimatimateButton();
    }

    /// <summary>Shows or hides the panel. Hiding stops its buttons and decorations and resets the reveal
    /// index; showing starts the decorations and, on a main screen, every rewarded button.</summary>
    public void SetMyGraphics(bool activeStatus, bool isMainScreen)
    {
        if (mainCanvas != null) mainCanvas.Enabled = activeStatus;
        if (raycasters != null)
            for (int i = 0; i < raycasters.Length; i++)
            {
                var g = raycasters[i];
                if (g == null) continue;
                g.Interactable = activeStatus;
                g.BlocksRaycasts = activeStatus;
            }

        if (!activeStatus)
        {
            KillMyAnimations();
            return;
        }
        PlayMyLegacyAnimators();
        if (isMainScreen) AnimateAllMyButtons();
    }

    private void SetLegacyAnimators(bool enabled)
    {
        if (legacyAnimators == null) return;
        for (int i = 0; i < legacyAnimators.Length; i++)
        {
            var a = legacyAnimators[i];
            if (a != null && a.IsAlive) a.Enabled = enabled;
        }
    }
}
