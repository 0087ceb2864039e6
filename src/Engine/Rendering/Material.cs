namespace VodoDizudad.Engine.Rendering;

/// <summary>
/// A shader kind plus named colour, float, int, vector and texture values. One material can be shared by many
/// renderers (<see cref="MeshRenderer.SharedMaterial"/>); <see cref="MeshRenderer.Material"/> gives a
/// renderer its own copy the first time it is asked for. A missing value reads as zero (or null).
/// </summary>
public sealed class Material
{
    private readonly PropertyStore _props = new();
    private ShaderKind _shader;
    private int _renderQueue;

    public Material(string name = "material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        Color = Color.White;
        if (shader == ShaderKind.ClippedTube)
        {
            SetFloat(Rendering.Shader.MeshSplineId, 1f);
            SetFloat(Rendering.Shader.MeshClipId, 1f);
        }
    }

    /// <summary>A copy of <paramref name="source"/>: shader, queue, states and every property.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _shader = source._shader;
        _renderQueue = source._renderQueue;
        Cull = source.Cull;
        DepthWrite = source.DepthWrite;
        _props.CopyFrom(source._props);
    }

    public string Name { get; set; }

    /// <summary>Changing the shader also resets the queue, culling and depth writes to that shader's defaults.</summary>
    public ShaderKind Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            _renderQueue = value switch
            {
                ShaderKind.Sky => Rendering.RenderQueue.Background,
                ShaderKind.Particle => Rendering.RenderQueue.Transparent,
                _ => Rendering.RenderQueue.Geometry,
            };
            Cull = value == ShaderKind.ClippedTube ? CullMode.Off : CullMode.Back;
            DepthWrite = value is not (ShaderKind.Sky or ShaderKind.Particle);
            Version++;
        }
    }

    public int RenderQueue { get => _renderQueue; set { _renderQueue = value; Version++; } }

    /// <summary>Blended and drawn back to front after the opaque queues.</summary>
    public bool Transparent
    {
        get => _renderQueue >= Rendering.RenderQueue.Transparent;
        set => RenderQueue = value ? Math.Max(_renderQueue, Rendering.RenderQueue.Transparent)
                                   : (_renderQueue >= Rendering.RenderQueue.Transparent ? Rendering.RenderQueue.Geometry : _renderQueue);
    }

    public CullMode Cull { get; set; }
    public bool DepthWrite { get; set; } = true;

    /// <summary>Bumped whenever a value changes.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor(Rendering.Shader.ColorId);
        set => SetColor(Rendering.Shader.ColorId, value);
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(Rendering.Shader.MainTexId);
        set => SetTexture(Rendering.Shader.MainTexId, value);
    }

    public int PropertyCount => _props.Count;
    public MaterialProperty GetProperty(int index) => _props.Get(index);
    public bool HasProperty(int id) => _props.IndexOf(id) >= 0;
    public bool HasProperty(string name) => HasProperty(Rendering.Shader.PropertyToID(name));

    public void SetColor(int id, Color c) => Set(id, MaterialPropertyType.Color, c.ToVector4(), null);
    public void SetFloat(int id, float v) => Set(id, MaterialPropertyType.Float, new Vector4(v, 0, 0, 0), null);
    public void SetInt(int id, int v) => Set(id, MaterialPropertyType.Int, new Vector4(v, 0, 0, 0), null);
    public void SetVector(int id, Vector4 v) => Set(id, MaterialPropertyType.Vector, v, null);
    public void SetTexture(int id, Texture2D? t) => Set(id, MaterialPropertyType.Texture, default, t);

    public Color GetColor(int id) => _props.TryGet(id, out _, out var v, out _) ? Color.FromVector4(v) : default;
    public float GetFloat(int id) => _props.TryGet(id, out _, out var v, out _) ? v.X : 0f;
    public int GetInt(int id) => _props.TryGet(id, out _, out var v, out _) ? (int)v.X : 0;
    public Vector4 GetVector(int id) => _props.TryGet(id, out _, out var v, out _) ? v : default;
    public Texture2D? GetTexture(int id) => _props.TryGet(id, out _, out _, out var t) ? t : null;

    public bool TryGetFloat(int id, out float value)
    {
        bool ok = _props.TryGet(id, out _, out var v, out _);
        value = v.X;
        return ok;
    }

    public bool TryGetColor(int id, out Color value)
    {
        bool ok = _props.TryGet(id, out _, out var v, out _);
        value = Color.FromVector4(v);
        return ok;
    }

    public void SetColor(string name, Color c) => SetColor(Rendering.Shader.PropertyToID(name), c);
    public void SetFloat(string name, float v) => SetFloat(Rendering.Shader.PropertyToID(name), v);
    public void SetInt(string name, int v) => SetInt(Rendering.Shader.PropertyToID(name), v);
    public void SetVector(string name, Vector4 v) => SetVector(Rendering.Shader.PropertyToID(name), v);
    public void SetTexture(string name, Texture2D? t) => SetTexture(Rendering.Shader.PropertyToID(name), t);
    public Color GetColor(string name) => GetColor(Rendering.Shader.PropertyToID(name));
    public float GetFloat(string name) => GetFloat(Rendering.Shader.PropertyToID(name));
    public int GetInt(string name) => GetInt(Rendering.Shader.PropertyToID(name));
    public Vector4 GetVector(string name) => GetVector(Rendering.Shader.PropertyToID(name));
    public Texture2D? GetTexture(string name) => GetTexture(Rendering.Shader.PropertyToID(name));

    /// <summary>Replaces every property with those of <paramref name="other"/>. The shader, queue and states
    /// stay as they are, so a skin's values can be poured into a live material.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        _props.CopyFrom(other._props);
        Version++;
    }

    private void Set(int id, MaterialPropertyType type, Vector4 v, Texture2D? t)
    {
        if (_props.Set(id, type, v, t)) Version++;
    }

    public override string ToString() => $"Material '{Name}' ({_shader})";
}
