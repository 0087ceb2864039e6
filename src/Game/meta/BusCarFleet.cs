using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Meta;

/// <summary>Fills the city's roads with cars on its first frame: about one car for every 44 units of road,
/// spread along it with a little randomness, each a random one of the car models.</summary>
public sealed class BusCarFleet : Component
{
    /// <summary>Makes one car model under the given parent; the fleet adds the driving.</summary>
    public Func<int, Transform, GameObject>[] cars = Array.Empty<Func<int, Transform, GameObject>>();
    /// <summary>Each road's bezier anchors in the fleet's space.</summary>
    public Vector3[][] roadPaths = Array.Empty<Vector3[]>();
    public Camera? viewCamera;
    public float carHalfLength = 1f;
    public int i, j;

    public readonly List<BusCarControl> spawned = new(16);
    public readonly List<BezierPath> paths = new(4);

    protected override void Start()
    {
        if (cars.Length == 0) return;
        var origin = Transform.Position;
        for (i = 0; i < roadPaths.Length; i++)
        {
            var points = roadPaths[i];
            if (points == null || points.Length < 2) continue;
            var path = new BezierPath(points.Length);
            for (int k = 0; k < points.Length; k++) path.Add(origin + points[k]);
            path.SmoothHandles();
            paths.Add(path);
            float n = path.Length * 0.015f * 1.5f;
            for (j = 0; j < n; j++)
            {
                int model = World.Random.Range(0, cars.Length);
                var car = cars[model](model, Transform);
                car.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
                var control = car.AddComponent<BusCarControl>(c => { c.viewCamera = viewCamera; c.halfLength = carHalfLength; });
                control.Initialise(path, j / n + World.Random.Range(0f, 0.8f / n));
                spawned.Add(control);
            }
        }
    }
}
