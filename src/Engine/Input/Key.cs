namespace VodoDizudad.Engine.Input;

/// <summary>The keyboard keys the game reads. Backends map their own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, D, S, W,
    Left, Right, Up, Down,
    Space, Enter, Escape, Backspace, Tab,
    F11,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    P, R, M,
}
