/*
 * Runs the real game scene without a window and plays it through the pointer and key feed,
 * checking the runner, its path, the saved level and the screens. Each test builds its own
 * Playthrough, taps or presses to start the run (or lets the bot do it), then steps frames at 60
 * Hz while it steers and watches. Progress is the follower's percent, which falls from
 * LevelManager.StartPercent toward 0, so a smaller value means further along. The manager,
 * character and follower are reached through static agents and not through the Playthrough's own
 * world, so helpers that play several runs in one test return plain values.
 */
using System.Numerics;
using VodoDizudad.Engine.Input;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Playtests;

public class RunPlaytests
{
    [Fact]
    public void From_fresh_data_the_boot_loads_level_zero_behind_the_overlay_and_a_tap_runs_at_base_speed()
    {
        var p = Playthrough.Fresh();
        p.World.Scenes.LoadScene(BootScene.BuildIndex);
        // RunUntil tests its condition before each step, so it returns with the game scene just
        // active and no further frame run; the next check therefore sees the overlay at that very
        // moment.
        Assert.True(p.RunUntil(() => p.World.Scenes.ActiveSceneIndex == GameScene.BuildIndex, 10f), "the boot never loaded the game");
        Assert.True(LoadingUI.isLoading, "the overlay should hide the level while it is placed");

        Assert.True(p.RunUntil(() => !LoadingUI.isLoading, 5f), "the overlay never came down");
        Assert.Equal(0, p.LM.level);
        Assert.Equal(0, GameReport.Level(p.World));
        Assert.False(p.Character.isPlaying);
        p.Seconds(0.5f);
        Assert.Equal(LevelManager.StartPercent, p.Follower.Percent, 3); // nothing moves before the tap

        p.Tap();
        Assert.True(p.Character.isPlaying);
        double before = p.Follower.Percent;
        p.Seconds(2f);
        Assert.Equal(10.415f, p.Follower.FollowSpeed, 3);
        // Percent counts down, so two seconds of running must lower it by more than 0.1.
        Assert.True(p.Follower.Percent < before - 0.1, $"the runner should head for percent 0, is at {p.Follower.Percent}");
        Assert.False(p.GM.isGameOver);
    }

