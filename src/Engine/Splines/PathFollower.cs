namespace VodoDizudad.Engine.Splines;

/// <summary>
/// Moves its object along a <see cref="PathSpline"/> at <see cref="FollowSpeed"/> world units per second
/// (converted through the arc length, so the speed is the same on long and short paths). The object is
/// placed at the current sample, turned to face the direction of travel with the sample's normal as up,
/// and shifted by <see cref="Offset"/> in that frame. On a path that starts at percent 1 a follower uses
/// <see cref="Direction.Backward"/>.
/// </summary>
public sealed class PathFollower : Component, IUpdate, IFixedUpdate
{
    private PathSpline? _spline;
    private float _percent;
    private float _clipFrom;
    private float _clipTo = 1f;
    private bool _endReported;
    private int _appliedVersion = -1;
    private SplineSample _result;
    private bool _awoken;

    /// <summary>Raised once each time the follower arrives at the end of its range in its direction of
    /// travel (with <see cref="FollowWrap.Default"/> it then stays there; Loop and PingPong carry on).</summary>
    public event Action<PathFollower>? EndReached;

    /// <summary>The path followed. Setting it keeps the percent and places the object on the new path.</summary>
    public PathSpline? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            _endReported = false;
            Apply();
        }
    }

    /// <summary>Moves while true; when false the follower stays put but still honours <see cref="SetPercent"/>.</summary>
    public bool Follow { get; set; } = true;

    /// <summary>World units per second along the path; negative values move against <see cref="Direction"/>.</summary>
    public float FollowSpeed { get; set; } = 1f;

    public Direction Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; _endReported = false; if (ApplyRotation) Apply(); } }
    }
    private Direction _direction = Direction.Forward;

    public FollowWrap Wrap { get; set; } = FollowWrap.Default;

    /// <summary>When the follower moves by itself; with <see cref="SplineUpdateMode.Manual"/> call <see cref="Advance"/>.</summary>
    public SplineUpdateMode UpdateMethod { get; set; } = SplineUpdateMode.Frame;

    public bool ApplyPosition { get; set; } = true;
    public bool ApplyRotation { get; set; } = true;

    /// <summary>Offset in the sample's frame: x lateral (right), y along the normal, z along the travel direction.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra rotation in Euler degrees applied in the sample's frame.</summary>
    public Vector3 RotationOffset { get; set; }

    protected internal override void Awake()
    {
        _awoken = true;
        Apply(); // anything set before the object woke up (scene set-up) takes its place now
    }

    /// <summary>Current percent on the spline (0..1); setting it is <see cref="SetPercent"/> (so a tween can drive it).</summary>
    public float Percent { get => _percent; set => SetPercent(value); }

    /// <summary>The sample at the current percent, in world space, without offsets.</summary>
    public SplineSample Result => _result;

    public float ClipFrom => _clipFrom;
    public float ClipTo => _clipTo;

    /// <summary>Limits the follower to percents [from, to]; the range ends are where wrapping happens.</summary>
    public void SetClipRange(float from, float to)
    {
        from = Mathf.Clamp01(from); to = Mathf.Clamp01(to);
        if (from > to) throw new ArgumentException($"clip range start {from} is after its end {to}");
        _clipFrom = from;
        _clipTo = to;
        SetPercent(_percent);
    }

    /// <summary>Jumps to <paramref name="percent"/> (clamped to the clip range) and places the object there.</summary>
    public void SetPercent(float percent)
    {
        _percent = Math.Clamp(percent, _clipFrom, _clipTo);
        _endReported = false;
        Apply();
    }

    /// <summary>Jumps to the distance along the path from percent 0.</summary>
    public void SetDistance(float distance)
    {
        if (_spline == null) return;
        SetPercent(_spline.DistanceToPercent(distance));
    }

    void IUpdate.Update()
    {
        if (UpdateMethod == SplineUpdateMode.Frame) Step(Clock.DeltaTime);
    }

    void IFixedUpdate.FixedUpdate()
    {
        if (UpdateMethod == SplineUpdateMode.PhysicsTick) Step(Clock.DeltaTime);
    }

    private void Step(float dt)
    {
        if (Follow) Advance(dt);
        else if (_spline != null && _spline.Version != _appliedVersion) Apply(); // the path itself moved
    }

    /// <summary>Moves by <see cref="FollowSpeed"/> × <paramref name="dt"/> if <see cref="Follow"/> is on.</summary>
    public void Advance(float dt)
    {
        if (!Follow) return;
        Move(FollowSpeed * dt);
    }

    /// <summary>Moves <paramref name="distance"/> world units in the travel direction, wrapping per <see cref="Wrap"/>.</summary>
    public void Move(float distance)
    {
        var spline = _spline;
        if (spline == null) return;
        float len = spline.Length;
        float range = _clipTo - _clipFrom;
        if (len <= 0f || range <= 0f || distance == 0f) { Apply(); return; }

        float sign = _direction == Direction.Forward ? 1f : -1f;
        if (distance < 0f) { sign = -sign; distance = -distance; }
        float delta = distance / len; // in percent
        bool ahead = sign > 0f;       // toward ClipTo
        float p = _percent;

        // Guard against huge steps looping many times in one call.
        int guard = 64;
        while (delta > 0f && guard-- > 0)
        {
            float room = ahead ? _clipTo - p : p - _clipFrom;
            if (delta < room)
            {
                p += ahead ? delta : -delta;
                delta = 0f;
                _endReported = false;
                break;
            }
            delta -= room;
            p = ahead ? _clipTo : _clipFrom;
            bool alreadyThere = _endReported && room <= 0f;
            if (Wrap == FollowWrap.Default)
            {
                if (!alreadyThere) { _endReported = true; _percent = p; Apply(); EndReached?.Invoke(this); }
                return;
            }
            _endReported = false;
            EndReached?.Invoke(this);
            if (Wrap == FollowWrap.Loop)
            {
                p = ahead ? _clipFrom : _clipTo;
            }
            else
            {
                // PingPong: the travel direction itself turns round.
                ahead = !ahead;
                _direction = _direction == Direction.Forward ? Direction.Backward : Direction.Forward;
            }
        }
        _percent = p;
        Apply();
    }

    private void Apply()
    {
        var spline = _spline;
        if (spline == null) return;
        spline.Evaluate(_percent, out _result);
        _appliedVersion = spline.Version;
        if (!_awoken || (!ApplyPosition && !ApplyRotation)) return;

        Vector3 forward = _direction == Direction.Forward ? _result.Direction : -_result.Direction;
        Quaternion frame = QuaternionUtil.LookRotation(forward, _result.Normal);
        if (ApplyPosition)
            Transform.Position = _result.Position + Vector3.Transform(Offset, frame);
        if (ApplyRotation)
        {
            Quaternion rot = RotationOffset == Vector3.Zero ? frame : frame * QuaternionUtil.Euler(RotationOffset);
            Transform.Rotation = rot;
        }
    }
}
