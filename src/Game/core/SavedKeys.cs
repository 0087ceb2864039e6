using System.Globalization;

namespace VodoDizudad.Game.Core;

/// <summary>Every key of the preference store, with the defaults that are not 0. Keys are used exactly as
/// written here; nothing else is read or written. Adds to the counts go through <see cref="SavedCounts"/>.</summary>
public static class SavedKeys
{
    public const string LEVEL = "LEVEL";
    public const string GEMS = "GEMS";
    public const string TOTAL_COLLECTED_GEMS = "TOTAL_COLLECTED_GEMS";
    /// <summary>The won level's gems not yet collected on the results: kept so that a quit or a crash before
    /// the collect still pays them at the next start. 0 once paid.</summary>
    public const string UNCOLLECTED_GEMS = "UNCOLLECTED_GEMS";
    public const string KEYS_COUNT = "KEYS_COUNT";
    public const string SCORE_LVL = "SCORE_LVL";
    public const string SPEED_LVL = "SPEED_LVL";
    public const string IS_RACE_CHALLANGE = "IS_RACE_CHALLANGE";
    public const string RACE_STEPS = "RACE_STEPS";
    public const string RACES_COUNT = "RACES_COUNT";
    public const string PROGRESSION_STEPS = "PROGRESSION_STEPS";
    public const string VEHICLE_STEPS = "VEHICLE_STEPS";
    public const string StartPoint = "StartPoint";
    public const string HAT_STEPS = "HAT_STEPS";
    public const string CHARATERS_OFFERS_STEPS = "CHARATERS_OFFERS_STEPS";
    public const string SELECTED_SKIN = "SELECTED_SKIN";
    public const string SELECTED_HAT = "SELECTED_HAT";
    public const string SELECTED_VEH = "SELECTED_VEH";
    public const string MUSIC = "MUSIC";
    public const string SOUND = "SOUND";
    public const string VIBRATIONS = "VIBRATIONS";
    public const string NOTIFICATION_SET_N = "NOTIFICATION_SET_N";
    public const string LastShutdownTime = "LastShutdownTime";
    public const string TTL_Y = "TTL_Y";
    /// <summary>Hammers held for building the city.</summary>
    public const string HAMMERS = "iatgtfqmvhtbittrbedf";
    public const string FACTORY_TUTORIAL = "FACTORY_TUTORIAL";
    /// <summary>1 while the fifth level's gift waits unopened; it comes back on the next results.</summary>
    public const string BONUS_GIFT_PENDING = "BONUS_GIFT_PENDING";
    /// <summary>1 once the player has steered: the first levels' drag hand is not shown again.</summary>
    public const string DRAG_TUTORIAL = "DRAG_TUTORIAL";
    /// <summary>The attribution purchase event for "no_ads" has been sent.</summary>
    public const string NO_ADS_PURCHASE_SENT = "dpFxFPFekuixR0LhnTYuvDKojc3w";
    /// <summary>The attribution purchase event for "christmas_bundle" has been sent.</summary>
    public const string BUNDLE_PURCHASE_SENT = "ieOwIMFanlirQ9DxoJHpuZDtdo5d508";
    public const string AB_TEST = "AB_TEST";

    public const string SKIN_PREFIX = "SKIN_";
    public const string HAT_PREFIX = "HAT_";
    public const string VEH_PREFIX = "VEH_";

    public const int SCORE_LVL_Default = 1;
    public const int SPEED_LVL_Default = 1;
    public const int SOUND_Default = 1;
    public const int VIBRATIONS_Default = 1;
    public const string AB_TEST_Default = "zzz";

    /// <summary>"MUSIC" is on by default only for the control variant.</summary>
    public static int MusicDefault(int adsConfig2) => adsConfig2 == 3 ? 1 : 0;

    /// <summary>Ownership key of an item, e.g. SKIN_7.</summary>
    public static string Owned(string prefix, int id) => prefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Discovery key of an item, e.g. SKIN_7_D.</summary>
    public static string Discovered(string prefix, int id) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}_D", prefix, id);
}
