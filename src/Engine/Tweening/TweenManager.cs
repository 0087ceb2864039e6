namespace VodoDizudad.Engine.Tweening;

/// <summary>
/// The world's tweening library: value, transform, colour and fill tweens, paths, shakes, delayed calls
/// and sequences, all drawn from preallocated pools. Tweens run on the world's clock: normal ones on scaled
/// frame time after the timed sequences, fixed ones in each physics tick, unscaled ones on real time, late
/// ones after the late callbacks. A tween starts on the first update after it is created; its start value
/// is read when its delay is over. Once the pools are warm, creating and running tweens allocates nothing.
/// </summary>
public sealed class TweenManager
{
    /// <summary>Pool sizes a new world starts with.</summary>
    public const int DefaultTweenCapacity = 200, DefaultSequenceCapacity = 50;

    internal readonly World World;
    private readonly List<TweenCore> _roots;
    private readonly List<TweenCore> _dead = new(64);
    private TweenCore[] _freeTweens = Array.Empty<TweenCore>();
    private TweenCore[] _freeSequences = Array.Empty<TweenCore>();
    private int _freeTweenCount, _freeSequenceCount;
    private int _depth;
    private bool _dirty;

    internal TweenManager(World world)
    {
        World = world;
        _roots = new List<TweenCore>(DefaultTweenCapacity + DefaultSequenceCapacity);
        SetCapacity(DefaultTweenCapacity, DefaultSequenceCapacity);
    }

    /// <summary>Ease of new tweens that set none. Out-quad unless changed.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tween objects the pool holds (in use or free).</summary>
    public int TweenCapacity { get; private set; }

    /// <summary>Sequence objects the pool holds (in use or free).</summary>
    public int SequenceCapacity { get; private set; }

    /// <summary>Live tweens and delayed calls, including those inside sequences.</summary>
    public int ActiveTweens { get; private set; }

    /// <summary>Live sequences.</summary>
    public int ActiveSequences { get; private set; }

