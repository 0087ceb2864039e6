/*
 * Steps a hand-built fire wall through game time and checks which groups show flames, which
 * triggers are armed, and what WillBurn predicts. Wall creates the world and the throwers but runs
 * no frame, so each test starts at time zero and moves the clock itself. Flames and triggers are
 * checked separately because a trigger follows its flames by 0.3 s both when they start and when
 * they stop.
 */
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Level.Obstacles;
using static VodoDizudad.Game.Tests.Obstacles.ObstacleRig;

namespace VodoDizudad.Game.Tests.Obstacles;

public class FireWallTests
{
    /// <summary>
    /// Emitters start at rate zero and triggers start disabled, so whatever burns or hurts later
    /// was switched on by the wall itself. Zero groups gives an empty configs array.
    /// </summary>
    private static (ObstacleRig Rig, FireWallConfigurator Wall) Wall(int groups, int perGroup, float step)
    {
        var rig = new ObstacleRig();
        var go = rig.Empty("Fire Wall");
        var configs = new FireWallConfigurator.WallsConfig[groups];
        for (int g = 0; g < groups; g++)
        {
            var throwers = new FireWallConfigurator.Flamethrower[perGroup];
            for (int t = 0; t < perGroup; t++)
            {
                var thrower = rig.Empty($"Thrower {g}.{t}", go.Transform);
                var fire = thrower.AddComponent<ParticleEmitter>(e => e.RateOverTime = 0f);
                var trigger = thrower.AddComponent<CapsuleCollider>(c => { c.IsTrigger = true; c.Enabled = false; });
                throwers[t] = new FireWallConfigurator.Flamethrower { fire = fire, fireTrigger = trigger };
            }
            configs[g] = new FireWallConfigurator.WallsConfig { throwers = throwers };
        }
        var wall = go.AddComponent<FireWallConfigurator>(f => { f.configs = configs; f.step = step; });
        return (rig, wall);
    }

    /// <summary>
    /// Looks at every thrower in the group, so a group that switches only in part fails.
    /// </summary>
    private static void AssertGroup(FireWallConfigurator wall, int group, bool flames, bool trigger)
    {
        foreach (var t in wall.configs[group].throwers)
        {
            Assert.Equal(flames ? FireWallConfigurator.FlameRate : 0f, t.fire!.RateOverTime);
            Assert.Equal(trigger, t.fireTrigger!.Enabled);
        }
    }

    [Fact]
    public void Groups_burn_in_turn_and_their_triggers_follow_the_flames_three_tenths_later()
    {
        // With a step of 1 s, group g flames from g to g + 1 and is armed from g + 0.3 to g + 1.3.
        // The moments checked sit just beside those edges: 0.2 is before arming, 0.35 after it,
        // and at 1.2 group 0 has lost its flames but still hurts.
        var (rig, wall) = Wall(groups: 3, perGroup: 2, step: 1f);
        rig.RunTo(0.2f);
        AssertGroup(wall, 0, flames: true, trigger: false);
        AssertGroup(wall, 1, flames: false, trigger: false);
        rig.RunTo(0.35f);
        AssertGroup(wall, 0, flames: true, trigger: true);

        rig.RunTo(1.2f);
        AssertGroup(wall, 0, flames: false, trigger: true);
        AssertGroup(wall, 1, flames: true, trigger: false);
        rig.RunTo(1.35f);
        AssertGroup(wall, 0, flames: false, trigger: false);
        AssertGroup(wall, 1, flames: true, trigger: true);
        AssertGroup(wall, 2, flames: false, trigger: false);

        rig.RunTo(2.35f);
        AssertGroup(wall, 2, flames: true, trigger: true);
        // Three groups make a lap of 3 s, so this is 0.35 s into group 0's second turn.
        rig.RunTo(3.35f);
        AssertGroup(wall, 0, flames: true, trigger: true);
        AssertGroup(wall, 2, flames: false, trigger: false);
    }

    [Fact]
    public void A_single_group_keeps_burning_with_its_trigger_rearmed_every_step()
    {
        // The only group is its own successor, so switching off the old group and switching on the
        // new one fall on the same throwers at the same moment. Every frame is checked from just
        // after the first arming at 0.3 s, since a gap of one frame would escape wider sampling.
        var (rig, wall) = Wall(groups: 1, perGroup: 3, step: 0.5f);
        rig.RunTo(0.35f);
        while (rig.Time < 4f)
        {
            rig.World.RunFrame(Frame);
            AssertGroup(wall, 0, flames: true, trigger: true);
        }
    }

    [Fact]
    public void No_groups_ends_the_loop_and_a_zero_step_switches_once_a_frame()
    {
        var (empty, _) = Wall(groups: 0, perGroup: 0, step: 1f);
        empty.RunTo(0.5f);
        Assert.Equal(0, empty.World.Sequences.Count);

        var (rig, wall) = Wall(groups: 2, perGroup: 1, step: 0f);
        int[] burning = new int[2];
        for (int i = 0; i < 40; i++)
        {
            rig.World.RunFrame(Frame);
            for (int g = 0; g < 2; g++)
                if (wall.configs[g].throwers[0].fire!.RateOverTime > 0f) burning[g]++;
        }
        // Switching each frame gives each group about 20 of the 40 frames. The exact sum rules out
        // a total with extra dark or doubly lit frames.
        Assert.InRange(burning[0], 15, 25);
        Assert.Equal(40, burning[0] + burning[1]);
    }

    [Fact]
    public void The_burn_order_tells_which_lanes_hurt_in_a_window_ahead()
    {
        // Three groups of one second: group g is armed from g + 0.3 to g + 1.3, again three seconds later.
        var (rig, wall) = Wall(groups: 3, perGroup: 1, step: 1f);
        rig.RunTo(0.5f);
        Collider G(int g) => wall.configs[g].throwers[0].fireTrigger!;
        // From and To are seconds ahead of the current 0.5 s, not game times. Group 0 from 0.9 to
        // 2.7 means 1.4 to 3.2, inside its gap from 1.3 to 3.3; group 2 from 1.75 to 1.85 means
        // 2.25 to 2.35, which takes in its arming at 2.3.
        var cases = new (int Group, float From, float To, bool Burns)[]
        {
            (0, 0f, 0.2f, true),      // burning now
            (0, 0.9f, 2.7f, false),   // off from 1.3 until 3.3
            (0, 2.7f, 2.9f, true),    // its next turn
            (1, 0f, 0.7f, false),     // not yet: armed at 1.3
            (1, 0.7f, 0.9f, true),
            (2, 0f, 1.7f, false),     // armed at 2.3
            (2, 1.75f, 1.85f, true),
        };
        foreach (var c in cases)
            Assert.True(c.Burns == wall.WillBurn(G(c.Group), c.From, c.To), $"group {c.Group} from {c.From} to {c.To}");
    }
}
