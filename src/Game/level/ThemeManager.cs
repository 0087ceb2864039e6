using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Level;

/// <summary>Switches the visual theme per level: normal levels walk the theme list in blocks of levels,
/// bonus and race levels have their own; a portal shows the next theme ahead and switches to it.</summary>
public sealed class ThemeManager : Component
{
    public const int BackdropLayer = 17, SceneryLayer = 23, PortalSceneryLayer = 6, PortalBackdropLayer = 7;

    [ThreadStatic] public static ThemeManager? agent;

    public List<Theme> _themesChristmas = new();
    public List<Theme> _themesB = new();
    public Theme? raceTheme;
    public Theme? bonusTheme;
    public bool isChristmasThemes;
    public Color colorA, colorB;
    public Image? nextThemeImage, nextEnviromentIcon;
    public int currentPortalTheme;

    private readonly List<MeshRenderer> _renderers = new(256);
    // Scenery pieces hidden while a portal splits the world at its gate; shown again by the next reset.
    private readonly List<GameObject> _splitHidden = new(64);
    private Theme? _shown;

    private List<Theme> Active => isChristmasThemes ? _themesChristmas : _themesB;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    /// <summary>Theme id of a normal level: blocks of six up to index 10, then blocks of five (integer division).</summary>
    public static int ThemeIdFor(int level, int size)
    {
        if (size <= 0) return 0;
        int block = level <= 10 ? level / 6 : (level - 1) / 5;
        return Mod(block, size);
    }

    public void GetCurrentTheme(int level) => SetTheme(ThemeIdFor(level, Active.Count));

    public int NextThemeID
    {
        get
        {
            int size = Active.Count;
            if (size == 0) return 0;
            int id = ThemeIdFor(Math.Max(0, World.Prefs.GetInt(SavedKeys.LEVEL, 0)), size) + 1;
            return id >= size ? 0 : id;
        }
    }

    public void SetBonusTheme()
    {
        ResetThemes();
        if (bonusTheme != null) SetTheme(bonusTheme);
    }

    public void SetRaceTheme()
    {
        ResetThemes();
        if (raceTheme != null) SetTheme(raceTheme);
    }

    public void SetTheme(int themeID)
    {
        ResetThemes();
        var list = Active;
        if (list.Count == 0) return;
        var theme = list[Mod(themeID, list.Count)];
        theme.skybox?.SetActive(true);
        SetFog(theme.fogColor);
        colorA = theme.fogColor;
        theme.enviroment?.SetActive(true);
        _shown = theme;
    }

    public void SetTheme(Theme theme)
    {
        ResetThemes();
        SetFog(theme.fogColor);
        colorA = theme.fogColor;
        theme.skybox?.SetActive(true);
        theme.enviroment?.SetActive(true);
        _shown = theme;
    }

    /// <summary>Shows the next theme behind the portal on the preview layers.</summary>
    public void SetPortalTheme()
    {
        var list = Active;
        if (list.Count == 0) return;
        int next = NextThemeID;
        var theme = list[next];
        if (theme.enviroment != null)
        {
            theme.enviroment.SetActive(true);
            SetRendererLayers(theme.enviroment, PortalSceneryLayer);
        }
        if (theme.skybox != null)
        {
            theme.skybox.SetActive(true);
            theme.skybox.Layer = PortalBackdropLayer;
        }
        SetFog(theme.fogColor);
        colorB = theme.fogColor;
        currentPortalTheme = next;
    }

    /// <summary>The portal's preview with the world split at its gate (world Z <paramref name="gateZ"/>): past
    /// the gate the next theme's scenery stands, before it the current theme's, so the two never mix. Both skies
    /// and both grounds fill the whole view, so the current ones stay until the runner passes through, and so
    /// does the current fog.</summary>
    public void SetPortalTheme(float gateZ)
    {
        var current = _shown;
        SetPortalTheme();
        var list = Active;
        if (list.Count == 0) return;
        var next = list[currentPortalTheme];
        if (next == current) return;
        if (next.enviroment != null) HideSplit(next.enviroment, gateZ, keepPastGate: true);
        if (current?.enviroment != null) HideSplit(current.enviroment, gateZ, keepPastGate: false);
        if (next.skybox != null && current?.skybox != null)
        {
            next.skybox.SetActive(false);
            _splitHidden.Add(next.skybox);
        }
        if (current != null) SetFog(current.fogColor);
    }

    private void HideSplit(GameObject root, float gateZ, bool keepPastGate)
    {
        _renderers.Clear();
        root.GetComponentsInChildren(_renderers, true);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            bool pastGate = r.Bounds.Min.Z >= gateZ;
            if (pastGate == keepPastGate || !r.GameObject.ActiveSelf) continue;
            r.GameObject.SetActive(false);
            _splitHidden.Add(r.GameObject);
        }
    }

    public void TransitionToPortalTheme() => SetTheme(currentPortalTheme);

    /// <summary>Hides every theme and puts each back on its own layers.</summary>
    public void ResetThemes()
    {
        for (int i = 0; i < _splitHidden.Count; i++) _splitHidden[i].SetActive(true);
        _splitHidden.Clear();
        _shown = null;
        bonusTheme?.enviroment?.SetActive(false);
        bonusTheme?.skybox?.SetActive(false);
        raceTheme?.skybox?.SetActive(false);
        raceTheme?.enviroment?.SetActive(false);
        currentPortalTheme = 0;
        var list = Active;
        for (int i = 0; i < list.Count; i++)
        {
            var theme = list[i];
            if (theme.skybox != null)
            {
                theme.skybox.Layer = BackdropLayer;
                theme.skybox.SetActive(false);
            }
            if (theme.enviroment != null)
            {
                SetRendererLayers(theme.enviroment, SceneryLayer);
                theme.enviroment.SetActive(false);
            }
        }
    }

    private void SetRendererLayers(GameObject root, int layer)
    {
        _renderers.Clear();
        root.GetComponentsInChildren(_renderers, true);
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].GameObject.Layer = layer;
    }

    private void SetFog(Color c)
    {
        World.Render.Settings.FogColor = c;
        var cam = World.Render.MainCamera;
        if (cam != null) cam.BackgroundColor = c;
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
