namespace VodoDizudad.Engine;

/// <summary>The letterboxed area of the window the game draws into, in window pixels, and the logical
/// (reference) resolution the UI is laid out in.</summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height, int LogicalWidth, int LogicalHeight)
{
    public const int DefaultLogicalWidth = 540;
    public const int DefaultLogicalHeight = 960;

    /// <summary>Window pixels per logical pixel.</summary>
    public float Scale => LogicalWidth > 0 ? (float)Width / LogicalWidth : 1f;

    /// <summary>Fits the logical aspect into a window, centred, with bars on the long side.</summary>
    public static Viewport Fit(int windowWidth, int windowHeight, int logicalWidth = DefaultLogicalWidth, int logicalHeight = DefaultLogicalHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Viewport(0, 0, logicalWidth, logicalHeight, logicalWidth, logicalHeight);
        float aspect = (float)logicalWidth / logicalHeight;
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(windowHeight * aspect);
        }
        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, logicalWidth, logicalHeight);
    }

    /// <summary>Window pixel to logical pixel (may fall outside the logical area on the bars).</summary>
    public System.Numerics.Vector2 WindowToLogical(float wx, float wy) =>
        new((wx - X) / Scale, (wy - Y) / Scale);
}
