using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Level.Templates;

namespace VodoDizudad.Game.Tests.Obstacles;

/// <summary>A bare world to run obstacles in, stepped at the headless 60 frames a second.</summary>
internal sealed class ObstacleRig
{
    public const float Frame = 1f / 60f;
    /// <summary>A measured moment may land a few frames late: each wait resumes on the frame that passes it.</summary>
    public const float Slack = 3.5f * Frame;

    public readonly World World = new(1);
    public readonly GameObject Level;

    public ObstacleRig() => Level = new GameObject(World, "Level");

    public float Time => World.Clock.Time;

    public GameObject Empty(string name, Transform? parent = null) => new(World, name, parent ?? Level.Transform);

    /// <summary>Steps frames until <paramref name="when"/> holds; returns the game time it first held.</summary>
    public float RunUntil(Func<bool> when, float limit = 20f)
    {
        while (Time < limit)
        {
            World.RunFrame(Frame);
            if (when()) return Time;
        }
        throw new Xunit.Sdk.XunitException($"not reached within {limit} s");
    }

    public void RunTo(float time)
    {
        while (Time < time - 1e-4f) World.RunFrame(Frame);
    }

    /// <summary>Builds one placement kind on a straight 6-wide road at the origin.</summary>
    public GameObject Build(Func<PlacementSite, GameObject> builder, string kind, params (string Name, object Value)[] fields)
    {
        var placement = new LevelPlacement { Kind = kind };
        foreach (var (name, value) in fields)
            placement.Fields[name] = value is bool b ? b : Convert.ToDouble(value);
        var site = new PlacementSite(World, Level.Transform, placement, Vector3.Zero, Quaternion.Identity, 6f, new List<PathStation>());
        return builder(site);
    }

    public static bool Near(Quaternion actual, Vector3 euler, float degrees = 0.5f) =>
        QuaternionUtil.Angle(actual, QuaternionUtil.Euler(euler)) <= degrees;
}
