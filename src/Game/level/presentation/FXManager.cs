using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Level.Presentation;

/// <summary>
/// Particle and physics effects from pools the scene builder fills: knocking an obstacle away, shattering
/// it, hit puffs, colour bursts, the gem blast, hammer bursts and speed lines. Pools are used in rotation;
/// an effect is never handed back, it is simply reused when its turn comes. A missing pool or emitter turns
/// its effect into nothing.
/// </summary>
public sealed class FXManager : Component
{
    public const float ThrowUp = 15f;
    public const float ThrowForward = 30f;
    public const float ThrowSpin = 10f;
    public const float ThrownPieceLife = 2f;
    public const int MinShatterParticles = 50;
    public const int MaxShatterParticles = 180;
    public const float ShatterParticlesPerVolume = 100f;
    public const float ChangedColorWindow = 0.2f;
    public const float SpeedCharacterRate = 5f;
    public const string Untagged = "Untagged";

    [ThreadStatic] public static FXManager? agent;

    public List<PooledFX> wrongCollectedPool = new();
    public PooledFX[] brokenObstacles = Array.Empty<PooledFX>();
    public int currentBrokenObsIndex;
    public ParticleEmitter[] hammerfx = Array.Empty<ParticleEmitter>();
    public List<PooledFX> changedColorPool = new();
    /// <summary>Game time before which colour bursts are ignored.</summary>
    public float lastTime;
    public List<PooledFX> gemHitPool = new();
    public PooledFX? gemBlast;
    /// <summary>Streaks around the camera; its child emitters share its rate.</summary>
    public ParticleEmitter? speedLines;
    /// <summary>Streaks around the character.</summary>
    public ParticleEmitter? speedLinesCharacter;

    private float _speedLinesAmount;
    private float _speedCharacterAmount;
    private ParticleEmitter? _speedLinesOwner;
    private readonly List<ParticleEmitter> _speedLineSet = new(4);
    private readonly List<PooledFX> _gemBlastCopies = new(2);

    // Thrown pieces waiting to be hidden, oldest first; every throw schedules one sweep.
    private readonly List<GameObject> _thrown = new(16);
    private readonly List<float> _thrownHideAt = new(16);
    private readonly Action _hideThrown;

    private static readonly Color[] FallbackColors =
    {
        new(0.25f, 0.55f, 1f), new(1f, 0.3f, 0.3f), new(0.35f, 0.9f, 0.35f),
    };

    /// <summary>The rate over distance the speed lines were last given.</summary>
    public float speedLinesAmount => _speedLinesAmount;
    /// <summary>The character's speed-line rate over distance, eased towards what the run asks.</summary>
    public float speedCharacter => _speedCharacterAmount;

    public FXManager() => _hideThrown = HideThrown;

    protected override void Awake()
    {
        Agents.Take(ref agent, this);
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    // ------------------------------------------------------------------ knocking away

    /// <summary>Knocks the obstacle away, once: its tagged pieces fly off as debris and vanish after a while.</summary>
    public void ThrowObject(ObstacleData obsData)
    {
        if (obsData == null || !obsData.IsAlive || !obsData.Enabled) return;
        AudioController.agent?.PlaySFX(SFX_Type.ObstacleThrow, false);

        var basis = Transform.Parent ?? Transform;
        Vector3 push = basis.Up * ThrowUp + basis.Forward * ThrowForward;
        var random = World.Random;
        var pieces = obsData.myFilters;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece == null || !piece.IsAlive) continue;
            var go = piece.GameObject;
            if (go.Tag == Untagged) continue;
            var rb = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
            rb.Enabled = true;
            rb.MotionType = BodyMotion.Dynamic;
            rb.AddImpulse(push);
            rb.AngularVelocity = new Vector3(random.Range(-ThrowSpin, ThrowSpin), random.Range(-ThrowSpin, ThrowSpin), random.Range(-ThrowSpin, ThrowSpin));
            ToDebris(go.Transform);
            Haptics.Impact(HapticType.Heavy);
            var root = go.Transform.Root;
            if (root != go.Transform) go.Transform.SetParent(root, true);
            _thrown.Add(go);
            _thrownHideAt.Add(World.Clock.Time + ThrownPieceLife);
            World.Tweens.DelayedCall(ThrownPieceLife, _hideThrown);
        }

