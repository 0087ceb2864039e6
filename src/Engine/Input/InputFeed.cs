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
