using System.Numerics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine;

namespace VodoDizudad.Game.Checks;

/// <summary>The stage every check scene starts from: linear fog, a tagged main camera and a sun.</summary>
public static class StageKit
{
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

    public static Light Sun(World world, Vector3 eulerDegrees, float intensity)
    {
        var go = new GameObject(world, "Sun");
        go.Transform.EulerAngles = eulerDegrees;
        return go.AddComponent<Light>(l => { l.Intensity = intensity; l.Color = new Color(1f, 0.97f, 0.9f); });
    }
}
