using System.Collections;

namespace VodoDizudad.Game.Level.Obstacles;

/// <summary>A field of spikes that pop out of their plate in a diagonal wave: each needle's spike (its child 0)
/// rises later the larger the needle's local X + Z, and the wave repeats every <see cref="delay"/> seconds.</summary>
public sealed class Neadles : Component
{
    public const float Retracted = -0.289f, Raised = -0.05f, PopTime = 0.5f;
    /// <summary>Shift of the wave's start so the nearest corner of a field laid around its centre rises first.</summary>
    public const float OffsetX = 2.8383f, OffsetZ = 1.56f;

    public Transform[] neadles = Array.Empty<Transform>();
    public float speed;
    public float delay;

    private readonly WaitSeconds _waveWait = new(0f);
    private Spike[] _spikes = Array.Empty<Spike>();

    /// <summary>Seconds after a wave starts at which a needle at local (x, z) begins to rise.</summary>
    public static float RiseDelay(float x, float z, float speed) => MathF.Max(0f, (x + OffsetX + z + OffsetZ) / (2f * speed));

    protected override void Start() => StartSequence(WaveLoop());

    private IEnumerator WaveLoop()
    {
        if (_spikes.Length != neadles.Length)
        {
            _spikes = new Spike[neadles.Length];
            for (int i = 0; i < _spikes.Length; i++) _spikes[i] = new Spike(World);
        }
        _waveWait.Seconds = delay;
        while (true)
        {
            for (int i = 0; i < neadles.Length; i++)
            {
                var needle = neadles[i];
                // A needle gone from the field ends the waves; the rises already scheduled still play.
                if (needle == null || !needle.IsAlive || needle.ChildCount == 0) yield break;
                var spike = needle.GetChild(0);
                var p = spike.LocalPosition;
                spike.LocalPosition = new(p.X, Retracted, p.Z);
                if (speed > 0f) _spikes[i].Schedule(spike, RiseDelay(needle.LocalPosition.X, needle.LocalPosition.Z, speed));
            }
            yield return _waveWait;
        }
    }

    /// <summary>One needle's pop, with its callbacks made once so a wave allocates nothing.</summary>
    private sealed class Spike
    {
        private readonly World _world;
        private readonly Action _rise, _sink;
        private Transform? _spike;

        public Spike(World world)
        {
            _world = world;
            _rise = Rise;
            _sink = Sink;
        }

        public void Schedule(Transform spike, float after)
        {
            _spike = spike;
            _world.Tweens.DelayedCall(after, _rise).SetTarget(spike);
        }

        private void Rise()
        {
            if (_spike == null || !_spike.IsAlive) return;
            _world.Tweens.LocalMoveY(_spike, Raised, PopTime).OnComplete(_sink);
        }

        private void Sink()
        {
            if (_spike == null || !_spike.IsAlive) return;
            _world.Tweens.LocalMoveY(_spike, Retracted, PopTime);
        }
    }
}
