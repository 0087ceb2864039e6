namespace VodoDizudad.Engine.UI;

/// <summary>A drag step: where the press began and where the pointer is, in logical pixels and in
/// viewport pixels (origin bottom left).</summary>
public readonly record struct UiPointerEvent(Vector2 PressPosition, Vector2 Position, Vector2 PressScreenPosition, Vector2 ScreenPosition)
{
    public Vector2 Delta => Position - PressPosition;
}
