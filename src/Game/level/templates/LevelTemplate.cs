using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Level.Templates;

/// <summary>A level as read from its file: the path's segments and the objects placed along it.</summary>
public sealed class LevelTemplate
{
    public string File = string.Empty;
    public string Name = string.Empty;
    public Colors StartColor;
    public float RoadWidth = 6f;
    public Color RoadColor = new(0.96f, 0.9f, 0.8f);
    public Color RampColor = new(1f, 0.62f, 0.3f);
    public Color WallColor = new(0.55f, 0.4f, 0.85f);
    /// <summary>The curb along both road edges: dark enough to mark the edge on snow, sand and candy alike.</summary>
    public Color EdgeColor = new(0.45f, 0.26f, 0.66f);
    public readonly List<LevelSegment> Segments = new();
    public readonly List<LevelPlacement> Placements = new();

    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < Segments.Count; i++) sum += Segments[i].Length;
            return sum;
        }
    }
}
