using System.Numerics;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Desktop.Rendering;

/// <summary>One draw of a camera pass, gathered and sorted before anything is drawn.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
    public Color Color;
    public int Queue;
    public float Distance;
    /// <summary>Set for the merged tubes: drawn with the merged-tube program from the merger's slot arrays.</summary>
    public TubeMerger? Tubes;
    /// <summary>A merged batch whose faces are all small enough for the fog per vertex.</summary>
    public bool Fine;
}
