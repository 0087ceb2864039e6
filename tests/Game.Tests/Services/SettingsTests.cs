using VodoDizudad.Engine.Audio;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Services;

/// <summary>The settings card behind the menu's gear: its switches are stored the moment they flip and act at
/// once, and the music follows the switch and the run.</summary>
public class SettingsTests
{
    internal static SettingsCard OpenCard(GameHost host)
    {
        Assert.True(host.Press("Settings Button"), "no gear on the menu");
        var card = SettingsCard.agent!;
        Assert.Equal(SettingsCard.Card.Settings, card.Current);
        host.Frames(1);
        return card;
    }

    /// <summary>A press through the pointer on a button of the open card, as a finger would.</summary>
    internal static void PressOnCard(GameHost host, string name)
    {
        host.Frames(1); // a card that has just come up is laid out on its first frame
        var b = SettingsCard.agent!.FindButton(name);
        Assert.True(b != null, $"no {name} on the open card");
        var p = b!.Rect.CanvasBounds.Center;
        var at = new System.Numerics.Vector2(p.X, p.Y);
        host.World.Input.Feed.SetPointerLogical(true, at);
        host.Frames(1);
        host.World.Input.Feed.SetPointerLogical(false, at);
        host.Frames(1);
    }

    private static AudioSource Theme(Music_Type type) => AudioController.agent!.Music(type)!;

    [Fact]
    public void Each_switch_is_stored_as_it_flips_and_acts_at_once()
    {
        var host = GameHost.Start(0, w => w.Prefs.SetInt(SavedKeys.MUSIC, 1));
        var prefs = host.World.Prefs;
        var audio = AudioController.agent!;
        Assert.True(Theme(Music_Type.Menu).IsPlaying);
        var card = OpenCard(host);

        PressOnCard(host, "Vibration Switch");
        Assert.Equal(0, prefs.GetInt(SavedKeys.VIBRATIONS, -1));
        Assert.False(_Settings.canVibrate);
        int vibrations = host.World.App.VibrationCount;
        host.Seconds(0.3f);
        Haptics.Impact(HapticType.Heavy);
        Assert.Equal(vibrations, host.World.App.VibrationCount);

        PressOnCard(host, "Sound Switch");
        Assert.Equal(0, prefs.GetInt(SavedKeys.SOUND, -1));
        audio.PlaySFX(SFX_Type.LevelWin, false);
        Assert.False(audio.sfx[12].IsPlaying);

        PressOnCard(host, "Music Switch");
        Assert.Equal(0, prefs.GetInt(SavedKeys.MUSIC, -1));
        Assert.False(Theme(Music_Type.Menu).IsPlaying);
        Assert.False(Theme(Music_Type.Gameplay).IsPlaying);

        // The switches show what they do.
        var settings = card.settings!;
        Assert.Equal((false, false, false), (settings.vibrationsIcon!.IsOn, settings.soundIcon!.IsOn, settings.musicIcon!.IsOn));

        // And back on: each stored as 1, the theme of the moment plays again.
        PressOnCard(host, "Vibration Switch");
        PressOnCard(host, "Sound Switch");
        PressOnCard(host, "Music Switch");
        Assert.Equal((1, 1, 1), (prefs.GetInt(SavedKeys.VIBRATIONS, -1), prefs.GetInt(SavedKeys.SOUND, -1), prefs.GetInt(SavedKeys.MUSIC, -1)));
        Assert.True(Theme(Music_Type.Menu).IsPlaying);
        audio.PlaySFX(SFX_Type.LevelWin, false);
        Assert.True(audio.sfx[12].IsPlaying);
    }

