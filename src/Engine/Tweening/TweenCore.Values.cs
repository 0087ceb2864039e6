/*
 * Reads, computes and writes the value a tween animates. A Setup method stores the target and the
 * end value, CaptureStart reads the start once the delay is over and works out the change, and
 * Apply then turns progress into a value and writes it. Kind picks the arithmetic and the value
 * type, while Property picks where the value is read and written, so the two must agree.
 * ResetValue clears this state before the object is used again.
 */
namespace VodoDizudad.Engine.Tweening;

internal sealed partial class TweenCore
{
    internal TweenKind Kind;
    internal TweenProperty Property;
    /// <summary>
    /// Kept untyped and cast by Kind when used, so a delegate of another value type throws on the
    /// cast. SetterOnly tweens have no getter.
    /// </summary>
    private Delegate? _getter;
    private Delegate? _setter;
    private Transform? _transform;
    private IFillable? _fillable;
    private IColorable? _colorable;

    // Every value type fits a Vector4: float in X, vectors in XYZ, colours RGBA, quaternions XYZW.
    private Vector4 _from, _to, _change;
    private bool _hasFrom;
    /// <summary>
    /// Chosen in CaptureStart for Rotation tweens: when set, _from and _to hold Euler degrees,
    /// otherwise quaternions.
    /// </summary>
    private bool _eulerLerp;
    private RotateMode _rotateMode;
    /// <summary>
    /// The part of a blend tween's change already added to the transform. Apply adds only the
    /// difference, so other movers of the same transform are not overwritten.
    /// </summary>
    private Vector4 _blendApplied;

    /// <summary>
    /// Dropping the references keeps a pooled object from holding old targets alive. Kind is left
    /// alone because Init sets it on each rent.
    /// </summary>
    private void ResetValue()
    {
        Property = TweenProperty.None;
        _getter = _setter = null;
        _transform = null;
        _fillable = null;
        _colorable = null;
        _from = _to = _change = _blendApplied = default;
        _hasFrom = false;
        _eulerLerp = false;
        _rotateMode = RotateMode.Fast;
        ResetPath();
        ResetShake();
    }

    // ------------------------------------------------------------------ set-up

    internal void SetupDelegate(TweenProperty property, Delegate? getter, Delegate setter, Vector4 end)
    {
        Property = property;
        _getter = getter;
        _setter = setter;
        _to = end;
        // A lambda that captures only its component compiles to a method on that component, so the
        // tween can die with it.
        if (setter.Target is EngineObject owner) SetTarget(owner);
    }

    /// <summary>
    /// Makes CaptureStart skip the read, which a SetterOnly tween needs because it has no getter;
    /// ReadFloat would give it 0.
    /// </summary>
    internal void SetupFrom(Vector4 from)
    {
        _from = from;
        _hasFrom = true;
    }

    internal void SetupTransform(TweenProperty property, Transform transform, Vector4 end)
    {
        Property = property;
        _transform = transform;
        // An end value, or the amount to add for blend kinds and relative tweens.
        _to = end;
        SetTarget(transform);
    }

    internal void SetupRotation(TweenProperty property, Transform transform, Vector3 endEuler, RotateMode mode)
    {
        // _to holds Euler degrees until CaptureStart, which turns it into a quaternion for the
        // slerp case.
        SetupTransform(property, transform, V4(endEuler));
        _rotateMode = mode;
    }

    internal void SetupFill(IFillable target, float end)
    {
        Property = TweenProperty.Fill;
        _fillable = target;
        _to = V4(end);
        // EngineTarget is set only when the fill target is also an EngineObject, and only then is
        // its destruction noticed.
        SetTarget(target);
    }

    internal void SetupColor(IColorable target, TweenProperty property, Vector4 end)
    {
        Property = property;
        _colorable = target;
        // Alpha tweens run as Float and keep their end in X; Color uses all four channels.
        _to = end;
        SetTarget(target);
    }

    // ------------------------------------------------------------------ start

