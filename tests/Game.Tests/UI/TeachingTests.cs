/*
 * Boots the game through GameHost, feeds it pointer input and frames, and checks what the menu and
 * the start of a run show. Each test starts its own host, so saved values are set up per test. The
 * helpers look up components by type and object name in the live UI tree, which makes those names
 * part of what is tested. Pointer positions are logical coordinates, and a change in the feed is
 * followed by at least one frame before its effect is checked.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>What the menu teaches and asks: the drag hand of the first levels, the side buttons' names,
/// one start prompt, and presses that belong to what they land on.</summary>
public class TeachingTests
{
    /// <summary>
    /// With includeInactive false, hidden objects are left out, so a Single or First on the result
    /// also demands that the element is active. Pass true to find something whether or not it
    /// shows.
    /// </summary>
    private static List<T> All<T>(Component under, bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        under.GameObject.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Searches from the root objects of the world instead of one screen, and finds active objects
    /// only.
    /// </summary>
    private static List<T> Everywhere<T>(GameHost host) where T : class
    {
        var list = new List<T>();
        foreach (var r in host.World.Roots) r.GameObject.GetComponentsInChildren(list, false);
        return list;
    }

    /// <summary>
    /// Inactive objects are included so the hint is found while hidden. A screen must hold exactly
    /// one DragHint; its content object is what gets switched on and off.
    /// </summary>
    private static GameObject Lesson(GameHost host, ScreenType screen)
    {
        var panel = host.UI.uiScreenController!.Screen(screen)!;
        var hint = All<DragHint>(panel, true);
        Assert.Single(hint);
        return hint[0].content!;
    }

    /// <summary>
    /// Both parts are needed: the screen itself must be shown and the hint's content must be active
    /// up through its parents.
    /// </summary>
    private static bool Showing(GameHost host, ScreenType screen) =>
        host.UI.uiScreenController!.Screen(screen)!.IsShown && Lesson(host, screen).ActiveInHierarchy;

    /// <summary>
    /// Presses, moves sideways in six equal steps and releases, with a frame after each change so
    /// the movement is spread over time. With dx = 60 the pointer goes from x = 270 to 330, 10
    /// units a frame, at a constant height.
    /// </summary>
    private static void Drag(GameHost host, float dx)
    {
        var feed = host.World.Input.Feed;
        var at = new Vector2(270, 300);
        feed.SetPointerLogical(true, at);
        host.Frames(1);
        for (int i = 1; i <= 6; i++) { feed.SetPointerLogical(true, at + new Vector2(dx * i / 6f, 0f)); host.Frames(1); }
        feed.SetPointerLogical(false, at + new Vector2(dx, 0f));
        host.Frames(1);
    }

    /// <summary>
    /// Levels 2 and 3 sit on either side of the cutoff. The last row returns to level 0 and changes
    /// only the saved flag, so the flag alone must hide the hand.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 0, true)]
    [InlineData(3, 0, false)]   // past the first levels
    [InlineData(9, 0, false)]   // a race level
    [InlineData(0, 1, false)]   // steered before
    public void The_drag_hand_shows_on_the_first_levels_until_the_player_has_steered(int level, int steered, bool shown)
    {
        var host = GameHost.Start(level, w => w.Prefs.SetInt(SavedKeys.DRAG_TUTORIAL, steered));
        host.Frames(2);
        Assert.Equal(shown, Showing(host, ScreenType.MainMenu));
    }

    [Fact]
    public void The_hand_sweeps_left_and_right()
    {
        var host = GameHost.Start(0);
        var hand = All<Image>(Lesson(host, ScreenType.MainMenu).Transform, true).Single(i => i.GameObject.Name == "Hand");
        // Starting from the opposite extremes lets the first sample set both bounds.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            host.Frames(1);
            float x = hand.Rect.AnchoredPosition.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        // Positions are sampled once a frame and can miss the exact turning points, so reaching
        // 80% of the sweep on each side is enough.
        Assert.True(min < -0.8f * DragHint.Sweep && max > 0.8f * DragHint.Sweep, $"the hand moved from {min} to {max}");
    }

    [Fact]
    public void The_hand_stays_into_the_run_and_goes_for_good_with_the_first_steer()
    {
        var host = GameHost.Start(0);
        host.Tap();
        host.Frames(2);
        Assert.Equal(ScreenType.Gameplay, host.UI.currentScreen);
        Assert.True(Showing(host, ScreenType.Gameplay), "the run starts without the lesson");
        // Half a second without input shows that the lesson does not end merely because time
        // passes.
        host.Seconds(0.5f);
        Assert.True(Showing(host, ScreenType.Gameplay), "a run that was not steered lost the lesson");

        Drag(host, 60f);
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.DRAG_TUTORIAL, 0));
        Assert.False(Showing(host, ScreenType.Gameplay));

        host.GM.Restart(false);
        host.SettleRestart();
        Assert.False(Showing(host, ScreenType.MainMenu), "the hand came back after the player had steered");
    }

    [Fact]
    public void A_press_that_starts_the_run_and_drifts_up_or_down_is_not_a_steer()
    {
        var host = GameHost.Start(0);
        var feed = host.World.Input.Feed;
        var at = new Vector2(270, 300);
        feed.SetPointerLogical(true, at);
        host.Frames(1);
        // Ten steps of 6 cover 60 units, as far as the sideways drag that does count as a steer,
        // but x stays at 270. Only the direction differs.
        for (int i = 1; i <= 10; i++) { feed.SetPointerLogical(true, at + new Vector2(0f, 6f * i)); host.Frames(1); }
        feed.SetPointerLogical(false, at + new Vector2(0f, 60f));
        host.Seconds(0.5f);
        Assert.True(PlaySceneManager.agent!._stringCharacter!.isPlaying);
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.DRAG_TUTORIAL, 0));
        Assert.True(Showing(host, ScreenType.Gameplay));
    }

    [Theory]
    [InlineData("Shop Button")]
    [InlineData("Vehicles Button")]
    [InlineData("City Button")]
    [InlineData("Championship Button")]
    [InlineData("Motor Button")]
    public void Every_side_button_of_the_menu_carries_its_name(string button)
    {
        var host = GameHost.Start(0);
        // Some show only with progress or the remote config: each is looked at, shown or not.
        var b = All<Button>(host.UI.uiScreenController!.Screen(ScreenType.MainMenu)!, true).Single(x => x.GameObject.Name == button);
        // Hidden labels count too, and one label with visible characters is enough.
        var labels = All<Label>(b, true);
        Assert.Contains(labels, l => !string.IsNullOrWhiteSpace(l.Text));
    }

    [Theory]
    [InlineData(0, "Tap Hint")]
    [InlineData(9, "Race Title")]
    public void The_menu_asks_once_and_clear_of_the_level_dots(int level, string prompt)
    {
        var host = GameHost.Start(level);
        host.Frames(2);
        var menu = host.UI.uiScreenController!.Screen(ScreenType.MainMenu)!;
        var shown = new List<string>();
        // Both prompts must exist exactly once, active or not. Only active ones are collected, so
        // the comparison below fails if neither, both or the wrong one shows.
        foreach (var name in new[] { "Tap Hint", "Race Title" })
        {
            var go = All<UiRect>(menu, true).Single(r => r.GameObject.Name == name).GameObject;
            if (go.ActiveInHierarchy) shown.Add(name);
        }
        Assert.Equal(new[] { prompt }, shown);

        var promptRect = All<UiRect>(menu).Single(r => r.GameObject.Name == prompt);
        var dots = All<UiRect>(menu).Single(r => r.GameObject.Name == "Milestone Bar");
        // At its largest: the race prompt pulses up to 1.3 times its size.
        var p = promptRect.CanvasBounds;
        // Growth to 1.3 times the height is split between top and bottom, 0.15 each: a prompt 100
        // high reaches 15 further up. Y grows upwards, so the raised top must stay under the
        // bottom of the dots.
        float grow = 0.15f * p.Height;
        Assert.True(p.YMax + grow < dots.CanvasBounds.YMin, $"the prompt {p} reaches the level dots {dots.CanvasBounds}");
    }

    /// <summary>A press at the middle of an element, down one frame and up the next.</summary>
    private static void PressAt(GameHost host, UiRect rect)
    {
        // The centre is read once, so the release lands where the press did even if the element
        // moves in between.
        var c = rect.CanvasBounds.Center;
        var at = new Vector2(c.X, c.Y);
        host.World.Input.Feed.SetPointerLogical(true, at);
        host.Frames(1);
        host.World.Input.Feed.SetPointerLogical(false, at);
        host.Frames(1);
    }

    [Theory]
    [InlineData("Shop Button")]
    [InlineData("Vehicles Button")]
    [InlineData("City Button")]
    [InlineData("Championship Button")]
    [InlineData("Cross Promotion")]
    [InlineData("Tag")] // the name tag at a side button's foot
    public void A_press_on_a_button_of_the_menu_is_the_buttons_alone_and_starts_no_run(string name)
    {
        var host = GameHost.Start(0);
        // The value has to be set before ResetUI, and the half second lets the menu settle before
        // the button's position is read.
        host.Ads.config = 4; // the race challenge's cup shows
        host.UI.ResetUI();
        host.Seconds(0.5f);
        // First, not Single, because only one active match is needed to press.
        var rect = Everywhere<UiRect>(host).First(r => r.GameObject.Name == name);
        Assert.True(rect.GameObject.ActiveInHierarchy);
        PressAt(host, rect);
        // The extra frames give a wrongly started run time to show up in isPlaying.
        host.Frames(5);
        Assert.False(PlaySceneManager.agent!._stringCharacter!.isPlaying, $"a press on {name} started the run");
    }

    [Fact]
    public void The_more_games_strip_answers_a_press_for_a_moment()
    {
        var host = GameHost.Start(0);
        var strip = host.World.Find("Cross Promotion")!;
        var text = strip.GetComponentInChildren<Label>()!;
        Assert.Equal(ComingSoonStrip.Idle, text.Text);
        PressAt(host, strip.GetComponent<UiRect>()!);
        Assert.Equal(ComingSoonStrip.Soon, text.Text);
        Assert.Equal(ScreenType.MainMenu, host.UI.currentScreen);
        // The wait goes slightly past ShowFor so the check does not fall on the very moment the
        // text changes back.
        host.Seconds(ComingSoonStrip.ShowFor + 0.1f);
        Assert.Equal(ComingSoonStrip.Idle, text.Text);
    }
}
