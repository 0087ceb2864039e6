/*
 * Takes the next body from Pool at each interval, in turn, and drops it from a random spot above
 * this object; whoever owns the spawner fills Pool, and an empty one does nothing.
 */
namespace VodoDizudad.Game.Checks;

/// <summary>Drops pooled dynamic bodies onto a box, recycling the oldest once all are out.</summary>
public sealed class SampleBodySpawner : Component, IUpdate
{
    public float Interval = 0.35f;
    public float DropHeight = 6f;
    public float Spread = 0.9f;
    public readonly List<Rigidbody> Pool = new();

    private float _next;
    private int _cursor;

    public void Update()
    {
        if (Pool.Count == 0 || Clock.Time < _next) return;
        _next = Clock.Time + Interval;
        var body = Pool[_cursor];
        _cursor = (_cursor + 1) % Pool.Count;
        var go = body.GameObject;
        var rng = World.Random;
        go.Transform.Position = Transform.Position + new Vector3(rng.Range(-Spread, Spread), DropHeight, rng.Range(-Spread, Spread));
        go.Transform.Rotation = QuaternionUtil.Euler(rng.Range(0f, 360f), rng.Range(0f, 360f), 0f);
        // A recycled body still has the speed of its last fall.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = new Vector3(rng.Range(-2f, 2f), 0f, rng.Range(-2f, 2f));
        // Activated only after it is placed, so a new body does not appear at its parking spot.
        if (!go.ActiveSelf) go.SetActive(true);
        body.WakeUp();
    }
}
