namespace VodoDizudad.Engine.Physics;

/// <summary>
/// Layer names and masks built from them. The engine names only layer 0, "Default"; a game names its own
/// layers at start-up with <see cref="SetLayerName"/>. The table is one for the whole process.
/// </summary>
public static class LayerMask
{
    public const int LayerCount = 32;
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = -1;

    public const int DefaultLayer = 0;

    private static readonly string[] s_names = CreateDefaults();

    private static string[] CreateDefaults()
    {
        var n = new string[LayerCount];
        for (int i = 0; i < n.Length; i++) n[i] = string.Empty;
        n[DefaultLayer] = "Default";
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
