using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Scene;

namespace VodoDizudad.Game.Checks;

/// <summary>The stage every check scene starts from: linear fog, a tagged main camera, a sun, a sky
/// backdrop, a ground plane, tinted shapes, and the green button the UI checks press.</summary>
public static class StageKit
{
    /// <summary>The layer the backdrop sits on: drawn first and never fogged.</summary>
    public const int BackdropLayer = 17;

    public static void Fog(World world, Color colour, float start, float end, Color ambient)
    {
        var settings = world.Render.Settings;
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = colour;
        settings.FogStartDistance = start;
        settings.FogEndDistance = end;
        settings.AmbientLight = ambient;
        settings.SetGlobalInt(Engine.Rendering.Shader.GlobalFogId, 1);
    }

    public static Camera MainCamera(World world, Vector3 position, Vector3 lookAt, float fieldOfView, float farClip)
    {
        var go = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var fog = world.Render.Settings.FogColor;
        return go.AddComponent<Camera>(c => { c.FieldOfView = fieldOfView; c.FarClip = farClip; c.BackgroundColor = fog; });
    }

    /// <summary>A bare tagged camera for scenes that show only a canvas.</summary>
    public static Camera UiCamera(World world, Vector3 position)
    {
        var go = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        go.Transform.Position = position;
        return camera;
    }

    public static Light Sun(World world, Vector3 eulerDegrees, float intensity)
    {
        var go = new GameObject(world, "Sun");
        go.Transform.EulerAngles = eulerDegrees;
        return go.AddComponent<Light>(l => { l.Intensity = intensity; l.Color = new Color(1f, 0.97f, 0.9f); });
    }

    /// <summary>A sky quad, <paramref name="horizon"/> at its foot fading to <paramref name="top"/>.</summary>
    public static GameObject Sky(World world, Color horizon, Color top, Vector3 position, Vector3 scale)
    {
        var sky = new Material("sky", ShaderKind.Sky) { Color = horizon };
        sky.SetColor(Engine.Rendering.Shader.TopColorId, top);
        var go = Spawn(world, "Backdrop", PrimitiveMeshes.Quad, sky, position, scale);
        go.Layer = BackdropLayer;
        return go;
    }

    /// <summary>The flat ground the open-air checks stand on.</summary>
    public static GameObject Ground(World world, Material material) =>
        Spawn(world, "Ground", PrimitiveMeshes.Plane, material, Vector3.Zero, new Vector3(4f, 1f, 8f));

    public static Material Tint(Color c) => new("tint") { Color = c };

    public static GameObject Spawn(World world, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; });
        return go;
    }

    /// <summary>Bold shadowed text that stays over <paramref name="worldPoint"/> as the camera sees it.</summary>
    public static Label WorldLabel(World world, Component canvas, string name, string text, Vector2 size, float fontSize, Color colour, Vector3 worldPoint)
    {
        var label = Ui.Add<Label>(world, canvas, name, r => r.SizeDelta = size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = colour;
        label.ShadowOffset = 2;
        label.RaycastTarget = false;
        label.GameObject.AddComponent<UiWorldAnchor>().WorldPoint = worldPoint;
        return label;
    }

    /// <summary>A green rounded button anchored <paramref name="y"/> above the bottom of
    /// <paramref name="parent"/>, bold white text filling it.</summary>
    public static (Button Button, Label Label) Button(World world, Component parent, string text, Vector2 size, float y, float fontSize, bool outlined)
    {
        var image = Ui.Add<Image>(world, parent, "Button", r => { r.SetAnchor(new Vector2(0.5f, 0f)); r.SizeDelta = size; r.AnchoredPosition = new Vector2(0, y); });
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = size.Y * 0.5f;
        image.Color = new Color(0.3f, 0.78f, 0.36f, 1f);
        if (outlined)
        {
            image.OutlineWidth = 3;
            image.OutlineColor = new Color(0.16f, 0.5f, 0.22f, 1f);
        }
        var button = image.GameObject.AddComponent<Button>();
        var label = Ui.Add<Label>(world, image, "Label", r => r.Stretch());
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.ShadowOffset = 2;
        label.RaycastTarget = false;
        return (button, label);
    }
}