    private void CaptureStart()
    {
        // Startup calls this while Started is unset, and Restart leaves Started set. A second run
        // would add the start to a relative _to again.
        switch (Kind)
        {
            case TweenKind.Delay:
            case TweenKind.Sequence:
                return;
            case TweenKind.Path:
                StartPath();
                break;
            case TweenKind.Shake:
            case TweenKind.Punch:
                StartShake();
                // Leaves before the speed step, so Duration stays in seconds for shakes and
                // punches.
                return;
            case TweenKind.BlendMove:
            case TweenKind.BlendRotation:
                // A blend reads no start: _to is itself the amount to add.
                _change = _to;
                _blendApplied = default;
                break;
            case TweenKind.Rotation:
            {
                Quaternion current = ReadQuaternion();
                // Euler angles can count full turns: from yaw 0 to 720 the change is 720, two
                // turns, while a slerp would see the same orientation and not move.
                _eulerLerp = Relative || _rotateMode == RotateMode.FastBeyond360;
                if (_eulerLerp)
                {
                    Vector3 fromEuler = QuaternionUtil.ToEuler(current);
                    _from = V4(fromEuler);
                    if (Relative) _to = V4(fromEuler + V3(_to));
                    _change = _to - _from;
                }
                else
                {
                    _from = V4(current);
                    _to = V4(QuaternionUtil.Euler(V3(_to)));
                    _change = default;
                }
                break;
            }
            case TweenKind.Quaternion:
                if (!_hasFrom) _from = V4(ReadQuaternion());
                // Multiplying on the right makes the relative turn act in the start orientation's
                // own axes.
                if (Relative) _to = V4(Q(_from) * Q(_to));
                break;
            default:
                if (!_hasFrom) _from = ReadValue();
                // Must come before the change is taken: from 3 with a relative 2, _to becomes 5
                // and _change 2.
                if (Relative) _to = _from + _to;
                _change = _to - _from;
                break;
        }
        if (SpeedBased)
        {
            // Until now Duration held a speed: a distance of 10 at 5 units a second becomes 2
            // seconds. A speed of 0 gives duration 0, which Locate treats as finished at once.
            float distance = Distance();
            Duration = Duration > 0f ? distance / Duration : 0f;
        }
    }

    /// <summary>How far the tween travels in one loop, for speed-based durations.</summary>
    private float Distance() => Kind switch
    {
        TweenKind.Float => MathF.Abs(_change.X),
        TweenKind.Quaternion => QuaternionUtil.Angle(Q(_from), Q(_to)),
        TweenKind.Rotation => _eulerLerp ? V3(_change).Length() : QuaternionUtil.Angle(Q(_from), Q(_to)),
        TweenKind.Path => _pathLength,
        _ => _change.Length(),
    };

    // ------------------------------------------------------------------ apply

