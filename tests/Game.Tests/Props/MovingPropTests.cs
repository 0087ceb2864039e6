/*
 * Checks the props that move or break: brick walls, barrels, fans, wrecking balls, the cannon and
 * the sweater. The tests build a prop through PropWorld or add its handler to a bare object, start
 * it by calling its method or trigger event directly, then run the world for a set time and
 * compare positions, angles or animation states with values worked out from the prop's settings.
 * Time adds up across the calls within a test, so each check depends on the runs before it. The
 * nested Allocation class runs several props together and expects no memory to be allocated once
 * they are warm.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Level.Props;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Props;

public class MovingPropTests
{
    // Impulse 2.4 / d along minus the brick's forward, d floored at 0.01 for a brick touching the runner.
    [Theory]
    [InlineData(0.5f, 4.8f)]
    [InlineData(4f, 0.6f)]
    [InlineData(0f, 240f)]
    public void A_brick_flies_off_with_2_4_over_its_distance(float distance, float impulse)
    {
        var w = new PropWorld();
        var root = w.Level("{\"kind\": \"brickWall\", \"at\": 40, \"color\": \"Blue\"}");
        var cluster = PropWorld.Find<BrickCluster>(root);
        Assert.True(cluster.CompareTag("BrickWall"));
        var brick = cluster.bodies[7];
        Assert.True(brick.IsKinematic);
        // Puts the breaking point exactly the test's distance from brick 7: 2.4 / 0.5 = 4.8, 2.4 /
        // 4 = 0.6, and at 0 the floor gives 2.4 / 0.01 = 240. At 0 there is no direction between
        // the two points, yet the brick must still fly down the road.
        var other = brick.Transform.Position - brick.Transform.Right * distance;
        cluster.Break(other);
        Assert.False(brick.IsKinematic);
        // The brick was at rest, so its velocity times its mass is the impulse it received. It is
        // read before another frame runs, while gravity has had no time to change it.
        var v = brick.Velocity * brick.Mass;
        // The tolerance is one percent of the expected value, so 0.6 and 240 are held to the same
        // relative accuracy.
        Assert.Equal(impulse, v.Length(), impulse * 0.01f);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(v), Vector3.UnitZ), 3); // down the road, away from the runner
        Assert.False(cluster.myCollider!.Enabled);
        Assert.True(VodoDizudad.Game.Tests.Character.RunnerRig.SfxPlaying(SFX_Type.WallBreak));
    }

    [Fact]
    public void Broken_bricks_fly_down_the_road_and_UpdateColors_recolours_them()
    {
        var w = new PropWorld();
        var root = w.Level("{\"kind\": \"brickWall\", \"at\": 40, \"color\": \"Green\"}");
        var cluster = PropWorld.Find<BrickCluster>(root);
        var renderer = cluster.GetComponent<Engine.Rendering.MeshRenderer>()!;
        Assert.Same(cluster.colorMaterials[(int)Game.Character.Colors.Green], renderer.SharedMaterial);
        // The field only names the colour; UpdateColors then picks the material, using the enum
        // value as the index into colorMaterials.
        cluster.myColor = Game.Character.Colors.Red;
        cluster.UpdateColors();
        Assert.Same(cluster.colorMaterials[(int)Game.Character.Colors.Red], renderer.SharedMaterial);

        // The depth of brick 0 serves as the starting line for the whole wall, and each brick must
        // end at least 0.2 beyond it.
        float z0 = cluster.bodies[0].Transform.Position.Z;
        cluster.Break(cluster.Transform.Position + new Vector3(0f, 1f, -1f));
        w.Frames(20);
        foreach (var b in cluster.bodies) Assert.True(b.Transform.Position.Z > z0 + 0.2f);
    }

    [Fact]
    public void Barrels_start_on_the_level_path_and_roll_linearly_to_their_spots()
    {
        var w = new PropWorld();
        var root = w.Level("{\"kind\": \"barrels\", \"at\": 100, \"barrelASpeed\": 2, \"barrelBSpeed\": 4, \"barrelSpotA\": 60, \"barrelSpotB\": 80}");
        var script = PropWorld.Find<BarrelScript>(root);
        var spline = root.GetComponent<PathSpline>()!;
        float L = 200f;
        // Percent falls as distance grows: barrel A starts at 100, which is 0.5, and barrel B 7
        // units further on at 107, which is 0.465. Their spots at 60 and 80 are 0.7 and 0.6, so
        // the barrels roll towards the start of the road, against the runner.
        Assert.Equal(1f - 100f / L, script.barrelA!.Percent, 3);
        Assert.Equal(1f - 107f / L, script.barrelB!.Percent, 3);
        Assert.Equal(1f - 60f / L, script.barrelSpotA, 3);
        Assert.Equal(1f - 80f / L, script.barrelSpotB, 3);
        Assert.Same(spline, script.barrelA.Spline);
        Assert.Equal(70f, script.trigger!.Transform.Position.Z, 1);
        Assert.Equal(1f, Vector3.Dot(script.trigger.Transform.Forward, Vector3.UnitZ), 3);
        Assert.Equal(60f, script.targetAP.Z, 1);
        Assert.NotNull(script.trigger.GetComponent<TriggerEvent>()!.myEvent);

        // Calls the trigger's event by hand, so the barrels roll without a runner in the world.
        script.trigger.GetComponent<TriggerEvent>()!.myEvent!();
        w.World.RunSeconds(1f);
        // The barrel speeds act as durations in seconds. Barrel A takes 2 s from 100 to 60, so
        // after 1 s it is at 80; the later total of 4.2 s also covers the 4 s of barrel B.
        Assert.Equal(80f, script.barrelA.Transform.Position.Z, 0); // half way from 100 to 60
        w.World.RunSeconds(3.2f);
        Assert.Equal(60f, script.barrelA.Transform.Position.Z, 1);
        Assert.Equal(80f, script.barrelB.Transform.Position.Z, 1);
        Assert.NotNull(script.barrelA.GetComponent<ObstacleData>());
    }

    [Fact]
    public void A_fan_turns_ten_times_its_speed_in_degrees_a_second_about_its_forward_axis()
    {
        var w = new PropWorld();
        var go = new GameObject(w.World, "Fan");
        // A speed of 9 gives 90 degrees in the one second run. A quarter turn is a clear measure,
        // because the angle between two rotations cannot exceed 180 degrees.
        var fan = go.AddComponent<FanHandler>(f => f.speed = 9f);
        w.World.RunSeconds(1f, 0.01f);
        float angle = QuaternionUtil.Angle(Quaternion.Identity, go.Transform.LocalRotation);
        Assert.Equal(90f, angle, 0);
        Assert.Equal(Vector3.UnitZ.Z, go.Transform.Forward.Z, 3);
    }

    [Fact]
    public void A_wrecking_ball_swings_between_minus_and_plus_half_its_reach()
    {
        var w = new PropWorld();
        var go = new GameObject(w.World, "Ball");
        // A reach of 80 swings from -40 to +40 degrees in one time span of 1 s and back in the
        // next, so the checks fall at the start, at 0.5 s, at 1 s and at 2 s.
        go.AddComponent<WrBallHandler>(h => { h.time = 1f; h.reach = 80f; });
        w.Frames(1);
        Assert.Equal(-40f, SwingAngle(go), 0);
        w.World.RunSeconds(0.5f);
        Assert.InRange(SwingAngle(go), -5f, 5f); // the middle of the swing, where it is fastest
        w.World.RunSeconds(0.5f);
        Assert.Equal(40f, SwingAngle(go), 0);
        w.World.RunSeconds(1f);
        Assert.Equal(-40f, SwingAngle(go), 0);
    }

    /// <summary>
    /// Reads the signed roll about Z from where the up axis points. A roll of 40 degrees turns up
    /// into about (-0.64, 0.77), and Atan2(0.64, 0.77) gives 40 again; the minus sign on X keeps
    /// left and right apart.
    /// </summary>
    private static float SwingAngle(GameObject go)
    {
        var up = go.Transform.Up;
        return MathF.Atan2(-up.X, up.Y) * Mathf.Rad2Deg;
    }

    [Fact]
    public void The_built_wrecking_ball_has_a_damaging_ball_and_knock_away_data()
    {
        var w = new PropWorld();
        var root = w.Level("{\"kind\": \"wreckingBall\", \"at\": 40, \"time\": 2, \"reach\": 90}");
        var ball = PropWorld.Named(root, "Ball");
        Assert.Equal("Obstacle", ball.Tag);
        Assert.True(ball.GetComponent<SphereCollider>()!.IsTrigger);
        var data = PropWorld.Find<ObstacleData>(root);
        Assert.Same(ball.Transform.Parent!.GameObject, data.myRoot);
        Assert.Equal(2f, PropWorld.Find<WrBallHandler>(root).time);
    }

    [Fact]
    public void The_cannon_opens_shoots_and_closes_through_its_animation()
    {
        var w = new PropWorld();
        var root = w.Level("{\"kind\": \"cannon\", \"at\": 60}");
        var cannon = PropWorld.Find<Cannon>(root);
        var anim = cannon.myAnimator!;
        cannon.Open();
        // Commands take effect through the animator, so frames must pass before its state is read:
        // half a second to be open, one second to be closed. The shot is checked after only 8
        // frames, while its state is still playing.
        w.Frames(30);
        Assert.True(anim.GetBool("isOpen"));
        Assert.Equal("Open", anim.GetCurrentAnimatorStateInfo(0).Name);
        cannon.Shoot();
        w.Frames(8);
        Assert.True(cannon.shootParticles!.ActiveSelf);
        Assert.Equal("Shoot", anim.GetCurrentAnimatorStateInfo(0).Name);
        cannon.Close();
        w.Frames(60);
        Assert.Equal("Closed", anim.GetCurrentAnimatorStateInfo(0).Name);
        cannon.SetCamera(true);
        Assert.True(cannon.cannonCamera!.ActiveSelf);
    }

    [Fact]
    public void A_sweater_takes_its_size_and_harms_no_one()
    {
        var w = new PropWorld();
        var root = w.Level("{\"kind\": \"sweater\", \"at\": 40, \"size\": 1.6}");
        var sweater = PropWorld.Find<SweaterHandler>(root);
        Assert.Equal(new Vector3(1.6f), sweater.Transform.LocalScale);
        // Checks each collider found under the level root, not just the sweater's own, so a
        // damaging part anywhere in the built level would fail the test.
        var list = new List<Collider>();
        root.GetComponentsInChildren(list);
        foreach (var c in list) Assert.NotEqual("Obstacle", c.GameObject.Tag);
    }

    /// <summary>Counted alone, after the tests that run side by side.</summary>
    [Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
    public sealed class Allocation
    {
        [Fact]
        public void Moving_props_allocate_nothing_once_warm()
        {
            var w = new PropWorld();
            // The settings keep the props busy for the whole measurement of 180 frames, or 3 s.
            // The barrels roll for 8 s, and a wall of 900 would need 900² / 1500 = 540 s of
            // pushing to break.
            var root = w.Level("{\"kind\": \"fan\", \"at\": 20}, {\"kind\": \"wreckingBall\", \"at\": 40}, {\"kind\": \"barrels\", \"at\": 150, \"barrelASpeed\": 8, \"barrelBSpeed\": 8}, " +
                               "{\"kind\": \"pushWall\", \"at\": 60, \"startAmount\": 900}, {\"kind\": \"brickWall\", \"at\": 90}");
            PropWorld.Find<BarrelScript>(root).StartRolling();
            var wall = PropWorld.Find<PushWall>(root);
            var bricks = PropWorld.Find<BrickCluster>(root);
            // Breaking the wall beforehand puts loose bricks into the measured frames and keeps
            // the cost of the break itself out of them.
            bricks.Break(bricks.Transform.Position - Vector3.UnitZ);
            long bytes = AllocationProbe.SteadyStateBytes(() =>
            {
                w.World.RunFrame(PropWorld.Dt);
                wall.DecressAmount();
            }, warmup: 60, loops: 120);
            // Shows that the wall was still there to be pushed through the measured frames; a wall
            // that broke early would make the zero meaningless.
            Assert.True(wall.GameObject.IsAlive);
            Assert.Equal(0, bytes);
        }
    }
}
