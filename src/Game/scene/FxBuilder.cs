using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Scene;

/// <summary>
/// Builds the effects manager and its pools: hit puffs, shatter bursts, colour bursts, the gem blast
/// template, two hammer bursts on the character, and speed lines on the camera and the character. Pooled
/// effects wait, inactive, under one root object; soft round particles use the default particle material,
/// chunky shards a shared lit one.
/// </summary>
public static class FxBuilder
{
    public const int PuffCount = 8;
    public const int ShatterCount = 6;
    public const int ColorBurstCount = 8;
    public const int PuffMaxParticles = 100;

    private static readonly Material Shards = new("fx shards");
    private static readonly Color GemColor = new(0.25f, 0.95f, 0.75f);
    private static readonly Color Sparkle = new(1f, 0.78f, 0.15f, 1f);

    /// <summary>The manager on an object under <paramref name="parent"/> (its up and forward aim thrown
    /// pieces); speed lines go on <paramref name="camera"/> and <paramref name="character"/>, the hammer
    /// bursts on the character, when given.</summary>
    public static FXManager Build(World world, Transform? parent, Transform? camera, Transform? character)
    {
        var pools = new GameObject(world, "FX Pools").Transform;

        var puffs = new List<PooledFX>(PuffCount);
        for (int i = 0; i < PuffCount; i++) puffs.Add(Puff(world, pools, i));
        var shatters = new PooledFX[ShatterCount];
        for (int i = 0; i < ShatterCount; i++) shatters[i] = Shatter(world, pools, i);
        var bursts = new List<PooledFX>(ColorBurstCount);
        for (int i = 0; i < ColorBurstCount; i++) bursts.Add(ColorBurst(world, pools, i));
        var gemBlast = GemBlast(world, pools);

        var hammers = Array.Empty<ParticleEmitter>();
        ParticleEmitter? characterLines = null;
        if (character != null)
        {
            hammers = new[] { Hammers(world, character, 0, 36), Hammers(world, character, 1, 70) };
            characterLines = CharacterLines(world, character);
        }
        var cameraLines = camera != null ? CameraLines(world, camera) : null;

        var fxObject = new GameObject(world, "FX", parent);
        return fxObject.AddComponent<FXManager>(m =>
        {
            m.wrongCollectedPool = puffs;
            m.brokenObstacles = shatters;
            m.changedColorPool = bursts;
            m.gemBlast = gemBlast;
            m.hammerfx = hammers;
            m.speedLines = cameraLines;
            m.speedLinesCharacter = characterLines;
        });
    }

    // ------------------------------------------------------------------ pooled effects

    // A soft puff: a quick outer spray and a slower, fuller core; tinted per use.
    private static PooledFX Puff(World world, Transform pools, int i)
    {
        var root = Root(world, pools, "Puff " + i);
        Burst(root, PuffMaxParticles, e =>
        {
            e.Shape = ParticleShape.Sphere; e.ShapeScale = new Vector3(0.45f);
            e.StartSize = 0.3f; e.StartSpeed = 3.2f; e.StartLifetime = 0.4f; e.EndSizeFactor = 0.4f; e.GravityModifier = 0.4f;
        });
        var core = new GameObject(world, "Core", root.Transform);
        Burst(core, PuffMaxParticles, e =>
        {
            e.Shape = ParticleShape.Sphere; e.ShapeScale = new Vector3(0.3f); e.StartColor = new Color(1f, 1f, 1f, 0.7f);
            e.StartSize = 0.4f; e.StartSpeed = 1.2f; e.StartLifetime = 0.5f; e.EndSizeFactor = 1.6f; e.GravityModifier = -0.2f;
        });
        return Finish(root);
    }

    // Shards in the piece's colour flying out of its volume, with a little dust.
    private static PooledFX Shatter(World world, Transform pools, int i)
    {
        var root = Root(world, pools, "Shatter " + i);
        Burst(root, FXManager.MaxShatterParticles, e =>
        {
            e.Shape = ParticleShape.Sphere; e.RenderMode = ParticleRenderMode.Cube; e.Material = Shards; e.FadeOut = false;
            e.StartSize = 0.14f; e.StartSpeed = 5.5f; e.StartLifetime = 1.1f; e.EndSizeFactor = 0.25f; e.GravityModifier = 1.6f;
        });
        var dust = new GameObject(world, "Dust", root.Transform);
        Burst(dust, 14, e =>
        {
            e.Shape = ParticleShape.Sphere; e.ShapeScale = new Vector3(1.2f);
            e.StartColor = new Color(1f, 1f, 1f, 0.7f);
            e.StartSize = 0.8f; e.StartSpeed = 1.6f; e.StartLifetime = 0.6f; e.EndSizeFactor = 1.9f; e.GravityModifier = -0.1f;
        });
        return Finish(root);
    }

