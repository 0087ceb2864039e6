namespace VodoDizudad.Game.Level.Props;

/// <summary>Spins its object about its own forward axis, 10 × <see cref="speed"/> degrees a second.</summary>
public sealed class FanHandler : Component, IUpdate
{
    public float size;
    public float speed;

    public void Update()
    {
        var t = Transform;
        t.LocalRotation = t.LocalRotation * QuaternionUtil.AngleAxis(10f * speed * Clock.DeltaTime, Vector3.UnitZ);
    }
}
