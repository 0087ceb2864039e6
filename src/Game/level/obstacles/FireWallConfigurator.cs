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
                _burning = i;
                _burningSince = Clock.Time;
                yield return _stepWait;
            }
        }
    }

    private int _burning = -1;
    private float _burningSince;

    /// <summary>Whether <paramref name="trigger"/> hurts at some moment from <paramref name="from"/> to
    /// <paramref name="to"/> seconds from now, by the burn order: a runner that crosses the wall in that window
    /// needs another lane. Before the loop runs nothing burns.</summary>
    public bool WillBurn(Collider trigger, float from, float to)
    {
        int n = configs.Length;
        if (_burning < 0 || n == 0 || step <= 0f) return trigger.Enabled;
        int g = GroupOf(trigger);
        if (g < 0) return trigger.Enabled;
        if (trigger.Enabled && from <= TriggerLag) return true; // still armed, or disarming
        float cycle = n * step;
        float now = Clock.Time;
        // Armed from its switch-on plus the lag until the next group's switch-on plus the lag.
        float on = _burningSince + ((g - _burning + n) % n) * step + TriggerLag - now;
        for (int k = 0; k < 3; k++, on += cycle)
            if (on <= to && on + step >= from) return true;
        return false;
    }

    private int GroupOf(Collider trigger)
    {
        for (int g = 0; g < configs.Length; g++)
        {
            var throwers = configs[g]?.throwers;
            if (throwers == null) continue;
            for (int t = 0; t < throwers.Length; t++)
                if (ReferenceEquals(throwers[t]?.fireTrigger, trigger)) return g;
        }
        return -1;
    }

    private void SwitchGroup(WallsConfig? group, bool on)
    {
        if (group == null) return;
        var throwers = group.throwers;
        for (int t = 0; t < throwers.Length; t++) throwers[t]?.Switch(World, on);
    }
}
