/*
 * Runs a World frame by frame and checks when component callbacks fire, how deactivation,
 * destruction and exceptions change that, and how frame time becomes fixed ticks and scaled time.
 * A Probe component appends a name to its Calls list from each callback, and a test compares or
 * searches that list after the frames it ran. Several tests clear the list first, so that it holds
 * just the frames under test. The OnUpdate hook lets a test destroy, disable, add or throw from
 * inside the update pass.
 */
namespace VodoDizudad.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component, IUpdate, IFixedUpdate, ILateUpdate
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Invoked after "Update" is recorded, so the entry is in Calls even when the hook throws.
        /// </summary>
        public Action<Probe>? OnUpdate;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
        public void Update() { Calls.Add("Update"); OnUpdate?.Invoke(this); }
        public void FixedUpdate() => Calls.Add("FixedUpdate");
        public void LateUpdate() => Calls.Add("LateUpdate");
    }

    [Fact]
    public void CallbacksRunInDeclaredOrder()
    {
        var w = new World();
        var p = new GameObject(w, "a").AddComponent<Probe>();
        // On an active object, Awake and OnEnable run before AddComponent returns; Start waits for
        // the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
        p.Calls.Clear();
        // One frame of 0.02 s holds exactly one fixed tick, so FixedUpdate shows up once, between
        // Start and Update.
        w.RunFrame(0.02f);
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, p.Calls);
    }

    [Fact]
    public void InactiveObjectDefersAwakeUntilActivated()
    {
        var w = new World();
        var go = new GameObject(w, "a");
        // Must come before AddComponent, or Awake and OnEnable would run at once.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        w.RunFrame(1 / 60f);
        Assert.Empty(p.Calls);
        go.SetActive(true);
        w.RunFrame(1 / 60f);
        // FixedUpdate is filtered out because a 1/60 s frame is shorter than the 0.02 s tick, so a
        // tick's presence depends on time left over from the frame before.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, p.Calls.Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void ParentDeactivationDisablesChildrenAndStopsTheirSequences()
    {
        var w = new World();
        var parent = new GameObject(w, "parent");
        var child = new GameObject(w, "child", parent.Transform);
        var p = child.AddComponent<Probe>();
        int ticks = 0;
        var seq = p.StartSequence(Counter(() => ticks++));
        w.RunFrames(3);
        Assert.True(seq.IsRunning);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Deactivating the parent leaves the child's own flag set; what turns false is its state
        // in the hierarchy.
        Assert.True(child.ActiveSelf);
        Assert.False(seq.IsRunning);
        Assert.Contains("OnDisable", p.Calls);
        int before = ticks;
        w.RunFrames(3);
        Assert.Equal(before, ticks);
    }

    private static System.Collections.IEnumerator Counter(Action a)
    {
        while (true) { a(); yield return null; }
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var w = new World();
        var go = new GameObject(w, "a");
        var p = go.AddComponent<Probe>();
        // The hook removes itself, so destruction is requested once.
        p.OnUpdate = self => { self.World.Destroy(self.GameObject); self.OnUpdate = null; };
        // Step runs the passes without ending the frame, which exposes the state in between: the
        // object no longer counts as alive but is not yet destroyed.
        w.Step(1 / 60f);
        Assert.False(go.IsDestroyed);
        Assert.False(go.IsAlive);
        w.EndFrame();
        Assert.True(go.IsDestroyed);
        Assert.Equal("OnDestroy", p.Calls[^1]);
        Assert.Empty(w.Roots);
        p.Calls.Clear();
        w.RunFrame(1 / 60f);
        Assert.Empty(p.Calls);
    }

    [Fact]
    public void ComponentsAddedDuringUpdateStartNextPassAndRemovalsDuringIterationAreSafe()
    {
        var w = new World();
        var a = new GameObject(w, "a").AddComponent<Probe>();
        var b = new GameObject(w, "b").AddComponent<Probe>();
        Probe? added = null;
        a.OnUpdate = self =>
        {
            // The object a was created first and updates first, so b is disabled before its turn
            // in the same pass.
            b.Enabled = false;
            // The hook runs again in the second frame; the null check keeps it from adding another
            // object.
            added ??= new GameObject(w, "c").AddComponent<Probe>();
        };
        w.RunFrame(1 / 60f);
        Assert.DoesNotContain("Update", b.Calls);
        Assert.NotNull(added);
        Assert.DoesNotContain("Update", added!.Calls);
        w.RunFrame(1 / 60f);
        Assert.Contains("Start", added.Calls);
        Assert.Contains("Update", added.Calls);
    }

    [Fact]
    public void ExceptionInOneComponentDoesNotStopOthers()
    {
        var w = new World();
        var bad = new GameObject(w, "bad").AddComponent<Probe>();
        // The bad probe is created before the good one, so its exception comes ahead of the good
        // probe's update.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject(w, "good").AddComponent<Probe>();
        var errors = new List<string>();
        using (Log.Listen((lvl, msg) => { if (lvl == LogLevel.Error) lock (errors) errors.Add(msg); }))
            w.RunFrame(1 / 60f);
        Assert.Contains("Update", good.Calls);
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    [Fact]
    public void FixedTicksFollowScaledTimeWithCappedCatchUp()
    {
        var w = new World();
        var p = new GameObject(w, "a").AddComponent<Probe>();
        w.RunFrames(60, 1 / 60f);
        // 60 frames of 1/60 s make 1 s, and 1 / 0.02 gives 50 ticks.
        Assert.Equal(50, p.Calls.Count(c => c == "FixedUpdate"));
        p.Calls.Clear();
        w.Clock.TimeScale = 0f;
        w.RunFrames(30, 1 / 60f);
        Assert.DoesNotContain("FixedUpdate", p.Calls);
        w.Clock.TimeScale = 1f;
        // Uncapped, 0.3 s would hold 15 ticks of 0.02 s.
        w.RunFrame(0.3f); // a long hitch runs at most five ticks
        Assert.Equal(World.MaxTicksPerFrame, w.TicksLastFrame);
    }

    [Fact]
    public void TimeScaleScalesDeltaButNotUnscaled()
    {
        var w = new World();
        w.Clock.TimeScale = 0.5f;
        w.RunFrame(0.1f);
        Assert.Equal(0.05f, w.Clock.DeltaTime, 5);
        Assert.Equal(0.1f, w.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(0.05f, w.Clock.Time, 5);
        Assert.Equal(0.1f, w.Clock.UnscaledTime, 5);
    }
}
