/*
 * Holds a scene's fog and ambient values as plain fields, and its global shader values in a
 * PropertyStore. Each global is packed into a Vector4 or a texture reference with a type tag, and
 * the getters unpack it again without looking at that tag. Fog depends on both halves: the Fog
 * field and the "_GlobalFog" global must each allow it before FogFactor does any work.
 */
namespace VodoDizudad.Engine.Rendering;

/// <summary>Scene-wide look: fog, ambient light and global shader values that every material sees.</summary>
public sealed class RenderSettings
{
    private readonly PropertyStore _globals = new();

    /// <summary>The scene fog switch.</summary>
    public bool Fog;
    public FogMode FogMode = FogMode.Linear;
    public Color FogColor = new(0.75f, 0.85f, 0.95f, 1f);
    /// <summary>
    /// The two distances matter only in linear mode, FogDensity only in the other modes.
    /// </summary>
    public float FogStartDistance = 20f;
    public float FogEndDistance = 120f;
    public float FogDensity = 0.01f;
    public Color AmbientLight = new(0.45f, 0.45f, 0.5f, 1f);

    public int GlobalCount => _globals.Count;
    public MaterialProperty GetGlobal(int index) => _globals.Get(index);
    public bool HasGlobal(int id) => _globals.IndexOf(id) >= 0;

    public void SetGlobalFloat(int id, float v) => _globals.Set(id, MaterialPropertyType.Float, new Vector4(v, 0, 0, 0), null);
    /// <summary>
    /// The int is kept as a float, which is exact up to 16,777,216; 16,777,217 reads back as
    /// 16,777,216.
    /// </summary>
    public void SetGlobalInt(int id, int v) => _globals.Set(id, MaterialPropertyType.Int, new Vector4(v, 0, 0, 0), null);
    public void SetGlobalColor(int id, Color c) => _globals.Set(id, MaterialPropertyType.Color, c.ToVector4(), null);
    public void SetGlobalVector(int id, Vector4 v) => _globals.Set(id, MaterialPropertyType.Vector, v, null);
    /// <summary>
    /// A null texture still takes an entry, so HasGlobal then returns true.
    /// </summary>
    public void SetGlobalTexture(int id, Texture2D? t) => _globals.Set(id, MaterialPropertyType.Texture, default, t);

    /// <summary>
    /// The overloads by name look the id up under a lock on each call and throw on a null or empty
    /// name; a cached id avoids both.
    /// </summary>
    public void SetGlobalFloat(string name, float v) => SetGlobalFloat(Shader.PropertyToID(name), v);
    public void SetGlobalInt(string name, int v) => SetGlobalInt(Shader.PropertyToID(name), v);
    public void SetGlobalColor(string name, Color c) => SetGlobalColor(Shader.PropertyToID(name), c);
    public void SetGlobalVector(string name, Vector4 v) => SetGlobalVector(Shader.PropertyToID(name), v);

    /// <summary>
    /// The fallback applies only when the id is absent. A global stored as another type yields its
    /// first component, which is 0 for a texture.
    /// </summary>
    public float GetGlobalFloat(int id, float fallback = 0f) => _globals.TryGet(id, out _, out var v, out _) ? v.X : fallback;
    /// <summary>
    /// The cast cuts towards zero, so a "_GlobalFog" set as the float 0.5 reads as 0 and turns fog
    /// off.
    /// </summary>
    public int GetGlobalInt(int id, int fallback = 0) => _globals.TryGet(id, out _, out var v, out _) ? (int)v.X : fallback;
    public Color GetGlobalColor(int id) => _globals.TryGet(id, out _, out var v, out _) ? Color.FromVector4(v) : default;
    public Vector4 GetGlobalVector(int id) => _globals.TryGet(id, out _, out var v, out _) ? v : default;

    /// <summary>Fog as the shaders apply it: the scene switch on and "_GlobalFog" not set to 0.</summary>
    public bool FogActive => Fog && GetGlobalInt(Shader.GlobalFogId, 1) != 0;

    /// <summary>How much of a surface's own colour survives at a distance (1 near, 0 fully fogged); the
    /// shaders compute the same.</summary>
    public float FogFactor(float distance)
    {
        if (!FogActive) return 1f;
        // With the default distances, linear fog at 70 gives (120 - 70) / 100 = 0.5. An end not
        // beyond the start would divide by zero or flip the ramp, so it becomes a hard step at the
        // end distance. The last arm squares density times distance: at density 0.01 and distance
        // 50 it leaves about 0.78, against 0.61 for Exponential.
        return FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance
                ? (distance < FogEndDistance ? 1f : 0f)
                : Mathf.Clamp01((FogEndDistance - distance) / (FogEndDistance - FogStartDistance)),
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            _ => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }
}
