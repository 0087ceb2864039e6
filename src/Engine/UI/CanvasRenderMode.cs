namespace VodoDizudad.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Laid out at a reference resolution and scaled to the viewport.</summary>
    ScreenSpace,
    /// <summary>Placed at its transform in the world and drawn facing the camera at that point's depth.</summary>
    WorldSpace,
}
