namespace VodoDizudad.Engine.Rendering;

/// <summary>What the backend draws: the enabled cameras, mesh renderers, particle emitters and lights, and
/// the scene's <see cref="Settings"/>. The registries are walked by index.</summary>
public sealed class RenderScene
{
    private readonly World _world;
    private readonly List<Camera> _cameras = new(2);

    internal RenderScene(World world) => _world = world;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public int CameraCount => _cameras.Count;
    public Camera GetCamera(int index) => _cameras[index];

    public RenderList<MeshRenderer> Renderers { get; } = new(256);
    public RenderList<ParticleEmitter> Emitters { get; } = new(256);
    public RenderList<Light> Lights { get; } = new(2);
    public RenderSettings Settings { get; } = new();

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The first enabled directional light, or null (ambient only).</summary>
    public Light? MainLight
    {
        get
        {
            for (int i = 0; i < Lights.Count; i++)
                if (Lights[i].Type == LightType.Directional) return Lights[i];
            return null;
        }
    }

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
}
