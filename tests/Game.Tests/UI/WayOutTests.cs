/*
 * Leaves each pop-up once by Escape and once by a click on the button UIScreen.WayOut names, and
 * checks that both lead to the same screen. The PopUps table feeds the theory, which opens the
 * pop-up over its usual screen before each of the two exits, within one game. A separate fact
 * compares the table with the ScreenType enum, so that a screen missing from it is noticed.
 */
using VodoDizudad.Engine.Input;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>Every pop-up screen has a way out that Esc and the bot take; it leads where the pop-up belongs.</summary>
public class WayOutTests
{
    /// <summary>
    /// Holds the key down for one frame and up for the next, so the game sees press and release,
    /// and a second call counts as a new press.
    /// </summary>
    internal static void Esc(GameHost host)
    {
        host.World.Input.Feed.SetKey(Key.Escape, true);
        host.Frames(1);
        host.World.Input.Feed.SetKey(Key.Escape, false);
        host.Frames(1);
    }

    /// <summary>Each pop-up, the screen it is opened over in its own flow, and where its way out leads.</summary>
    public static TheoryData<ScreenType, ScreenType, ScreenType> PopUps => new()
    {
        { ScreenType.ShopRoom, ScreenType.MainMenu, ScreenType.MainMenu },
        { ScreenType.CharacterOffer, ScreenType.ShopRoom, ScreenType.MainMenu },
        { ScreenType.HatOffer, ScreenType.Leaderboard, ScreenType.Win },
        { ScreenType.ChestRoom, ScreenType.Leaderboard, ScreenType.Win },
        { ScreenType.NewVeh, ScreenType.Win, ScreenType.Win },
        { ScreenType.NewCharacterOffer, ScreenType.ShopRoom, ScreenType.MainMenu },
        { ScreenType.VodoDizudad, ScreenType.MainMenu, ScreenType.MainMenu },
        { ScreenType.OfflineEarnings, ScreenType.MainMenu, ScreenType.MainMenu },
        { ScreenType.Gift, ScreenType.Win, ScreenType.Win },
        { ScreenType.RaceChallange, ScreenType.MainMenu, ScreenType.MainMenu },
    };

    [Fact]
    public void The_table_holds_every_screen_but_the_menu_the_run_and_the_three_left_by_their_own_choices()
    {
        // Duplicate rows collapse in the set, so only coverage is compared. A new ScreenType value
        // fails here until it gets a row above or a place among the exceptions below.
        var listed = PopUps.Select(row => (ScreenType)row[0]).ToHashSet();
        var others = new[] { ScreenType.MainMenu, ScreenType.Gameplay, ScreenType.Lose, ScreenType.Win, ScreenType.Leaderboard };
        Assert.Equal(Enum.GetValues<ScreenType>().Except(others).ToHashSet(), listed);
    }

    /// <summary>Opens <paramref name="popUp"/> over <paramref name="over"/> through the interface's entry points
    /// and lets it grow in.</summary>
    private static void Open(GameHost host, ScreenType popUp, ScreenType over)
    {
        var ui = host.UI;
        var screens = ui.uiScreenController!;
        // Skipped when that screen is already up: Escape from the shop leaves the menu current,
        // while the hat offer has led to Win and needs the Leaderboard back.
        if (screens.currentScreen != over) screens.SetScreen(over, over == ScreenType.Win, false);
        switch (popUp)
        {
            case ScreenType.HatOffer: ui.ReportHatOffer(6); ui.ShowHatOffer(); break;
            case ScreenType.ChestRoom: ui.EnableChestRoom(); break;
            case ScreenType.Gift: ui.EngaggeGiftScreen(); break;
            default: screens.SetScreen(popUp, false, false); break;
        }
        host.Seconds(2f); // faded in, and an offer's decline grown in
        Assert.Equal(popUp, screens.currentScreen);
    }

    [Theory]
    [MemberData(nameof(PopUps))]
    public void The_way_out_shows_and_Esc_or_a_click_on_it_leaves_the_pop_up(ScreenType popUp, ScreenType over, ScreenType leadsTo)
    {
        var host = GameHost.Start(0);
        var screens = host.UI.uiScreenController!;

        Open(host, popUp, over);
        string? way = UIScreen.WayOut(popUp);
        Assert.NotNull(way);
        Assert.NotNull(screens.Screen(popUp)!.FindReadyButton(way!));
        Esc(host);
        Assert.Equal(leadsTo, screens.currentScreen);

        Open(host, popUp, over);
        Assert.True(host.Press(way!), $"no {way} to click on {popUp}");
        Assert.Equal(leadsTo, screens.currentScreen);
        // currentScreen alone would not reveal a pop-up still shown over the screen it led to.
        Assert.True(screens.Screen(leadsTo)!.IsShown);
        Assert.False(screens.Screen(popUp)!.IsShown);
    }
}
