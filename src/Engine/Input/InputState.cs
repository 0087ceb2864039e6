namespace VodoDizudad.Engine.Input;

/// <summary>
/// The world's input for the current frame: the primary pointer as the first touch, mouse buttons,
/// keys, the first gamepad and the screen size. Steering keys (A/D, Left/Right) and the gamepad stick
/// drive a virtual finger that begins at the screen centre and slides sideways, so game code that reads
/// touches steers the same way with every device. Positions: see <see cref="Touch"/>.
/// Raw state arrives through <see cref="Feed"/>; <see cref="BeginFrame"/> turns it into this frame's view.
/// Nothing here allocates per frame.
/// </summary>
public sealed class InputState
{
    private readonly World _world;

    private enum PointerKind { None, Real, Virtual }

    private readonly bool[] _keys = new bool[InputFeed.KeyCount];
    private readonly bool[] _keysPrev = new bool[InputFeed.KeyCount];
    private readonly bool[] _pad = new bool[InputFeed.PadButtonCount];
    private readonly bool[] _padPrev = new bool[InputFeed.PadButtonCount];
    private readonly bool[] _mouse = new bool[InputFeed.MouseButtonCount];
    private readonly bool[] _mousePrev = new bool[InputFeed.MouseButtonCount];

    private readonly char[] _typed = new char[InputFeed.TypedCapacity];
    private int _typedCount;

    private PointerKind _kind;
    private TouchPhase _phase;
    private Vector2 _touchPos, _touchDelta;
    private int _fingerId = -1;
    private int _nextFingerId;
    private Vector2 _mousePos, _mousePrevPos;

    internal InputState(World world) => _world = world;

    /// <summary>Where backends, tests and the bot write the next frame's raw device state.</summary>
    public InputFeed Feed { get; } = new();

    /// <summary>Speed of the virtual finger at full deflection, in longer-screen-edges per second.
    /// A drag over the whole longer edge is the largest steer a finger gives, so one edge in about
    /// 1.1 s feels like a brisk swipe.</summary>
    public float VirtualDragSpeed { get; set; } = 0.9f;

    /// <summary>Stick deflection below this is ignored; above it the speed ramps from 0 to full.</summary>
    public float StickDeadZone { get; set; } = 0.2f;

    public Viewport Viewport { get; private set; } = new(0, 0, Viewport.DefaultLogicalWidth, Viewport.DefaultLogicalHeight,
        Viewport.DefaultLogicalWidth, Viewport.DefaultLogicalHeight);

    /// <summary>The game's screen in window pixels (the letterboxed viewport).</summary>
    public int ScreenWidth => Viewport.Width;
    public int ScreenHeight => Viewport.Height;
    public float LongerScreenEdge => MathF.Max(Viewport.Width, Viewport.Height);

    public bool HasFocus { get; private set; } = true;

    // ---------------------------------------------------------------- touches

    /// <summary>0 or 1: the primary pointer is the only touch.</summary>
    public int TouchCount => _kind == PointerKind.None ? 0 : 1;

