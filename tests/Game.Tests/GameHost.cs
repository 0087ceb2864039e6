using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Tests.Isolation;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests;

/// <summary>Builds the real game scene from the real content in a headless world. The world is torn down when
/// the test ends (or when the host is disposed, if sooner).</summary>
public sealed class GameHost : IDisposable
{
    public World World { get; }

    private GameHost(World world)
    {
        World = world;
        TestIsolation.OnEnd(Dispose);
    }

    /// <summary>Destroys every object of the world, survivors included; a second call does nothing.</summary>
    public void Dispose() => TestIsolation.TearDown(World);

    /// <summary>The game scene at the given saved level, stepped until the character is placed.</summary>
    public static GameHost Start(int level = 0, Action<World>? before = null)
    {
        // Says what it saw: a rare failure here in a full run could not be repeated alone, so the warnings and
        // errors this thread logged while loading go into the message.
        var logged = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        bool loaded;
        GameHost host;
        using (Log.Listen((lvl, msg) =>
        {
            if (lvl >= LogLevel.Warning && Environment.CurrentManagedThreadId == thread) lock (logged) logged.Add(msg);
        }))
        {
            var world = NewWorld(level, before);
            world.Scenes.LoadScene(1);
            host = new GameHost(world);
            loaded = host.RunUntil(() => !LoadingUI.isLoading && world.Clock.Time > 0.5f, 5f);
        }
        Assert.True(loaded,
            $"the level never finished loading (loading {LoadingUI.isLoading}, game time {host.World.Clock.Time:0.00} s, " +
            $"level manager {(LevelManager.agent == null ? "missing" : "present")}, level object " +
            $"{LevelManager.agent?.currentLevel?.Name ?? "none"}; logged: {(logged.Count == 0 ? "nothing" : string.Join(" | ", logged))})");
        return host;
    }

    /// <summary>Boots as the game does: scene 0, then the game scene built behind it and switched on,
    /// so objects made while it was staged (inactive) are found the way the window finds them.</summary>
    public static GameHost Boot(int level = 0)
    {
        var world = NewWorld(level, null);
        world.Scenes.LoadScene(0);
        var host = new GameHost(world);
        Assert.True(host.RunUntil(() => world.Scenes.ActiveSceneIndex == 1, 30f), "the boot never reached the game scene");
        float since = world.Clock.Time;
        Assert.True(host.RunUntil(() => !LoadingUI.isLoading && world.Clock.Time > since + 0.5f, 5f), "the level never finished loading after the boot");
        return host;
    }

    private static World NewWorld(int level, Action<World>? before)
    {
        var world = new World(7);
        world.Prefs.SetInt(SavedKeys.LEVEL, level);
        before?.Invoke(world);
        var content = GameContent.Default;
        world.Scenes.Register(0, "boot", new BootScene(content).Build);
        world.Scenes.Register(1, "game", new GameScene(content).Build);
        return world;
    }

    public GameManager GM => GameManager.agent!;
    public Ads_Manager Ads => Ads_Manager.agent!;
    public UIManager UI => UIManager.agent!;

    public void Frames(int n) => World.RunFrames(n);
    public void Seconds(float s) => World.RunSeconds(s);

    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            World.RunFrame(1f / 60f);
        }
        return done();
    }

    /// <summary>A tap at the middle of the screen: down one frame, up the next.</summary>
    public void Tap()
    {
        World.Input.Feed.SetPointerLogical(true, new System.Numerics.Vector2(270, 480));
        World.RunFrame(1f / 60f);
        World.Input.Feed.SetPointerLogical(false, new System.Numerics.Vector2(270, 480));
        World.RunFrame(1f / 60f);
    }

    /// <summary>Presses a button of the current screen by name, through the pointer at the button's place, as a
    /// player's finger would. False when no such button is showing.</summary>
    public bool Press(string buttonName)
    {
        var controller = UI.uiScreenController!;
        var screen = controller.Screen(controller.currentScreen);
        if (screen == null || !screen.IsShown) return false;
        var b = screen.FindButton(buttonName);
        if (b == null) return false;
        var p = b.Rect.CanvasBounds.Center;
        var at = new System.Numerics.Vector2(p.X, p.Y);
        World.Input.Feed.SetPointerLogical(true, at);
        World.RunFrame(1f / 60f);
        World.Input.Feed.SetPointerLogical(false, at);
        World.RunFrame(1f / 60f);
        return true;
    }

    // ---------------------------------------------------------------- adverts

    public LocalAdMediation Network => LocalAdMediation.agent!;
    public AdOverlay Overlay => AdOverlay.agent!;

    /// <summary>Hooks the adverts up as the boot does (a scene started alone skips it) and waits until a
    /// rewarded video is loaded, and an interstitial too unless <paramref name="interstitials"/> is false (then
    /// none ever fills, so none covers the screens a test presses).</summary>
    public void ReadyAds(bool interstitials = true)
    {
        if (!interstitials) PublisherSdk.agent!.remoteConfig[LocalAdMediation.InterstitialFillKey] = 0;
        Ads.InitializeADS();
        Assert.True(RunUntil(() => (!interstitials || Network.IsInterstitialReady) && Network.IsRewardedVideoAvailable, 5f), "the adverts never loaded");
    }

    /// <summary>Presses an overlay button through the pointer, as a player would.</summary>
    public void PressOverlay(Engine.UI.Button button)
    {
        var p = button.Rect.CanvasBounds.Center;
        var at = new System.Numerics.Vector2(p.X, p.Y);
        World.Input.Feed.SetPointerLogical(true, at);
        World.RunFrame(1f / 60f);
        World.Input.Feed.SetPointerLogical(false, at);
        World.RunFrame(1f / 60f);
    }

    /// <summary>Waits for the interstitial's close control and presses it.</summary>
    public void CloseInterstitial()
    {
        Assert.True(RunUntil(() => Overlay.InterstitialClosable, 40f), "no closable interstitial showed");
        PressOverlay(Overlay.interstitialClose!);
    }

    /// <summary>Watches the rewarded video on screen to its reward, then closes it.</summary>
    public void WatchVideo()
    {
        Assert.True(RunUntil(() => Overlay.RewardedShowing, 1f), "no rewarded video showed");
        Assert.True(RunUntil(() => Overlay.RewardedCollectable, 70f), "the rewarded video never finished");
        PressOverlay(Overlay.rewardedCollect!);
    }

    /// <summary>Closes the rewarded video on screen after <paramref name="seconds"/>, before its end.</summary>
    public void CloseVideoEarly(float seconds = 1f)
    {
        Assert.True(RunUntil(() => Overlay.RewardedShowing, 1f), "no rewarded video showed");
        Seconds(seconds);
        Assert.False(Overlay.RewardedFinished);
        PressOverlay(Overlay.rewardedClose!);
    }

    /// <summary>Runs a full restart (the four frames and the reset's quarter second) and the new placement.</summary>
    public void SettleRestart()
    {
        Assert.True(RunUntil(() => !GM.isRestarting, 2f), "the restart never finished");
        Seconds(0.3f);
        Assert.True(RunUntil(() => !LoadingUI.isLoading, 3f), "the level never finished loading after the restart");
    }
}
