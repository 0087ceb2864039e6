namespace VodoDizudad.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: keeps its parameters, runs each layer's state machine and
/// hands the result to the rig's <see cref="IPoseProvider"/>, which writes the bones. Advances only in its
/// <see cref="UpdateMode"/> and only while enabled. Parameters live in arrays indexed through the
/// controller, so setting and updating allocate nothing.
/// </summary>
public sealed class Animator : Component, IUpdate, IFixedUpdate
{
    private struct LayerRuntime
    {
        public AnimatorState Current;
        public float CurrentTime;
        public bool CurrentFresh; // entered since the last advance: an event at its start time still fires
        public AnimatorState? Next;
        public float NextTime;
        public bool NextFresh;
        public float FadeElapsed;
        public float FadeDuration;
        public float Weight;
    }

    private AnimatorController? _controller;
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    private HashSet<int>? _warned;

    /// <summary>Stable id of a parameter or state name (32-bit FNV-1a of its characters). Hash names once
    /// and keep the ids; the id overloads then skip the hashing.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        for (int i = 0; i < name.Length; i++)
        {
            h ^= name[i];
            h *= 16777619;
        }
        return (int)h;
    }

    /// <summary>The definition played. Assigning binds fresh parameter values and default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            value?.Lock();
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Rig callback that writes the bones after each update.</summary>
    public IPoseProvider? PoseProvider { get; set; }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    private float _speed = 1f;
    /// <summary>Playback speed of every state; 0 holds the pose while transitions still evaluate.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value < 0f || !float.IsFinite(value) ? 0f : value;
    }

    /// <summary>When set, the root motion the pose provider reports moves this object's transform.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Root motion reported during the last update (world space), applied or not.</summary>
    public Vector3 DeltaPosition { get; private set; }
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    public bool HasController => _controller != null;
    public int LayerCount => _layers.Length;
    public int ParameterCount => _controller?.Parameters.Count ?? 0;
    public AnimatorParameter GetParameter(int index) => _controller!.Parameters[index];

    // ---------------------------------------------------------------- updates

    void IUpdate.Update()
    {
        if (UpdateMode == AnimatorUpdateMode.Normal) Step(Clock.DeltaTime);
        else if (UpdateMode == AnimatorUpdateMode.UnscaledTime) Step(Clock.UnscaledDeltaTime);
    }

    void IFixedUpdate.FixedUpdate()
    {
        if (UpdateMode == AnimatorUpdateMode.AnimatePhysics) Step(Clock.FixedDeltaTime);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now, whatever the mode or enabled flag
    /// (previews and tests); the engine calls it itself in the animator's mode.</summary>
    public void Step(float deltaTime)
    {
        if (_controller == null) return;
        float dt = deltaTime > 0f ? deltaTime * _speed : 0f;
        var layers = _controller.Layers;
        for (int l = 0; l < _layers.Length; l++)
        {
            ref var rt = ref _layers[l];
            float prev = Advance(ref rt, dt, out float prevCurrentNorm);
            EvaluateTransitions(layers[l], ref rt, prevCurrentNorm, prev);
        }

        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        PoseProvider?.WritePose(this, dt);
        if (ApplyRootMotion && IsAlive && (DeltaPosition != Vector3.Zero || DeltaRotation != Quaternion.Identity))
        {
            var t = Transform;
            t.Position += DeltaPosition;
            t.Rotation = Quaternion.Normalize(t.Rotation * DeltaRotation);
        }
    }

    // Returns the current state's normalized time after advancing; prevNorm is where it was before.
    private float Advance(ref LayerRuntime rt, float dt, out float prevNorm)
    {
        var cur = rt.Current;
        prevNorm = rt.CurrentTime / cur.Length;
        rt.CurrentTime += dt * StateSpeed(cur);
        float curNorm = rt.CurrentTime / cur.Length;
        FireEvents(cur, prevNorm, curNorm, rt.CurrentFresh);
        rt.CurrentFresh = false;

        if (rt.Next is { } next)
        {
            float nextPrev = rt.NextTime / next.Length;
            rt.NextTime += dt * StateSpeed(next);
            FireEvents(next, nextPrev, rt.NextTime / next.Length, rt.NextFresh);
            rt.NextFresh = false;
            rt.FadeElapsed += dt;
            if (rt.FadeElapsed >= rt.FadeDuration)
            {
                rt.Current = next;
                rt.CurrentTime = rt.NextTime;
                rt.Next = null;
                rt.FadeElapsed = rt.FadeDuration = 0f;
                // the finished fade's destination has already played up to here; exit times count from now
                prevNorm = curNorm = rt.CurrentTime / next.Length;
            }
        }
        return curNorm;
    }

    private float StateSpeed(AnimatorState s)
    {
        float v = s.Speed;
        if (s.SpeedParameter >= 0) v *= _floats[s.SpeedParameter];
        return v > 0f ? v : 0f;
    }

    private void FireEvents(AnimatorState state, float prev, float cur, bool includeStart)
    {
        var events = state.Events;
        if (events.Count == 0 || (cur <= prev && !includeStart)) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!Crossed(state.Loop, e.Time, prev, cur, includeStart)) continue;
            try { e.Handler(this); }
            catch (Exception ex) { Log.Error($"animation event of state '{state.Name}' on '{Name}' failed: {ex}"); }
        }
    }

    // Did play pass the point `at` (a cycle fraction) moving from prev to cur normalized time?
    private static bool Crossed(bool loop, float at, float prev, float cur, bool includeStart)
    {
        if (!loop)
            return includeStart ? prev <= at && at <= cur : prev < at && at <= cur;
        float hi = MathF.Floor(cur - at);
        float lo = includeStart ? MathF.Ceiling(prev - at) - 1f : MathF.Floor(prev - at);
        return hi > lo;
    }

    private void EvaluateTransitions(AnimatorLayer layer, ref LayerRuntime rt, float prevNorm, float curNorm)
    {
        var any = layer.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && (t.Destination == rt.Current || t.Destination == rt.Next)) continue;
            if (!ConditionsHold(t)) continue;
            Begin(ref rt, t);
            return;
        }
        if (rt.Next != null) return; // a fade in progress is interrupted only by transitions from any state

        var own = rt.Current.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.HasExitTime && !ExitTimeReached(rt.Current.Loop, t.ExitTime, prevNorm, curNorm)) continue;
            if (!ConditionsHold(t)) continue;
            Begin(ref rt, t);
            return;
        }
    }

    private static bool ExitTimeReached(bool loop, float exitTime, float prev, float cur)
    {
        // Below one cycle on a looping state the exit point recurs every cycle; otherwise it is reached once
        // and stays reached.
        if (loop && exitTime < 1f) return Crossed(true, exitTime, prev, cur, false) || cur == exitTime;
        return cur >= exitTime;
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conds = t.ConditionList;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            int p = c.ParameterIndex;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => _bools[p],
                AnimatorConditionMode.IfNot => !_bools[p],
                AnimatorConditionMode.Greater => ValueOf(p) > c.Threshold,
                AnimatorConditionMode.Less => ValueOf(p) < c.Threshold,
                AnimatorConditionMode.Equals => _ints[p] == (int)c.Threshold,
                _ => _ints[p] != (int)c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private float ValueOf(int p) => _controller!.Parameters[p].Type == AnimatorParameterType.Int ? _ints[p] : _floats[p];

    private void Begin(ref LayerRuntime rt, AnimatorStateTransition t)
    {
        var conds = t.ConditionList;
        var ps = _controller!.Parameters;
        for (int i = 0; i < conds.Count; i++)
            if (ps[conds[i].ParameterIndex].Type == AnimatorParameterType.Trigger) _bools[conds[i].ParameterIndex] = false;
        StartFade(ref rt, t.Destination, t.Duration, t.Offset * t.Destination.Length);
    }

    private static void StartFade(ref LayerRuntime rt, AnimatorState dest, float duration, float startTime)
    {
        if (duration <= 0f)
        {
            rt.Current = dest;
            rt.CurrentTime = startTime;
            rt.CurrentFresh = true;
            rt.Next = null;
            rt.FadeElapsed = rt.FadeDuration = 0f;
            return;
        }
        if (rt.Next != null)
        {
            // interrupted: the state fading in becomes the one fading out
            rt.Current = rt.Next;
            rt.CurrentTime = rt.NextTime;
        }
        rt.Next = dest;
        rt.NextTime = startTime;
        rt.NextFresh = true;
        rt.FadeElapsed = 0f;
        rt.FadeDuration = duration;
    }

    // ---------------------------------------------------------------- states

    /// <summary>Jumps to a state at once, cancelling any fade. <paramref name="layer"/> -1 means the first
    /// layer with that state. Without a <paramref name="normalizedTime"/> the state starts at 0, or keeps
    /// its time if it is already playing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!FindState(hash, layer, name, out int l, out var state)) return;
        ref var rt = ref _layers[l];
        bool keep = float.IsNegativeInfinity(normalizedTime) && rt.Current == state && rt.Next == null;
        if (keep) return;
        float n = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        StartFade(ref rt, state, 0f, n * state.Length);
    }

    /// <summary>Fades from the current pose into a state over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        int hash = StringToHash(stateName);
        if (!FindState(hash, layer, stateName, out int l, out var state)) return;
        ref var rt = ref _layers[l];
        float d = float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f;
        float n = float.IsFinite(normalizedTimeOffset) ? normalizedTimeOffset : 0f;
        StartFade(ref rt, state, d, n * state.Length);
    }

    private bool FindState(int hash, int layer, string? name, out int layerIndex, out AnimatorState state)
    {
        layerIndex = -1;
        state = null!;
        if (_controller == null) { if (FirstWarning(0)) Log.Warn($"animator on '{Name}' has no controller"); return false; }
        var layers = _controller.Layers;
        if (layer >= layers.Count) { if (FirstWarning(hash ^ 0x5A5A)) Log.Warn($"animator on '{Name}' has no layer {layer}"); return false; }
        for (int l = layer < 0 ? 0 : layer; l < layers.Count; l++)
        {
            var s = layers[l].FindState(hash);
            if (s != null) { layerIndex = l; state = s; return true; }
            if (layer >= 0) break;
        }
        if (FirstWarning(hash)) Log.Warn($"animator on '{Name}' has no state {(name != null ? "'" + name + "'" : "with id " + hash)}");
        return false;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        ref var rt = ref _layers[layer];
        return new AnimatorStateInfo(rt.Current, rt.CurrentTime, _speed * StateSpeed(rt.Current));
    }

    /// <summary>The state being faded into, or an invalid info outside a fade.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        ref var rt = ref _layers[layer];
        return rt.Next == null ? default : new AnimatorStateInfo(rt.Next, rt.NextTime, _speed * StateSpeed(rt.Next));
    }

    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].Next != null;

    /// <summary>Weight of the next state in a fade, 0..1 (0 outside a fade).</summary>
    public float GetTransitionWeight(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return 0f;
        ref var rt = ref _layers[layer];
        return rt.Next == null ? 0f : Mathf.Clamp01(rt.FadeElapsed / rt.FadeDuration);
    }

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)_layers.Length) _layers[layer].Weight = Mathf.Clamp01(weight);
    }

    /// <summary>Parameters back to their defaults and every layer to its default state at time 0.</summary>
    public void Rebind()
    {
        if (_controller == null)
        {
            _floats = Array.Empty<float>(); _ints = Array.Empty<int>(); _bools = Array.Empty<bool>();
            _layers = Array.Empty<LayerRuntime>();
            return;
        }
        var ps = _controller.Parameters;
        if (_floats.Length != ps.Count)
        {
            _floats = new float[ps.Count];
            _ints = new int[ps.Count];
            _bools = new bool[ps.Count];
        }
        for (int i = 0; i < ps.Count; i++)
        {
            float d = ps[i].DefaultValue;
            _floats[i] = ps[i].Type == AnimatorParameterType.Float ? d : 0f;
            _ints[i] = ps[i].Type == AnimatorParameterType.Int ? (int)d : 0;
            _bools[i] = ps[i].Type is AnimatorParameterType.Bool && d != 0f;
        }
        var layers = _controller.Layers;
        if (_layers.Length != layers.Count) _layers = new LayerRuntime[layers.Count];
        for (int l = 0; l < layers.Count; l++)
            _layers[l] = new LayerRuntime { Current = layers[l].DefaultState!, CurrentFresh = true, Weight = layers[l].DefaultWeight };
    }

    // ---------------------------------------------------------------- parameters

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTriggerValue(id, true, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    /// <summary>Is the trigger still waiting to be consumed?</summary>
    public bool IsTriggerSet(int id)
    {
        int i = Resolve(id, AnimatorParameterType.Trigger, null);
        return i >= 0 && _bools[i];
    }

    public void ResetAllTriggers()
    {
        if (_controller == null) return;
        var ps = _controller.Parameters;
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].Type == AnimatorParameterType.Trigger) _bools[i] = false;
    }

    /// <summary>Does the controller have a parameter with this id?</summary>
    public bool HasParameter(int id) => _controller != null && _controller.FindParameter(id) >= 0;

    private void SetFloat(int id, float value, string? name)
    {
        int i = Resolve(id, AnimatorParameterType.Float, name);
        if (i >= 0) _floats[i] = value;
    }

    private float GetFloat(int id, string? name)
    {
        int i = Resolve(id, AnimatorParameterType.Float, name);
        return i >= 0 ? _floats[i] : 0f;
    }

    private void SetInteger(int id, int value, string? name)
    {
        int i = Resolve(id, AnimatorParameterType.Int, name);
        if (i >= 0) _ints[i] = value;
    }

    private int GetInteger(int id, string? name)
    {
        int i = Resolve(id, AnimatorParameterType.Int, name);
        return i >= 0 ? _ints[i] : 0;
    }

    private void SetBool(int id, bool value, string? name)
    {
        int i = Resolve(id, AnimatorParameterType.Bool, name);
        if (i >= 0) _bools[i] = value;
    }

    private bool GetBool(int id, string? name)
    {
        int i = Resolve(id, AnimatorParameterType.Bool, name);
        return i >= 0 && _bools[i];
    }

    private void SetTriggerValue(int id, bool value, string? name)
    {
        int i = Resolve(id, AnimatorParameterType.Trigger, name);
        if (i >= 0) _bools[i] = value;
    }

    // An unknown name or a type mismatch leaves the values alone and warns once per name.
    private int Resolve(int id, AnimatorParameterType type, string? name)
    {
        if (_controller == null) { if (FirstWarning(0)) Log.Warn($"animator on '{Name}' has no controller"); return -1; }
        int i = _controller.FindParameter(id);
        if (i < 0)
        {
            if (FirstWarning(id)) Log.Warn($"animator on '{Name}' has no parameter {(name != null ? "'" + name + "'" : "with id " + id)}");
            return -1;
        }
        var p = _controller.Parameters[i];
        if (p.Type != type)
        {
            if (FirstWarning(id ^ (int)type)) Log.Warn($"animator on '{Name}': parameter '{p.Name}' is a {p.Type}, not a {type}");
            return -1;
        }
        return i;
    }

    // Checked before the message is built, so a misspelt name set every frame allocates only once.
    private bool FirstWarning(int key)
    {
        _warned ??= new HashSet<int>();
        return _warned.Add(key);
    }

    // ---------------------------------------------------------------- root motion

    /// <summary>Called by the pose provider during <see cref="IPoseProvider.WritePose"/>: the motion of the
    /// root this update, in world space.</summary>
    public void SetRootMotion(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        DeltaPosition = deltaPosition;
        DeltaRotation = deltaRotation;
    }
}
