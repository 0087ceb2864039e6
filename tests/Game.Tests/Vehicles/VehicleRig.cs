using VodoDizudad.Engine;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Tests.Vehicles;

/// <summary>The real game scene with its five vehicles, and a small three-part test vehicle built the same way
/// when a test needs a group of three.</summary>
internal sealed class VehicleRig
{
    public readonly GameHost Host;
    public World World => Host.World;
    public VehicleManager Manager => VehicleManager.agent!;
    public StringCharacter Rider => PlaySceneManager.agent!._stringCharacter!;
    public float Time => World.Clock.UnscaledTime;

    public VehicleRig(int level = 2, Action<World>? before = null)
    {
        Host = GameHost.Start(level, before);
    }

    public StringMotocycle Vehicle(int id) => Manager._stringMotocycles[id - 1]!;

    /// <summary>Starts the run and puts the rider on vehicle <paramref name="id"/>, yarn wound.</summary>
    public StringMotocycle Ride(int id)
    {
        Host.Tap();
        var v = Vehicle(id);
        v.Equip(true, false, 0f);
        Rider.GetOnBike();
        Host.Frames(2);
        Assert.True(Rider.isOnBike, "the rider did not get on");
        return v;
    }

    /// <summary>A vehicle with groups of the given sizes (group 0 holds the two wheels and nothing else).</summary>
    public StringMotocycle Build(int dieTarget, params int[] groupSizes)
    {
        var d = new VehicleData
        {
            Id = 1, Type = "Motocycle", Name = "Test Ride", DieTarget = dieTarget, Seated = true, PelvisHeight = 0.56f,
            Wheels = new[]
            {
                new VehicleData.WheelData { At = new[] { 0f, 0.27f, -0.55f }, Radius = 0.27f, Tube = 0.07f, Turns = 10f },
                new VehicleData.WheelData { At = new[] { 0f, 0.27f, 0.6f }, Radius = 0.27f, Tube = 0.07f, Turns = 10f },
            },
        };
        var groups = new List<VehicleData.PartData[]>
        {
            new[] { new VehicleData.PartData { Shape = "wheel", Wheel = 0 }, new VehicleData.PartData { Shape = "wheel", Wheel = 1 } },
        };
        foreach (int n in groupSizes)
        {
            var g = new VehicleData.PartData[n];
            for (int i = 0; i < n; i++)
                g[i] = new VehicleData.PartData { Name = $"Piece {groups.Count}.{i}", From = new[] { 0f, 0.4f, -0.4f + 0.2f * i }, To = new[] { 0f, 0.4f, -0.25f + 0.2f * i }, Radius = 0.05f, Turns = 4f };
            groups.Add(g);
        }
        d.Groups = groups.ToArray();
        var pelvis = Rider.Transform.FindDeep("Pelvis")!;
        var v = VehicleBuilder.Build(World, d, Rider, pelvis, Manager.Transform, GameContent.Default.YarnTuning, 9000);
        Host.Frames(1);   // its start: parked, unwound
        return v;
    }

    /// <summary>Mounts <paramref name="v"/> (not one of the manager's) on a running rider.</summary>
    public StringMotocycle Mount(StringMotocycle v)
    {
        Host.Tap();
        v.Equip(true, false, 0f);
        Rider.GetOnBike();
        Host.Frames(1);
        Assert.True(Rider.isOnBike);
        return v;
    }

    /// <summary>An "Obstacle" entering the vehicle's hit zone.</summary>
    public void Hit(StringMotocycle v, string tag = "Obstacle")
    {
        var obstacle = new GameObject(World, "Blade") { Tag = tag };
        var col = obstacle.AddComponent<Engine.Physics.BoxCollider>(c => c.IsTrigger = true);
        obstacle.AddComponent<ObstacleData>();
        v.myHealthListner!.OnTriggerEnter(col);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed since <paramref name="from"/>.</summary>
    public void Until(float from, float seconds)
    {
        for (int i = 0; i < 20000 && Time - from < seconds - 1e-4f; i++) World.RunFrame(1f / 60f);
    }
}