    public Touch GetTouch(int index)
    {
        if (index != 0 || _kind == PointerKind.None)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} does not exist (touch count {TouchCount})");
        return CurrentTouch();
    }

    public bool TryGetTouch(out Touch touch)
    {
        if (_kind == PointerKind.None) { touch = default; return false; }
        touch = CurrentTouch();
        return true;
    }

    /// <summary>True while the current touch is the keys' or stick's synthesized drag.</summary>
    public bool IsVirtualTouch => _kind == PointerKind.Virtual;

    /// <summary>Sideways steer from keys and stick this frame, in [-1, 1].</summary>
    public float SteerAxis { get; private set; }

    private Touch CurrentTouch()
    {
        var vp = Viewport;
        float sx = (float)vp.LogicalWidth / vp.Width, sy = (float)vp.LogicalHeight / vp.Height;
        return new Touch(_fingerId, _phase, _touchPos, _touchDelta,
            new Vector2(_touchPos.X * sx, _touchPos.Y * sy), new Vector2(_touchDelta.X * sx, _touchDelta.Y * sy),
            _kind == PointerKind.Virtual);
    }

    // ---------------------------------------------------------------- mouse

    /// <summary>The primary pointer is held: the real button or the virtual drag (button 0 only).</summary>
    public bool GetMouseButton(int button) => button == 0 ? PointerHeld : Mouse(button, _mouse);
    public bool GetMouseButtonDown(int button) => button == 0 ? _kind != PointerKind.None && _phase == TouchPhase.Began : Mouse(button, _mouse) && !Mouse(button, _mousePrev);
    public bool GetMouseButtonUp(int button) => button == 0 ? _kind != PointerKind.None && (_phase == TouchPhase.Ended || _phase == TouchPhase.Canceled) : !Mouse(button, _mouse) && Mouse(button, _mousePrev);

    private bool PointerHeld => _kind != PointerKind.None && _phase != TouchPhase.Ended && _phase != TouchPhase.Canceled;

    private static bool Mouse(int button, bool[] state) => (uint)button < (uint)state.Length && state[button];

    /// <summary>The real mouse in viewport pixels, origin bottom left.</summary>
    public Vector2 MousePosition => _mousePos;
    public Vector2 MouseDelta => _mousePos - _mousePrevPos;
    public Vector2 MouseLogicalPosition
    {
        get
        {
            var vp = Viewport;
            return new Vector2(_mousePos.X * vp.LogicalWidth / vp.Width, _mousePos.Y * vp.LogicalHeight / vp.Height);
        }
    }

    // ---------------------------------------------------------------- keys and gamepad

    public bool GetKey(Key key) => Index(key) is int i && _keys[i];
    public bool GetKeyDown(Key key) => Index(key) is int i && _keys[i] && !_keysPrev[i];
    public bool GetKeyUp(Key key) => Index(key) is int i && !_keys[i] && _keysPrev[i];

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++) if (_keys[i] && !_keysPrev[i]) return true;
            return false;
        }
    }

    private static int? Index(Key key) => key > Key.None && (int)key < InputFeed.KeyCount ? (int)key : null;

    public bool GamepadConnected { get; private set; }
    public float GamepadStickX { get; private set; }
    public bool GetGamepadButton(GamepadButton b) => (uint)b < (uint)_pad.Length && _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => (uint)b < (uint)_pad.Length && _pad[(int)b] && !_padPrev[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => (uint)b < (uint)_pad.Length && !_pad[(int)b] && _padPrev[(int)b];

    // ---------------------------------------------------------------- text entry

    /// <summary>Characters typed since the last frame, in order (a view of a reused buffer, valid this frame).</summary>
    public ReadOnlySpan<char> TypedText => new(_typed, 0, _typedCount);
    public int TypedCount => _typedCount;

    /// <summary>Backspace presses since the last frame, key repeats included.</summary>
    public int BackspacePresses { get; private set; }

    /// <summary>Enter was pressed since the last frame.</summary>
    public bool EnterPressed { get; private set; }

    // ---------------------------------------------------------------- frame

    internal void BeginFrame()
    {
        var feed = Feed;
        feed.TakeQueuedEvents();
        Viewport = feed.Viewport;
        bool focusLost = HasFocus && !feed.Focused;
        HasFocus = feed.Focused;

        Array.Copy(_keys, _keysPrev, _keys.Length);
        Array.Copy(_pad, _padPrev, _pad.Length);
        Array.Copy(_mouse, _mousePrev, _mouse.Length);
        if (HasFocus)
        {
            Array.Copy(feed.Keys, _keys, _keys.Length);
            Array.Copy(feed.PadButtons, _pad, _pad.Length);
            Array.Copy(feed.MouseButtons, _mouse, _mouse.Length);
        }
        else
        {
            Array.Clear(_keys);
            Array.Clear(_pad);
            Array.Clear(_mouse);
        }
        if (HasFocus)
        {
            _typedCount = feed.TypedCount;
            Array.Copy(feed.Typed, _typed, _typedCount);
            BackspacePresses = feed.BackspacePresses;
            EnterPressed = feed.EnterPresses > 0;
        }
        else
        {
            _typedCount = 0;
            BackspacePresses = 0;
            EnterPressed = false;
        }
        feed.ClearTyping();
        GamepadConnected = feed.PadConnected;
        GamepadStickX = HasFocus ? feed.StickX : 0f;

        _mousePrevPos = _mousePos;
        var vp = Viewport;
        _mousePos = new Vector2(feed.MouseWindow.X - vp.X, vp.Height - (feed.MouseWindow.Y - vp.Y));

        SteerAxis = ComputeSteer();
        UpdatePointer(focusLost);
    }

    private float ComputeSteer()
    {
        float s = 0f;
        if (_keys[(int)Key.A] || _keys[(int)Key.Left]) s -= 1f;
        if (_keys[(int)Key.D] || _keys[(int)Key.Right]) s += 1f;
        if (_pad[(int)GamepadButton.DPadLeft]) s -= 1f;
        if (_pad[(int)GamepadButton.DPadRight]) s += 1f;
        float stick = GamepadStickX, dz = Math.Clamp(StickDeadZone, 0f, 0.95f);
        if (MathF.Abs(stick) > dz) s += MathF.Sign(stick) * (MathF.Abs(stick) - dz) / (1f - dz);
        return Math.Clamp(s, -1f, 1f);
    }

    private void UpdatePointer(bool focusLost)
    {
        // A touch reported as ended or cancelled last frame is gone now.
        if (_kind != PointerKind.None && (_phase == TouchPhase.Ended || _phase == TouchPhase.Canceled))
            _kind = PointerKind.None;

        bool realDown = _mouse[0];

        if (focusLost && _kind != PointerKind.None)
        {
            _phase = TouchPhase.Canceled;
            _touchDelta = Vector2.Zero;
            return;
        }

        switch (_kind)
        {
            case PointerKind.Real:
                MoveTo(_mousePos);
                if (!realDown) _phase = TouchPhase.Ended;
                return;
            case PointerKind.Virtual:
                if (realDown)
                {
                    // The mouse takes over: the synthesized finger lifts and the real one begins next frame.
                    _phase = TouchPhase.Canceled;
                    _touchDelta = Vector2.Zero;
                }
                else if (SteerAxis == 0f)
                {
                    _phase = TouchPhase.Ended;
                    _touchDelta = Vector2.Zero;
                }
                else
                {
                    float dx = SteerAxis * VirtualDragSpeed * LongerScreenEdge * _world.Clock.UnscaledDeltaTime;
                    MoveTo(_touchPos + new Vector2(dx, 0f));
                }
                return;
        }

        if (realDown)
        {
            Begin(PointerKind.Real, _mousePos);
        }
        else if (SteerAxis != 0f)
        {
            Begin(PointerKind.Virtual, new Vector2(Viewport.Width * 0.5f, Viewport.Height * 0.5f));
        }
    }

    private void Begin(PointerKind kind, Vector2 at)
    {
        _kind = kind;
        _phase = TouchPhase.Began;
        _fingerId = _nextFingerId++;
        _touchPos = at;
        _touchDelta = Vector2.Zero;
    }

    private void MoveTo(Vector2 p)
    {
        _touchDelta = p - _touchPos;
        _touchPos = p;
        _phase = _touchDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
    }
}
