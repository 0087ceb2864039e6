namespace VodoDizudad.Engine.Input;

/// <summary>Gamepad buttons by position (South is the bottom face button).</summary>
public enum GamepadButton
{
    South, East, West, North,
    Start, Select,
    DPadLeft, DPadRight, DPadUp, DPadDown,
    LeftShoulder, RightShoulder,
}
