namespace VodoDizudad.Game.Level.Templates;

/// <summary>Where a placement goes: the level it belongs to and its pose on the path.</summary>
public readonly struct PlacementSite
{
    public PlacementSite(World world, Transform parent, LevelPlacement placement, Vector3 position, Quaternion rotation, float roadWidth,
        List<PathStation> path)
    {
        World = world;
        Parent = parent;
        Placement = placement;
        Position = position;
        Rotation = rotation;
        RoadWidth = roadWidth;
        Path = path;
    }

    public World World { get; }
    public Transform Parent { get; }
    public LevelPlacement Placement { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public float RoadWidth { get; }
    /// <summary>The traced path, start to finish, for kinds that lay several pieces along it.</summary>
    public List<PathStation> Path { get; }

    /// <summary>The placement's root object, at its pose on the road.</summary>
    public GameObject Root(string name)
    {
        var go = new GameObject(World, name, Parent);
        go.Transform.Position = Position;
        go.Transform.Rotation = Rotation;
        return go;
    }
}
