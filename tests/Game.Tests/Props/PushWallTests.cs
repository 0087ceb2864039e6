/*
 * Checks the wall that the runner wears down by pushing: how long it lasts, what it scores, how
 * far it moves and what it shows. The first tests push it without a runner, by calling
 * DecressAmount once after each frame. The last two put a RunnerRig in front of a wall made by
 * BuildWallOnRig and let the runner do the pushing, watching pauseRunning to know when it is held.
 * A wall of n lasts n² / 1500 s, which decides how many frames each test can run.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Level.Props;
using VodoDizudad.Game.Level.Templates;
using VodoDizudad.Game.Tests.Character;

namespace VodoDizudad.Game.Tests.Props;

public class PushWallTests
{
    private static (PropWorld W, PushWall Wall) Wall(int amount, float yaw = 0f)
    {
        var w = new PropWorld();
        var root = w.Level($"{{\"kind\": \"pushWall\", \"at\": 40, \"yaw\": {yaw}, \"startAmount\": {amount}, \"color\": \"Green\"}}");
        return (w, PropWorld.Find<PushWall>(root));
    }

    /// <summary>Pushes every frame until the wall breaks; returns the seconds of pushing.</summary>
    private static float PushUntilBroken(PropWorld w, PushWall wall, float maxSeconds = 10f)
    {
        float t = 0f;
        // The time limit ends the loop if the wall never breaks, so the test fails on its time
        // check instead of hanging.
        while (wall.GameObject.IsAlive && t < maxSeconds)
        {
            w.World.RunFrame(PropWorld.Dt);
            wall.DecressAmount();
            t += PropWorld.Dt;
        }
        // One more frame runs before the caller looks at the result, and it is left out of the
        // returned time.
        w.World.RunFrame(PropWorld.Dt);
        return t;
    }

    // n² / 1500 s of pushing, one frame either way; walls under 15 need real division.
    [Theory]
    [InlineData(30, 0.6f)]
    [InlineData(60, 2.4f)]
    [InlineData(10, 100f / 1500f)]
    [InlineData(3, 9f / 1500f)]
    public void A_wall_breaks_after_its_count_squared_over_1500_seconds(int amount, float seconds)
    {
        var (w, wall) = Wall(amount);
        float t = PushUntilBroken(w, wall);
        // Pushing goes in whole frames, so the time can only be a multiple of 1/60 s. A count of
        // 30 needs 0.6 s, or 36 frames, and 36 or 37 pass; a count of 3 needs 0.006 s and is gone
        // in the first frame.
        Assert.InRange(t, seconds - PropWorld.Dt * 0.5f, seconds + PropWorld.Dt * 1.5f);
        Assert.True(wall.IsDestroyed);
    }

    [Fact]
    public void Each_whole_number_crossed_scores_one()
    {
        var (w, wall) = Wall(30);
        w.Game.Score = 0;
        PushUntilBroken(w, wall);
        // Thirty whole numbers are crossed from 30 down to 0; one either way is allowed for the
        // two ends.
        Assert.InRange(w.Game.Score, 29, 31);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Half_pushed_the_wall_sits_1_1_forward_along_its_own_axis(float yaw)
    {
        var (w, wall) = Wall(60, yaw);
        w.World.RunFrame(PropWorld.Dt);
        var start = wall.startPosition;
        // Stops at or just below 30. A wall of 60 loses 60 in 2.4 s, about 0.42 a frame, so it
        // overshoots by less than that.
        while (wall.pushAmount > 30f) { w.World.RunFrame(PropWorld.Dt); wall.DecressAmount(); }
        var moved = wall.Transform.Position - start;
        // The full way is 2.2, covered in proportion to the amount already pushed off: 2.2 * 30 /
        // 60 = 1.1. The real pushAmount is used, so the overshoot is part of the expected value.
        float expected = 2.2f * (60f - wall.pushAmount) / 60f;
        Assert.Equal(expected, moved.Length(), 3);
        Assert.InRange(moved.Length(), 1.08f, 1.14f);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(moved), wall.Transform.Forward), 3);
        // Halves must round up as a player expects: 28.5 shows 29, where the default rounding to
        // even would give 28.
        Assert.Equal(MathF.Round(wall.pushAmount, MidpointRounding.AwayFromZero), wall.myText!.Value);
    }

    /// <summary>
    /// A value of 0 shows 99 and puts the wall on layer 0, while startAmount still keeps the 0. Any
    /// change to the display must leave that stored value alone.
    /// </summary>
    [Theory]
    [InlineData(0, 99, 0)]
    [InlineData(25, 25, 17)]
    public void The_shown_value_and_layer_follow_UpdateValue(int value, int shown, int layer)
    {
        var (_, wall) = Wall(40);
        wall.UpdateValue(value);
        Assert.Equal(shown, wall.myText!.Value);
        Assert.Equal(shown.ToString(), wall.myText.Text);
        Assert.Equal(layer, wall.GameObject.Layer);
        Assert.Equal(value, wall.startAmount);
    }

    [Fact]
    public void UpdateColor_puts_the_colour_material_on_the_wall()
    {
        var (_, wall) = Wall(40);
        Assert.Same(wall._materials[(int)Game.Character.Colors.Green], wall.myRenderer!.SharedMaterial);
        wall.UpdateColor(Game.Character.Colors.Red);
        Assert.Equal(Game.Character.Colors.Red, wall.myColor);
        Assert.Same(wall._materials[(int)Game.Character.Colors.Red], wall.myRenderer.SharedMaterial);
    }

    // The runner's side: held against the wall while it moves, carried with it, running again once it breaks.
    [Fact]
    public void A_runner_pushes_the_wall_without_passing_it_and_runs_on_when_it_breaks()
    {
        var rig = new RunnerRig();
        rig.Character.GameObject.Tag = "Player";
        var wall = BuildWallOnRig(rig, 30, 20f);
        rig.Run(settleFrames: 2);

        float minGap = float.MaxValue;
        bool held = false;
        int guard = 0;
        while (wall.GameObject.IsAlive && guard++ < 600)
        {
            rig.Frames(1);
            // Frames before contact are skipped, since the long gap of the approach says nothing
            // about how the wall holds the runner.
            if (!rig.Character.pauseRunning) continue;
            held = true;
            float gap = wall.Transform.Position.Z - 0.4f - rig.Character.Transform.Position.Z;
            minGap = MathF.Min(minGap, gap);
        }
        Assert.True(held, "the runner was never held by the wall");
        Assert.False(wall.GameObject.IsAlive, "the wall did not break");
        Assert.InRange(minGap, 0.2f, 1.2f); // never through the wall, never stopped far short of it
        rig.Frames(1);
        Assert.False(rig.Character.pauseRunning);
        float z = rig.Character.Transform.Position.Z;
        rig.Frames(30);
        Assert.True(rig.Character.Transform.Position.Z > z + 4f, "the run did not go on after the wall broke");
    }

    [Fact]
    public void The_runner_is_carried_as_far_as_the_wall_moves()
    {
        var rig = new RunnerRig();
        rig.Character.GameObject.Tag = "Player";
        // A wall of 60 takes 2.4 s of pushing, so it is still standing when the carried distance
        // is measured.
        var wall = BuildWallOnRig(rig, 60, 20f);
        rig.Run(settleFrames: 2);
        int guard = 0;
        while (!rig.Character.pauseRunning && guard++ < 300) rig.Frames(1);
        // Both starting points are taken only once the runner is held, so its own running does not
        // count as being carried.
        float z0 = rig.Character.Transform.Position.Z, w0 = wall.Transform.Position.Z;
        rig.Frames(60);
        Assert.True(wall.GameObject.IsAlive);
        Assert.True(rig.Character.pauseRunning);
        float wallMoved = wall.Transform.Position.Z - w0;
        Assert.True(wallMoved > 0.5f, $"the wall moved only {wallMoved}");
        Assert.Equal(wallMoved, rig.Character.Transform.Position.Z - z0, 1);
    }

    /// <summary>
    /// Builds a wall in the runner's world without a level template, by handing the catalog's
    /// builder a placement site made by hand. The path is straight, with 201 stations 2 apart, 400
    /// long in all.
    /// </summary>
    private static PushWall BuildWallOnRig(RunnerRig rig, int amount, float z)
    {
        // This route does not pass through PropWorld, whose static constructor would otherwise
        // register the kinds, and the lookup below needs them.
        PropPlacements.Register();
        var path = new List<PathStation>();
        for (int i = 0; i <= 200; i++) path.Add(new PathStation { Position = new Vector3(0f, 0f, i * 2f), Distance = i * 2f, Width = 6f, HasRoad = true });
        var placement = new LevelPlacement { Kind = "pushWall", At = z };
        // The cast decides the type inside the box: a boxed int could not be unboxed as a double.
        placement.Fields["startAmount"] = (double)amount;
        var holder = new GameObject(rig.World, "Objects");
        var site = new PlacementSite(rig.World, holder.Transform, placement, new Vector3(0f, 0f, z), Quaternion.Identity, 6f, path);
        var root = PlacementCatalog.Find("pushWall")!.Build!(site);
        return root.GetComponent<PushWall>()!;
    }
}
