/*
 * Measures what a frame of the engine costs in time and in managed memory, without a window. Main
 * runs Measure twice, on a world left as constructed and on one filled by BuildBusy, then prints
 * how the two compare. Measure owns its world: it builds it, warms it up and steps it through
 * three timed windows. SequenceHost and Dropper are the components that keep the busy world's
 * routines and bodies working while it is timed.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Tools.EngineBench;

/// <summary>
/// Steps a busy headless scene (1,000 objects, 200 running tweens, 50 timed sequences, 100 dynamic bodies)
/// and an empty one, and prints ms per frame and managed bytes allocated per frame after warm-up.
/// Usage: engine-bench [--frames N] [--warmup N]
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 2 for an unknown option. Otherwise the exit code is an allocation check: 0 when both
    /// scenes had a window with no allocated bytes, 1 when either allocated in all three. Speed
    /// does not affect it.
    /// </summary>
    public static int Main(string[] args)
    {
        int frames = 3000, warmup = 1200;
        // Arguments go in pairs of name and value, hence the step of two.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--warmup") warmup = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine("usage: engine-bench [--frames N] [--warmup N]"); return 2; }
        }
        Log.ConsoleLevel = LogLevel.Warning;

        var empty = Measure("empty frame", _ => { }, frames, warmup);
        var busy = Measure("1000 objects, 200 tweens, 50 sequences, 100 bodies", BuildBusy, frames, warmup);
        // The empty frame's time is floored at a millionth of a millisecond so that the ratio
        // stays finite.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"best window: busy {busy.Ms:0.0000} ms/frame, {busy.Alloc:0.##} B/frame; empty {empty.Ms:0.0000} ms/frame; ratio {busy.Ms / Math.Max(empty.Ms, 1e-6):0.0}x"));
        return busy.Alloc == 0 && empty.Alloc == 0 ? 0 : 1;
    }

    /// <summary>
    /// Builds a world of its own from a fixed seed and returns the lowest time and the lowest
    /// allocation per frame. The two minima are taken separately, so they may come from different
    /// windows.
    /// </summary>
    private static (double Ms, double Alloc) Measure(string name, Action<World> build, int frames, int warmup)
    {
        var world = new World(seed: 42);
        build(world);
        const float dt = 1f / 60f;
        for (int i = 0; i < warmup; i++) world.RunFrame(dt);
        // Clears garbage left by the build and the warm-up, so that collecting it does not fall
        // into the first timed window.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Three windows: a stray runtime allocation (JIT, GC bookkeeping) shows in one, a real one in all.
        var sw = new Stopwatch();
        double bestMs = double.MaxValue, bestAlloc = double.MaxValue;
        var line = new System.Text.StringBuilder();
        for (int w = 0; w < 3; w++)
        {
            // The counters are read outside the stopwatch's span. The total covers all managed
            // threads and the second one just this thread, so a gap between them points to work on
            // other threads.
            long alloc0 = GC.GetTotalAllocatedBytes(true);
            long thread0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < frames; i++) world.RunFrame(dt);
            sw.Stop();
            long thread1 = GC.GetAllocatedBytesForCurrentThread();
            long alloc1 = GC.GetTotalAllocatedBytes(true);
            double ms = sw.Elapsed.TotalMilliseconds / frames;
            double perFrame = (double)(alloc1 - alloc0) / frames;
            bestMs = Math.Min(bestMs, ms);
            bestAlloc = Math.Min(bestAlloc, perFrame);
            // The text is built after the counters are read and before the next window reads them
            // again, so its own allocations are not counted.
            line.Append(string.Create(CultureInfo.InvariantCulture,
                $"  window {w + 1}: {ms:0.0000} ms/frame, {perFrame:0.##} B/frame all threads, {(double)(thread1 - thread0) / frames:0.##} B/frame game thread\n"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name} (tweens {world.Tweens.ActiveTweens}, sequences {world.Sequences.Count}, bodies {world.Physics.BodyCount}, objects {world.ObjectCount}), {frames} frames a window:"));
        Console.Write(line.ToString());
        return (bestMs, bestAlloc);
    }

    /// <summary>
    /// Fills the world before its first frame. Positions, durations and eases come from loop
    /// indices, so the setup is the same on each run.
    /// </summary>
    private static void BuildBusy(World world)
    {
        world.Tweens.SetCapacity(200, 125);
        var floor = new GameObject(world, "floor");
        floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>();

        // 900 plain objects in small hierarchies, 200 of them tweened.
        var eases = new[] { Ease.Linear, Ease.InBack, Ease.OutBack, Ease.InOutQuad, Ease.InOutCubic, Ease.OutBounce, Ease.OutElastic, Ease.OutQuad };
        int tweened = 0;
        for (int i = 0; i < 90; i++)
        {
            var root = new GameObject(world, "group");
            // A grid ten wide, using integer division for the row: group 37 stands at x 21, z 9.
            root.Transform.Position = new Vector3(i % 10 * 3f, 2f, i / 10 * 3f);
            for (int j = 0; j < 9; j++)
            {
                var child = new GameObject(world, "item", root.Transform);
                child.Transform.LocalPosition = new Vector3(j * 0.2f, 0f, 0f);
                // The first three children of a group are eligible. 90 groups offer 270 places, so
                // the limit of 200 is reached in the 67th group.
                if (tweened < 200 && j < 3)
                {
                    // Even numbers move and odd ones scale. Durations run from 0.5 to 1.7 s for
                    // moves and 0.4 to 1.6 s for scales, so the turning points do not all land on
                    // one frame.
                    var t = tweened % 2 == 0
                        ? world.Tweens.LocalMoveY(child.Transform, 1f + j, 0.5f + (tweened % 7) * 0.2f)
                        : world.Tweens.Scale(child.Transform, 1.5f, 0.4f + (tweened % 5) * 0.3f);
                    // With eight eases the index keeps the parity of the count, so moves use the
                    // even entries of the table and scales the odd ones.
                    t.SetEase(eases[tweened % eases.Length]).SetLoops(-1, LoopType.Yoyo);
                    tweened++;
                }
            }
        }
        while (tweened < 200)
        {
            var go = new GameObject(world, "spinner");
            world.Tweens.BlendableRotateBy(go.Transform, new Vector3(0f, 90f, 0f), 1f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
            tweened++;
        }

        // 50 timed sequences nudging objects on waits of seconds and frames.
        var host = new GameObject(world, "sequences").AddComponent<SequenceHost>();
        for (int i = 0; i < 50; i++) host.StartSequence(SequenceHost.Loop(host, i));

        // 100 dynamic bodies that fall, settle and are dropped again.
        var dropper = new GameObject(world, "dropper").AddComponent<Dropper>();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject(world, "body");
            // Layers of ten, 1.2 apart in height: body 37 starts at (3.5, 5.6, -2.5).
            go.Transform.Position = new Vector3(i % 10 * 1.5f - 7f, 2f + i / 10 * 1.2f, i / 10 * 1.5f - 7f);
            if (i % 2 == 0) go.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            else go.AddComponent<BoxCollider>();
            dropper.Bodies.Add(go.AddComponent<Rigidbody>());
        }
        while (world.ObjectCount < 1000) _ = new GameObject(world, "filler");
    }

    /// <summary>
    /// Carries the 50 looping routines, which share its one counter.
    /// </summary>
    private sealed class SequenceHost : Component
    {
        public int Nudges;

        /// <summary>
        /// The index varies the pace: 0.05 to 0.32 s, then 1 to 4 frames. Index 13 waits 0.14 s and
        /// then 2 frames. Both wait objects are made once and yielded again on each pass, so the
        /// loop body creates no garbage.
        /// </summary>
        public static IEnumerator Loop(SequenceHost host, int index)
        {
            var wait = new WaitSeconds(0.05f + index % 10 * 0.03f);
            var frames = new WaitFrames(1 + index % 4);
            while (true)
            {
                host.Nudges++;
                yield return wait;
                yield return frames;
            }
        }
    }

    /// <summary>
    /// Keeps the physics busy by lifting the bodies in turn. With 100 bodies each one comes round
    /// again after 100 updates.
    /// </summary>
    private sealed class Dropper : Component, IUpdate
    {
        /// <summary>
        /// Must hold at least one body before the first Update, which indexes it without a check.
        /// </summary>
        public readonly List<Rigidbody> Bodies = new();
        private int _next;

        public void Update()
        {
            // Re-drop one body a frame so the pile never settles into sleep.
            var b = Bodies[_next];
            // Advanced before the position is worked out, so a body lands in the slot after its
            // own number: body 36 goes to (3.5, 8, -2.5) and body 99 to slot 0.
            _next = (_next + 1) % Bodies.Count;
            b.Position = new Vector3((_next % 10) * 1.5f - 7f, 8f, (_next / 10) * 1.5f - 7f);
            // Drops the speed from the last fall, so the body starts again from rest.
            b.Velocity = Vector3.Zero;
            b.WakeUp();
        }
    }
}
