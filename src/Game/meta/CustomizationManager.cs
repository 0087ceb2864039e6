using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Meta;

/// <summary>
/// Dresses the player's character: a skin (the yarn's material, three accents, the eight start colours,
/// optional knitted textures and smoke) and a hat on the head anchor. The stored selection is applied at
/// every reset of the play scene, so whatever the player wears shows in every run.
/// </summary>
public sealed class CustomizationManager : Component
{
    [ThreadStatic] public static CustomizationManager? agent;

    /// <summary>Ids of the bundle's paid items; a stored selection of these is taken back when the store says
    /// the bundle is not owned.</summary>
    public static readonly int[] PaidSkins = { 24, 25 };
    public static readonly int[] PaidHats = { 25 };

    public List<CharacterSkin> characterSkins = new();
    public List<GameObject> hats = new();
    public Material? characterMaterial, colorA, colorB, colorC;
    public Colorizer? characterColorizer;
    public Transform? hatRoot;
    public ParticleEmitter? smokeParticles;
    public int[] hatsUnlockOrder = { 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23 };
    public bool shouldSkipSetting;
    public int selectedSkin;
    public Vector3[] localPositions = Array.Empty<Vector3>(), localRotations = Array.Empty<Vector3>(), localScales = Array.Empty<Vector3>();

    /// <summary>The skin and hat on the character now (previews included), and the hat last thrown off.</summary>
    public int wornSkin, wornHat, thrownHat;
    private bool _captured;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    protected override void Start()
    {
        CaptureHatPoses();
        if (BundleStore.Answered) OnBundleAnswered();
        if (shouldSkipSetting) { SetCharacterSkin(0); return; }
        GetCurrentsCustomItems();
    }

