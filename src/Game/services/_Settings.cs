namespace VodoDizudad.Game.Services;

/// <summary>The player's vibration, sound and music switches, read from the store when the game scene
/// starts. The settings panel that flips them comes with the settings screen.</summary>
public sealed class _Settings : Component
{
    // Per thread, so tests can run side by side; the start values (both on) come from GameStatics.Reset.
    [ThreadStatic] public static bool canVibrate;
    [ThreadStatic] public static bool canSound;
    [ThreadStatic] public static bool canSing;

    protected override void Start() => GetSettings();

    public void GetSettings() => Load(World.Prefs, Ads_Manager.agent?.config2 ?? 0);

    /// <summary>Reads the three switches; music defaults on only for ad config 3.</summary>
    public static void Load(Engine.Storage.PreferenceStore prefs, int adConfig)
    {
        canVibrate = prefs.GetInt(SavedKeys.VIBRATIONS, SavedKeys.VIBRATIONS_Default) == 1;
        canSound = prefs.GetInt(SavedKeys.SOUND, SavedKeys.SOUND_Default) == 1;
        canSing = prefs.GetInt(SavedKeys.MUSIC, adConfig == 3 ? 1 : 0) == 1;
    }
}
