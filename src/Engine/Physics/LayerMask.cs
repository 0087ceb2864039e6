namespace VodoDizudad.Engine.Physics;

/// <summary>
/// The project's layer names and masks built from them. Layers with a fixed meaning in the game have their
/// names set here; the rest can be named by the game at start-up.
/// </summary>
public static class LayerMask
{
    public const int LayerCount = 32;
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = -1;

    public const int DefaultLayer = 0;
    public const int PortalSceneryLayer = 6;
    public const int PortalBackdropLayer = 7;
    public const int GroundLayer = 8;
    public const int RampLayer = 9;
    public const int SplitWallLayer = 10;
    public const int YarnPillLayer = 12;
    public const int ThemeBackdropLayer = 17;
    public const int ThemeSceneryLayer = 23;
    public const int DebrisLayer = 29;

    private static readonly string[] s_names = CreateDefaults();

    private static string[] CreateDefaults()
    {
        var n = new string[LayerCount];
        for (int i = 0; i < n.Length; i++) n[i] = string.Empty;
        n[DefaultLayer] = "Default";
        n[PortalSceneryLayer] = "Portal Scenery";
        n[PortalBackdropLayer] = "Portal Backdrop";
        n[GroundLayer] = "Ground";
        n[RampLayer] = "Ramp";
        n[SplitWallLayer] = "Split Wall";
        n[YarnPillLayer] = "Yarn Pill";
        n[ThemeBackdropLayer] = "Theme Backdrop";
        n[ThemeSceneryLayer] = "Theme Scenery";
        n[DebrisLayer] = "Debris";
        return n;
    }

    /// <summary>Names a layer; an empty name frees it. A name may belong to one layer only.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0-31");
        name ??= string.Empty;
        lock (s_names)
        {
            if (name.Length > 0)
            {
                for (int i = 0; i < LayerCount; i++)
                    if (i != layer && s_names[i] == name)
                        throw new ArgumentException($"layer name '{name}' is already used by layer {i}", nameof(name));
            }
            s_names[layer] = name;
        }
    }

    /// <summary>The layer's name, or an empty string for an unnamed layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? s_names[layer] : string.Empty;

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < LayerCount; i++)
            if (s_names[i] == name) return i;
        return -1;
    }

    /// <summary>A mask of the named layers. Unknown names are reported and left out.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        if (names == null) return 0;
        for (int i = 0; i < names.Length; i++)
        {
            int layer = NameToLayer(names[i]);
            if (layer < 0)
            {
                Log.Warn($"LayerMask.GetMask: no layer is named '{names[i]}'");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The mask bit of one layer.</summary>
    public static int Of(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0-31");
        return 1 << layer;
    }
}