    private void CaptureHatPoses()
    {
        if (_captured) return;
        _captured = true;
        int n = hats.Count;
        localPositions = new Vector3[n];
        localRotations = new Vector3[n];
        localScales = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var t = hats[i].Transform;
            localPositions[i] = t.LocalPosition;
            localRotations[i] = t.LocalEulerAngles;
            localScales[i] = t.LocalScale;
        }
    }

    /// <summary>Applies the stored skin and hat (at every reset of the play scene).</summary>
    public void GetCurrentsCustomItems()
    {
        SetCharacterSkin(World.Prefs.GetInt(SavedKeys.SELECTED_SKIN, 0));
        SetCharacterHat(World.Prefs.GetInt(SavedKeys.SELECTED_HAT, 0), 0, false);
    }

    /// <summary>The store has answered about the bundle: a stored paid skin or hat the player does not own goes
    /// back to the default item, and the character with it.</summary>
    public void OnBundleAnswered()
    {
        if (BundleStore.Owned || !BundleStore.Answered) return;
        var prefs = World.Prefs;
        bool changed = false;
        if (Array.IndexOf(PaidSkins, prefs.GetInt(SavedKeys.SELECTED_SKIN, 0)) >= 0) { prefs.SetInt(SavedKeys.SELECTED_SKIN, 0); changed = true; }
        if (Array.IndexOf(PaidHats, prefs.GetInt(SavedKeys.SELECTED_HAT, 0)) >= 0) { prefs.SetInt(SavedKeys.SELECTED_HAT, 0); changed = true; }
        if (changed && _captured && !shouldSkipSetting) GetCurrentsCustomItems();
    }

    public void SetCharacterSkin(int skinId)
    {
        if (characterSkins.Count == 0) return;
        if ((uint)skinId >= (uint)characterSkins.Count) skinId = 0;
        wornSkin = skinId;
        var skin = characterSkins[skinId];
        if (characterMaterial != null)
        {
            characterMaterial.CopyPropertiesFrom(skin.ropeMaterial);
            // The parts copy this material; it must keep them drawn whole along their spline.
            characterMaterial.SetFloat(Engine.Rendering.Shader.MeshSplineId, 1f);
            characterMaterial.SetFloat(Engine.Rendering.Shader.MeshClipId, 1f);
        }
        colorA?.CopyPropertiesFrom(skin.colorA);
        colorB?.CopyPropertiesFrom(skin.colorB);
        colorC?.CopyPropertiesFrom(skin.colorC);
        var colorizer = characterColorizer;
        if (colorizer != null)
        {
            for (int i = 0; i < Colorizer.ColorCount && i < skin.startColors.Count; i++)
            {
                if (i < colorizer.characterColors.Count) colorizer.characterColors[i] = skin.startColors[i];
                else colorizer.characterColors.Add(skin.startColors[i]);
            }
            var target = characterMaterial ?? skin.ropeMaterial;
            if (skin.hasDifferentTextures && skin.customTextures.Length >= 7)
            {
                var t = skin.customTextures;
                colorizer.UpdateMaterials(target, t[0], t[1], t[2], t[3], t[4], t[5], t[6]);
            }
            else
            {
                colorizer.UpdateMaterials(target);
                colorizer.UpdateGradient(true);
            }
        }
        if (smokeParticles != null)
        {
            if (skin.hasSmoke)
            {
                smokeParticles.GameObject.SetActive(true);
                smokeParticles.StartColor = skin.smokeColor;
                smokeParticles.Play();
            }
            else
            {
                smokeParticles.Stop(true, true);
                smokeParticles.GameObject.SetActive(false);
            }
        }
    }

    public void SetCharacterHat(int hatID, int prevHat, bool shouldThrowTheOther)
    {
        thrownHat = shouldThrowTheOther ? prevHat : 0;
        if (hats.Count == 0) { wornHat = hatID; return; }
        CaptureHatPoses();
        if ((uint)hatID >= (uint)hats.Count) hatID = 0;
        wornHat = hatID;
        if (!shouldThrowTheOther)
        {
            for (int i = 0; i < hats.Count; i++) hats[i].SetActive(false);
        }
        else if (prevHat != 0 && prevHat != hatID && (uint)prevHat < (uint)hats.Count)
        {
            ThrowOff(hats[prevHat]);
        }
        var hat = hats[hatID];
        hat.SetActive(true);
        var body = hat.GetComponent<Rigidbody>();
        if (body != null) { body.Velocity = Vector3.Zero; World.DestroyImmediate(body); }
        var ball = hat.GetComponent<SphereCollider>();
        if (ball != null) World.DestroyImmediate(ball);
        if (hatRoot != null) hat.Transform.SetParent(hatRoot, false);
        hat.Transform.LocalPosition = localPositions[hatID];
        hat.Transform.LocalEulerAngles = localRotations[hatID];
        hat.Transform.LocalScale = localScales[hatID];
    }

    // The old hat tumbles off the head and settles; a second later it is left where it lies.
    private void ThrowOff(GameObject hat)
    {
        if (!hat.ActiveSelf) return;
        hat.Transform.SetParent(null, true);
        if (hat.GetComponent<SphereCollider>() == null) hat.AddComponent<SphereCollider>(c => c.Radius = 0.18f);
        var body = hat.GetComponent<Rigidbody>() ?? hat.AddComponent<Rigidbody>(r => r.Mass = 0.1f);
        body.Velocity = new Vector3(0f, 3f, 1.5f);
        World.Tweens.DelayedCall(1f, () =>
        {
            var b = hat.GetComponent<Rigidbody>();
            if (b != null) World.DestroyImmediate(b);
        }, TweenUpdate.Unscaled);
    }

    /// <summary>From "HAT_STEPS" on, the first hat not owned; -1 at the end of the order (no wrap here).</summary>
    public int GetHatUnlockId()
    {
        int from = Math.Max(0, World.Prefs.GetInt(SavedKeys.HAT_STEPS, 0));
        for (int i = from; i < hatsUnlockOrder.Length; i++)
        {
            int id = hatsUnlockOrder[i];
            if (World.Prefs.GetInt(SavedKeys.Owned(SavedKeys.HAT_PREFIX, id), 0) == 0) return id;
        }
        return -1;
    }
}