    // Drawn in its own space so it rides along with the character it is parented to. Turned to (-90, 0, 0)
    // when used: its local forward points up and its local x-y plane lies flat.
    private static PooledFX ColorBurst(World world, Transform pools, int i)
    {
        var root = Root(world, pools, "Color Burst " + i);
        Burst(root, 26, e =>
        {
            e.WorldSpace = false; e.Shape = ParticleShape.Sphere; e.ShapeScale = new Vector3(0.35f, 0.35f, 0.02f);
            e.StartColor = Sparkle;
            e.StartSize = 0.2f; e.StartSpeed = 1.6f; e.StartLifetime = 0.5f; e.EndSizeFactor = 0.3f;
        });
        var rise = new GameObject(world, "Rise", root.Transform);
        Burst(rise, 14, e =>
        {
            e.WorldSpace = false; e.Shape = ParticleShape.Box; e.ShapeScale = new Vector3(0.5f, 0.5f, 0.6f);
            e.StartColor = new Color(1f, 0.45f, 0.85f, 1f);
            e.StartSize = 0.12f; e.StartSpeed = 0.9f; e.StartLifetime = 0.7f; e.EndSizeFactor = 0.2f;
        });
        var flash = new GameObject(world, "Flash", root.Transform);
        flash.Transform.LocalPosition = new Vector3(0f, 0f, 0.35f);
        Burst(flash, 1, e =>
        {
            e.WorldSpace = false; e.Shape = ParticleShape.Sphere; e.ShapeScale = Vector3.Zero;
            e.StartColor = new Color(1f, 0.85f, 0.35f, 0.55f);
            e.StartSize = 0.7f; e.StartSpeed = 0f; e.StartLifetime = 0.3f; e.EndSizeFactor = 1.7f;
        });
        return Finish(root);
    }

    // The template the manager copies: gem-green shards and white sparkles fountaining up.
    private static PooledFX GemBlast(World world, Transform pools)
    {
        var root = Root(world, pools, "Gem Blast");
        Burst(root, 40, e =>
        {
            e.Shape = ParticleShape.Sphere; e.ShapeScale = new Vector3(0.5f); e.RenderMode = ParticleRenderMode.Cube; e.Material = Shards;
            e.FadeOut = false; e.StartColor = GemColor;
            e.StartSize = 0.17f; e.StartSpeed = 6.5f; e.StartLifetime = 1.1f; e.EndSizeFactor = 0.3f; e.GravityModifier = 1.3f;
        });
        var sparkles = new GameObject(world, "Sparkles", root.Transform);
        Burst(sparkles, 24, e =>
        {
            e.Shape = ParticleShape.Sphere; e.ShapeScale = new Vector3(0.6f);
            e.StartColor = new Color(0.8f, 1f, 0.95f, 1f);
            e.StartSize = 0.22f; e.StartSpeed = 3.5f; e.StartLifetime = 0.6f; e.EndSizeFactor = 0.2f; e.GravityModifier = 0.3f;
        });
        return Finish(root);
    }

    // Orange and steel chips with gold sparkles, thrown up around the character.
    private static ParticleEmitter Hammers(World world, Transform character, int index, int count)
    {
        var go = new GameObject(world, "Hammer FX " + index, character);
        go.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var main = Burst(go, count, e =>
        {
            e.Shape = ParticleShape.Sphere; e.ShapeScale = new Vector3(0.8f); e.RenderMode = ParticleRenderMode.Cube; e.Material = Shards;
            e.FadeOut = false; e.StartColor = new Color(1f, 0.55f, 0.12f);
            e.StartSize = 0.16f; e.StartSpeed = 6f; e.StartLifetime = 1.2f; e.EndSizeFactor = 0.3f; e.GravityModifier = 1.4f;
        });
        var steel = new GameObject(world, "Steel", go.Transform);
        Burst(steel, count / 2, e =>
        {
            e.Shape = ParticleShape.Sphere; e.ShapeScale = new Vector3(0.8f); e.RenderMode = ParticleRenderMode.Cube; e.Material = Shards;
            e.FadeOut = false; e.StartColor = new Color(0.78f, 0.82f, 0.9f);
            e.StartSize = 0.2f; e.StartSpeed = 5f; e.StartLifetime = 1.2f; e.EndSizeFactor = 0.3f; e.GravityModifier = 1.4f;
        });
        var sparkles = new GameObject(world, "Sparkles", go.Transform);
        Burst(sparkles, count / 2, e =>
        {
            e.Shape = ParticleShape.Sphere; e.ShapeScale = new Vector3(1f); e.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
            e.StartSize = 0.25f; e.StartSpeed = 3f; e.StartLifetime = 0.7f; e.EndSizeFactor = 0.2f; e.GravityModifier = 0.2f;
        });
        return main;
    }

