/*
 * Drives the input system frame by frame through its feed and checks the touch, mouse and key
 * state that game code would read. A test sets raw device state on the feed, runs a frame, then
 * reads the result; nothing is expected to change until that frame runs. Mouse presses and
 * steering input both surface as touch 0, with IsVirtual telling them apart. A touch that ends or
 * is cancelled stays readable for one frame and is gone on the next.
 */
using System.Numerics;
using VodoDizudad.Engine.Input;

namespace VodoDizudad.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// The viewport is set before any frame runs, since pointer positions are reported relative to
    /// it.
    /// </summary>
    private static World NewWorld(Viewport vp)
    {
        var w = new World();
        w.Input.Feed.SetViewport(vp);
        return w;
    }

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1080, 1920 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void ScriptedPressMoveHoldRelease_ReportsPhasesAndPixelDeltas(int windowW, int windowH)
    {
        var vp = Viewport.Fit(windowW, windowH);
        var w = NewWorld(vp);
        var input = w.Input;
        var feed = input.Feed;
        // Offsets start at the view's corner rather than the window's, so the expected numbers
        // hold even where the fitted view does not begin at the window's origin.
        float x0 = vp.X + 100, y0 = vp.Y + 200;

        w.RunFrame(1 / 60f);
        Assert.Equal(0, input.TouchCount);

        feed.SetPointer(true, x0, y0);
        w.RunFrame(1 / 60f);
        var t = input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, t.Phase);
        Assert.Equal(new Vector2(100, vp.Height - 200), t.Position); // viewport pixels, origin bottom left
        Assert.Equal(Vector2.Zero, t.DeltaPosition);
        Assert.True(input.GetMouseButtonDown(0) && input.GetMouseButton(0));

        feed.SetPointer(true, x0 + 30, y0 - 10); // right and up on screen
        w.RunFrame(1 / 60f);
        t = input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, t.Phase);
        Assert.Equal(new Vector2(30, 10), t.DeltaPosition);
        // Logical units per view pixel: in a view twice as wide as its logical width, 30 pixels
        // make 15 logical units.
        float k = (float)vp.LogicalWidth / vp.Width;
        Assert.Equal(30 * k, t.LogicalDelta.X, 3);
        Assert.False(input.GetMouseButtonDown(0));

        // Nothing new is fed, so the pointer counts as still held and the delta drops to zero.
        w.RunFrame(1 / 60f);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, input.GetTouch(0).DeltaPosition);

        // The release also moves the pointer from +30 to +40, and the ending touch must still
        // report those last 10 pixels.
        feed.SetPointer(false, x0 + 40, y0 - 10);
        w.RunFrame(1 / 60f);
        t = input.GetTouch(0);
        Assert.Equal(TouchPhase.Ended, t.Phase);
        Assert.Equal(new Vector2(10, 0), t.DeltaPosition);
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));

        w.RunFrame(1 / 60f);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.TryGetTouch(out _));
        // With no touch present, GetTouch throws where TryGetTouch returns false.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
        Assert.Equal(Math.Max(vp.Width, vp.Height), input.LongerScreenEdge);
    }

    /// <summary>
    /// Rows give a key or null, the stick position and the axis expected from them. Past the dead
    /// zone the stick is rescaled, so full deflection still reaches 1.
    /// </summary>
    public static TheoryData<Key?, float, float> Steering => new()
    {
        { Key.D, 0f, 1f },
        { Key.Right, 0f, 1f },
        { Key.A, 0f, -1f },
        { Key.Left, 0f, -1f },
        { null, 1f, 1f },
        { null, -0.6f, -0.5f },  // (0.6 - 0.2 dead zone) / 0.8
        { null, 0.15f, 0f },     // inside the dead zone
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void SteeringKeysAndStick_DriveAVirtualFingerFromTheCentre(Key? key, float stick, float expectedAxis)
    {
        var vp = Viewport.Fit(540, 960);
        var w = NewWorld(vp);
        var input = w.Input;
        if (key is Key k) input.Feed.SetKey(k, true);
        input.Feed.SetGamepad(true, stick);

        const float dt = 1 / 60f;
        w.RunFrame(dt);
        // Input inside the dead zone must not create a finger at all, rather than one that stands
        // still.
        if (expectedAxis == 0f)
        {
            Assert.Equal(0, input.TouchCount);
            Assert.False(input.GetMouseButton(0));
            return;
        }
        var t = input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, t.Phase);
        Assert.True(t.IsVirtual);
        Assert.Equal(new Vector2(vp.Width / 2f, vp.Height / 2f), t.Position);
        Assert.True(input.GetMouseButtonDown(0)); // steering code that asks "is the pointer held" sees it

        // The Began frame is left out of the sum. The 60 frames after it last one second, so the
        // total is axis × speed × longer edge: with axis -0.5 and an edge of 960, -480 times the
        // drag speed. One decimal of precision leaves room for rounding that builds up over the
        // additions.
        float sum = 0f;
        for (int i = 0; i < 60; i++)
        {
            w.RunFrame(dt);
            t = input.GetTouch(0);
            Assert.Equal(TouchPhase.Moved, t.Phase);
            Assert.Equal(0f, t.DeltaPosition.Y);
            sum += t.DeltaPosition.X;
        }
        Assert.Equal(expectedAxis * input.VirtualDragSpeed * input.LongerScreenEdge, sum, 1);

        // Both sources go back to rest, because either one still active would keep the finger
        // down.
        if (key is Key k2) input.Feed.SetKey(k2, false);
        input.Feed.SetGamepad(true, 0f);
        w.RunFrame(dt);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        w.RunFrame(dt);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void MousePressDuringVirtualDrag_CancelsItThenBeginsARealTouch()
    {
        var w = NewWorld(Viewport.Fit(540, 960));
        var input = w.Input;
        input.Feed.SetKey(Key.D, true);
        w.RunFrames(3);
        Assert.True(input.IsVirtualTouch);

        // Key D stays down from here on, so the real press has to win over steering that is still
        // active.
        input.Feed.SetPointer(true, 50, 60);
        w.RunFrame(1 / 60f);
        // The two touches share index 0, so the virtual one spends a frame as Canceled before the
        // real one can begin.
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        w.RunFrame(1 / 60f);
        var t = input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, t.Phase);
        Assert.False(t.IsVirtual);
        // Window y runs down and touch y runs up: 960 - 60 = 900.
        Assert.Equal(new Vector2(50, 900), t.Position);
    }

    [Fact]
    public void LosingFocus_CancelsTheTouchAndReleasesKeys()
    {
        var w = NewWorld(Viewport.Fit(540, 960));
        var input = w.Input;
        input.Feed.SetPointer(true, 10, 10);
        input.Feed.SetKey(Key.Space, true);
        w.RunFrames(2);
        Assert.True(input.GetKey(Key.Space));

        // The feed never reports the pointer or Space as released; losing focus alone has to let
        // go of both. The touch ends as Canceled, not Ended, so game code can tell it from a real
        // release.
        input.Feed.SetFocused(false);
        w.RunFrame(1 / 60f);
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        Assert.True(input.GetKeyUp(Key.Space));
        w.RunFrame(1 / 60f);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetKey(Key.Space));
    }

    [Fact]
    public void Keys_ReportPressHoldRelease()
    {
        var w = NewWorld(Viewport.Fit(540, 960));
        var input = w.Input;
        input.Feed.SetKey(Key.Escape, true);
        w.RunFrame(1 / 60f);
        Assert.True(input.GetKeyDown(Key.Escape) && input.GetKey(Key.Escape) && input.AnyKeyDown);
        // The key is not fed again: its state persists between frames, while the down flag lasts
        // for one frame.
        w.RunFrame(1 / 60f);
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        input.Feed.SetKey(Key.Escape, false);
        w.RunFrame(1 / 60f);
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));
        Assert.Equal(0, input.TouchCount); // Escape does not steer
    }

    [Fact]
    public void Feed_RejectsBadValues()
    {
        var feed = new World().Input.Feed;
        // The zero size is refused when it is set, before any frame could scale by it.
        Assert.Throws<ArgumentOutOfRangeException>(() => feed.SetViewport(new Viewport(0, 0, 0, 960, 540, 960)));
        Assert.Throws<ArgumentOutOfRangeException>(() => feed.SetMouseButton(3, true));
        feed.SetGamepad(true, float.NaN); // a broken stick reads as centred
        Assert.Equal(0f, feed.StickX);
    }
}
