using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Tests.Isolation;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Playtests;

/// <summary>The real game scene run headless and played only through the pointer and keys, frame by frame
/// at 60 Hz, the way a finger on the screen would.</summary>
public sealed class Playthrough
{
    public const float Frame = 1f / 60f;

    public World World { get; }

    private float _pointerX;

    // Where a finger rests: the middle of the game's screen, a little below centre, in window pixels.
    private float HoldX => _viewport.X + _viewport.Width * 0.5f;
    private float HoldY => _viewport.Y + _viewport.Height * 0.6f;
    private Viewport _viewport = Viewport.Fit(Viewport.DefaultLogicalWidth, Viewport.DefaultLogicalHeight);

    private Playthrough(World world)
    {
        World = world;
        TestIsolation.OnEnd(() => TestIsolation.TearDown(world));
    }

    /// <summary>A world with nothing saved whose scenes are registered as the desktop game registers them.</summary>
    public static Playthrough Fresh(int seed = 7, Action<World>? before = null)
    {
        var world = new World(seed);
        var content = GameContent.Default;
        world.Scenes.Register(BootScene.BuildIndex, "boot", new BootScene(content).Build);
        world.Scenes.Register(GameScene.BuildIndex, "game", new GameScene(content).Build);
        before?.Invoke(world);
        return new Playthrough(world);
    }

    /// <summary>The game scene at a saved level, stepped until the level is placed and the overlay is down.</summary>
    public static Playthrough AtLevel(int level, int seed = 7, Action<World>? before = null, int windowWidth = 0, int windowHeight = 0)
    {
        var p = Fresh(seed, w =>
        {
            w.Prefs.SetInt(SavedKeys.LEVEL, level);
            before?.Invoke(w);
        });
        if (windowWidth > 0) p.ResizeWindow(windowWidth, windowHeight);
        p.World.Scenes.LoadScene(GameScene.BuildIndex);
        Assert.True(p.RunUntil(() => !LoadingUI.isLoading && p.World.Clock.Time > 0.5f, 5f), "the level never finished loading");
        return p;
    }

    public GameManager GM => GameManager.agent!;
    public LevelManager LM => LevelManager.agent!;
    public StringCharacter Character => LM._character!;
    public PathFollower Follower => LM._splineFollower!;
    public Vector3 Local => Character.Transform.LocalPosition;

    public void Step() => World.RunFrame(Frame);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>The game window takes a new size; the game draws into the letterboxed part of it.</summary>
    public void ResizeWindow(int width, int height)
    {
        _viewport = Viewport.Fit(width, height);
        World.Input.Feed.SetViewport(_viewport);
    }

    /// <summary>The longer edge of the game's screen in window pixels: the unit a drag is measured in.</summary>
    public float ScreenEdge => MathF.Max(_viewport.Width, _viewport.Height);

    /// <summary>Finger down one frame, up the next.</summary>
    public void Tap()
    {
        World.Input.Feed.SetPointer(true, HoldX, HoldY);
        Step();
        World.Input.Feed.SetPointer(false, HoldX, HoldY);
        Step();
    }

    /// <summary>Taps a button of the current screen by name where it is drawn. False when it is not showing.</summary>
    public bool PressButton(string name)
    {
        var controller = VodoDizudad.Game.UI.UIManager.agent?.uiScreenController;
        var screen = controller?.Screen(controller.currentScreen);
        if (screen == null || !screen.IsShown) return false;
        var b = screen.FindButton(name);
        if (b == null) return false;
        World.Input.Feed.SetPointerLogical(true, b.Rect.CanvasBounds.Center);
        Step();
        World.Input.Feed.SetPointerLogical(false, b.Rect.CanvasBounds.Center);
        Step();
        return true;
    }

    /// <summary>Puts the finger down in the middle and holds it there for a frame.</summary>
    public void Press()
    {
        _pointerX = HoldX;
        World.Input.Feed.SetPointer(true, _pointerX, HoldY);
        Step();
    }

    /// <summary>Slides the held finger sideways by <paramref name="pixelsPerFrame"/> each frame.</summary>
    public void Drag(float pixelsPerFrame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _pointerX += pixelsPerFrame;
            World.Input.Feed.SetPointer(true, _pointerX, HoldY);
            Step();
        }
    }

    public void Release()
    {
        World.Input.Feed.SetPointer(false, _pointerX, HoldY);
        Step();
    }

    /// <summary>Keeps pushing toward one side (+1 right, -1 left) with a jittering held finger, so every frame
    /// is a move (lifting and taking hold again at the screen's edge), for up to <paramref name="frames"/> frames or until <paramref name="stop"/> holds;
    /// <paramref name="each"/> runs after every frame.</summary>
    public void PushToward(int side, int frames, Func<bool>? stop = null, Action? each = null)
    {
        Press();
        for (int i = 0; i < frames && (stop == null || !stop()); i++)
        {
            float step = side * (i % 2 == 0 ? 10f : -9f);
            if (_pointerX + step < _viewport.X + 8f || _pointerX + step > _viewport.X + _viewport.Width - 8f)
            {
                // Out of screen: lift and take hold in the middle again, as a thumb would.
                Release();
                Press();
            }
            else Drag(step, 1);
            each?.Invoke();
        }
        Release();
    }
}
