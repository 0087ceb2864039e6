using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Race;
using VodoDizudad.Game.Scene;

namespace VodoDizudad.Game.Tests.Race;

/// <summary>The opponent alone on a straight path along +z (percent 1 at z 0), built by the game's own
/// builder from the real rig, with a dispatcher that drives it as the game does. Ground is added per test.</summary>
internal sealed class OpponentRig
{
    public const float Dt = 1f / 60f;
    public readonly World World;
    public readonly StringCharacterAI AI;
    public readonly PathFollower Follower;
    public readonly GameManager Game;

    /// <param name="points">The path from its far end (percent 0) back to z 0 (percent 1), instead of the straight one.</param>
    public OpponentRig(float pathLength = 400f, float drop = 0f, SplinePoint[]? points = null)
    {
        World = new World(7);
        var managers = new GameObject(World, "Managers");
        Game = managers.AddComponent<GameManager>();
        var pathGo = new GameObject(World, "Path");
        var spline = pathGo.AddComponent<PathSpline>();
        spline.SetPoints(points ?? new[]
        {
            new SplinePoint(new Vector3(0f, -drop, pathLength)),
            new SplinePoint(new Vector3(0f, -drop * 0.5f, pathLength * 0.5f)),
            new SplinePoint(Vector3.Zero),
        });
        spline.Rebuild(true);
        var followerGo = new GameObject(World, "Opponent Follower");
        Follower = followerGo.AddComponent<PathFollower>(f => { f.Direction = Direction.Backward; f.FollowSpeed = 0f; });
        Follower.Spline = spline;
        Follower.SetPercent(1f);
        AI = CharacterBuilder.BuildOpponent(World, GameContent.Default, followerGo.Transform, Follower, new OpponentTuning());
        managers.AddComponent<GlobalUpdateManager>(d => d._stringCharacterAI = AI);
        World.RunFrame(Dt);
        AI.ResetMy();
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, int layer, string tag = "Untagged", bool trigger = false)
    {
        var go = new GameObject(World, name) { Layer = layer, Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return go;
    }

    /// <summary>Ground under the whole road, x -6..6.</summary>
    public OpponentRig WithGround(float length = 420f)
    {
        Box("Ground", new Vector3(0f, -0.5f, length * 0.5f - 10f), new Vector3(12f, 1f, length), GameLayers.Ground);
        return this;
    }

    /// <summary>Starts the run; a kinematic body keeps its height where the test wants no physics.</summary>
    public OpponentRig Run(bool kinematic = false)
    {
        AI.Transform.LocalRotation = Quaternion.Identity;
        AI.StartPlaying();
        if (kinematic) AI.rb.IsKinematic = true;
        World.RunFrame(Dt);
        return this;
    }

    public void Seconds(float s) => World.RunSeconds(s, Dt);
}
