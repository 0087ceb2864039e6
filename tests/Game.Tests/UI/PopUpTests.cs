/*
 * Starts a fresh GameHost for each case, brings it to a run, a results screen or the menu, then
 * reads labels, the draw list or the app's flags. The hero is reached through the static
 * PlaySceneManager.agent, so Unravel and Fall need a host that has already started. World texts
 * are counted in the laid-out draw list, not by their objects, and pausing goes through the app,
 * by focus or directly.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>Over the run: the lose screen's words, the world's texts under a pop-up, and the pause card.</summary>
public class PopUpTests
{
    /// <summary>
    /// Matches a label by its own name or by that of the object two levels above it. Single throws
    /// when none or several match, so a second label of the same name breaks the lookup.
    /// </summary>
    private static Label LoseLabel(GameHost host, string name)
    {
        var list = new List<Label>();
        host.UI.uiScreenController!.Screen(ScreenType.Lose)!.GameObject.GetComponentsInChildren(list, true);
        // The title is the ribbon's text, on its band.
        return list.Single(l => l.GameObject.Name == name || l.Transform.Parent?.Parent?.GameObject.Name == name);
    }

    /// <summary>
    /// Empties the string parts without ending the run itself: the loss comes as the game runs on,
    /// so callers must wait for the lose screen.
    /// </summary>
    private static void Unravel(GameHost host)
    {
        var hero = PlaySceneManager.agent!._stringCharacter!;
        for (int i = 0; i < hero.stringParts.Length; i++) hero.stringParts[i].fillMultiplier = 0f;
    }

    private static void Fall(GameHost host) => PlaySceneManager.agent!._stringCharacter!.Die();

    /// <summary>
    /// A story is a list of steps parted by a comma and a space. The two with a revive lose in two
    /// different ways, so words left over from the first loss would fail the case.
    /// </summary>
    public static TheoryData<string, string, string> Losses => new()
    {
        { "fall", LoseTexts.FallTitle, LoseTexts.FallMessage },
        { "yarn", "OUT OF YARN!", "Your hero came undone." },
        { "fall, revive, yarn", "OUT OF YARN!", "Your hero came undone." },
        { "yarn, revive, fall", LoseTexts.FallTitle, LoseTexts.FallMessage },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_lose_screen_says_how_the_run_was_lost(string story, string title, string message)
    {
        var host = GameHost.Start(0);
        host.Tap();
        host.Seconds(0.5f);
        var steps = story.Split(", ");
        foreach (var step in steps)
        {
            // Play goes on after a revive and no lose screen is due, so this step skips the wait
            // below.
            if (step == "revive") { PlaySceneManager.agent!._stringCharacter!.Revive(); host.Seconds(0.5f); continue; }
            if (step == "fall") Fall(host); else Unravel(host);
            Assert.True(host.RunUntil(() => host.UI.currentScreen == ScreenType.Lose, 3f), "no lose screen");
        }
        Assert.Equal(title, LoseLabel(host, "Title").Text);
        Assert.Equal(message, LoseLabel(host, "Message").Text);
    }

    /// <summary>A lane number standing in the world right in front of the camera, so it is surely drawn.</summary>
    private static Label TextInView(GameHost host)
    {
        var cam = host.World.Render.MainCamera!;
        return VodoDizudad.Game.Level.Finish.WorldText.Create(host.World, cam.Transform, new System.Numerics.Vector3(0f, 0f, 6f), 60f, Color.White, "100");
    }

    /// <summary>World-space texts in the list the renderer draws from, as of the last layout.</summary>
    private static int WorldTextsDrawn(GameHost host)
    {
        var ui = host.World.UI;
        ui.UpdateLayout(ui.Viewport); // as the renderer does before it draws
        // An item without a canvas fails the pattern and is not counted.
        int n = 0;
        for (int i = 0; i < ui.DrawCount; i++)
            if (ui.GetDrawItem(i).Canvas is { RenderMode: CanvasRenderMode.WorldSpace }) n++;
        return n;
    }

    [Theory]
    [InlineData(ScreenType.Win)]
    [InlineData(ScreenType.Lose)]
    [InlineData(ScreenType.Leaderboard)]
    [InlineData(ScreenType.ChestRoom)]
    public void No_world_text_shows_through_a_pop_up_and_all_come_back_with_the_menu(ScreenType popUp)
    {
        var host = GameHost.Start(0);
        TextInView(host);
        host.Frames(1);
        // The scene may hold world texts of its own, so the count is kept and compared at the end
        // instead of expecting exactly one.
        int before = WorldTextsDrawn(host);
        Assert.True(before > 0, "the text in view is not drawn at all");
        var screens = host.UI.uiScreenController!;

        screens.SetScreen(popUp, false, false);
        host.Frames(1);
        Assert.Equal(0, WorldTextsDrawn(host));

        screens.SetScreen(ScreenType.MainMenu, false, false);
        host.Frames(1);
        Assert.Equal(before, WorldTextsDrawn(host));
    }

    [Fact]
    public void A_world_text_switched_on_under_a_pop_up_stays_hidden_until_it_closes()
    {
        var host = GameHost.Start(0);
        var screens = host.UI.uiScreenController!;
        screens.SetScreen(ScreenType.Win, false, false);
        host.Frames(1);
        // Created after the pop-up opened, so hiding only the texts that existed at that moment
        // would not be enough.
        TextInView(host);
        host.Frames(1);
        Assert.Equal(0, WorldTextsDrawn(host));
        screens.SetScreen(ScreenType.MainMenu, false, false);
        // No frame runs in between: the layout inside WorldTextsDrawn must already bring the text
        // back.
        Assert.True(WorldTextsDrawn(host) > 0);
    }

    /// <summary>
    /// An overlay that is not found counts as not shown, since null is not equal to true.
    /// </summary>
    private static bool PauseShown(GameHost host) => host.World.Find("Pause Overlay")?.ActiveSelf == true;

    /// <summary>
    /// The app pauses in each of these cases; only the card over it differs.
    /// </summary>
    public static TheoryData<string, bool> PauseCases => new()
    {
        { "in a run", true },
        { "on the menu", false },
        { "on the results", false },
        { "on the lose screen", false },
    };

    [Theory]
    [MemberData(nameof(PauseCases))]
    public void The_pause_card_shows_only_over_a_paused_run(string where, bool card)
    {
        var host = GameHost.Start(0);
        if (where != "on the menu") { host.Tap(); host.Seconds(0.5f); }
        if (where == "on the results") host.UI.uiScreenController!.SetScreen(ScreenType.Win, true, false);
        if (where == "on the lose screen")
        {
            Unravel(host);
            Assert.True(host.RunUntil(() => host.UI.currentScreen == ScreenType.Lose, 3f));
        }
        host.Frames(1);

        host.World.App.NotifyFocus(false); // the window put away
        Assert.True(host.World.App.IsPaused);
        Assert.Equal(card, PauseShown(host));
        host.World.App.NotifyFocus(true);
        Assert.False(host.World.App.IsPaused);
        Assert.False(PauseShown(host));
    }

    private static Button PauseButton(GameHost host, string name)
    {
        var list = new List<Button>();
        host.World.Find("Pause Overlay")!.GetComponentsInChildren(list, true);
        return list.Single(b => b.GameObject.Name == name);
    }

    [Fact]
    public void The_pause_cards_buttons_carry_on_or_quit_the_way_the_window_closes()
    {
        var host = GameHost.Start(0);
        host.Tap();
        host.Seconds(0.5f);
        var app = host.World.App;

        app.Pause(true);
        Assert.True(PauseShown(host));
        PauseButton(host, "Carry On Button").OnClick.Invoke();
        Assert.False(app.IsPaused);
        Assert.False(PauseShown(host));
        Assert.False(app.QuitRequested);

        app.Pause(true);
        // Leaves an unsaved change behind, so that clean prefs after the quit event show that the
        // save was written.
        host.World.Prefs.SetInt(SavedKeys.GEMS, 77);
        PauseButton(host, "Quit Button").OnClick.Invoke();
        Assert.True(app.QuitRequested);
        Assert.True(app.IsPaused, "quitting is not carrying on");
        // The host then closes as for the window's close: the quit event writes the save.
        app.NotifyQuit();
        Assert.False(host.World.Prefs.IsDirty);
    }
}
