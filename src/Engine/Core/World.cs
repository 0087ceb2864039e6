/*
 * Owns a game's objects and systems and drives them frame by frame. Step runs input, starts, fixed
 * ticks, updates, sequences, tweens and late updates; EndFrame follows and carries out queued
 * destruction. Components move through Awake, OnEnable, Start, OnDisable and OnDestroy here, and
 * the Live flag records whether one is in the dispatch lists. User callbacks can add, disable or
 * destroy objects at nearly any point, so the code copies queues before running them and checks
 * state again after each call. Scene loading uses an inactive holder object, under which new
 * parentless objects gather until activation.
 */
using VodoDizudad.Engine.App;
using VodoDizudad.Engine.Audio;
using VodoDizudad.Engine.Input;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.Storage;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine;

/// <summary>
/// One running game: its objects, its clock and every engine system. Each frame runs, in this order:
/// input and UI hit tests; component starts; as many fixed ticks as the scaled time needs (tick callbacks,
/// physics-tick tweens, physics step with trigger and collision events, sequences waiting for the tick);
/// frame callbacks; timed sequences; tweens; late callbacks. The host then renders and calls
/// <see cref="EndFrame"/> (end-of-frame sequences, deferred destruction).
/// </summary>
public sealed class World
{
    /// <summary>Most physics ticks one frame may run; the rest of a long frame is dropped.</summary>
    public const int MaxTicksPerFrame = 5;

    /// <summary>
    /// Each system receives this world while it is only partly built: a constructor that reads a
    /// system created further down finds null, so the order matters.
    /// </summary>
    public World(int seed = 1)
    {
        Clock = new Clock();
        Random = new GameRandom(seed);
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState(this);
        Audio = new AudioSystem(this);
        Render = new RenderScene(this);
        UI = new UiSystem(this);
        App = new Application(this);
    }

