/*
 * Checks sequences, which are iterators owned by a component and resumed by the World as frames
 * run. Each test gets a fresh World and Host from Make, starts iterators that yield wait objects,
 * runs frames and looks at which side effects have happened. The helper iterators take an action
 * or a log list, so the moment a wait ends becomes visible to the test.
 */
using System.Collections;

namespace VodoDizudad.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Host : Component { }

    private static (World, Host) Make()
    {
        var w = new World();
        return (w, new GameObject(w, "host").AddComponent<Host>());
    }

    [Fact]
    public void RunsToFirstWaitAtOnce()
    {
        var (w, h) = Make();
        var log = new List<int>();
        h.StartSequence(Steps(log));
        // StartSequence runs the body up to its first yield before it returns, with no frame
        // needed.
        Assert.Equal(new[] { 1 }, log);
        w.RunFrame(1 / 60f);
        Assert.Equal(new[] { 1, 2 }, log);
    }

    private static IEnumerator Steps(List<int> log)
    {
        log.Add(1);
        yield return null;
        log.Add(2);
    }

    [Theory]
    [InlineData(0.5f, 30, 31)]  // resumes on the first frame whose time reaches the wait
    [InlineData(0f, 1, 1)]      // a zero wait still takes a frame
    public void WaitSecondsUsesScaledTime(float seconds, int minFrames, int maxFrames)
    {
        var (w, h) = Make();
        bool done = false;
        // 0.5 s takes 30 frames of 1/60 s; the range allows 31 because the summed floats may fall
        // just short of the wait.
        h.StartSequence(Wait(new WaitSeconds(seconds), () => done = true));
        int frames = 0;
        // The limit of 1000 frames turns a wait that never ends into a failed assertion instead of
        // a hang.
        while (!done && frames < 1000) { w.RunFrame(1 / 60f); frames++; }
        Assert.InRange(frames, minFrames, maxFrames);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsButNotRealOnes()
    {
        var (w, h) = Make();
        bool scaled = false, real = false;
        h.StartSequence(Wait(new WaitSeconds(0.1f), () => scaled = true));
        h.StartSequence(Wait(new WaitRealSeconds(0.1f), () => real = true));
        w.Clock.TimeScale = 0f;
        // Unscaled time passes 0.1 s during these frames while scaled time stands still.
        w.RunFrames(20);
        Assert.False(scaled);
        Assert.True(real);
        w.Clock.TimeScale = 1f;
        w.RunFrames(10);
        Assert.True(scaled);
    }

    /// <summary>
    /// Yields the given wait once, then runs the action, so the action marks the moment the wait
    /// was over.
    /// </summary>
    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void LoopOfZeroWaitsYieldsOneFramePerTurn()
    {
        var (w, h) = Make();
        int turns = 0;
        h.StartSequence(ZeroLoop(() => turns++));
        w.RunFrames(10);
        Assert.Equal(11, turns); // one at start, one per frame
    }

    private static IEnumerator ZeroLoop(Action turn)
    {
        // One instance is yielded on every turn, so a wait object has to work again after it has
        // finished.
        var zero = new WaitSeconds(0f);
        while (true) { turn(); yield return zero; }
    }

    [Fact]
    public void WaitsForPhysicsTicksFramesEndOfFrameAndConditions()
    {
        var (w, h) = Make();
        var order = new List<string>();
        bool flag = false;
        h.StartSequence(Wait(WaitPhysicsTick.Instance, () => order.Add("tick")));
        h.StartSequence(Wait(new WaitFrames(3), () => order.Add("frames")));
        h.StartSequence(Wait(WaitEndOfFrame.Instance, () => order.Add("end")));
        h.StartSequence(Wait(new WaitUntil(() => flag), () => order.Add("until")));
        // A 0.02 s frame holds one physics tick, so both the tick wait and the end-of-frame wait
        // finish in it, in that order.
        w.RunFrame(0.02f);
        Assert.Equal(new[] { "tick", "end" }, order);
        // With the frame before, this makes three, which is when WaitFrames(3) ends.
        w.RunFrames(2, 0.02f);
        Assert.Equal("frames", order[^1]);
        // The condition is tested as frames run, so the sequence resumes in the next frame and not
        // at this assignment.
        flag = true;
        w.RunFrame(0.02f);
        Assert.Equal("until", order[^1]);
    }

    [Fact]
    public void NestedRoutinesAndSequencesAreAwaited()
    {
        var (w, h) = Make();
        var log = new List<string>();
        h.StartSequence(Outer(log));
        w.RunFrames(5);
        Assert.Equal(new[] { "outer", "inner1", "inner2", "after" }, log);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer");
        // Yielding an iterator runs it as a nested routine; "after" is logged once Inner has
        // finished, its own one-frame wait included.
        yield return Inner(log);
        log.Add("after");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner1");
        yield return null;
        log.Add("inner2");
    }

    [Fact]
    public void StopOneOrAllOfAnOwner()
    {
        var (w, h) = Make();
        int a = 0, b = 0;
        var sa = h.StartSequence(Forever(() => a++));
        h.StartSequence(Forever(() => b++));
        h.StopSequence(sa);
        w.RunFrames(3);
        // The first sequence ran once when started and was stopped before any frame. The second
        // ran at its start and in three frames, which makes 4.
        Assert.Equal(1, a);
        Assert.Equal(4, b);
        h.StopAllSequences();
        w.RunFrames(3);
        Assert.Equal(4, b);
        // Stopped sequences are also dropped from the World's own count, not just left idle.
        Assert.Equal(0, w.Sequences.Count);
    }

    private static IEnumerator Forever(Action a)
    {
        while (true) { a(); yield return null; }
    }

    [Fact]
    public void InactiveOwnerCannotStartAndDestroyedOwnerStops()
    {
        var (w, h) = Make();
        int n = 0;
        var s = h.StartSequence(Forever(() => n++));
        // Destruction takes effect as frames run, and it ends the sequences the object's
        // components own.
        w.Destroy(h.GameObject);
        w.RunFrames(2);
        Assert.False(s.IsRunning);
        var w2 = new World();
        var go = new GameObject(w2, "off");
        var h2 = go.AddComponent<Host>();
        go.SetActive(false);
        // Starting on an inactive owner does not throw; it returns a handle that is not running.
        var s2 = h2.StartSequence(Forever(() => n++));
        Assert.False(s2.IsRunning);
    }

    [Fact]
    public void AFailingSequenceIsStoppedAndLogged()
    {
        var (w, h) = Make();
        var errors = new List<string>();
        using (Log.Listen((l, m) => { if (l == LogLevel.Error) lock (errors) errors.Add(m); }))
        {
            var s = h.StartSequence(Throws());
            w.RunFrames(2);
            // Reached because the exception does not escape RunFrames; it ends the sequence and
            // goes to the log instead.
            Assert.False(s.IsRunning);
        }
        Assert.Contains(errors, e => e.Contains("kaput"));
    }

    private static IEnumerator Throws()
    {
        // Puts the throw into a later frame, so the failure happens while the World is running the
        // sequence and not inside StartSequence.
        yield return null;
        throw new InvalidOperationException("kaput");
    }
}
