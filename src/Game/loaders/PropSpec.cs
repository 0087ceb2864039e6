namespace VodoDizudad.Game.Loaders;

/// <summary>One kind of scenery prop a theme scatters: its shape, how many, its colours and size range.</summary>
public sealed class PropSpec
{
    public string Shape = "tree";
    public int Count;
    public Color[] Colors = Array.Empty<Color>();
    public float MinSize = 1f, MaxSize = 1f;
}
