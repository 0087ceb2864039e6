/*
 * Attaches the magnet, shield and fever objects to the runner and ties them together under one
 * PowerUpsController. Build creates the three effect objects as inactive children of the body,
 * collects the renderers of the character's parts, and settles which fever material is used. The
 * controller is added last because its callback needs those references, and it is then stored on
 * the character so that each can reach the other. FeverMaterial makes the banded material used
 * when the character brings none.
 */
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Pickups;

namespace VodoDizudad.Game.Scene;

/// <summary>Puts the power-up machinery on the runner's body: the pickup handler, the fever trail and
/// material, the magnet's range and the shield's bubble. Range and bubble carry kinematic bodies of their
/// own, so their contacts are theirs and not the runner's. Sizes are in world units at the body's rest
/// scale.</summary>
public static class PowerUpRigBuilder
{
    public const float DefaultPowerUpTime = 6f;
    public const float MagnetRadius = 6f, ShieldRadius = 1.25f, ChestHeight = 1f;

    public static PowerUpsController Build(World world, StringCharacter character, float defaultPowerUpTime = DefaultPowerUpTime)
    {
        var body = character.GameObject;
        // Children inherit the body's scale, so world sizes are multiplied by its inverse. At a
        // rest scale of 0.5, for example, unit is 2 and the magnet's radius is 12 locally, 6 in
        // the world. The floor of 0.01 prevents a division by zero and caps unit at 100.
        float unit = 1f / MathF.Max(0.01f, StringCharacter.RestScale);

        var chest = new GameObject(world, "Attraction Point", body.Transform);
        // Being a child of the body, the point travels with the runner, and the magnet gets its
        // transform and not a fixed position.
        chest.Transform.LocalPosition = new Vector3(0f, ChestHeight * unit, 0f);

        var magnetRange = new GameObject(world, "Magnet Range", body.Transform);
        magnetRange.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        // The range object stays at the body's origin, so the sphere is raised to chest height by
        // its centre. The shield is raised by moving its object instead.
        magnetRange.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = MagnetRadius * unit; c.Center = new Vector3(0f, ChestHeight * unit, 0f); });
        var magnet = magnetRange.AddComponent<MagnetPowerup>(m => m.attractionPoint = chest.Transform);
        var ring = new GameObject(world, "Magnet Ring", magnetRange.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.06f * unit, 0f);
        ring.Transform.LocalScale = new Vector3(1.9f * unit);
        ring.AddComponent<MeshRenderer>(r => { r.Mesh = PickupModels.MagnetRing; r.SharedMaterial = PickupModels.Glow(new Color(1f, 0.3f, 0.35f, 0.85f)); });
        ring.AddComponent<PickupBob>(b => { b.spinDegreesPerSecond = 140f; b.bobHeight = 0.05f * unit; b.bobPerSecond = 1.5f; });
        // Switching this object off also hides the ring beneath it. The controller receives it as
        // magnetRange.
        magnetRange.SetActive(false);

        var shield = new GameObject(world, "Shield", body.Transform);
        shield.Transform.LocalPosition = new Vector3(0f, 0.95f * unit, 0f);
        shield.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        shield.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = ShieldRadius * unit; });
        shield.AddComponent<ShieldPowerup>(s => s.shouldRotate = true);
        var bubble = new GameObject(world, "Bubble", shield.Transform);
        // Twice the radius, 2.5 world units, because a scale acts on the full width while the
        // collider above is given a radius.
        bubble.Transform.LocalScale = new Vector3(2f * ShieldRadius * unit);
        bubble.AddComponent<MeshRenderer>(r => { r.Mesh = PickupModels.ShieldBubble; r.SharedMaterial = PickupModels.Glow(new Color(0.45f, 0.8f, 1f, 0.6f)); });
        shield.SetActive(false);

        var feverLine = new GameObject(world, "Fever Line", body.Transform);
        feverLine.Transform.LocalPosition = new Vector3(0f, 0.8f * unit, 0f);
        feverLine.AddComponent<ParticleEmitter>(e =>
        {
            e.Material = FeverTrailMaterial;
            // Particles come from distance covered and not from time, so a runner who stands still
            // leaves no trail.
            e.RateOverTime = 0f;
            e.RateOverDistance = 9f;
            e.StartLifetime = 0.45f;
            e.StartSize = 0.38f;
            e.EndSizeFactor = 0.15f;
            e.StartSpeed = 0.25f;
            e.StartColor = new Color(1f, 0.72f, 0.25f, 0.7f);
            e.ShapeScale = new Vector3(0.35f, 0.7f, 0.2f);
            e.MaxParticles = 80;
        });
        feverLine.SetActive(false);

        // The part count is just an upper bound for the capacity. Parts without a renderer are
        // skipped, so positions in the resulting array need not match those in stringParts.
        var renderers = new List<MeshRenderer>(character.stringParts.Length);
        for (int i = 0; i < character.stringParts.Length; i++)
        {
            var r = character.stringParts[i].myRenderer;
            if (r != null) renderers.Add(r);
        }
        // A material already set on the character wins; otherwise a new one is made. It is written
        // back so that the character and the controller hold the same instance.
        var feverMaterial = character.feverMaterial ?? FeverMaterial();
        character.feverMaterial = feverMaterial;

        var controller = body.AddComponent<PowerUpsController>(c =>
        {
            c._stringCharacter = character;
            c.feverMaterial = feverMaterial;
            c.normalMaterial = character.characterMaterial;
            c.characterRenderers = renderers.ToArray();
            c.defaultPowerUpTime = defaultPowerUpTime;
            c.feverLine = feverLine;
            c.magnetRange = magnetRange;
            c.shield2 = shield;
            c._magnetPowerup = magnet;
        });
        character.powerUpsController = controller;
        return controller;
    }

    /// <summary>
    /// Static, so the fever trails of all rigs share this one material, and a change to it shows on
    /// each of them.
    /// </summary>
    private static readonly Material FeverTrailMaterial = new("fever trail", ShaderKind.Particle) { Color = Color.White };

    /// <summary>Yarn in hot bands (gold, orange, red, pink) along its length, for every part while fever lasts.</summary>
    public static Material FeverMaterial()
    {
        var bands = new[]
        {
            new Color(1f, 0.92f, 0.35f), new Color(1f, 0.62f, 0.18f), new Color(1f, 0.3f, 0.22f), new Color(1f, 0.4f, 0.7f),
        };
        // Two rows per stripe give 12 stripes, three full rounds of the four colours. The last
        // stripe is pink and the first gold, so the pattern continues unbroken where the texture
        // repeats.
        const int rows = 24;
        var tex = new Texture2D(1, rows, mipmaps: true, name: "fever colours") { Wrap = TextureWrap.Repeat };
        // Integer division pairs the rows: 0 and 1 are gold, 2 and 3 orange, 6 and 7 pink, and 8
        // and 9 gold again.
        for (int i = 0; i < rows; i++) tex.SetPixel(0, i, bands[(i / 2) % bands.Length]);
        tex.Apply();
        var m = new Material("fever yarn", ShaderKind.ClippedTube) { Color = Color.White, MainTexture = tex };
        m.SetFloat("_ShinePos", -10000f);
        return m;
    }
}
