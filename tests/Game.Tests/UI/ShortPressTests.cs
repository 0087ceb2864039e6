using System.Numerics;
using VodoDizudad.Engine.Input;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>A press and its release that both arrive between two frames (a touchpad tap, a quick click)
/// still act on the real screens: they come as queued events, as the window reports them.</summary>
public class ShortPressTests
{
    // Both changes queued before one frame, at a logical point turned into a window pixel.
    private static void QuickClick(GameHost host, Vector2 logical)
    {
        var vp = host.World.Input.Viewport;
        float x = vp.X + logical.X * vp.Width / vp.LogicalWidth, y = vp.Y + (vp.LogicalHeight - logical.Y) * vp.Height / vp.LogicalHeight;
        host.World.Input.Feed.QueueMouseButton(0, true, x, y);
        host.World.Input.Feed.QueueMouseButton(0, false, x, y);
    }

    [Fact]
    public void A_click_within_one_frame_on_the_menu_starts_the_run()
    {
        var host = GameHost.Start(0);
        var screens = host.UI.uiScreenController!;
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        QuickClick(host, new Vector2(270, 480));
        host.Frames(3);
        Assert.Equal(ScreenType.Gameplay, screens.currentScreen);
        Assert.True(PlaySceneManager.agent!._stringCharacter!.isPlaying);
    }

    [Fact]
    public void A_click_within_one_frame_on_Collect_collects_the_reward()
    {
        var host = GameHost.Start(0);
        host.UI.collectedGems = 12;
        host.GM.Win(12, 20, 0.5f);
        Assert.True(host.RunUntil(() => host.UI.uiScreenController!.currentScreen == ScreenType.Win, 8f));
        // Collect grows in once the reward track's bar has had its moment.
        Assert.True(host.RunUntil(() => host.UI.uiScreenController!.Screen(ScreenType.Win)!.FindReadyButton("Collect Button") != null, 4f));
        int before = host.World.Prefs.GetInt(SavedKeys.GEMS), reward = host.UI.totalGemsAmount;
        Assert.True(reward > 0);
        var collect = host.UI.uiScreenController!.Screen(ScreenType.Win)!.FindButton("Collect Button")!;
        QuickClick(host, collect.Rect.CanvasBounds.Center);
        host.Frames(3);
        Assert.Equal(before + reward, host.World.Prefs.GetInt(SavedKeys.GEMS));
        Assert.True(host.RunUntil(() => host.GM.isRestarting, 3f));
    }

    [Fact]
    public void Esc_pressed_and_released_within_one_frame_pauses_a_run()
    {
        var host = GameHost.Start(0);
        host.Tap();
        host.Seconds(1f);
        host.World.Input.Feed.QueueKey(Key.Escape, true);
        host.World.Input.Feed.QueueKey(Key.Escape, false);
        host.Frames(2);
        Assert.True(host.World.App.IsPaused);
    }
}
