using Raylib_cs;
using EngineKey = VodoDizudad.Engine.Input.Key;
using PadButton = VodoDizudad.Engine.Input.GamepadButton;

namespace VodoDizudad.Desktop.Input;

/// <summary>Reads raylib's mouse, keyboard and first gamepad each frame and writes them into the world's
/// input feed, the same feed tests and the autoplay bot use. Esc and F11 arrive as ordinary keys.</summary>
public sealed class InputBackend
{
    private static readonly (EngineKey Key, KeyboardKey Raylib)[] KeyMap =
    {
        (EngineKey.A, KeyboardKey.A), (EngineKey.D, KeyboardKey.D), (EngineKey.S, KeyboardKey.S), (EngineKey.W, KeyboardKey.W),
        (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right), (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down),
        (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Escape, KeyboardKey.Escape),
        (EngineKey.Backspace, KeyboardKey.Backspace), (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.F11, KeyboardKey.F11),
        (EngineKey.Digit0, KeyboardKey.Zero), (EngineKey.Digit1, KeyboardKey.One), (EngineKey.Digit2, KeyboardKey.Two),
        (EngineKey.Digit3, KeyboardKey.Three), (EngineKey.Digit4, KeyboardKey.Four), (EngineKey.Digit5, KeyboardKey.Five),
        (EngineKey.Digit6, KeyboardKey.Six), (EngineKey.Digit7, KeyboardKey.Seven), (EngineKey.Digit8, KeyboardKey.Eight),
        (EngineKey.Digit9, KeyboardKey.Nine), (EngineKey.P, KeyboardKey.P), (EngineKey.R, KeyboardKey.R), (EngineKey.M, KeyboardKey.M),
    };

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    };

    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private readonly bool[] _releaseNext = new bool[3];

    // raylib's key codes (the window library's) to the game's keys; keypad Enter is Enter.
    private static readonly EngineKey[] KeyByCode = BuildKeyByCode();

    private static EngineKey[] BuildKeyByCode()
    {
        var map = new EngineKey[400];
        foreach (var (key, rl) in KeyMap) map[(int)rl] = key;
        map[(int)KeyboardKey.KpEnter] = EngineKey.Enter;
        return map;
    }

    private readonly PressEvents.Event[] _frameEvents = new PressEvents.Event[PressEvents.Capacity];
    private int _frameEventCount;
    private bool _resync = true;

    /// <summary>Set for a scripted (frame-limited) run: another window taking the focus does not cancel its
    /// scripted presses (an unfocused window gets no real ones anyway).</summary>
    public bool KeepFocus { get; set; }

        /// <summary>Installs the press callbacks on the open window (or logs why it reads the buttons once a frame).</summary>
    public void Init() => PressEvents.Install();

    /// <summary>This frame's button and key changes, in order, as gathered by <see cref="Pump"/>.</summary>
    public ReadOnlySpan<PressEvents.Event> FrameEvents => new(_frameEvents, 0, _frameEventCount);

    /// <summary>Gathers the changes since the last frame. Without the callbacks, the changes raylib's
    /// once-a-frame state shows for the left button and Esc stand in (a press within a frame is lost then).</summary>
    public void Pump()
    {
        _frameEventCount = 0;
        if (PressEvents.Installed)
        {
            if (PressEvents.TakeOverflow()) _resync = true;
            while (_frameEventCount < _frameEvents.Length && PressEvents.TryRead(out var e)) _frameEvents[_frameEventCount++] = e;
            return;
        }
        var m = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _frameEvents[_frameEventCount++] = new(false, 0, true, m.X, m.Y);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _frameEvents[_frameEventCount++] = new(false, 0, false, m.X, m.Y);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) _frameEvents[_frameEventCount++] = new(true, (int)KeyboardKey.Escape, true, 0f, 0f);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) _frameEvents[_frameEventCount++] = new(true, (int)KeyboardKey.F11, true, 0f, 0f);
        if (Raylib.IsKeyReleased(KeyboardKey.Escape)) _frameEvents[_frameEventCount++] = new(true, (int)KeyboardKey.Escape, false, 0f, 0f);
    }

    /// <summary>The key went down this frame, however briefly (F11 for fullscreen).</summary>
    public bool KeyPressedThisFrame(KeyboardKey key)
    {
        for (int i = 0; i < _frameEventCount; i++)
            if (_frameEvents[i].IsKey && _frameEvents[i].Down && _frameEvents[i].Code == (int)key) return true;
        return false;
    }

        /// <summary>This frame's changes are not the game's (a paused frame, a scripted run): they are dropped and
    /// the held state is read afresh next time, so nothing stays held that was let go meanwhile.</summary>
    public void Discard(World world)
    {
        _frameEventCount = 0;
        world.Input.Feed.ClearQueuedEvents();
        _resync = true;
    }

    public void Poll(World world, Viewport viewport)
    {
        var feed = world.Input.Feed;
        if (viewport.Width > 0 && viewport.Height > 0) feed.SetViewport(viewport);
        if (feed.DevicesSuspended)
        {
            // Someone else drives the feed (the bot): the devices' changes are dropped, but its own queued
            // presses are left to play out.
            _frameEventCount = 0;
            _resync = true;
            return;
        }
        feed.SetFocused(KeepFocus || (Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized()));

        var m = Raylib.GetMousePosition();
        feed.SetMousePosition(m.X, m.Y);
        if (_resync || !PressEvents.Installed)
        {
            // The held state as raylib last saw it; with the callbacks this is only a fresh start after
            // changes were dropped, and this frame's changes below still play out from it in order.
            _resync = false;
            feed.ClearQueuedEvents();
            for (int i = 0; i < Buttons.Length; i++)
            {
                bool down = Raylib.IsMouseButtonDown(Buttons[i]);
                if (_releaseNext[i]) { _releaseNext[i] = false; }
                else if (!down && Raylib.IsMouseButtonPressed(Buttons[i]))
                {
                    down = true;
                    _releaseNext[i] = true;
                }
                feed.SetMouseButton(i, down);
            }
            for (int i = 0; i < KeyMap.Length; i++)
            {
                bool down = Raylib.IsKeyDown(KeyMap[i].Raylib);
                if (KeyMap[i].Key == EngineKey.Enter) down |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
                feed.SetKey(KeyMap[i].Key, down);
            }
        }
        if (PressEvents.Installed)
        {
            // The changes in the order they happened; the feed spreads a press and its release that came
            // within one frame over two frames, so the press is seen.
            foreach (var e in FrameEvents)
            {
                if (!e.IsKey)
                {
                    if ((uint)e.Code < (uint)Buttons.Length) feed.QueueMouseButton(e.Code, e.Down, e.X, e.Y);
                }
                else if ((uint)e.Code < (uint)KeyByCode.Length && KeyByCode[e.Code] != EngineKey.None)
                    feed.QueueKey(KeyByCode[e.Code], e.Down);
            }
        }
        _frameEventCount = 0;

        // Typed text: raylib queues characters with the layout applied; Backspace repeats while held.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) feed.TypeCodePoint(c);
        // Presses come from raylib's queue, so a key pressed and released within one frame still counts.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k == (int)KeyboardKey.Backspace) feed.PressBackspace();
            else if (k == (int)KeyboardKey.Enter || k == (int)KeyboardKey.KpEnter) feed.PressEnter();
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) feed.PressBackspace();

        bool pad = Raylib.IsGamepadAvailable(0);
        feed.SetGamepad(pad, pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f);
        if (pad)
            for (int i = 0; i < PadMap.Length; i++)
                feed.SetGamepadButton(PadMap[i].Button, Raylib.IsGamepadButtonDown(0, PadMap[i].Raylib));
    }
}
