/*
 * Plays one LevelCheck through three levels in a row, then judges the bot by its visit counter,
 * the state of the settings card and the stored preferences.
 */
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Services;

/// <summary>In a long run the bot looks at the settings as a player would, once, and changes nothing.</summary>
public class SettingsBotTests
{
    [Fact]
    public void After_two_runs_the_bot_opens_the_settings_and_the_privacy_card_once_and_leaves_the_switches_alone()
    {
        var check = new LevelCheck(GameContent.Default, 0).RunToEnd();
        Assert.Equal("won", check.Outcome);
        Assert.Equal(0, Bot(check).SettingsVisits); // a single level is played straight through

        check.PlayNext(1);
        check.RunToEnd();
        check.PlayNext(2);
        check.RunToEnd();
        Assert.Equal("won", check.Outcome);

        Assert.Equal(1, Bot(check).SettingsVisits);
        var card = SettingsCard.agent!;
        Assert.True(card.PrivacyShown > 0, "the bot never reached the privacy card");
        Assert.False(card.IsOpen);
        var prefs = check.World.Prefs;
        // A flip stores its key as 0 or 1, so a switch turned off and on again would still leave
        // its key behind; only an absent key shows it was not touched.
        foreach (var key in new[] { SavedKeys.VIBRATIONS, SavedKeys.SOUND, SavedKeys.MUSIC })
            Assert.False(prefs.HasKey(key), $"the bot stored {key}");
    }

    private static AutoPlayer Bot(LevelCheck check)
    {
        var list = new List<AutoPlayer>();
        foreach (var root in check.World.Roots)
            root.GameObject.GetComponentsInChildren(list, true);
        // Single throws on none or several, so the counter read belongs to the one bot found.
        return list.Single();
    }
}
