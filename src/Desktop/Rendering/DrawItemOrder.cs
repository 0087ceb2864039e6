namespace VodoDizudad.Desktop.Rendering;

/// <summary>Queue first; opaque front to back (early depth rejection saves the software rasterizer work),
/// blended back to front.</summary>
internal static class DrawItemOrder
{
    public static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue < b.Queue ? -1 : 1;
        bool blended = a.Queue >= Engine.Rendering.RenderQueue.Transparent;
        int c = a.Distance.CompareTo(b.Distance);
        return blended ? -c : c;
    }
}