    public Clock Clock { get; }
    public GameRandom Random { get; }
    public SequenceRunner Sequences { get; }
    public SceneManager Scenes { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public RenderScene Render { get; }
    public UiSystem UI { get; }
    public Application App { get; }
    /// <summary>What the game says about the run, for the host's report line.</summary>
    public RunReport Report { get; } = new();

    /// <summary>The persistent key-value store; in memory until the host opens the one on disk.</summary>
    public PreferenceStore Prefs { get; set; } = new(null);

    /// <summary>True when a window draws this world; false for the headless host and tests.</summary>
    public bool HasWindow { get; set; }

    /// <summary>
    /// Transforms without a parent, in sibling order. An object is in this list or in its parent's
    /// child list, not both.
    /// </summary>
    private readonly List<Transform> _roots = new(256);
    private readonly DispatchList<IUpdate> _updates = new();
    private readonly DispatchList<IFixedUpdate> _fixedUpdates = new();
    private readonly DispatchList<ILateUpdate> _lateUpdates = new();
    private readonly List<Component> _pendingStart = new(64);
    /// <summary>
    /// Working copies of the queues, kept as fields to reuse their memory; callbacks fill the
    /// queues while the copies are walked.
    /// </summary>
    private readonly List<Component> _startBatch = new(64);
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly List<EngineObject> _destroyBatch = new(64);
    /// <summary>
    /// Scaled seconds not yet spent on fixed ticks, carried from frame to frame.
    /// </summary>
    private double _accumulator;
    /// <summary>
    /// Inactive holder for a scene being built; null when no scene is staged.
    /// </summary>
    private GameObject? _staging;

    internal List<Transform> RootTransforms => _roots;
    public IReadOnlyList<Transform> Roots => _roots;
    public int ObjectCount { get; private set; }
    public int TicksLastFrame { get; private set; }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame up to its late callbacks. <paramref name="unscaledDelta"/> is real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        Clock.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        UI.ProcessInput();
        // Starts run before the ticks, so a component enabled earlier gets Start before its first
        // FixedUpdate.
        RunPendingStarts();

        _accumulator += Clock.DeltaTime;
        float tick = Clock.FixedDeltaTime;
        int ticks = 0;
        // With a tick of 0.02, a frame of 0.05 runs two ticks and carries 0.01 over. The small
        // tolerance stops rounding from pushing a due tick into the next frame.
        while (_accumulator >= tick - 1e-7 && ticks < MaxTicksPerFrame)
        {
            _accumulator -= tick;
            FixedTick();
            ticks++;
        }
        // A 0.2 second frame with a tick of 0.02 runs five ticks and drops the other 0.1, so slow
        // frames do not pile up work for later ones.
        if (_accumulator >= tick) _accumulator = 0; // capped catch-up
        TicksLastFrame = ticks;

        // Components enabled during the ticks get Start before their first Update.
        RunPendingStarts();
        // The count is taken once, so entries added beyond it wait for a later pass. Null slots
        // are skipped.
        int n = _updates.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var u = _updates[i];
                if (u == null) continue;
                // Each callback is guarded on its own, so one that throws is logged and the rest
                // still run.
                try { u.Update(); }
                catch (Exception e) { LogFailure(u, "Update", e); }
            }
        }
        finally { _updates.EndPass(); }

        Sequences.RunFramePhase();
        Tweens.UpdateFrame(Clock.DeltaTime, Clock.UnscaledDeltaTime);

        n = _lateUpdates.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var u = _lateUpdates[i];
                if (u == null) continue;
                try { u.LateUpdate(); }
                catch (Exception e) { LogFailure(u, "LateUpdate", e); }
            }
        }
        finally { _lateUpdates.EndPass(); }
        // These tweens run after the late callbacks and so have the last word before rendering.
        Tweens.UpdateLate(Clock.DeltaTime, Clock.UnscaledDeltaTime);
    }

    /// <summary>Closes the frame after rendering: end-of-frame sequences, then deferred destruction.</summary>
    public void EndFrame()
    {
        // Sequences go first, so whatever they destroy is gone in the same frame.
        Sequences.RunEndOfFramePhase();
        ProcessDestroys();
    }

    /// <summary>Step and end one frame without rendering (the headless host).</summary>
    public void RunFrame(float unscaledDelta)
    {
        Step(unscaledDelta);
        EndFrame();
    }

    public void RunFrames(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) RunFrame(delta);
    }

    public void RunSeconds(float seconds, float delta = 1f / 60f)
    {
        // A partial frame counts as a whole one: 2.5 gives 3. The small subtraction keeps a
        // quotient that rounding puts just above 60 from costing a 61st frame.
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        RunFrames(frames, delta);
    }

    private void FixedTick()
    {
        // Marks code as running inside a tick; the finally block clears it even if physics or a
        // sequence throws.
        Clock.InFixedStep = true;
        Clock.AdvanceFixed();
        try
        {
            int n = _fixedUpdates.BeginPass();
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var u = _fixedUpdates[i];
                    if (u == null) continue;
                    try { u.FixedUpdate(); }
                    catch (Exception e) { LogFailure(u, "FixedUpdate", e); }
                }
            }
            finally { _fixedUpdates.EndPass(); }
            // Tweens move things before the physics step sees them, and the sequences resume with
            // its results.
            Tweens.UpdateFixed(Clock.FixedDeltaTime);
            Physics.Step(Clock.FixedDeltaTime);
            Sequences.RunPhysicsPhase();
        }
        finally { Clock.InFixedStep = false; }
    }

    private static void LogFailure(object where, string phase, Exception e)
    {
        string name = where is Component c ? $"{c.GetType().Name} on '{c.Name}'" : where.GetType().Name;
        Log.Error($"{phase} of {name} failed: {e}");
    }

    // ---------------------------------------------------------------- objects

    internal void RegisterObject(GameObject go, Transform? parent)
    {
        ObjectCount++;
        // While a scene is staged, parentless objects go under the holder, so they stay asleep
        // until it is activated.
        if (parent == null && _staging != null && go != _staging) parent = _staging.Transform;
        if (parent != null)
        {
            if (parent.World != this) throw new InvalidOperationException("parent belongs to another world");
            parent._children.Add(go.Transform);
            go.Transform.InitParent(parent);
            // A new object takes its parent's active state, which decides whether components added
            // to it wake at once.
            go.ActiveInHierarchy = parent.GameObject.ActiveInHierarchy;
        }
        else
        {
            _roots.Add(go.Transform);
            go.ActiveInHierarchy = go != _staging;
        }
    }

    internal void AddRoot(Transform t) => _roots.Add(t);
    internal void RemoveRoot(Transform t) => _roots.Remove(t);
    internal int IndexOfRoot(Transform t) => _roots.IndexOf(t);

    /// <summary>Finds an active root-level or nested object by name (slow; for set-up code).</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var go = _roots[i].GameObject;
            if (go.Name == name && go.ActiveInHierarchy) return go;
            var c = _roots[i].FindDeep(name);
            if (c != null && c.GameObject.ActiveInHierarchy) return c.GameObject;
        }
        return null;
    }

    /// <summary>Marks an object to survive scene loads (it must be a root object).</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        // An object under a normal parent keeps its world pose when it becomes a root. One
        // directly under the holder keeps its local pose, and leaving the holder lets it wake
        // before the scene opens.
        if (go.Transform.Parent != null && go.Transform.Parent.GameObject != _staging)
            go.Transform.SetParent(null);
        else if (go.Transform.Parent != null)
            go.Transform.SetParent(null, false);
        go.SurvivesSceneLoad = true;
    }

    // ---------------------------------------------------------------- lifecycle

    internal void OnComponentAdded(Component c)
    {
        // Physics preparation happens even on inactive objects, and before Awake.
        if (c is Collider collider) Physics.PrepareCollider(collider);
        else if (c is Rigidbody body) Physics.PrepareBody(body);
        // Components on an inactive object wait; ApplyActive wakes them when the object becomes
        // active.
        if (!c.GameObject.ActiveInHierarchy) return;
        Awaken(c);
        // Awake may have disabled, deactivated, destroyed or already enabled the component, so the
        // conditions are checked again.
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.IsDestroyed && !c.Live) EnableComponent(c);
    }

    private void Awaken(Component c)
    {
        if (c.Awoken) return;
        // Set before the call, so neither a nested activation nor an exception can run Awake
        // twice.
        c.Awoken = true;
        try { c.Awake(); }
        catch (Exception e) { LogFailure(c, "Awake", e); }
    }

    /// <summary>
    /// Brings Live in line with the enabled, active and destroy flags; calling it when they already
    /// agree changes nothing.
    /// </summary>
    internal void RefreshComponentState(Component c)
    {
        bool should = c.Enabled && c.GameObject.ActiveInHierarchy && !c.PendingDestroy && !c.IsDestroyed;
        if (should && !c.Live)
        {
            Awaken(c);
            if (!c.Live && c.Enabled && c.GameObject.ActiveInHierarchy) EnableComponent(c);
        }
        else if (!should && c.Live) DisableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        // Transforms have no enable cycle and do not become live.
        if (c is Transform) return;
        c.Live = true;
        if (c is IUpdate u) _updates.Add(u);
        if (c is IFixedUpdate f) _fixedUpdates.Add(f);
        if (c is ILateUpdate l) _lateUpdates.Add(l);
        // StartQueued keeps a component that is switched off and on before its Start from being
        // queued twice.
        if (!c.Started && c.StartQueued == 0)
        {
            c.StartQueued = 1;
            _pendingStart.Add(c);
        }
        // OnEnable comes last, when the component is fully registered, so a callback that disables
        // it again undoes a complete state.
        try { c.OnEnable(); }
        catch (Exception e) { LogFailure(c, "OnEnable", e); }
    }

    private void DisableComponent(Component c)
    {
        // Live is cleared and the lists are left before OnDisable, so a nested refresh does not
        // disable it a second time.
        c.Live = false;
        if (c is IUpdate u) _updates.Remove(u);
        if (c is IFixedUpdate f) _fixedUpdates.Remove(f);
        if (c is ILateUpdate l) _lateUpdates.Remove(l);
        try { c.OnDisable(); }
        catch (Exception e) { LogFailure(c, "OnDisable", e); }
    }

    private void RunPendingStarts()
    {
        // Start may enable further components; the loop repeats until none wait, so they start in
        // this same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                // Cleared before the checks below, so a component skipped because it is disabled
                // can queue again.
                c.StartQueued = 0;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.Live) continue; // re-queued when enabled again
                c.Started = true;
                try { c.Start(); }
                catch (Exception e) { LogFailure(c, "Start", e); }
            }
        }
        _startBatch.Clear();
    }

    internal void RecomputeActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        // The holder counts as inactive whatever its own flag says, and so does everything below
        // it.
        bool parentActive = parent == null ? go != _staging : parent.GameObject.ActiveInHierarchy;
        ApplyActive(go, go.ActiveSelf && parentActive);
    }

    private void ApplyActive(GameObject go, bool active)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy != active)
        {
            go.ActiveInHierarchy = active;
            var comps = go._components;
            if (active)
            {
                // Count is read on each turn, so components that an Awake adds to this object are
                // visited as well.
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.IsDestroyed) continue;
                    Awaken(c);
                    if (go.ActiveInHierarchy && c.Enabled && !c.Live && !c.PendingDestroy) EnableComponent(c);
                }
            }
            else
            {
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i].Live) DisableComponent(comps[i]);
                // Deactivation stops the object's sequences; reactivation does not resume them
                // here.
                Sequences.StopAllOf(go);
            }
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // Children are visited after the object's own components, and its state is read again
            // because a callback may have changed it.
            ApplyActive(child, child.ActiveSelf && go.ActiveInHierarchy);
        }
    }

    /// <summary>Destroys an object or component at the end of the frame.</summary>
    public void Destroy(EngineObject? o)
    {
        // Null and repeated requests are ignored, so an object is queued once.
        if (o == null || o.IsDestroyed || o.PendingDestroy) return;
        if (o is Transform) throw new InvalidOperationException("destroy the object, not its transform");
        // Must be set before the refresh, which reads it: a component is disabled right away,
        // while a whole object stays active until the end of the frame.
        o.PendingDestroy = true;
        if (o is Component c) RefreshComponentState(c);
        _destroyQueue.Add(o);
    }

    /// <summary>Destroys an object or component at once (set-up and tear-down code only).</summary>
    public void DestroyImmediate(EngineObject? o)
    {
        // An object already queued by Destroy is accepted; the queue later skips it because
        // IsDestroyed is set.
        if (o == null || o.IsDestroyed) return;
        if (o is GameObject go) DestroyObjectNow(go, true);
        else if (o is Component c) DestroyComponentNow(c);
    }

    private void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        _destroyBatch.Clear();
        // Objects that an OnDestroy callback passes to Destroy land in the emptied queue and wait
        // for the next EndFrame.
        _destroyBatch.AddRange(_destroyQueue);
        _destroyQueue.Clear();
        for (int i = 0; i < _destroyBatch.Count; i++)
        {
            var o = _destroyBatch[i];
            if (o.IsDestroyed) continue;
            if (o is GameObject go) DestroyObjectNow(go, true);
            else if (o is Component c) DestroyComponentNow(c);
        }
        _destroyBatch.Clear();
    }

    private void DestroyObjectNow(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        var children = go.Transform._children;
        // Children go first, last to first. They are not detached, which leaves the list being
        // walked unchanged and lets the subtree go as a whole.
        for (int i = children.Count - 1; i >= 0; i--) DestroyObjectNow(children[i].GameObject, false);
        var comps = go._components;
        // All components are disabled before the first OnDestroy, so OnDisable can still reach
        // siblings that are not yet destroyed.
        for (int i = 0; i < comps.Count; i++) if (comps[i].Live) DisableComponent(comps[i]);
        Sequences.StopAllOf(go);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // OnDestroy pairs with Awake: a component that never woke is dropped without the call.
            if (c.Awoken && c is not Transform)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { LogFailure(c, "OnDestroy", e); }
            }
            c.IsDestroyed = true;
        }
        go.ActiveInHierarchy = false;
        if (detach) go.Transform.DetachForDestroy();
        go.IsDestroyed = true;
        ObjectCount--;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Live) DisableComponent(c);
        Sequences.StopAllOf(c);
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { LogFailure(c, "OnDestroy", e); }
        }
        c.IsDestroyed = true;
        // The object lives on, so its list must let go of the component; DestroyObjectNow leaves
        // its list alone.
        c.GameObject._components.Remove(c);
    }

    // ---------------------------------------------------------------- scene staging

    /// <summary>Whether a scene is being built behind the current one.</summary>
    internal bool IsStaging => _staging != null;

    internal void BeginStaging()
    {
        if (_staging != null) return;
        // The field is still null while the constructor runs, so the holder is not placed under
        // itself.
        _staging = new GameObject(this, "(loading)");
        _staging.SetActive(false);
    }

    internal void ActivateStaged()
    {
        if (_staging == null) return;
        var staging = _staging;
        // Cleared first, so objects created by the callbacks below become real roots instead of
        // joining the holder.
        _staging = null;
        // Each SetParent takes the first child out, which ends the loop and keeps the order. Local
        // poses are kept, and every move can run Awake and OnEnable.
        var kids = staging.Transform._children;
        while (kids.Count > 0) kids[0].SetParent(null, false);
        DestroyObjectNow(staging, true);
    }

    internal void UnloadSceneObjects()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            // Destroy callbacks can remove other roots and shorten the list below the current
            // index.
            if (i >= _roots.Count) continue;
            var go = _roots[i].GameObject;
            // The holder stays, since it contains the scene about to replace this one.
            if (go.SurvivesSceneLoad || go == _staging) continue;
            DestroyObjectNow(go, true);
        }
    }
}
