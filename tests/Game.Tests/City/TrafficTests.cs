using System.Numerics;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.City;

/// <summary>Cars on a straight 100-unit road: one looks ahead every tenth frame, stops at once behind another
/// car and pulls away again over five seconds.</summary>
public class TrafficTests
{
    private const float Dt = 1f / 60f;

    private sealed class Road
    {
        public readonly World World = new(5);
        public readonly BezierPath Path = new(2);

        public Road()
        {
            TestIsolation.OnEnd(() => TestIsolation.TearDown(World));
            Path.Add(new Vector3(0, 0, 0));
            Path.Add(new Vector3(0, 0, 100));
            Path.SmoothHandles();
        }

        public BusCarControl Car(float at, string? name = null)
        {
            var go = new GameObject(World, "car");
            go.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            go.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Center = new Vector3(0, 0.7f, 0); b.Size = new Vector3(1.1f, 0.9f, 2f); });
            var car = go.AddComponent<BusCarControl>(c => c.halfLength = 1.1f);
            car.Initialise(Path, at);
            if (name != null) go.Name = name;
            return car;
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) World.RunFrame(Dt); }
    }

    [Fact]
    public void A_car_gets_its_name_id_and_a_top_speed_of_nine_units_a_second()
    {
        BusCarControl.carCounter = 0;
        var road = new Road();
        var first = road.Car(0.1f);
        var second = road.Car(0.5f);
        Assert.Equal(("vehicle0", 0), (first.GameObject.Name, first.charId));
        Assert.Equal(("vehicle1", 1), (second.GameObject.Name, second.charId));
        Assert.Equal(2, BusCarControl.carCounter);
        // (1000 / length) x 0.009 of the path a second: 9 units on a 100-unit road.
        Assert.Equal(0.09f, first.carTopSpeed, 3);
        float z = first.Transform.Position.Z;
        road.Frames(60);
        Assert.Equal(z + 9f, first.Transform.Position.Z, 0);
    }

    [Fact]
    public void A_car_with_another_ahead_stops_at_once_and_pulls_away_over_five_seconds_once_clear()
    {
        var road = new Road();
        var ahead = road.Car(0.5f);
        ahead.crash(); // stands still
        var car = road.Car(0.44f); // 6 units behind: inside the 10-unit look
        road.Frames(11); // at least one tenth-frame look

        Assert.Equal(BusCarState.stopping, car.state);
        Assert.Equal(0f, car.carSpeed);
        float stoppedAt = car.ptIter;
        road.Frames(30);
        Assert.Equal(stoppedAt, car.ptIter);

        ahead.GameObject.SetActive(false); // the way clears
        road.Frames(10);
        Assert.Equal(BusCarState.running, car.state);
        float speed = car.carSpeed;
        Assert.InRange(speed, 0f, 10f * Dt / 5f + 1e-4f);
        road.Frames(150); // 2.5 s more: half way to full speed
        Assert.Equal(speed + 0.5f, car.carSpeed, 2);
        road.Frames(200);
        Assert.Equal(1f, car.carSpeed);
    }

    [Theory]
    [InlineData("lamp post", BusCarState.running)] // anything else leaves the car as it was
    [InlineData("my vehicle", BusCarState.stopping)] // a name that holds "vehicle"
    public void Only_cars_and_the_player_stop_a_car(string aheadName, BusCarState expected)
    {
        var road = new Road();
        var ahead = road.Car(0.5f, aheadName);
        ahead.crash();
        var car = road.Car(0.44f);
        road.Frames(11);
        Assert.Equal(expected, car.state);
    }

    [Fact]
    public void Nothing_ahead_within_ten_units_lets_the_car_drive_on()
    {
        var road = new Road();
        var ahead = road.Car(0.6f);
        ahead.crash();
        var car = road.Car(0.44f); // 16 units behind
        road.Frames(11);
        Assert.Equal(BusCarState.running, car.state);
        Assert.True(car.ptIter > 0.44f);
    }
}
