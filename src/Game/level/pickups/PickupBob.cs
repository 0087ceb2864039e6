namespace VodoDizudad.Game.Level.Pickups;

/// <summary>Turns a pickup's model about its parent's up axis and lets it float up and down. It moves the
/// model only, never the pickup's collider.</summary>
public sealed class PickupBob : Component, IUpdate
{
    public float spinDegreesPerSecond = 90f;
    public float bobHeight = 0.12f;
    public float bobPerSecond = 1.6f;
    /// <summary>Offsets the cycle, so that neighbours do not move in step.</summary>
    public float phase;

    private Vector3 _restPosition;
    private Quaternion _restRotation;

    protected override void Awake()
    {
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    public void Update()
    {
        float t = Clock.Time;
        float bob = MathF.Sin((t * bobPerSecond + phase) * MathF.Tau) * bobHeight;
        Transform.LocalPosition = _restPosition + new Vector3(0f, bob, 0f);
        var spin = QuaternionUtil.AngleAxis(t * spinDegreesPerSecond + phase * 360f, Vector3.UnitY);
        // The rest pose first (a tilted pill stays tilted), then the turn about the parent's up.
        Transform.LocalRotation = Quaternion.Concatenate(_restRotation, spin);
    }
}
