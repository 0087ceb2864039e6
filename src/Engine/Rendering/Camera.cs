namespace VodoDizudad.Engine.Rendering;

/// <summary>A perspective camera looking along its transform's +Z. Per-layer draw distances cull objects on
/// a layer beyond that distance (0 means the far plane).</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;      // vertical, degrees
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public Color BackgroundColor = new(0.55f, 0.75f, 0.95f, 1f);
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask = -1;
    /// <summary>Draw distance per layer; 0 uses <see cref="FarClip"/>.</summary>
    public readonly float[] LayerCullDistances = new float[32];
    /// <summary>Cameras draw in ascending depth order.</summary>
    public float Depth;
    /// <summary>Aspect (width / height) of the last frame drawn; set by the backend, 9:16 until then.</summary>
    public float Aspect = 9f / 16f;
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;
    /// <summary>How far the drawn picture reaches past the game's view on each axis, set by the backend: a
    /// window wider (or taller) than the view shows more of the world beside it instead of bars. The view,
    /// and every projection the game makes through it, stay as they are; only what is drawn and culled grows.</summary>
    public Vector2 Overscan = Vector2.One;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main(World world) => world.Render.MainCamera;

    protected internal override void OnEnable() => World.Render.AddCamera(this);
    protected internal override void OnDisable() => World.Render.RemoveCamera(this);

    /// <summary>World to view space; view space looks along +Z with +Y up (left-handed).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrix;

    /// <summary>Projects a world point to viewport coordinates: x, y in 0..1 from the bottom left, z the
    /// distance along the view direction (negative behind the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        float z = v.Z;
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        float ndcX = v.X / (z * t * Aspect);
        float ndcY = v.Y / (z * t);
        return new Vector3(ndcX * 0.5f + 0.5f, ndcY * 0.5f + 0.5f, v.Z);
    }

    /// <summary>A world-space ray through a viewport point (0..1, bottom left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        float t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        Vector3 dir = Vector3.Normalize(Transform.TransformDirection(local));
        return (Transform.Position, dir);
    }

    /// <summary>View to clip space (row vectors) for a GL-style depth range of -1..1: view +X stays right and
    /// +Y up on screen, +Z goes into it, so the picture is not mirrored.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
            float n = NearClip, fa = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    /// <summary>Whether a world-space box on a layer is drawn: the layer is in <see cref="CullingMask"/>,
    /// the box's nearest point is within the layer's draw distance and the box, seen along the view axes, touches the view.</summary>
    public bool IsVisible(in Bounds bounds, int layer)
    {
        if ((CullingMask & (1 << (layer & 31))) == 0) return false;
        Vector3 eye = Transform.Position;
        float reach = CullDistance(layer);
        if (Vector3.DistanceSquared(bounds.ClosestPoint(eye), eye) > reach * reach) return false;

        // The box's half size along each view axis, so long flat boxes are not judged by their bounding sphere.
        Matrix4x4 v = ViewMatrix;
        Vector3 c = Vector3.Transform(bounds.Center, v), e = bounds.Extents;
        float ex = MathF.Abs(v.M11) * e.X + MathF.Abs(v.M21) * e.Y + MathF.Abs(v.M31) * e.Z;
        float ey = MathF.Abs(v.M12) * e.X + MathF.Abs(v.M22) * e.Y + MathF.Abs(v.M32) * e.Z;
        float ez = MathF.Abs(v.M13) * e.X + MathF.Abs(v.M23) * e.Y + MathF.Abs(v.M33) * e.Z;
        if (c.Z + ez < NearClip || c.Z - ez > FarClip) return false;
        float t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        float ty = t * MathF.Max(1f, Overscan.Y), tx = t * Aspect * MathF.Max(1f, Overscan.X);
        // Each side plane passes through the eye (x = z*tx, y = z*ty); outside when the box's nearest corner is.
        if (c.X - c.Z * tx > ex + ez * tx) return false;
        if (-c.X - c.Z * tx > ex + ez * tx) return false;
        if (c.Y - c.Z * ty > ey + ez * ty) return false;
        if (-c.Y - c.Z * ty > ey + ez * ty) return false;
        return true;
    }

    /// <summary>Pixels one world unit spans on screen at <paramref name="distance"/> from the eye, in a view
    /// <paramref name="viewportHeight"/> pixels tall (no nearer than the near plane).</summary>
    public float PixelsPerUnitAt(float distance, float viewportHeight) =>
        viewportHeight * 0.5f / (MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad) * MathF.Max(NearClip, distance));

    /// <summary>Draw distance for a layer.</summary>
    public float CullDistance(int layer)
    {
        float d = LayerCullDistances[layer & 31];
        return d > 0f ? MathF.Min(d, FarClip) : FarClip;
    }
}
