using System.Numerics;
using VodoDizudad.Engine.Input;
using VodoDizudad.Engine.Tests.UI;

namespace VodoDizudad.Engine.Tests.Input;

/// <summary>Button and key changes reported as events between two frames reach the game in order, one change
/// per button or key a frame, so a press shorter than a frame is never lost.</summary>
public class QueuedPressTests
{
    // In a 540x960 window the view fills it: window pixel (x, y) is logical (x, 960 - y).
    private const float ButtonX = 270f, ButtonY = 480f;

    private static (World World, Func<int> Clicks) ButtonWorld()
    {
        var w = UiKit.NewWorld();
        var canvas = UiKit.Canvas(w);
        int clicks = 0;
        UiKit.ButtonAt(w, canvas, Vector2.Zero, new(200, 100), () => clicks++);
        w.RunFrame(1 / 60f);
        return (w, () => clicks);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_press_frame_at_the_press_then_a_release_that_clicks()
    {
        var (w, clicks) = ButtonWorld();
        var feed = w.Input.Feed;
        feed.QueueMouseButton(0, true, ButtonX + 20, ButtonY - 10);
        feed.QueueMouseButton(0, false, ButtonX + 20, ButtonY - 10);
        feed.SetMousePosition(10, 10); // where the mouse rests when the frame polls it: not where it was pressed

        w.RunFrame(1 / 60f);
        var t = w.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, t.Phase);
        Assert.Equal(new Vector2(290, 490), t.LogicalPosition);
        Assert.True(w.Input.GetMouseButtonDown(0));
        Assert.Equal(0, clicks());

        w.RunFrame(1 / 60f);
        Assert.Equal(TouchPhase.Ended, w.Input.GetTouch(0).Phase);
        Assert.True(w.Input.GetMouseButtonUp(0));
        Assert.Equal(1, clicks());

        w.RunFrame(1 / 60f);
        Assert.Equal(0, w.Input.TouchCount);
        Assert.Equal(0, feed.QueuedEvents);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Two_clicks_within_one_frame_are_two_clicks_over_four_frames()
    {
        var (w, clicks) = ButtonWorld();
        var feed = w.Input.Feed;
        for (int i = 0; i < 2; i++)
        {
            feed.QueueMouseButton(0, true, ButtonX, ButtonY);
            feed.QueueMouseButton(0, false, ButtonX, ButtonY);
        }
        var phases = new List<TouchPhase>();
        for (int f = 0; f < 4; f++)
        {
            w.RunFrame(1 / 60f);
            phases.Add(w.Input.GetTouch(0).Phase);
        }
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended }, phases);
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void Changes_keep_their_order_across_keys_and_buttons()
    {
        var w = UiKit.NewWorld();
        var feed = w.Input.Feed;
        var input = w.Input;
        // Esc tapped, then a click, then Space held: all between two frames.
        feed.QueueKey(Key.Escape, true);
        feed.QueueKey(Key.Escape, false);
        feed.QueueMouseButton(0, true, 100, 100);
        feed.QueueMouseButton(0, false, 100, 100);
        feed.QueueKey(Key.Space, true);

        w.RunFrame(1 / 60f);   // Esc's release is its second change: it and everything after it wait
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.False(input.GetMouseButton(0));
        Assert.False(input.GetKey(Key.Space));

        w.RunFrame(1 / 60f);   // Esc up and the press; the release is the button's second change
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.True(input.GetMouseButtonDown(0));
        Assert.False(input.GetKey(Key.Space));

        w.RunFrame(1 / 60f);   // the release, then Space
        Assert.True(input.GetMouseButtonUp(0));
        Assert.True(input.GetKeyDown(Key.Space));

        w.RunFrame(1 / 60f);
        Assert.True(input.GetKey(Key.Space)); // still held: nothing released it
        Assert.Equal(0, feed.QueuedEvents);
    }

    [Fact]
    public void A_flood_of_changes_past_the_queue_ends_in_the_state_last_reported()
    {
        var w = UiKit.NewWorld();
        var feed = w.Input.Feed;
        for (int i = 0; i < InputFeed.EventCapacity; i++)
        {
            feed.QueueKey(Key.Space, true);
            feed.QueueKey(Key.Space, false);
        }
        feed.QueueKey(Key.Space, true);
        Assert.Equal(InputFeed.EventCapacity, feed.QueuedEvents);
        for (int f = 0; f < InputFeed.EventCapacity + 2; f++) w.RunFrame(1 / 60f);
        Assert.Equal(0, feed.QueuedEvents);
        Assert.True(w.Input.GetKey(Key.Space));
    }

    [Fact]
    public void Letting_go_of_everything_drops_what_is_queued()
    {
        var w = UiKit.NewWorld();
        var feed = w.Input.Feed;
        feed.QueueKey(Key.A, true);
        feed.QueueKey(Key.A, false);
        feed.QueueKey(Key.A, true);
        feed.ReleaseAll();
        w.RunFrame(1 / 60f);
        w.RunFrame(1 / 60f);
        Assert.False(w.Input.GetKey(Key.A));
        Assert.Equal(0, feed.QueuedEvents);
    }
}
