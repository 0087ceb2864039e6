namespace VodoDizudad.Game.Level.Props;

/// <summary>A knitted heap the runner passes through unharmed; it takes its size on its first frame.</summary>
public sealed class SweaterHandler : Component
{
    public float size = 1f;
    public float damage;
    public float fillTime;

    protected override void Start() => Transform.LocalScale = new Vector3(size);
}
