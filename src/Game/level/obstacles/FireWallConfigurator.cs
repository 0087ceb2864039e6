using System.Collections;

namespace VodoDizudad.Game.Level.Obstacles;

/// <summary>Groups of flamethrowers that burn in turn, each for <see cref="step"/> seconds. A thrower's flames
/// change at once; its damaging trigger follows 0.3 s later, so the fire is seen before it hurts.</summary>
public sealed class FireWallConfigurator : Component
{
    public const float FlameRate = 40f, TriggerLag = 0.3f;

    /// <summary>One group of flamethrowers that burn together.</summary>
    [Serializable]
    public sealed class WallsConfig
    {
        public Flamethrower[] throwers = Array.Empty<Flamethrower>();
    }

    /// <summary>A nozzle's flames and the capsule trigger that carries the damage tag along them.</summary>
    [Serializable]
    public sealed class Flamethrower
    {
        public ParticleEmitter? fire;
        public CapsuleCollider? fireTrigger;

        private readonly Action _arm, _disarm;

        public Flamethrower()
        {
            _arm = Arm;
            _disarm = Disarm;
        }

        internal void Switch(World world, bool on)
        {
            if (fire != null) fire.RateOverTime = on ? FlameRate : 0f;
            if (fireTrigger == null) return;
            world.Tweens.DelayedCall(TriggerLag, on ? _arm : _disarm).SetTarget(fireTrigger);
        }

        private void Arm()
        {
            if (fireTrigger != null && fireTrigger.IsAlive) fireTrigger.Enabled = true;
        }

        private void Disarm()
        {
            if (fireTrigger != null && fireTrigger.IsAlive) fireTrigger.Enabled = false;
        }
    }

    public WallsConfig[] configs = Array.Empty<WallsConfig>();
    public float step;

    private readonly WaitSeconds _stepWait = new(0f);

    protected override void Start() => StartSequence(BurnLoop());

    private IEnumerator BurnLoop()
    {
        _stepWait.Seconds = step;
        // Without groups there is nothing to burn: the loop ends rather than turning on nothing every frame.
        while (configs.Length > 0)
        {
            for (int i = 0; i < configs.Length; i++)
            {
                // Everything off first, then the active group on: its delayed re-arm lands after the disarm.
                for (int g = 0; g < configs.Length; g++) SwitchGroup(configs[g], false);
                SwitchGroup(configs[i], true);
                yield return _stepWait;
            }
        }
    }

    private void SwitchGroup(WallsConfig? group, bool on)
    {
        if (group == null) return;
        var throwers = group.throwers;
        for (int t = 0; t < throwers.Length; t++) throwers[t]?.Switch(World, on);
    }
}