    /// <summary>
    /// A row steers either by drag (Key.None, with pixels per frame) or by key (drag 0); side is
    /// the direction expected, +1 right and -1 left.
    /// </summary>
    [Theory]
    [InlineData(6f, Key.None, 1)] // finger drags right
    [InlineData(-6f, Key.None, -1)] // finger drags left
    [InlineData(0f, Key.D, 1)]
    [InlineData(0f, Key.A, -1)]
    [InlineData(0f, Key.Right, 1)]
    public void A_held_drag_or_a_steering_key_moves_the_runner_to_that_side(float dragPerFrame, Key key, int side)
    {
        var p = Playthrough.AtLevel(0);
        p.Tap();
        p.Seconds(0.5f);
        float x0 = p.Local.X;
        // Nothing has steered yet, so the runner must still be on the middle line; otherwise the
        // distance measured below would include an earlier drift.
        Assert.InRange(x0, -0.05f, 0.05f);

        if (key == Key.None)
        {
            p.Press();
            p.Drag(dragPerFrame, 30);
            p.Release();
        }
        else
        {
            p.World.Input.Feed.SetKey(key, true);
            p.Frames(30);
            p.World.Input.Feed.SetKey(key, false);
            // The feed is only read when a frame runs, so one more step lets the game see the key
            // come up, as Release does for the finger.
            p.Step();
        }

        // Multiplying by side makes a move the right way positive in every row: going from 0 to
        // -0.5 with side -1 gives 0.5.
        float moved = (p.Local.X - x0) * side;
        Assert.True(moved > 0.3f, $"expected the runner to move {(side > 0 ? "right" : "left")}, local x went {x0} -> {p.Local.X}");
        Assert.InRange(p.Local.X, -StringCharacter.DefaultLimit - 0.01f, StringCharacter.DefaultLimit + 0.01f);
        Assert.True(p.Character.isPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Steering_off_a_narrow_stretch_drops_the_runner_loses_the_run_and_a_retry_replays_the_level(int side)
    {
        const int narrowWalk = 5; // full-width road, then a stretch 3.2 wide with no walls
        var p = Playthrough.AtLevel(narrowWalk);
        p.Tap();
        p.Seconds(1.5f);
        // Taken 1.5 s after the tap, the same moment of the run at which the replay is measured
        // further down, so the two gaps can be compared.
        float cameraGap = CameraGap(p);
        // Push hard to one side from the start: the limit keeps the runner on the wide road, the narrow one has no edge rail.
        p.PushToward(side, 8 * 60, () => p.GM.isGameOver);

        Assert.True(p.GM.isGameOver, $"the runner never fell; local {p.Local}, percent {p.Follower.Percent}");
        // Dropped off the side of the narrow stretch, not anywhere else.
        var fell = p.Character.Transform.Position;
        // The stretch is 3.2 wide, so its edge is 1.6 from the middle. X times side is positive
        // only on the side pushed toward: X -1.9 with side -1 gives 1.9. The Z bound rejects a
        // fall within the first 30 units of road.
        Assert.True(fell.Z > 30f && fell.X * side > 1.6f && fell.Y < -0.8f, $"the runner should go over the narrow edge, lost at {fell}");
        Assert.True(p.GM.lost);
        Assert.Equal("lost", GameReport.Outcome(p.World));
        // Losing must leave the saved level where it was, or the retry would load another one.
        Assert.Equal(narrowWalk, p.World.Prefs.GetInt(SavedKeys.LEVEL));
        Assert.False(p.Character.isPlaying);

        p.Seconds(0.2f);
        p.Tap(); // the steering finger lifting and tapping again is not a restart
        Assert.False(p.GM.isRestarting);
        Assert.True(p.GM.isGameOver);

        p.Seconds(2.5f); // the lose screen, with its retry grown in
        Assert.True(p.PressButton("Retry Button"));
        // This wait would also succeed at once if the button had started no restart; the loading
        // check after it is what proves that one happened.
        Assert.True(p.RunUntil(() => !p.GM.isRestarting, 2f));
        Assert.True(LoadingUI.isLoading);
        p.Tap(); // an impatient tap while the level is placed again starts nothing
        Assert.False(p.Character.isPlaying);
        p.Seconds(0.3f);
        Assert.True(p.RunUntil(() => !LoadingUI.isLoading, 3f), "the replayed level never finished loading");
        // Checked again once loading is over, in case the early tap was kept and started the run
        // late.
        Assert.False(p.Character.isPlaying);

        Assert.False(p.GM.isGameOver);
        Assert.Equal(narrowWalk, p.LM.level);
        Assert.Equal(LevelManager.StartPercent, p.Follower.Percent, 3);
        Assert.True(p.Local.Length() < 0.1f, $"the runner should stand at the start of its path, local {p.Local}");
        Assert.NotNull(p.Character.Transform.Parent); // back on the path, not left where it fell

        p.Tap();
        Assert.True(p.Character.isPlaying);
        double before = p.Follower.Percent;
        p.Seconds(1.5f);
        Assert.False(p.GM.isGameOver);
        Assert.True(p.Follower.Percent < before - 0.05, "the replayed run should move along the path");
        Assert.Equal(StringCharacter.BaseSpeed(1), p.Follower.FollowSpeed, 3);
        Assert.True(p.Local.Y > -0.5f, $"the runner should run on the road again, local {p.Local}");
        // With precision 0 both gaps are rounded to whole units before comparing: 7.6 and 8.3
        // agree, 7.4 and 7.6 do not.
        Assert.Equal(cameraGap, CameraGap(p), 0); // the camera follows the replayed run as it did the first
        // Measured in world space, because the local position alone would not show a runner
        // detached from its moving follower.
        float lag = Vector3.Distance(p.Character.Transform.Position, p.Follower.Transform.Position);
        Assert.True(lag < 1.5f, $"the runner should be carried along its path, {lag} from the follower");
    }

    private static float CameraGap(Playthrough p) =>
        Vector3.Distance(VodoDizudad.Game.Level.Presentation.CameraMovement.agent!.Transform.Position, p.Character.Transform.Position);

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Split_walls_squeeze_a_runner_pushing_into_them_without_letting_it_through(int side)
    {
        const int squeeze = 6; // two walled stretches narrowing from 6 to 2.6 and to 2.2
        var p = Playthrough.AtLevel(squeeze);
        p.Tap();
        // Negative infinity lets the first sample inside a squeeze set the value, even though good
        // samples are below zero.
        float deepest = 0f, worstOverlap = float.NegativeInfinity;
        // Pushes for up to 14 s, stopping early on a loss or just short of the path's end at
        // percent 0.
        p.PushToward(side, 14 * 60, () => p.GM.isGameOver || p.Follower.Percent < 0.03, () =>
        {
            float z = p.Character.Transform.Position.Z;
            // Wall-to-wall width at this z, narrowing linearly over 30 units. At z 45 it is 6 -
            // 3.4 x 0.5 = 4.3, and at z 95 it is 6 - 3.8 x 0.5 = 4.1. NaN marks road outside both
            // squeezes, which is not sampled.
            float gap = z is > 30f and < 60f ? 6f - 3.4f * (z - 30f) / 30f
                : z is > 80f and < 110f ? 6f - 3.8f * (z - 80f) / 30f : float.NaN;
            if (float.IsNaN(gap)) return;
            float x = p.Local.X * side;
            // Distance past the wall on the pushed side, negative while short of it: x 1.9 in a
            // gap of 4.3 gives 1.9 - 2.15 = -0.25.
            worstOverlap = MathF.Max(worstOverlap, x - gap / 2f);
            deepest = MathF.Max(deepest, z);
        });

        Assert.False(p.GM.isGameOver, $"pushing into the walls should not end the run; lost at {p.Character.Transform.Position}");
        // Only z values inside a squeeze are recorded, so more than 105 means nearly the end of
        // the second one, which closes at 110.
        Assert.True(deepest > 105f, $"the runner should have gone through both squeezes, got to z {deepest}");
        Assert.True(worstOverlap < 0f, $"the runner went {worstOverlap} into a wall");
        // The lower bound keeps the test meaningful: a runner that never came near a wall would
        // pass the overlap check too.
        Assert.True(worstOverlap > -0.7f, $"the runner never reached the wall it pushed toward ({worstOverlap})");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)] // narrow stretches without rails
    public void The_autoplay_bot_starts_the_level_alone_and_keeps_to_the_road(int level)
    {
        AutoPlayer? bot = null;
        // The hook runs before the game scene is loaded, so the bot's object has to be marked to
        // survive that load. It also runs inside AtLevel, so bot is set by the time the call
        // returns.
        var p = Playthrough.AtLevel(level, before: w =>
        {
            var go = new Engine.GameObject(w, "Autoplay");
            w.DontDestroyOnLoad(go);
            bot = go.AddComponent<AutoPlayer>();
        });

        float worstX = 0f, lowestY = 0f, leastPercent = 1f;
        bool everPlayed = false;
        for (int i = 0; i < 20 * 60; i++)
        {
            p.Step();
            Assert.False(p.GM.lost, $"the bot lost at {i / 60f:0.00} s, local {p.Local}");
            // Waiting for the start and the finish sequence are left out, so the extremes describe
            // the run itself.
            if (!p.Character.isPlaying || p.Character.isFinish) continue;
            everPlayed = true;
            worstX = MathF.Max(worstX, MathF.Abs(p.Local.X));
            lowestY = MathF.Min(lowestY, p.Local.Y);
            leastPercent = MathF.Min(leastPercent, p.Follower.Percent);
        }

        // Without a run the extremes keep their starting zeros, and the checks on x and y would
        // pass with nothing tested.
        Assert.True(everPlayed, "the bot never started the run");
        Assert.True(leastPercent < 0.5, $"the runner should have covered the road, stopped at percent {leastPercent}");
        Assert.True(bot!.Taps >= 1);
        Assert.True(worstX < StringCharacter.DefaultLimit, $"the bot strayed to |x| {worstX}");
        Assert.True(lowestY > -0.5f, $"the runner sank to local y {lowestY}");
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]          // the phone-shaped default screen
    [InlineData(1280, 720, 0, 0)]     // a landscape desktop window, letterboxed
    [InlineData(1080, 1920, 0, 0)]    // a sharper phone
    [InlineData(0, 0, 1600, 900)]     // the window is resized during the run
    public void A_drag_over_the_same_share_of_the_screen_steers_the_same_on_any_window(int windowW, int windowH, int resizedW, int resizedH)
    {
        static float Steer(int windowW, int windowH, int resizedW, int resizedH)
        {
            var p = Playthrough.AtLevel(0, windowWidth: windowW, windowHeight: windowH);
            p.Tap();
            p.Seconds(0.3f);
            // The step lets a frame run at the new size before the finger goes down. ScreenEdge is
            // read after this, so the drag is scaled to the resized window.
            if (resizedW > 0) { p.ResizeWindow(resizedW, resizedH); p.Step(); }
            p.Press();
            // On an edge of 1920 pixels this is 19.2 a frame, 480 in all.
            p.Drag(p.ScreenEdge / 100f, 25); // a quarter of the longer edge in under half a second
            p.Release();
            return p.Local.X;
        }

        float reference = Steer(0, 0, 0, 0);
        float here = Steer(windowW, windowH, resizedW, resizedH);
        // Two runs that both failed to steer would agree at x 0, so the reference must have moved
        // first.
        Assert.True(reference > 0.3f, $"the reference drag should steer, local x {reference}");
        Assert.Equal(reference, here, 2);
    }

    [Fact]
    public void The_finger_that_starts_the_run_can_keep_dragging_to_steer()
    {
        var p = Playthrough.AtLevel(0);
        p.Press();
        // Press leaves the finger down, so the run has to start on the touch itself and not on the
        // lift.
        Assert.True(p.Character.isPlaying);
        p.Drag(6f, 30);
        Assert.True(p.Local.X > 0.3f, $"the starting finger should steer, local x {p.Local.X}");
        p.Release();
    }

    [Fact]
    public void The_same_seed_and_the_same_fingers_give_the_same_run()
    {
        static (Vector3 pos, Quaternion rot, float percent) Play()
        {
            var p = Playthrough.AtLevel(1, seed: 1234);
            p.Tap();
            p.Seconds(0.4f);
            p.Press();
            p.Drag(5f, 40);
            p.Drag(-7f, 50);
            p.Drag(3f, 25);
            p.Release();
            p.World.Input.Feed.SetKey(Key.A, true);
            p.Frames(20);
            p.World.Input.Feed.SetKey(Key.A, false);
            p.Frames(90);
            Assert.True(p.Character.isPlaying);
            var t = p.Character.Transform;
            return (t.Position, t.Rotation, (float)p.Follower.Percent);
        }

        var first = Play();
        var second = Play();
        // Compared with no tolerance, so the slightest drift between the two runs fails the test.
        Assert.Equal(first.pos, second.pos);
        Assert.Equal(first.rot, second.rot);
        Assert.Equal(first.percent, second.percent);
        Assert.True(MathF.Abs(first.pos.Z) > 10f, "the scripted run should have gone somewhere");
    }

    [Theory]
    // The runner's tuning: rest scale 0.74, growing by up to 0.5 as the target goes to 3.2. Speed at speed level 1:
    // 10.39 + 1/40 = 10.415, and up to 3 more for growth (all of it from two thirds of full size on).
    [InlineData(0.5f, 0.99f, 12.665f)]  // 0.74 + 0.5 x 0.5; 10.415 + 3 x 0.75
    [InlineData(1f, 1.24f, 13.415f)]    // 0.74 + 0.5; 10.415 + 3
    [InlineData(4f, 1.24f, 13.415f)]    // a pile of pills: the target is capped at full size
    public void Raising_the_scale_target_grows_the_runner_evenly_to_the_size_the_target_asks_for(float fractionOfFull, float size, float speed)
    {
        var p = Playthrough.AtLevel(0);
        p.Tap();
        p.Seconds(0.3f);
        var c = p.Character;
        Assert.Equal(0.74f, c.Transform.LocalScale.X, 3);

        Assert.Equal(3.2f, c.maxScaleReachingTime);
        // Half asks for 1.6; four times asks for 12.8, which must act like 3.2. For speed, half of
        // full size is 0.5 / (2/3) = 0.75 of the growth bonus.
        c.scaleTarget = 3.2f * fractionOfFull;
        // Growth takes time, so size and speed are read only after it has had two seconds to
        // settle.
        p.Seconds(2f);

        var s = c.Transform.LocalScale;
        Assert.Equal(size, s.X, 3);
        Assert.Equal(s.X, s.Y);
        Assert.Equal(s.X, s.Z);
        Assert.True(c.maxScale > 0.1f, "the rig should be able to grow at all");
        // Grown and unhurt, the runner is faster by up to 3 (full at two thirds of the full size).
        Assert.Equal(speed, p.Follower.FollowSpeed, 2);
        Assert.False(p.GM.isGameOver);
    }
}
