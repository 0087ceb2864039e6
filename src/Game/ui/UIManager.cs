using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;

namespace VodoDizudad.Game.UI;

/// <summary>The UI manager in its least form: a level label, a hint line, and the operations the game flow
/// calls. The leaderboard closes at once and the results wait for nothing, until those screens exist.</summary>
public sealed partial class UIManager : Component
{
    public static UIManager? agent;

    public UIScreenController? uiScreenController;
    public Label? levelText;
    public Label? hintText;
    public bool shouldShowHatOffer;

    public int shownGems;
    public int leaderboardCalls, hatOffers, chestRooms, controlGroupPopUps, resetCalls;
    public int lastScore, lastMultiplier;
    public bool motorButton;

    private string? _hint;

    public bool canOpenChestRoom => World.Prefs.GetInt(SavedKeys.KEYS_COUNT, 0) > 2;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void ShowLeaderboard(int gemz, Action onComplete)
    {
        leaderboardCalls++;
        uiScreenController?.SetScreen(ScreenType.Leaderboard, false, false);
        onComplete();
    }

    public void DisplayScoreSequence(int score, int multiplier)
    {
        lastScore = score;
        lastMultiplier = multiplier;
    }

    public void ShowHatOffer()
    {
        hatOffers++;
        uiScreenController?.SetScreen(ScreenType.HatOffer, true, false);
    }

    public void EnableChestRoom()
    {
        chestRooms++;
        World.Prefs.SetInt(SavedKeys.KEYS_COUNT, 0);
        uiScreenController?.SetScreen(ScreenType.ChestRoom, false, false);
    }

    public void ControlGroupPopUp() => controlGroupPopUps++;

    public void UpdateGemText(int gems, bool saveToPrefs)
    {
        shownGems = gems;
        if (saveToPrefs) World.Prefs.SetInt(SavedKeys.GEMS, gems);
    }

    public void NoTouchListner()
    {
        var gm = GameManager.agent;
        string hint = gm == null ? string.Empty
            : gm.isGameOver ? (gm.lost ? "Tap to retry" : "Tap to play on")
            : PlaySceneManager.agent?._stringCharacter is { isPlaying: true } ? string.Empty
            : LoadingUI.isLoading ? string.Empty : "Tap to run";
        if (ReferenceEquals(hint, _hint) || hintText == null) return;
        _hint = hint;
        hintText.Text = hint;
    }

    public void ResetUI()
    {
        resetCalls++;
        uiScreenController?.SetScreen(ScreenType.MainMenu, false, false);
    }

    public void SetLevelText(int level)
    {
        if (levelText != null) levelText.Text = "Level " + level;
    }

    public void SetMotorButton(bool status) => motorButton = status;

    /// <summary>Closes the shop if it is open; there is no shop screen yet.</summary>
    public void HandleStartWithMoto() { }

    /// <summary>Slider values by <see cref="SliderType"/>; the HUD draws them once it exists.</summary>
    public readonly float[] sliderValues = new float[3];

    public void SetSlider(SliderType type, float value)
    {
        int i = (int)type;
        if ((uint)i < (uint)sliderValues.Length) sliderValues[i] = value;
    }

    // ---------------------------------------------------------------- in-level feedback (least forms; the HUD
    // animations come with the HUD)

    public int collectedGems;
    public int currentHatID;
    public readonly float[] powerUpTimers = new float[4];

    /// <summary>A gem was picked up at a world point: the gem sound, and one more gem in the balance.</summary>
    public void CreateScreenDiamond(Vector3 wordPosition)
    {
        AudioController.agent?.PlaySFX(SFX_Type.CollectGem, true);
        collectedGems++;
        int gems = World.Prefs.GetInt(SavedKeys.GEMS, 0) + 1;
        UpdateGemText(gems, true);
    }

    /// <summary>A key was picked up: one more key, at most three.</summary>
    public void AddKey(Vector3 worldPosition)
    {
        int k = Math.Min(World.Prefs.GetInt(SavedKeys.KEYS_COUNT, 0) + 1, 3);
        World.Prefs.SetInt(SavedKeys.KEYS_COUNT, k);
    }

    public void ReportHatOffer(int hatID)
    {
        currentHatID = hatID;
        shouldShowHatOffer = true;
    }

    public void ShowPowerUpIcon(float time, PowerUps type)
    {
        int i = (int)type;
        if ((uint)i < (uint)powerUpTimers.Length) powerUpTimers[i] = time;
    }

    public void DisablePowerupIcons() => Array.Clear(powerUpTimers);
}
