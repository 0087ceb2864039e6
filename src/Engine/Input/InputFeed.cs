namespace VodoDizudad.Engine.Input;

/// <summary>
/// Raw device state for the next frame, written by the desktop backend before each step and by tests and
/// the autoplay bot in exactly the same way. Values persist until changed (a held key stays held);
/// <see cref="InputState"/> turns them into edges, touches and the virtual drag at the start of the frame.
/// Positions are window pixels with the origin at the top left, as window systems report them.
/// </summary>
public sealed class InputFeed
{
    internal const int KeyCount = (int)Key.M + 1;
    internal const int MouseButtonCount = 3;
    internal const int PadButtonCount = (int)GamepadButton.RightShoulder + 1;
    /// <summary>Characters one frame can carry; a paste of more than this is cut, not spread over frames.</summary>
    public const int TypedCapacity = 128;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] MouseButtons = new bool[MouseButtonCount];
    internal readonly bool[] PadButtons = new bool[PadButtonCount];
    internal Vector2 MouseWindow;
    internal float StickX;
    internal bool PadConnected;
    internal bool Focused = true;

    // Text entry is a stream of events, not held state: it is handed to the next frame once and then cleared.
    internal readonly char[] Typed = new char[TypedCapacity];
    internal int TypedCount;
    internal int BackspacePresses;
    internal int EnterPresses;
    internal Viewport Viewport = new(0, 0, Viewport.DefaultLogicalWidth, Viewport.DefaultLogicalHeight,
        Viewport.DefaultLogicalWidth, Viewport.DefaultLogicalHeight);

    /// <summary>Button and key changes a window system reported as events, in the order they happened.</summary>
    public const int EventCapacity = 64;

    private struct QueuedEvent
    {
        public bool IsKey;
        public int Code;
        public bool Down;
        public Vector2 At;
    }

    private readonly QueuedEvent[] _events = new QueuedEvent[EventCapacity];
    private int _eventStart, _eventCount;
    private readonly bool[] _mouseChanged = new bool[MouseButtonCount];
    private readonly bool[] _keyChanged = new bool[KeyCount];

    /// <summary>Queued changes not yet handed to a frame.</summary>
    public int QueuedEvents => _eventCount;

    /// <summary>When set, the desktop backend stops writing device state (it still reports the viewport), so a
    /// script such as the autoplay bot owns the pointer and keys in a real window too.</summary>
    public bool DevicesSuspended { get; set; }

    /// <summary>The letterboxed area the game draws into; positions are read relative to it.</summary>
    public void SetViewport(Viewport viewport)
    {
        if (viewport.Width <= 0 || viewport.Height <= 0 || viewport.LogicalWidth <= 0 || viewport.LogicalHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(viewport), $"viewport must have a positive size, got {viewport}");
        Viewport = viewport;
    }

    public void SetMousePosition(float windowX, float windowY) => MouseWindow = new Vector2(windowX, windowY);

    /// <summary>Button 0 is the primary (left) button, 1 the secondary (right), 2 the middle.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), "mouse buttons are 0, 1 and 2");
        MouseButtons[button] = down;
    }

    /// <summary>A mouse button pressed or released at a window pixel, queued in order. Each frame takes at
    /// most one change per button or key, so a press and its release that arrived between two frames are
    /// seen as a press frame, at the press's position, then a release frame: a tap shorter than a frame
    /// still clicks. A later event waits while an earlier one does, so the order is kept across devices.</summary>
    public void QueueMouseButton(int button, bool down, float windowX, float windowY)
    {
        if ((uint)button >= MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), "mouse buttons are 0, 1 and 2");
        Enqueue(new QueuedEvent { IsKey = false, Code = button, Down = down, At = new Vector2(windowX, windowY) });
    }

    /// <summary>A key pressed or released, queued in order with the mouse buttons' events.</summary>
    public void QueueKey(Key key, bool down)
    {
        if (key == Key.None) return;
        if ((uint)key >= KeyCount) throw new ArgumentOutOfRangeException(nameof(key), $"unknown key {key}");
        Enqueue(new QueuedEvent { IsKey = true, Code = (int)key, Down = down });
    }

    private void Enqueue(in QueuedEvent e)
    {
        // Full (frames stalled for a long time): the oldest change goes straight into the held state, so
        // what is held at the end stays right and only the oldest edges merge.
        if (_eventCount == EventCapacity)
        {
            Apply(_events[_eventStart]);
            _eventStart = (_eventStart + 1) % EventCapacity;
            _eventCount--;
        }
        _events[(_eventStart + _eventCount) % EventCapacity] = e;
        _eventCount++;
    }

    private void Apply(in QueuedEvent e)
    {
        if (e.IsKey) Keys[e.Code] = e.Down;
        else
        {
            MouseButtons[e.Code] = e.Down;
            MouseWindow = e.At;
        }
    }

    /// <summary>Moves this frame's share of the queue into the held state.</summary>
    internal void TakeQueuedEvents()
    {
        if (_eventCount == 0) return;
        Array.Clear(_mouseChanged);
        Array.Clear(_keyChanged);
        while (_eventCount > 0)
        {
            ref var e = ref _events[_eventStart];
            bool[] changed = e.IsKey ? _keyChanged : _mouseChanged;
            bool current = e.IsKey ? Keys[e.Code] : MouseButtons[e.Code];
            if (current != e.Down)
            {
                if (changed[e.Code]) break; // its second change this frame: it and all after it wait
                changed[e.Code] = true;
            }
            Apply(e);
            _eventStart = (_eventStart + 1) % EventCapacity;
            _eventCount--;
        }
    }

    /// <summary>Drops every queued change (the held state stays as it is).</summary>
    public void ClearQueuedEvents()
    {
        _eventStart = 0;
        _eventCount = 0;
    }

    /// <summary>The primary pointer (mouse or finger) at a window pixel, held or not.</summary>
    public void SetPointer(bool down, float windowX, float windowY)
    {
        MouseWindow = new Vector2(windowX, windowY);
        MouseButtons[0] = down;
    }

    /// <summary>The primary pointer at a point in logical pixels (origin bottom left, the screen canvas space),
    /// converted through the current viewport. The bot and tests aim at UI elements this way.</summary>
    public void SetPointerLogical(bool down, Vector2 logical)
    {
        var vp = Viewport;
        float sx = (float)vp.Width / vp.LogicalWidth, sy = (float)vp.Height / vp.LogicalHeight;
        SetPointer(down, vp.X + logical.X * sx, vp.Y + (vp.LogicalHeight - logical.Y) * sy);
    }

    public void SetKey(Key key, bool down)
    {
        if (key == Key.None) return;
        if ((uint)key >= KeyCount) throw new ArgumentOutOfRangeException(nameof(key), $"unknown key {key}");
        Keys[(int)key] = down;
    }

    /// <summary>A character typed before the next frame (after the keyboard layout applied). Control
    /// characters are ignored: Backspace and Enter have their own presses.</summary>
    public void TypeChar(char c)
    {
        if (char.IsControl(c) || TypedCount >= TypedCapacity) return;
        Typed[TypedCount++] = c;
    }

    /// <summary>Every character of <paramref name="text"/> typed before the next frame.</summary>
    public void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (int i = 0; i < text.Length; i++) TypeChar(text[i]);
    }

    /// <summary>A Unicode code point as reported by a window system (one or two UTF-16 units).</summary>
    public void TypeCodePoint(int codePoint)
    {
        if (codePoint <= 0 || codePoint > 0x10FFFF || (codePoint >= 0xD800 && codePoint <= 0xDFFF)) return;
        if (codePoint < 0x10000) { TypeChar((char)codePoint); return; }
        if (TypedCount + 2 > TypedCapacity) return; // never half a pair
        int v = codePoint - 0x10000;
        Typed[TypedCount++] = (char)(0xD800 + (v >> 10));
        Typed[TypedCount++] = (char)(0xDC00 + (v & 0x3FF));
    }

    /// <summary>One Backspace press (key repeats count as presses) before the next frame.</summary>
    public void PressBackspace() => BackspacePresses++;

    /// <summary>One Enter press before the next frame.</summary>
    public void PressEnter() => EnterPresses++;

    internal void ClearTyping()
    {
        TypedCount = 0;
        BackspacePresses = 0;
        EnterPresses = 0;
    }

    public void ReleaseAll()
    {
        ClearQueuedEvents();
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(PadButtons);
        StickX = 0f;
    }

    /// <summary>The first gamepad: whether one is connected and its left stick's x in [-1, 1].</summary>
    public void SetGamepad(bool connected, float leftStickX)
    {
        PadConnected = connected;
        StickX = connected && float.IsFinite(leftStickX) ? Math.Clamp(leftStickX, -1f, 1f) : 0f;
        if (!connected) Array.Clear(PadButtons);
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if ((uint)button >= PadButtonCount) throw new ArgumentOutOfRangeException(nameof(button), $"unknown gamepad button {button}");
        PadButtons[(int)button] = down;
    }

    /// <summary>Losing focus cancels the touch and releases everything held.</summary>
    public void SetFocused(bool focused) => Focused = focused;
}
