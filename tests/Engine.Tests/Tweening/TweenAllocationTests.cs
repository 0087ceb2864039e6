/*
 * Runs a busy scene of looping tweens, paths, shakes, sequences and self-renewing timers, and
 * requires that its frames allocate no managed memory. All objects and delegates are created
 * first, then a stretch of frames warms everything up, and only after that are the bytes counted.
 * Anything that allocates per frame, per loop or per re-arm fails the test.
 */
using System.Numerics;
using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    /// <summary>A component that keeps re-arming tweens and delayed calls from cached delegates, as game
    /// code does with pulses and timers.</summary>
    private sealed class Busy : Component
    {
        public float Value;
        public int Calls;
        private Action? _again;
        private Func<float>? _get;
        private Action<float>? _set;

        public void Begin()
        {
            // The delegates are built once, before the first Again, because a lambda or method
            // group created on each round would allocate and break the zero count.
            _again = Again;
            _get = () => Value;
            _set = v => Value = v;
            Again();
        }

        /// <summary>
        /// Calls % 2 alternates the target between 1 and 0. The tween lasts 0.1 s and the next
        /// round comes after 0.15 s, so each one finishes before its successor starts.
        /// </summary>
        private void Again()
        {
            Calls++;
            World.Tweens.To(_get!, _set!, Calls % 2, 0.1f).SetUpdate(TweenUpdate.Unscaled);
            World.Tweens.DelayedCall(0.15f, _again!).SetId(InstanceId);
        }
    }

    [Fact]
    public void Running_and_re_arming_tweens_allocates_nothing_after_warm_up()
    {
        var world = new World(3);
        world.Tweens.SetCapacity(200, 125);
        var tw = world.Tweens;
        Vector3[] path = { new(1, 2, 0), new(3, 0, 1), new(0, 0, 4) };
        var busy = new List<Busy>();
        for (int i = 0; i < 12; i++)
        {
            // The tweens started here loop endlessly, so their load stays constant while bytes are
            // counted. Each object brings ten, counting the three inside the sequence, or 120 in
            // all before Busy adds its own.
            var t = new GameObject(world, $"o{i}").Transform;
            tw.Move(t, new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutBack);
            tw.LocalRotate(t, new Vector3(0, 0, 360), 1.3f, RotateMode.FastBeyond360).SetLoops(-1);
            tw.BlendableLocalRotateBy(t, new Vector3(0, 45, 0), 0.9f).SetLoops(-1, LoopType.Incremental);
            tw.Scale(t, 1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetId("pulse");
            tw.LocalMoveY(t, 2f, 0.4f).SetUpdate(TweenUpdate.Fixed).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBounce);
            var c = new GameObject(world, $"c{i}", t).Transform;
            tw.Path(c, path, 1.1f).SetLoops(-1, LoopType.Yoyo);
            tw.ShakeRotation(c, 0.6f, new Vector3(10, 10, 0), 20).SetLoops(-1);
            tw.Sequence()
                .Append(tw.ScaleX(c, 2f, 0.3f))
                .Join(tw.LocalMoveZ(c, 1f, 0.3f).SetEase(Ease.OutElastic))
                .AppendInterval(0.1f)
                .Append(tw.ScaleX(c, 1f, 0.2f))
                .SetLoops(-1, LoopType.Yoyo);
            var b = t.GameObject.AddComponent<Busy>();
            b.Begin();
            busy.Add(b);
        }

        // 240 frames are 4 s, longer than the slowest there-and-back loop (the path, 2 * 1.1 s),
        // so every loop has wrapped at least once before counting starts.
        world.RunFrames(240);
        int callsBefore = busy[0].Calls;
        // No further warm-up is asked for, since the frames above did it. The 900 frames cover 15
        // s, room for about 100 rounds of 0.15 s, against the 50 required below.
        long allocated = AllocationProbe.SteadyStateBytes(() => world.RunFrame(1f / 60f), warmup: 0, loops: 900);

        Assert.Equal(0, allocated);
        Assert.True(busy[0].Calls > callsBefore + 50); // the re-arming really went on
        // An unchanged capacity shows that the re-armed tweens were served from the pool and did
        // not make it grow.
        Assert.Equal(TweenManager.DefaultTweenCapacity, world.Tweens.TweenCapacity);
    }
}
