using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Services;

/// <summary>
/// The player's vibration, sound and music switches. They are read from the store when the game scene starts
/// and each flip is stored at once and takes effect at once: sound off silences the effects, music off stops
/// the theme. The settings card shows them (<see cref="vibrationsIcon"/>, <see cref="soundIcon"/>,
/// <see cref="musicIcon"/>) with its privacy button and, when the platform asks for it, the data-tracking
/// button (<see cref="dataSettingsButton"/>).
/// </summary>
public sealed class _Settings : Component
{
    /// <summary>Remote-config key: 1 when the platform wants the player's leave before tracking.</summary>
    public const string TrackingAuthRequiredKey = "tracking_auth_required";
    public const int TrackingAuthRequiredDefault = 0;

    // Per thread, so tests can run side by side; the start values come from GameStatics.Reset.
    [ThreadStatic] public static bool canVibrate;
    [ThreadStatic] public static bool canSound;
    [ThreadStatic] public static bool canSing;

    public SettingsSwitch? vibrationsIcon, soundIcon, musicIcon;
    public GameObject? dataSettingsButton;
    /// <summary>The cards the two privacy buttons open (set by the builder).</summary>
    public SettingsCard? card;
    public bool isOpen;

    protected override void Start() => GetSettings();

    public void GetSettings()
    {
        Load(World.Prefs, Ads_Manager.agent?.config2 ?? 0);
        if (canSing) AudioController.agent?.RestartMusic();
        ShowIcons();
        ShowDataSettingsButton();
    }

    /// <summary>Reads the three switches; music defaults on only for ad config 3.</summary>
    public static void Load(Engine.Storage.PreferenceStore prefs, int adConfig)
    {
        canVibrate = prefs.GetInt(SavedKeys.VIBRATIONS, SavedKeys.VIBRATIONS_Default) == 1;
        canSound = prefs.GetInt(SavedKeys.SOUND, SavedKeys.SOUND_Default) == 1;
        canSing = prefs.GetInt(SavedKeys.MUSIC, adConfig == 3 ? 1 : 0) == 1;
    }

    /// <summary>Whether the platform says tracking needs the player's leave (from the remote config).</summary>
    public static bool TrackingAuthorizationRequired() =>
        (PublisherSdk.agent?.GetRemoteConfigInt(TrackingAuthRequiredKey, TrackingAuthRequiredDefault) ?? TrackingAuthRequiredDefault) == 1;

    public void SetVibrations()
    {
        canVibrate = !canVibrate;
        Store(SavedKeys.VIBRATIONS, canVibrate);
        vibrationsIcon?.Show(canVibrate);
        // A little buzz says what the switch now does.
        if (canVibrate) Haptics.Impact(HapticType.Medium);
    }

    public void SetSound()
    {
        canSound = !canSound;
        Store(SavedKeys.SOUND, canSound);
        soundIcon?.Show(canSound);
    }

    public void SetMusic()
    {
        canSing = !canSing;
        Store(SavedKeys.MUSIC, canSing);
        musicIcon?.Show(canSing);
        var audio = AudioController.agent;
        if (canSing) audio?.RestartMusic();
        else audio?.SetMusicOff();
    }

    /// <summary>The privacy button: the card of what the game keeps on this computer.</summary>
    public void OpenPrivacySettings() => card?.OpenPrivacy();

    /// <summary>The data-tracking button: the platform's request for leave to track.</summary>
    public void OpenDataSettings() => card?.OpenTracking();

    /// <summary>Shows the switches as they stand and the data-tracking button when it is wanted.</summary>
    public void ShowIcons()
    {
        vibrationsIcon?.Show(canVibrate);
        soundIcon?.Show(canSound);
        musicIcon?.Show(canSing);
    }

    /// <summary>The data-tracking button shows only when the platform says leave is required; the remote
    /// config can arrive after the scene starts, so the card asks again each time it opens.</summary>
    public void ShowDataSettingsButton() => dataSettingsButton?.SetActive(TrackingAuthorizationRequired());

    private void Store(string key, bool on)
    {
        World.Prefs.SetInt(key, on ? 1 : 0);
        // Saved at once: a switch flipped just before a crash or a kill stays flipped.
        World.Prefs.Flush();
    }
}