    /// <summary>Shows the value at progress <paramref name="u"/> (0..1, before easing) of loop <paramref name="loop"/>.</summary>
    private void Apply(int loop, float u)
    {
        if (Kind == TweenKind.Delay) return;
        float e = EaseAt(u);
        // Incremental loops carry on from the last: in loop 2 at e = 0.5, f is 2.5, so a change of
        // 10 adds 25. Slerps, shakes and punches take e and start afresh each loop.
        float f = LoopType == LoopType.Incremental ? loop + e : e;
        switch (Kind)
        {
            case TweenKind.Float:
                WriteFloat(_from.X + _change.X * f);
                break;
            case TweenKind.Vector2:
            case TweenKind.Vector3:
            case TweenKind.Color:
                WriteValue(_from + _change * f);
                break;
            case TweenKind.Quaternion:
                WriteQuaternion(Quaternion.Slerp(Q(_from), Q(_to), e));
                break;
            case TweenKind.Rotation:
                if (_eulerLerp) WriteQuaternion(QuaternionUtil.Euler(V3(_from + _change * f)));
                else WriteQuaternion(Quaternion.Slerp(Q(_from), Q(_to), e));
                break;
            case TweenKind.BlendMove:
            {
                // With a change of 10, f going from 0.2 to 0.4 adds only 2. When f falls back, at
                // a new loop or on Restart, the difference is negative and takes the tween's own
                // share back out.
                Vector4 now = _change * f;
                Vector3 delta = V3(now - _blendApplied);
                _blendApplied = now;
                if (Property == TweenProperty.Position) _transform!.Position += delta;
                else _transform!.LocalPosition += delta;
                break;
            }
            case TweenKind.BlendRotation:
            {
                // Euler progress cannot be added to a quaternion, so the step is the earlier
                // rotation undone and the new one applied.
                Quaternion before = QuaternionUtil.Euler(V3(_blendApplied));
                Vector4 now = _change * f;
                Quaternion after = QuaternionUtil.Euler(V3(now));
                _blendApplied = now;
                var t = _transform!;
                // World turns multiply on the left and local ones on the right; normalizing stops
                // rounding error from building up over many updates.
                if (Property == TweenProperty.Rotation)
                    t.Rotation = Quaternion.Normalize(after * Quaternion.Inverse(before) * t.Rotation);
                else
                    t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.Inverse(before) * after);
                break;
            }
            case TweenKind.Path:
                ApplyPath(loop, e);
                break;
            case TweenKind.Shake:
            case TweenKind.Punch:
                ApplyShake(e);
                break;
        }
    }

    // ------------------------------------------------------------------ read and write

    private Vector4 ReadValue() => Kind switch
    {
        TweenKind.Float => V4(ReadFloat()),
        TweenKind.Vector2 => V4(((Func<Vector2>)_getter!)()),
        TweenKind.Color => Property == TweenProperty.Color ? V4(_colorable!.Color) : V4(((Func<Color>)_getter!)()),
        _ => V4(ReadVector3()),
    };

    private void WriteValue(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Vector2:
                ((Action<Vector2>)_setter!)(new Vector2(v.X, v.Y));
                break;
            case TweenKind.Color:
                var c = new Color(v.X, v.Y, v.Z, v.W);
                if (Property == TweenProperty.Color) _colorable!.Color = c;
                else ((Action<Color>)_setter!)(c);
                break;
            default:
                WriteVector3(V3(v));
                break;
        }
    }

    private float ReadFloat()
    {
        // Null for delegate, fill and colour tweens; only the transform cases touch it.
        var t = _transform;
        switch (Property)
        {
            case TweenProperty.Delegate: return ((Func<float>)_getter!)();
            case TweenProperty.PositionX: return t!.Position.X;
            case TweenProperty.PositionY: return t!.Position.Y;
            case TweenProperty.PositionZ: return t!.Position.Z;
            case TweenProperty.LocalPositionX: return t!.LocalPosition.X;
            case TweenProperty.LocalPositionY: return t!.LocalPosition.Y;
            case TweenProperty.LocalPositionZ: return t!.LocalPosition.Z;
            case TweenProperty.LocalScaleX: return t!.LocalScale.X;
            case TweenProperty.LocalScaleY: return t!.LocalScale.Y;
            case TweenProperty.LocalScaleZ: return t!.LocalScale.Z;
            case TweenProperty.Fill: return _fillable!.FillAmount;
            case TweenProperty.Alpha: return _colorable!.Color.a;
            default: return 0f;
        }
    }

    private void WriteFloat(float v)
    {
        var t = _transform;
        // Each axis case reads the whole vector afresh and replaces one component, so tweens on X
        // and Y of one transform can run side by side.
        Vector3 p;
        switch (Property)
        {
            case TweenProperty.Delegate:
            case TweenProperty.SetterOnly:
                ((Action<float>)_setter!)(v);
                break;
            case TweenProperty.PositionX: p = t!.Position; p.X = v; t.Position = p; break;
            case TweenProperty.PositionY: p = t!.Position; p.Y = v; t.Position = p; break;
            case TweenProperty.PositionZ: p = t!.Position; p.Z = v; t.Position = p; break;
            case TweenProperty.LocalPositionX: p = t!.LocalPosition; p.X = v; t.LocalPosition = p; break;
            case TweenProperty.LocalPositionY: p = t!.LocalPosition; p.Y = v; t.LocalPosition = p; break;
            case TweenProperty.LocalPositionZ: p = t!.LocalPosition; p.Z = v; t.LocalPosition = p; break;
            case TweenProperty.LocalScaleX: p = t!.LocalScale; p.X = v; t.LocalScale = p; break;
            case TweenProperty.LocalScaleY: p = t!.LocalScale; p.Y = v; t.LocalScale = p; break;
            case TweenProperty.LocalScaleZ: p = t!.LocalScale; p.Z = v; t.LocalScale = p; break;
            case TweenProperty.Fill: _fillable!.FillAmount = v; break;
            case TweenProperty.Alpha:
                // Reading the colour now keeps changes made to its other channels since the last
                // update.
                var c = _colorable!.Color;
                c.a = v;
                _colorable.Color = c;
                break;
        }
    }

    /// <summary>
    /// Single axes are read in ReadFloat; a property not listed here, such as LocalRotation, reads
    /// as zero.
    /// </summary>
    private Vector3 ReadVector3() => Property switch
    {
        TweenProperty.Delegate => ((Func<Vector3>)_getter!)(),
        TweenProperty.Position => _transform!.Position,
        TweenProperty.LocalPosition => _transform!.LocalPosition,
        TweenProperty.LocalScale => _transform!.LocalScale,
        _ => Vector3.Zero,
    };

    private void WriteVector3(Vector3 v)
    {
        switch (Property)
        {
            case TweenProperty.Delegate:
            case TweenProperty.SetterOnly:
                ((Action<Vector3>)_setter!)(v);
                break;
            case TweenProperty.Position: _transform!.Position = v; break;
            case TweenProperty.LocalPosition: _transform!.LocalPosition = v; break;
            case TweenProperty.LocalScale: _transform!.LocalScale = v; break;
        }
    }

    private Quaternion ReadQuaternion() => Property switch
    {
        TweenProperty.Delegate => ((Func<Quaternion>)_getter!)(),
        TweenProperty.Rotation => _transform!.Rotation,
        TweenProperty.LocalRotation => _transform!.LocalRotation,
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// A property with no case here is left unwritten, with no error.
    /// </summary>
    private void WriteQuaternion(Quaternion q)
    {
        switch (Property)
        {
            case TweenProperty.Delegate:
            case TweenProperty.SetterOnly:
                ((Action<Quaternion>)_setter!)(q);
                break;
            case TweenProperty.Rotation: _transform!.Rotation = q; break;
            case TweenProperty.LocalRotation: _transform!.LocalRotation = q; break;
        }
    }
}