    [Theory]
    [InlineData(0, 0, 1, false, false, true)]
    [InlineData(1, 1, 0, true, true, false)]
    public void A_new_start_reads_the_stored_switches_back(int vibrations, int sound, int music, bool vibrate, bool sounds, bool sings)
    {
        var host = GameHost.Start(0, w =>
        {
            w.Prefs.SetInt(SavedKeys.VIBRATIONS, vibrations);
            w.Prefs.SetInt(SavedKeys.SOUND, sound);
            w.Prefs.SetInt(SavedKeys.MUSIC, music);
        });
        Assert.Equal((vibrate, sounds, sings), (_Settings.canVibrate, _Settings.canSound, _Settings.canSing));
        Assert.Equal(sings, Theme(Music_Type.Menu).IsPlaying);
        var card = OpenCard(host);
        var s = card.settings!;
        Assert.Equal((vibrate, sounds, sings), (s.vibrationsIcon!.IsOn, s.soundIcon!.IsOn, s.musicIcon!.IsOn));
    }

    [Fact]
    public void Without_a_stored_music_switch_music_starts_off_unless_the_ads_variant_is_3()
    {
        var host = GameHost.Start(0);
        Assert.False(host.World.Prefs.HasKey(SavedKeys.MUSIC));
        Assert.NotEqual(3, host.Ads.config2);
        Assert.False(_Settings.canSing);
        Assert.False(Theme(Music_Type.Menu).IsPlaying);

        // The control variant: the same absent key reads as on, and the menu's theme starts.
        host.Ads.config2 = 3;
        var card = OpenCard(host);
        card.settings!.GetSettings();
        Assert.True(_Settings.canSing);
        Assert.True(Theme(Music_Type.Menu).IsPlaying);
        Assert.False(host.World.Prefs.HasKey(SavedKeys.MUSIC)); // a default, not a choice: nothing stored
    }

    [Fact]
    public void The_menu_theme_gives_way_to_the_run_theme_and_comes_back_when_the_run_ends()
    {
        var host = GameHost.Start(0, w => w.Prefs.SetInt(SavedKeys.MUSIC, 1));
        var menu = Theme(Music_Type.Menu);
        var run = Theme(Music_Type.Gameplay);
        Assert.True(menu.IsPlaying && !run.IsPlaying);

        host.Tap();
        Assert.True(PlaySceneManager.agent!._stringCharacter!.isPlaying, "the tap did not start the run");
        Assert.True(run.IsPlaying && !menu.IsPlaying);
        // It loops: still going after more than its own length.
        host.Seconds(run.Clip!.Length + 1f);
        Assert.True(run.IsPlaying || host.GM.isGameOver);

        host.GM.Lost();
        Assert.True(menu.IsPlaying && !run.IsPlaying);
    }

    [Fact]
    public void Reading_the_cards_is_not_idling_so_no_idle_advert_comes_over_them()
    {
        var host = GameHost.Start(0);
        host.UI.timerThreshold = 7f;
        var card = OpenCard(host);
        PressOnCard(host, "Privacy Button");
        host.Seconds(10f); // no touch for longer than the idle wait
        Assert.False(host.UI.isAdWaiting);
        Assert.Equal(0f, host.UI.timer);
        PressOnCard(host, "Close Button");
        PressOnCard(host, "Close Button");
        Assert.False(card.IsOpen);
        host.Seconds(3f);
        Assert.InRange(host.UI.timer, 2.8f, 3.2f); // the wait starts again from the close
    }

    [Fact]
    public void The_card_covers_the_menu_so_a_press_on_it_never_starts_the_run_and_Esc_steps_back()
    {
        var host = GameHost.Start(0);
        var card = OpenCard(host);
        host.Tap(); // the middle of the screen: on the card, over the menu's start area
        Assert.False(PlaySceneManager.agent!._stringCharacter!.isPlaying);
        Assert.True(card.IsOpen);

        PressOnCard(host, "Privacy Button");
        Assert.Equal(SettingsCard.Card.Privacy, card.Current);
        host.World.Input.Feed.QueueKey(Engine.Input.Key.Escape, true);
        host.Frames(1);
        host.World.Input.Feed.QueueKey(Engine.Input.Key.Escape, false);
        host.Frames(1);
        Assert.Equal(SettingsCard.Card.Settings, card.Current);
        PressOnCard(host, "Close Button");
        Assert.False(card.IsOpen);
        Assert.Equal(ScreenType.MainMenu, host.UI.uiScreenController!.currentScreen);
    }
}
