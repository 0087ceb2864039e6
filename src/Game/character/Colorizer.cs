using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Character;

/// <summary>
/// Colours a yarn character from a short colour list laid out as a gradient from the feet (0) to the head
/// (1); each body part writes its own stretch of it into its colour texture. Pills push their colour in at
/// the feet, or paint over the lower body when it is hurt. The opponent takes one random colour instead.
/// </summary>
public sealed class Colorizer : Component
{
    public const int ColorCount = 8;

    // Gradient stretch of each body part (0, 1 knees ... 10 head); "from" lands on the part's first row.
    private static readonly float[] s_from = { 0f, 0f, 0.1f, 0.1f, 0.3f, 0.75f, 0.65f, 0.65f, 0.75f, 0.75f, 1f };
    private static readonly float[] s_to = { 0.1f, 0.1f, 0.2f, 0.2f, 0.2f, 0.3f, 0.55f, 0.55f, 0.65f, 0.65f, 0.75f };

    public StringPart[] stringParts = Array.Empty<StringPart>();
    public List<Color> characterColors = new(ColorCount);
    public int octavesCount = ColorCount;
    public readonly Gradient characterColor = new();
    public bool isAI;
    public Color[] aiColors = Array.Empty<Color>();
    public Image? myIcon;
    public Image? playerIcon;

    private readonly Color[] _keyColors = new Color[Gradient.MaxKeys];
    private readonly float[] _keyTimes = new float[Gradient.MaxKeys];
    private readonly Action _reinitialiseMaterials;

    public Colorizer() => _reinitialiseMaterials = ReinitialiseMaterials;

    public static float StretchFrom(int part) => s_from[part];
    public static float StretchTo(int part) => s_to[part];

    protected override void Awake()
    {
        while (characterColors.Count < ColorCount) characterColors.Add(Color.White);
    }

    protected override void Start() => UpdateGradient(false);

    public void UpdateGradient(bool forceRebuild)
    {
        int n = Math.Clamp(octavesCount, 1, Math.Min(Gradient.MaxKeys, characterColors.Count));
        for (int i = 0; i < n; i++)
        {
            _keyColors[i] = characterColors[i];
            _keyTimes[i] = n > 1 ? (float)i / (n - 1) : 0f;
        }
        characterColor.SetKeys(_keyColors.AsSpan(0, n), _keyTimes.AsSpan(0, n), 1f);
        UpdateSplineColors(forceRebuild);
    }

    public void UpdateSplineColors(bool forceRebuild)
    {
        int n = Math.Min(stringParts.Length, s_from.Length);
        for (int i = 0; i < n; i++)
        {
            var part = stringParts[i];
            if (part == null || !part.IsAlive) continue;
            part.SetPointsColor(characterColor, s_from[i], s_to[i]);
        }
        if (!forceRebuild) return;
        for (int i = 0; i < n; i++)
            if (stringParts[i] != null && stringParts[i].IsAlive) stringParts[i].DelayedRebuild(5);
    }

    /// <summary>A pill at full health: its colour goes in at the feet, older colours move up.</summary>
    public void InsertColor(Color c)
    {
        if (isAI) return;
        for (int i = ColorCount - 1; i > 0; i--) characterColors[i] = characterColors[i - 1];
        characterColors[0] = c;
        UpdateGradient(false);
    }

    /// <summary>A pill when hurt (<paramref name="at"/> is the character's health): the more is missing, the
    /// higher up the body the colour is painted.</summary>
    public void ReplaceColor(Color c, float at)
    {
        if (isAI) return;
        int n = Math.Clamp(octavesCount, 1, characterColors.Count);
        int k = (int)MathF.Round((1f - at) * (n - 1), MidpointRounding.ToEven);
        k = Math.Clamp(k, 0, characterColors.Count - 1);
        for (int i = 0; i <= k; i++) characterColors[i] = c;
        UpdateGradient(false);
    }

    public void SetGradient(Color[] colors)
    {
        int n = Math.Min(ColorCount, colors.Length);
        for (int i = 0; i < n; i++) characterColors[i] = colors[i];
        UpdateGradient(false);
    }

    /// <summary>One random colour for the whole body (the opponent).</summary>
    public void GetRandomColor()
    {
        if (aiColors.Length == 0) return;
        int a = World.Random.Range(0, aiColors.Length);
        Color pick = aiColors[a];
        for (int i = 0; i < characterColors.Count; i++) characterColors[i] = pick;
        if (myIcon != null)
        {
            myIcon.GameObject.SetActive(true);
            myIcon.Color = pick * 1.25f;
        }
        playerIcon?.GameObject.SetActive(true);
        UpdateGradient(false);
        World.Tweens.DelayedCall(0.4f, _reinitialiseMaterials, TweenUpdate.Unscaled);
    }

    private void ReinitialiseMaterials()
    {
        for (int i = 0; i < stringParts.Length; i++)
            if (stringParts[i] != null && stringParts[i].IsAlive) stringParts[i].InitializePlaytimeMaterial();
    }

    /// <summary>A skin's material: every part takes its values with a fresh colour texture.</summary>
    public void UpdateMaterials(Material target)
    {
        for (int i = 0; i < stringParts.Length; i++)
        {
            var part = stringParts[i];
            if (part == null) continue;
            part.UpdateMyMaterialPreset(target, true);
            part.hasCustomTexture = false;
        }
    }

    /// <summary>A skin's material with a fixed texture per body region.</summary>
    public void UpdateMaterials(Material target, Texture2D knee, Texture2D leg, Texture2D belly, Texture2D body,
        Texture2D arm, Texture2D forearm, Texture2D head)
    {
        for (int i = 0; i < stringParts.Length && i < 11; i++)
        {
            var part = stringParts[i];
            if (part == null) continue;
            Texture2D tex = i switch
            {
                0 or 1 => knee,
                2 or 3 => leg,
                4 => belly,
                5 => body,
                6 or 7 => forearm,
                8 or 9 => arm,
                _ => head,
            };
            part.SetCustomTexture(tex);
            part.UpdateMyMaterialPreset(target, false);
        }
    }
}