        if (obsData.myRoot != null)
        {
            obsData.myRoot.Layer = GameLayers.Debris;
            obsData.myRoot.Tag = Untagged;
        }
        if (obsData.myAnimator != null) obsData.myAnimator.Enabled = false;
        else if (obsData.hasTween)
        {
            World.Tweens.Kill(obsData.GameObject);
            World.Tweens.Kill(obsData.Transform);
        }
        obsData.Enabled = false;
    }

    /// <summary>Layer 29 and no tag for the object and everything under it: it no longer hurts or scores.</summary>
    private static void ToDebris(Transform t)
    {
        t.GameObject.Layer = GameLayers.Debris;
        t.GameObject.Tag = Untagged;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) ToDebris(children[i]);
    }

    private void HideThrown()
    {
        float now = World.Clock.Time + 1e-4f;
        int keep = 0;
        for (int i = 0; i < _thrown.Count; i++)
        {
            var go = _thrown[i];
            if (!go.IsAlive) continue;
            if (_thrownHideAt[i] <= now) { go.SetActive(false); continue; }
            _thrown[keep] = go;
            _thrownHideAt[keep] = _thrownHideAt[i];
            keep++;
        }
        _thrown.RemoveRange(keep, _thrown.Count - keep);
        _thrownHideAt.RemoveRange(keep, _thrownHideAt.Count - keep);
    }

    // ------------------------------------------------------------------ shattering

    /// <summary>Shatters the obstacle: a burst sized to each piece where the piece was, then the obstacle is gone.</summary>
    public void CreateBrokenObstacle(ObstacleData data)
    {
        if (data == null || !data.IsAlive) return;
        AudioController.agent?.PlaySFX(SFX_Type.ObstacleThrow, false);
        var pieces = data.myFilters;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece == null || !piece.IsAlive || !piece.GameObject.ActiveSelf) continue; // already shattered
            var fx = NextBroken();
            if (fx != null)
            {
                var t = fx.Transform;
                t.Position = piece.Transform.Position;
                t.Rotation = piece.Transform.Rotation;
                fx.GameObject.SetActive(true);
                var main = fx.Main;
                if (main != null)
                {
                    Vector3 size = MeshSize(piece.Mesh);
                    main.MaxParticles = ShatterLimit(size);
                    main.ShapeScale = size * piece.Transform.LossyScale;
                    main.StartColor = ShardColor(piece.EffectiveColor);
                }
                fx.Play();
            }
            if (data.myAnimator != null) data.myAnimator.Enabled = false;
            piece.GameObject.SetActive(false);
        }
        data.myRoot?.SetActive(false);
    }

    /// <summary>Particles for a piece: its mesh volume times 100, within [50, 180].</summary>
    public static int ShatterLimit(Vector3 meshSize)
    {
        float volume = MathF.Abs(meshSize.X * meshSize.Y * meshSize.Z) * ShatterParticlesPerVolume;
        if (!float.IsFinite(volume)) volume = MaxShatterParticles;
        return (int)Math.Clamp(volume, MinShatterParticles, MaxShatterParticles);
    }

    private static Vector3 MeshSize(Mesh? mesh) => mesh == null ? Vector3.One : mesh.BoundsMax - mesh.BoundsMin;

    // Shards in the piece's own colour, a touch brighter so they read against the road.
    private static Color ShardColor(Color c) =>
        new(MathF.Min(1f, c.r * 1.1f + 0.05f), MathF.Min(1f, c.g * 1.1f + 0.05f), MathF.Min(1f, c.b * 1.1f + 0.05f), 1f);

    private PooledFX? NextBroken()
    {
        if (brokenObstacles.Length == 0) return null;
        if ((uint)currentBrokenObsIndex >= (uint)brokenObstacles.Length) currentBrokenObsIndex = 0;
        var fx = brokenObstacles[currentBrokenObsIndex];
        currentBrokenObsIndex = (currentBrokenObsIndex + 1) % brokenObstacles.Length;
        return fx != null && fx.IsAlive ? fx : null;
    }

    // ------------------------------------------------------------------ puffs and bursts

    /// <summary>A puff in the colour of <paramref name="color"/>: the pool's first effect, scaled from its
    /// built scale, then moved to the back of the pool.</summary>
    public void CreateCollectedWrongFX(Vector3 position, Colors color, int maxParticles, float scale)
    {
        var fx = TakeFirst(wrongCollectedPool);
        if (fx == null) return;
        fx.Transform.Position = position;
        fx.GameObject.SetActive(true);
        fx.Transform.LocalScale = fx.originalScale * scale;
        fx.SetColor(PaletteColor(color));
        // The limit is the spray's; a softer core under it takes a third as many.
        var emitters = fx.emitters;
        int limit = Math.Max(0, maxParticles);
        for (int i = 0; i < emitters.Length; i++) emitters[i].MaxParticles = i == 0 ? limit : Math.Max(1, limit / 3);
        fx.Play();
        wrongCollectedPool.Add(fx);
    }

    /// <summary>A colour burst (four in fever); ignored within 0.2 s of the last one. The colour is not used.</summary>
    public void CreateChangedColorFX(Vector3 position, int color, Transform? parent, bool isFever)
    {
        if (World.Clock.Time < lastTime) return;
        var rotation = QuaternionUtil.Euler(-90f, 0f, 0f);
        int n = isFever ? 4 : 1;
        for (int k = 0; k < n; k++)
        {
            var fx = TakeFirst(changedColorPool);
            if (fx == null) break;
            var t = fx.Transform;
            t.Position = position;
            t.Rotation = rotation;
            if (parent != null || k > 0) t.SetParent(parent, true);
            t.LocalScale = new Vector3(2f);
            fx.GameObject.SetActive(true);
            fx.Play();
            changedColorPool.Add(fx);
        }
        lastTime = World.Clock.Time + ChangedColorWindow;
    }

    public void CreateCollectedColorGemFX(Vector3 position) { }

    /// <summary>A copy of the gem-blast template at <paramref name="position"/>; finished copies are reused.</summary>
    public void CreateGemBlast(Vector3 position)
    {
        if (gemBlast == null || !gemBlast.IsAlive) return;
        PooledFX? fx = null;
        for (int i = _gemBlastCopies.Count - 1; i >= 0; i--)
        {
            var c = _gemBlastCopies[i];
            if (!c.IsAlive) { _gemBlastCopies.RemoveAt(i); continue; }
            if (fx == null && !c.IsBusy) fx = c;
        }
        if (fx == null)
        {
            fx = FxCopy.Copy(gemBlast, gemBlast.Transform.Parent);
            _gemBlastCopies.Add(fx);
        }
        fx.Transform.Position = position;
        fx.Transform.Rotation = QuaternionUtil.Euler(-90f, 0f, 0f);
        fx.GameObject.SetActive(true);
        fx.Play();
    }

    /// <summary>Hammer burst 0 (a race win) or 1 (the bonus box).</summary>
    public void PlayHammerFX(int hammerIndex)
    {
        if ((uint)hammerIndex >= (uint)hammerfx.Length) return;
        var e = hammerfx[hammerIndex];
        if (e == null || !e.IsAlive) return;
        e.GameObject.SetActive(true);
        e.Stop();
        e.Play();
    }

    // ------------------------------------------------------------------ speed lines

    public void SetSpeedLines(float amount)
    {
        if (!float.IsFinite(amount)) return;
        _speedLinesAmount = amount;
        var set = SpeedLineSet();
        for (int i = 0; i < set.Count; i++) set[i].RateOverDistance = amount;
    }

    /// <summary>Eases the character's speed lines towards <paramref name="amount"/> (called every physics tick).</summary>
    public void SetSpeedCharacter(float amount)
    {
        if (!float.IsFinite(amount)) return;
        float k = Mathf.Clamp(SpeedCharacterRate * Clock.DeltaTime, 0f, 1f);
        _speedCharacterAmount += (amount - _speedCharacterAmount) * k;
        if (speedLinesCharacter != null && speedLinesCharacter.IsAlive) speedLinesCharacter.RateOverDistance = _speedCharacterAmount;
    }

    private List<ParticleEmitter> SpeedLineSet()
    {
        if (!ReferenceEquals(_speedLinesOwner, speedLines))
        {
            _speedLinesOwner = speedLines;
            _speedLineSet.Clear();
            if (speedLines != null && speedLines.IsAlive) speedLines.GameObject.GetComponentsInChildren(_speedLineSet, true);
        }
        return _speedLineSet;
    }

    // ------------------------------------------------------------------ helpers

    private static PooledFX? TakeFirst(List<PooledFX> pool)
    {
        while (pool.Count > 0)
        {
            var fx = pool[0];
            pool.RemoveAt(0);
            if (fx != null && fx.IsAlive) return fx;
        }
        return null;
    }

    private static Color PaletteColor(Colors color)
    {
        var colors = ColorManager.agent?.colors;
        int i = (int)color;
        if (colors != null && (uint)i < (uint)colors.Length) return colors[i];
        return (uint)i < (uint)FallbackColors.Length ? FallbackColors[i] : Color.White;
    }
}
