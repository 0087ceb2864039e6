namespace VodoDizudad.Engine.Rendering;

/// <summary>What the backend draws: the cameras and, as the rendering model grows, renderers, lights,
/// fog and global shader values.</summary>
public sealed class RenderScene
{
    private readonly World _world;
    private readonly List<Camera> _cameras = new(2);

    internal RenderScene(World world) => _world = world;

    public IReadOnlyList<Camera> Cameras => _cameras;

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

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
}