    // ------------------------------------------------------------------ speed lines

    // Three strips ahead of the camera (left, right, above) shooting streaks back past it and a little
    // outwards, so they fan out from the middle of the view. The first strip is the manager's emitter; the
    // others are its children and follow its rate.
    private static ParticleEmitter CameraLines(World world, Transform camera)
    {
        var left = Strip(world, camera, "Speed Lines", new Vector3(-3.6f, 0.4f, 13f), QuaternionUtil.Euler(0f, 200f, 0f), new Vector3(1.6f, 6f, 8f));
        Strip(world, camera, "Right", new Vector3(3.6f, 0.4f, 13f), QuaternionUtil.Euler(0f, 160f, 0f), new Vector3(1.6f, 6f, 8f)).Transform.SetParent(left.Transform, true);
        Strip(world, camera, "Top", new Vector3(0f, 4f, 13f), QuaternionUtil.Euler(20f, 180f, 0f), new Vector3(7f, 1.2f, 8f)).Transform.SetParent(left.Transform, true);
        return left;
    }

    private static ParticleEmitter Strip(World world, Transform camera, string name, Vector3 position, Quaternion rotation, Vector3 box)
    {
        var go = new GameObject(world, name, camera);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation; // forward points back at the camera
        return Streaks(go, box);
    }

    private static ParticleEmitter Streaks(GameObject go, Vector3 box) => go.AddComponent<ParticleEmitter>(e =>
    {
        e.PlayOnAwake = true; e.Looping = true; e.Duration = 1f; e.RateOverTime = 0f; e.RateOverDistance = 0f;
        e.Shape = ParticleShape.Box; e.ShapeScale = box; e.RenderMode = ParticleRenderMode.Stretched; e.StretchFactor = 0.07f;
        e.StartColor = new Color(1f, 1f, 1f, 0.75f);
        e.StartSize = 0.09f; e.StartSpeed = 18f; e.StartLifetime = 0.6f; e.EndSizeFactor = 1f;
        e.MaxParticles = 160;
    });

    // Streaks streaming off the character's body, left behind as it speeds on.
    private static ParticleEmitter CharacterLines(World world, Transform character)
    {
        var go = new GameObject(world, "Speed Lines Character", character);
        go.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        return go.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = true; e.Looping = true; e.Duration = 1f; e.RateOverTime = 0f; e.RateOverDistance = 0f;
            e.Shape = ParticleShape.Box; e.ShapeScale = new Vector3(1.4f, 1.8f, 0.4f);
            e.RenderMode = ParticleRenderMode.Stretched; e.StretchFactor = 0.25f;
            e.StartColor = new Color(1f, 1f, 1f, 0.8f);
            e.StartSize = 0.07f; e.StartSpeed = 3f; e.StartLifetime = 0.35f;
            e.MaxParticles = 120;
        });
    }

    // ------------------------------------------------------------------ helpers

    private static GameObject Root(World world, Transform pools, string name)
    {
        var go = new GameObject(world, name, pools);
        go.SetActive(false); // waits for its turn
        return go;
    }

    /// <summary>A one-shot emitter: <paramref name="count"/> particles at once, then it lets them live out.</summary>
    private static ParticleEmitter Burst(GameObject go, int count, Action<ParticleEmitter> look) => go.AddComponent<ParticleEmitter>(e =>
    {
        e.PlayOnAwake = false; e.Looping = false; e.Duration = 0.2f; e.RateOverTime = 0f;
        e.MaxParticles = count;
        e.Bursts.Add(new ParticleBurst(0f, count));
        look(e);
    });

    private static PooledFX Finish(GameObject root)
    {
        var fx = root.AddComponent<PooledFX>();
        fx.Capture();
        return fx;
    }
}