    /// <summary>Live tweens, delayed calls and sequences that are not paused or finished.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _roots.Count; i++)
            {
                var c = _roots[i];
                if (c.Alive && c.Parent == null && !c.Paused && !c.Completed) n++;
            }
            return n;
        }
    }

    /// <summary>Makes sure the pools hold at least this many tweens and sequences, so a game that stays
    /// within them never allocates tween objects while it runs. Beyond them the pools grow, with a warning.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        if (tweens < 0) throw new ArgumentOutOfRangeException(nameof(tweens), tweens, "capacity cannot be negative");
        if (sequences < 0) throw new ArgumentOutOfRangeException(nameof(sequences), sequences, "capacity cannot be negative");
        if (tweens > TweenCapacity) GrowTweens(tweens - TweenCapacity);
        if (sequences > SequenceCapacity) GrowSequences(sequences - SequenceCapacity);
        _roots.EnsureCapacity(TweenCapacity + SequenceCapacity);
        _dead.EnsureCapacity(TweenCapacity + SequenceCapacity);
    }

    // ================================================================== generic value tweens

    /// <summary>Tweens a float read by <paramref name="getter"/> and written by <paramref name="setter"/>
    /// to <paramref name="end"/>. The tween dies with the component when the setter belongs to one.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Value(TweenKind.Float, getter, setter, new Vector4(end, 0, 0, 0), duration);

    /// <summary>Tweens a 2D vector through a getter and setter.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Value(TweenKind.Vector2, getter, setter, new Vector4(end, 0, 0), duration);

    /// <summary>Tweens a 3D vector through a getter and setter.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Value(TweenKind.Vector3, getter, setter, new Vector4(end, 0), duration);

    /// <summary>Tweens an orientation (slerp, shortest arc) through a getter and setter.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Value(TweenKind.Quaternion, getter, setter, new Vector4(end.X, end.Y, end.Z, end.W), duration);

    /// <summary>Tweens a colour (all four channels) through a getter and setter; material and image
    /// colours go through here.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Value(TweenKind.Color, getter, setter, new Vector4(end.r, end.g, end.b, end.a), duration);

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value
    /// to <paramref name="onValue"/>.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var c = Rent(TweenKind.Float, duration);
        c.SetupDelegate(TweenProperty.SetterOnly, null, onValue, new Vector4(to, 0, 0, 0));
        c.SetupFrom(new Vector4(from, 0, 0, 0));
        return new Tween(c);
    }

    private Tween Value(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(kind, duration);
        c.SetupDelegate(TweenProperty.Delegate, getter, setter, end);
        return new Tween(c);
    }

    // ================================================================== transforms

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public Tween Move(Transform transform, Vector3 end, float duration) =>
        TransformTween(TweenKind.Vector3, TweenProperty.Position, transform, new Vector4(end, 0), duration);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public Tween LocalMove(Transform transform, Vector3 end, float duration) =>
        TransformTween(TweenKind.Vector3, TweenProperty.LocalPosition, transform, new Vector4(end, 0), duration);

    /// <summary>Moves the world X only.</summary>
    public Tween MoveX(Transform transform, float end, float duration) => Axis(TweenProperty.PositionX, transform, end, duration);

    /// <summary>Moves the world Y only.</summary>
    public Tween MoveY(Transform transform, float end, float duration) => Axis(TweenProperty.PositionY, transform, end, duration);

    /// <summary>Moves the world Z only.</summary>
    public Tween MoveZ(Transform transform, float end, float duration) => Axis(TweenProperty.PositionZ, transform, end, duration);

    /// <summary>Moves the local X only.</summary>
    public Tween LocalMoveX(Transform transform, float end, float duration) => Axis(TweenProperty.LocalPositionX, transform, end, duration);

    /// <summary>Moves the local Y only.</summary>
    public Tween LocalMoveY(Transform transform, float end, float duration) => Axis(TweenProperty.LocalPositionY, transform, end, duration);

    /// <summary>Moves the local Z only.</summary>
    public Tween LocalMoveZ(Transform transform, float end, float duration) => Axis(TweenProperty.LocalPositionZ, transform, end, duration);

    /// <summary>Rotates the world rotation to the Euler target (degrees). <see cref="RotateMode.Fast"/>
    /// takes the shortest arc; <see cref="RotateMode.FastBeyond360"/> and relative tweens interpolate the
    /// Euler angles, so full turns count.</summary>
    public Tween Rotate(Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        RotationTween(TweenProperty.Rotation, transform, endEuler, duration, mode);

    /// <summary>Rotates the local rotation to the Euler target (degrees); see <see cref="Rotate"/>.</summary>
    public Tween LocalRotate(Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        RotationTween(TweenProperty.LocalRotation, transform, endEuler, duration, mode);

    /// <summary>Rotates the world rotation to an orientation by the shortest arc.</summary>
    public Tween Rotate(Transform transform, Quaternion end, float duration) =>
        TransformTween(TweenKind.Quaternion, TweenProperty.Rotation, transform, new Vector4(end.X, end.Y, end.Z, end.W), duration);

    /// <summary>Rotates the local rotation to an orientation by the shortest arc.</summary>
    public Tween LocalRotate(Transform transform, Quaternion end, float duration) =>
        TransformTween(TweenKind.Quaternion, TweenProperty.LocalRotation, transform, new Vector4(end.X, end.Y, end.Z, end.W), duration);

    /// <summary>Rotates by <paramref name="byEuler"/> degrees about world axes, adding to whatever else
    /// rotates the transform: several blendable rotations on one transform sum up.</summary>
    public Tween BlendableRotateBy(Transform transform, Vector3 byEuler, float duration) =>
        TransformTween(TweenKind.BlendRotation, TweenProperty.Rotation, transform, new Vector4(byEuler, 0), duration);

    /// <summary>Rotates by <paramref name="byEuler"/> degrees about local axes, adding to other blendable
    /// rotations of the same transform.</summary>
    public Tween BlendableLocalRotateBy(Transform transform, Vector3 byEuler, float duration) =>
        TransformTween(TweenKind.BlendRotation, TweenProperty.LocalRotation, transform, new Vector4(byEuler, 0), duration);

    /// <summary>Moves the world position by <paramref name="by"/>, adding to other moves of the transform.</summary>
    public Tween BlendableMoveBy(Transform transform, Vector3 by, float duration) =>
        TransformTween(TweenKind.BlendMove, TweenProperty.Position, transform, new Vector4(by, 0), duration);

    /// <summary>Moves the local position by <paramref name="by"/>, adding to other moves of the transform.</summary>
    public Tween BlendableLocalMoveBy(Transform transform, Vector3 by, float duration) =>
        TransformTween(TweenKind.BlendMove, TweenProperty.LocalPosition, transform, new Vector4(by, 0), duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public Tween Scale(Transform transform, Vector3 end, float duration) =>
        TransformTween(TweenKind.Vector3, TweenProperty.LocalScale, transform, new Vector4(end, 0), duration);

    /// <summary>Scales the local scale to <paramref name="end"/> on every axis.</summary>
    public Tween Scale(Transform transform, float end, float duration) =>
        TransformTween(TweenKind.Vector3, TweenProperty.LocalScale, transform, new Vector4(end, end, end, 0), duration);

    /// <summary>Scales the local X only.</summary>
    public Tween ScaleX(Transform transform, float end, float duration) => Axis(TweenProperty.LocalScaleX, transform, end, duration);

    /// <summary>Scales the local Y only.</summary>
    public Tween ScaleY(Transform transform, float end, float duration) => Axis(TweenProperty.LocalScaleY, transform, end, duration);

    /// <summary>Scales the local Z only.</summary>
    public Tween ScaleZ(Transform transform, float end, float duration) => Axis(TweenProperty.LocalScaleZ, transform, end, duration);

    /// <summary>Moves the world position along a curve from where it is through <paramref name="waypoints"/>,
    /// at an even speed over <paramref name="duration"/>. The points are copied. For
    /// <see cref="PathType.CubicBezier"/> they come in threes (two controls, then the next end). With
    /// <paramref name="orientToPath"/> the transform faces along the curve.</summary>
    public Tween Path(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration,
        PathType type = PathType.CatmullRom, bool orientToPath = false) =>
        PathTween(transform, false, waypoints, duration, type, orientToPath);

    /// <summary>As <see cref="Path"/>, in the parent's space (local position and rotation).</summary>
    public Tween LocalPath(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration,
        PathType type = PathType.CatmullRom, bool orientToPath = false) =>
        PathTween(transform, true, waypoints, duration, type, orientToPath);

    /// <summary>Shakes the local position: <paramref name="vibrato"/> moves a second between random points
    /// up to <paramref name="strength"/> away, each turned up to <paramref name="randomness"/> degrees from
    /// straight back and forth, shrinking to nothing with <paramref name="fadeOut"/>; it ends where it
    /// started. Random points come from the world's seeded generator. Linear unless an ease is set.</summary>
    public Tween ShakePosition(Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakeTween(TweenProperty.LocalPosition, transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position with a strength per axis (0 keeps that axis still).</summary>
    public Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakeTween(TweenProperty.LocalPosition, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis.</summary>
    public Tween ShakeRotation(Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakeTween(TweenProperty.LocalRotation, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis.</summary>
    public Tween ShakeScale(Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakeTween(TweenProperty.LocalScale, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Punches the local position out along <paramref name="punch"/> and lets it spring back
    /// (<paramref name="vibrato"/> swings, overshooting the start by <paramref name="elasticity"/>, 0..1).</summary>
    public Tween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween(TweenProperty.LocalPosition, transform, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale (a pulse that springs back to the start scale).</summary>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween(TweenProperty.LocalScale, transform, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by <paramref name="punch"/> Euler degrees.</summary>
    public Tween PunchRotation(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween(TweenProperty.LocalRotation, transform, punch, duration, vibrato, elasticity);

    // ================================================================== fill and colour

    /// <summary>Tweens a fill amount (a UI image, a health bar).</summary>
    public Tween Fill(IFillable target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Rent(TweenKind.Float, duration);
        c.SetupFill(target, end);
        return new Tween(c);
    }

    /// <summary>Tweens the colour of <paramref name="target"/>, all four channels.</summary>
    public Tween ColorTo(IColorable target, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Rent(TweenKind.Color, duration);
        c.SetupColor(target, TweenProperty.Color, new Vector4(end.r, end.g, end.b, end.a));
        return new Tween(c);
    }

    /// <summary>Tweens only the alpha of <paramref name="target"/>'s colour.</summary>
    public Tween Fade(IColorable target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Rent(TweenKind.Float, duration);
        c.SetupColor(target, TweenProperty.Alpha, new Vector4(endAlpha, 0, 0, 0));
        return new Tween(c);
    }

    // ================================================================== delayed calls and sequences

    /// <summary>Calls <paramref name="callback"/> once <paramref name="delay"/> seconds of the chosen clock
    /// have passed. The handle takes ids and loops like any tween; killing it cancels the call.</summary>
    public Tween DelayedCall(float delay, Action callback, TweenUpdate update = TweenUpdate.Normal)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = Rent(TweenKind.Delay, delay);
        c.Ease = Ease.Linear;
        c.UpdateType = update;
        c.OnCompleteCb = callback;
        return new Tween(c);
    }

    /// <summary>A new, empty sequence: a timeline of tweens and callbacks, built with Append, Join, Insert,
    /// AppendInterval and AppendCallback before its first update.</summary>
    public TweenSequence Sequence()
    {
        var c = RentSequence();
        return new TweenSequence(c);
    }

    // ================================================================== control

    /// <summary>Kills every tween, delayed call and sequence with the int id; with <paramref name="complete"/>
    /// they jump to their end and run OnComplete first. Returns how many.</summary>
    public int Kill(int id, bool complete = false) => KillMatching(TweenId.From(id), null, complete);

    /// <summary>Kills everything with the string id.</summary>
    public int Kill(string id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillMatching(TweenId.From(id), null, complete);
    }

    /// <summary>Kills everything whose id equals <paramref name="targetOrId"/> (by value) or whose target is
    /// that object (a transform, a component, a fill or colour target).</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return KillMatching(TweenId.From(targetOrId), targetOrId, complete);
    }

    /// <summary>Kills every tween, delayed call and sequence. Without <paramref name="complete"/> nothing
    /// jumps to its end, no OnComplete runs and pending delayed calls never fire.</summary>
    public int KillAll(bool complete = false) => KillMatching(default, null, complete, all: true);

    /// <summary>Completes everything with the id (end values, OnComplete, then gone).</summary>
    public int Complete(int id) => KillMatching(TweenId.From(id), null, true);

    /// <summary>Completes everything with the string id.</summary>
    public int Complete(string id) => Kill(id, true);

    /// <summary>Completes everything with the id or target.</summary>
    public int Complete(object targetOrId) => Kill(targetOrId, true);

    /// <summary>True while a live tween, delayed call or sequence has the id.</summary>
    public bool IsTweening(int id) => Any(TweenId.From(id), null);

    /// <summary>True while something live has the string id.</summary>
    public bool IsTweening(string id) => Any(TweenId.From(id), null);

    /// <summary>True while something live has the id or target.</summary>
    public bool IsTweening(object targetOrId) => Any(TweenId.From(targetOrId), targetOrId);

    /// <summary>Pauses everything with the id or target; returns how many.</summary>
    public int Pause(object targetOrId) => SetPaused(TweenId.From(targetOrId), targetOrId, true);

    /// <summary>Resumes everything with the id or target; returns how many.</summary>
    public int Play(object targetOrId) => SetPaused(TweenId.From(targetOrId), targetOrId, false);

    // ================================================================== world hooks

    internal void UpdateFixed(float tick) => RunPass(TweenUpdate.Fixed, tick, tick);

    internal void UpdateFrame(float scaledDelta, float unscaledDelta) =>
        RunPass(TweenUpdate.Normal, scaledDelta, unscaledDelta);

    internal void UpdateLate(float scaledDelta, float unscaledDelta) =>
        RunPass(TweenUpdate.Late, scaledDelta, unscaledDelta);

    private void RunPass(TweenUpdate pass, float scaled, float unscaled)
    {
        _depth++;
        try
        {
            // Tweens created during the pass are appended and wait for the next one.
            int n = _roots.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _roots[i];
                if (!c.Alive || c.Parent != null || c.Paused || c.Completed) continue;
                var type = c.UpdateType;
                float dt;
                if (pass == TweenUpdate.Normal)
                {
                    if (type == TweenUpdate.Normal) dt = scaled;
                    else if (type == TweenUpdate.Unscaled) dt = unscaled;
                    else continue;
                }
                else if (type == pass) dt = scaled;
                else continue;
                if (c.EngineTarget is { IsDestroyed: true })
                {
                    KillCore(c, quiet: true);
                    continue;
                }
                c.Advance(dt);
            }
        }
        finally
        {
            Leave();
        }
    }

    // ================================================================== internals

    private Tween TransformTween(TweenKind kind, TweenProperty property, Transform transform, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Rent(kind, duration);
        c.SetupTransform(property, transform, end);
        return new Tween(c);
    }

    private Tween Axis(TweenProperty property, Transform transform, float end, float duration) =>
        TransformTween(TweenKind.Float, property, transform, new Vector4(end, 0, 0, 0), duration);

    private Tween RotationTween(TweenProperty property, Transform transform, Vector3 endEuler, float duration, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Rent(TweenKind.Rotation, duration);
        c.SetupRotation(property, transform, endEuler, mode);
        return new Tween(c);
    }

    private Tween PathTween(Transform transform, bool local, ReadOnlySpan<Vector3> waypoints, float duration, PathType type, bool orient)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (waypoints.Length == 0) throw new ArgumentException("a path needs at least one waypoint", nameof(waypoints));
        if (type == PathType.CubicBezier && waypoints.Length % 3 != 0)
            throw new ArgumentException($"a cubic bezier path takes its points in threes (control, control, end); got {waypoints.Length}", nameof(waypoints));
        var c = Rent(TweenKind.Path, duration);
        c.SetupPath(transform, local, waypoints, type, orient);
        return new Tween(c);
    }

    private Tween ShakeTween(TweenProperty property, Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Rent(TweenKind.Shake, duration);
        c.Ease = Ease.Linear;
        c.SetupShake(property, transform, strength, vibrato, randomness, fadeOut);
        return new Tween(c);
    }

    private Tween PunchTween(TweenProperty property, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Rent(TweenKind.Punch, duration);
        c.Ease = Ease.Linear;
        c.SetupPunch(property, transform, punch, vibrato, elasticity);
        return new Tween(c);
    }

    private TweenCore Rent(TweenKind kind, float duration)
    {
        if (!(duration >= 0f) || float.IsPositiveInfinity(duration))
        {
            Log.Warn($"tween duration {duration} is not a finite time of 0 or more; using 0");
            duration = 0f;
        }
        if (_freeTweenCount == 0)
        {
            int grow = Math.Max(16, TweenCapacity / 2);
            Log.Warn($"tween pool of {TweenCapacity} exceeded; growing to {TweenCapacity + grow} (raise SetCapacity)");
            GrowTweens(grow);
        }
        var c = _freeTweens[--_freeTweenCount];
        _freeTweens[_freeTweenCount] = null!;
        c.Init(kind, duration, DefaultEase);
        Enlist(c);
        ActiveTweens++;
        return c;
    }

    private TweenCore RentSequence()
    {
        if (_freeSequenceCount == 0)
        {
            int grow = Math.Max(8, SequenceCapacity / 2);
            Log.Warn($"sequence pool of {SequenceCapacity} exceeded; growing to {SequenceCapacity + grow} (raise SetCapacity)");
            GrowSequences(grow);
        }
        var c = _freeSequences[--_freeSequenceCount];
        _freeSequences[_freeSequenceCount] = null!;
        c.Init(TweenKind.Sequence, 0f, Ease.Linear);
        Enlist(c);
        ActiveSequences++;
        return c;
    }

    private void Enlist(TweenCore c)
    {
        c.InList = true;
        _roots.Add(c);
    }

    private void GrowTweens(int count)
    {
        if (_freeTweens.Length < TweenCapacity + count) Array.Resize(ref _freeTweens, TweenCapacity + count);
        for (int i = 0; i < count; i++)
        {
            var c = new TweenCore(this, false);
            c.Reset();
            _freeTweens[_freeTweenCount++] = c;
        }
        TweenCapacity += count;
    }

    private void GrowSequences(int count)
    {
        if (_freeSequences.Length < SequenceCapacity + count) Array.Resize(ref _freeSequences, SequenceCapacity + count);
        for (int i = 0; i < count; i++)
        {
            var c = new TweenCore(this, true);
            c.Reset();
            _freeSequences[_freeSequenceCount++] = c;
        }
        SequenceCapacity += count;
    }

    /// <summary>Ends a tween's life at once: its handles go stale. The object returns to its pool at the next
    /// safe point (after the current pass, or now when no pass or callback is running).</summary>
    internal void KillCore(TweenCore c, bool quiet)
    {
        if (!c.Alive) return;
        var onKill = c.OnKillCb;
        MarkDead(c);
        if (c.IsSequence)
            for (int i = 0; i < c.EntryCount; i++)
            {
                var child = c.ChildAt(i);
                if (child != null && child.Alive) MarkDead(child);
            }
        _dirty = true;
        if (!quiet && onKill != null)
        {
            _depth++;
            try { onKill(); }
            catch (Exception e) { Log.Error($"tween {c.Describe()} OnKill failed: {e}"); }
            finally { _depth--; }
        }
        if (_depth == 0) Compact();
    }

    internal enum Control { Complete, Kill, CompleteAndKill, Restart }

    /// <summary>Runs a handle's control call as a safe point of its own, so callbacks it fires cannot
    /// recycle the tween under it.</summary>
    internal void RunControlled(TweenCore c, Control op)
    {
        _depth++;
        try
        {
            switch (op)
            {
                case Control.Complete: c.CompleteNow(); break;
                case Control.Kill: KillCore(c, quiet: false); break;
                case Control.CompleteAndKill: c.CompleteNow(); KillCore(c, quiet: false); break;
                case Control.Restart: c.Restart(); break;
            }
        }
        finally
        {
            Leave();
        }
    }

    private void MarkDead(TweenCore c)
    {
        c.Alive = false;
        c.Version++;
        if (c.IsSequence) ActiveSequences--;
        else ActiveTweens--;
    }

    private void Leave()
    {
        _depth--;
        if (_depth == 0 && _dirty) Compact();
    }

    /// <summary>Drops dead and nested entries from the update list, keeping order, and recycles the dead.</summary>
    private void Compact()
    {
        _dirty = false;
        int w = 0;
        var list = _roots;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Alive && c.Parent == null)
            {
                list[w++] = c;
                continue;
            }
            c.InList = false;
            if (!c.Alive && c.Parent == null) _dead.Add(c);
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
        for (int i = 0; i < _dead.Count; i++) Recycle(_dead[i]);
        _dead.Clear();
    }

    private void Recycle(TweenCore c)
    {
        if (c.IsSequence)
        {
            for (int i = 0; i < c.EntryCount; i++)
            {
                var child = c.ChildAt(i);
                if (child == null) continue;
                if (child.Alive) MarkDead(child);
                ReturnTween(child);
            }
            c.Reset();
            _freeSequences[_freeSequenceCount++] = c;
        }
        else ReturnTween(c);
    }

    private void ReturnTween(TweenCore c)
    {
        c.Reset();
        _freeTweens[_freeTweenCount++] = c;
    }

    private int KillMatching(in TweenId id, object? target, bool complete, bool all = false)
    {
        int killed = 0;
        _depth++;
        try
        {
            int n = _roots.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _roots[i];
                if (!c.Alive || c.Parent != null) continue;
                if (!all && !Matches(c, id, target)) continue;
                killed++;
                if (complete) c.CompleteNow();
                KillCore(c, quiet: false);
            }
        }
        finally
        {
            Leave();
        }
        return killed;
    }

    private bool Any(in TweenId id, object? target)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i];
            if (c.Alive && c.Parent == null && Matches(c, id, target)) return true;
        }
        return false;
    }

    private int SetPaused(in TweenId id, object? target, bool paused)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i];
            if (!c.Alive || c.Parent != null || !Matches(c, id, target)) continue;
            c.Paused = paused;
            n++;
        }
        return n;
    }

    private static bool Matches(TweenCore c, in TweenId id, object? target) =>
        (id.IsSet && c.Id.Matches(id)) || (target != null && ReferenceEquals(c.Target, target));

    /// <summary>Tween objects waiting in the pool to be handed out.</summary>
    internal int FreeTweens => _freeTweenCount;
}
