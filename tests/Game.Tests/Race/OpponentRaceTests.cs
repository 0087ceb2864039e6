using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Race;

namespace VodoDizudad.Game.Tests.Race;

public class OpponentSteeringTests
{
    // The opponent stands at x 0, z 0 facing +z; the obstacle's near face is `ahead` units in front, lifted
    // 0.3 off the road, and covers x -0.5..5.5 so every probe from +5 to 0 lands on it. Road is only on the left
    // (and under the old lane).
    [Theory]
    [InlineData(1.5f, 0.7f, -4f)]  // in reach: the left-most free ground, 4 units left
    [InlineData(3f, 0.7f, 0.7f)]   // beyond 2 units: the old target stays
    public void An_obstacle_ahead_sends_the_target_to_the_free_ground_farthest_from_it(float ahead, float oldTarget, float expected)
    {
        var rig = new OpponentRig();
        // Road from x -4.5 to 1.2: the old lane at 0.7 stands on it; the blade covers every probe from +5 to 0.
        rig.Box("Left Road", new Vector3(-1.65f, -0.5f, 0f), new Vector3(5.7f, 1f, 40f), GameLayers.Ground);
        rig.Box("Blade", new Vector3(2.5f, 0.9f, ahead + 1f), new Vector3(6f, 1.2f, 2f), 0, "Obstacle", trigger: true);
        rig.World.RunFrame(OpponentRig.Dt);
        rig.AI.xPosition = oldTarget;

        rig.AI.HandleAI();

        Assert.Equal(expected, rig.AI.xPosition, 2);
    }

    [Fact]
    public void Ground_far_below_the_road_is_not_a_way_round()
    {
        var rig = new OpponentRig();
        rig.Box("Road", new Vector3(0f, -0.5f, 0f), new Vector3(6.4f, 1f, 40f), GameLayers.Ground);
        // Scenery ground ten below, beside the road on the left: a probe past the edge lands there.
        rig.Box("Valley", new Vector3(-8f, -10.5f, 0f), new Vector3(9f, 1f, 40f), GameLayers.Ground);
        rig.Box("Blade", new Vector3(3f, 0.9f, 2.5f), new Vector3(5f, 1.2f, 2f), 0, "Obstacle", trigger: true);
        rig.World.RunFrame(OpponentRig.Dt);

        rig.AI.HandleAI();

        // The road's last free probe on the left, not the valley floor a unit beyond it.
        Assert.Equal(-3f, rig.AI.xPosition, 2);
    }

    // Nothing to dodge or take in sight. The road is 12 wide up to z = narrowAt and 3.4 wide (x -1.7..1.7)
    // after it, or, with a gap, has no road at all for 4 units there (a rope's gap) and goes on 12 wide.
    // A lane is kept only if its centre plus 0.1 on the outer side has road for the next 8 units; else the
    // target steps 0.25 at a time toward the middle: from 2.7 the first such lane is 1.45 (1.55 <= 1.7).
    [Theory]
    [InlineData(6f, 2.7f, false, 1.45f)]   // narrowing inside the look-ahead: moved in
    [InlineData(6f, -2.7f, false, -1.45f)] // and on the left alike
    [InlineData(6f, 1f, false, 1f)]        // a lane the narrow road still has: kept
    [InlineData(12f, 2.7f, false, 2.7f)]   // narrowing beyond 8 units: not yet
    [InlineData(4f, 2.7f, true, 2.7f)]     // a gap across the whole road is no reason to move
    public void A_kept_lane_that_runs_out_of_road_ahead_moves_toward_the_middle(float narrowAt, float oldTarget, bool gap, float expected)
    {
        var rig = new OpponentRig();
        rig.Box("Wide Road", new Vector3(0f, -0.5f, narrowAt * 0.5f - 10f), new Vector3(12f, 1f, narrowAt + 20f), GameLayers.Ground);
        if (gap) rig.Box("Far Road", new Vector3(0f, -0.5f, narrowAt + 4f + 30f), new Vector3(12f, 1f, 60f), GameLayers.Ground);
        else rig.Box("Narrow Road", new Vector3(0f, -0.5f, narrowAt + 30f), new Vector3(3.4f, 1f, 60f), GameLayers.Ground);
        rig.World.RunFrame(OpponentRig.Dt);
        rig.AI.xPosition = oldTarget;

        rig.AI.HandleAI();

        Assert.Equal(expected, rig.AI.xPosition, 2);
    }

    [Fact]
    public void An_obstacle_still_out_of_reach_does_not_keep_a_lane_that_runs_out_of_road()
    {
        // As above with the narrowing 6 ahead, and a blade on the left 4.5 ahead: too far to dodge (over 2
        // units), so the old target would stay; the road ahead still moves it in to 1.45.
        var rig = new OpponentRig();
        rig.Box("Wide Road", new Vector3(0f, -0.5f, -7f), new Vector3(12f, 1f, 26f), GameLayers.Ground);
        rig.Box("Narrow Road", new Vector3(0f, -0.5f, 36f), new Vector3(3.4f, 1f, 60f), GameLayers.Ground);
        rig.Box("Blade", new Vector3(-2f, 0.9f, 5f), new Vector3(1f, 1.2f, 1f), 0, "Obstacle", trigger: true);
        rig.World.RunFrame(OpponentRig.Dt);
        rig.AI.xPosition = 2.7f;

        rig.AI.HandleAI();

        Assert.Equal(1.45f, rig.AI.xPosition, 2);
    }

    [Fact]
    public void A_super_rope_nearer_than_any_obstacle_pulls_the_target_to_it_and_things_behind_are_not_seen()
    {
        var rig = new OpponentRig().WithGround();
        rig.Box("Super Rope", new Vector3(1.8f, 0.6f, 3f), new Vector3(0.8f), 0, "Super Rope", trigger: true);
        rig.Box("Blade", new Vector3(-1f, 0.6f, 5.5f), new Vector3(1f), 0, "Obstacle", trigger: true);
        rig.Box("Pill Behind", new Vector3(-2f, 0.6f, -1.5f), new Vector3(0.5f), StringCharacterAI.YarnPillLayer, trigger: true);
        rig.World.RunFrame(OpponentRig.Dt);

        rig.AI.HandleAI();

        Assert.Equal(1.8f, rig.AI.xPosition, 2);
    }
}

public class OpponentRunTests
{
    [Theory]
    // stored speed level, knees lost, expected speed: 10.39 + level / 60 (two thirds of the player's level / 40)
    [InlineData(1, new int[0], 10.4067f)]
    [InlineData(30, new int[0], 10.89f)]
    [InlineData(90, new int[0], 11.39f)]
    [InlineData(1, new[] { 0 }, 9.4067f)]
    [InlineData(1, new[] { 0, 1 }, 8.9067f)]
    public void Flat_ground_speed_tends_to_the_base_less_the_leg_penalty(int speedLevel, int[] lostKnees, float expected)
    {
        var rig = new OpponentRig();
        rig.World.Prefs.SetInt("SPEED_LVL", speedLevel);
        rig.Run(kinematic: true);
        foreach (int k in lostKnees) { rig.AI.stringParts[k].fillMultiplier = 0.4f; }
        rig.Seconds(5f);

        Assert.False(rig.AI.isSliding);
        Assert.Equal(expected, rig.Follower.FollowSpeed, 2);
    }

    [Fact]
    public void Collected_yarn_adds_up_to_three_units_while_both_legs_are_whole()
    {
        var rig = new OpponentRig();
        rig.Run(kinematic: true);
        // Full speed comes at two thirds of full growth (3.6 / 1.5 = 2.4); half of that is half the bonus.
        rig.AI.scale = rig.AI.scaleTarget = 1.2f;
        rig.Seconds(5f);
        Assert.Equal(10.4067f + 1.5f, rig.Follower.FollowSpeed, 2);
    }

    [Fact]
    public void The_short_drop_behind_a_jump_ramp_is_no_slide()
    {
        // Flat road, then 2.2 down over 3 units (a ramp's back, far steeper than -0.2), then flat again.
        var rig = new OpponentRig(points: new[]
        {
            new Engine.Splines.SplinePoint(new Vector3(0f, -2.2f, 300f)),
            new Engine.Splines.SplinePoint(new Vector3(0f, -2.2f, 60f)),
            new Engine.Splines.SplinePoint(new Vector3(0f, -2.2f, 27f)),
            new Engine.Splines.SplinePoint(new Vector3(0f, -2.2f, 25.5f)),
            new Engine.Splines.SplinePoint(new Vector3(0f, -2.2f, 24f)),
            new Engine.Splines.SplinePoint(new Vector3(0f, -1.1f, 22.5f)),
            new Engine.Splines.SplinePoint(new Vector3(0f, 0f, 21f)),
            new Engine.Splines.SplinePoint(new Vector3(0f, 0f, 19.5f)),
            new Engine.Splines.SplinePoint(new Vector3(0f, 0f, 18f)),
            new Engine.Splines.SplinePoint(Vector3.Zero),
        });
        rig.Run(kinematic: true);
        bool tipped = false, slid = false;
        float fastest = 0f;
        for (int i = 0; i < 240; i++)
        {
            rig.World.RunFrame(OpponentRig.Dt);
            tipped |= rig.AI.Transform.Forward.Y < -0.2f;
            slid |= rig.AI.isSliding;
            fastest = MathF.Max(fastest, rig.Follower.FollowSpeed);
        }
        Assert.True(rig.AI.Transform.Position.Z > 30f, "the opponent got past the drop");
        Assert.True(tipped, "the drop tips the body forward");
        Assert.False(slid);
        // The flat road's speed: 10.39 plus the first speed level's two thirds of a fortieth, no faster.
        Assert.InRange(fastest, 9f, 10.42f);
    }

    [Fact]
    public void A_downhill_switches_to_the_slide_and_a_speed_of_18()
    {
        var rig = new OpponentRig(drop: 200f);
        rig.Run(kinematic: true);
        rig.Seconds(2f);

        Assert.True(rig.AI.Transform.Forward.Y < -0.2f);
        Assert.True(rig.AI.isSliding);
        Assert.True(rig.AI.anim.GetBool("Sliding"));
        Assert.Equal(18f, rig.Follower.FollowSpeed, 1);
    }

    [Fact]
    public void A_fall_off_the_road_stops_the_opponent_for_good()
    {
        var rig = new OpponentRig();
        rig.Box("Short Road", new Vector3(0f, -0.5f, 5f), new Vector3(6f, 1f, 14f), GameLayers.Ground);
        rig.Run();
        Assert.True(rig.AI.IsGrounded);
        rig.Seconds(3f);

        Assert.True(rig.AI.fellOff);
        Assert.True(rig.AI.gameOver);
        Assert.False(rig.AI.isPlaying);
        float percent = rig.Follower.Percent;
        rig.Seconds(2f);
        Assert.Equal(percent, rig.Follower.Percent);
        Assert.Equal(0f, rig.Follower.FollowSpeed);
    }

    [Theory]
    [InlineData(new[] { 10, 5, 8 }, new[] { 10 })]
    [InlineData(new[] { 5, 8, 0 }, new[] { 5 })]
    [InlineData(new[] { 9, 6, 7 }, new[] { 9 })]
    [InlineData(new[] { 6, 7, 4 }, new[] { 6, 7 })]
    [InlineData(new[] { 4, 2, 1 }, new[] { 4 })]
    [InlineData(new[] { 3, 0, 1 }, new[] { 3 })]
    [InlineData(new[] { 0, 1 }, new[] { 0, 1 })]
    public void A_yarn_pick_up_restores_the_first_damaged_level_head_to_feet(int[] lost, int[] healed)
    {
        var rig = new OpponentRig();
        foreach (int i in lost) { var p = rig.AI.stringParts[i]; p.fillMultiplier = 0f; p.isDead = true; }

        rig.AI.HealParts();
        rig.Seconds(0.6f);

        foreach (int i in lost)
        {
            float fill = rig.AI.stringParts[i].fillMultiplier;
            if (Array.IndexOf(healed, i) >= 0) Assert.True(fill > 0.99f, $"part {i} should be whole, has {fill}");
            else Assert.True(fill == 0f, $"part {i} should still be empty, has {fill}");
        }
    }

    [Theory]
    // maxScaleReachingTime, scale, body scale, arm and head growth, yarn thickness
    [InlineData(0f, 0.5f, 0.74f, 0f, 0.13f)]
    [InlineData(0.5f, 0.5f, 1.24f, 0f, 0.23f)]
    [InlineData(4.8f, 2.4f, 0.99f, 0.4419f, 0.18f)]
    public void Growth_ramps_with_a_degenerate_range_give_zero_not_nan(float maxScaleReachingTime, float scale,
        float body, float parts, float thickness)
    {
        Assert.Equal(body, StringCharacterAI.BodyScale(scale, maxScaleReachingTime, 0.5f), 4);
        Assert.Equal(parts, StringCharacterAI.PartGrowth(scale, maxScaleReachingTime), 4);
        Assert.Equal(thickness, StringCharacterAI.ThicknessFor(scale, maxScaleReachingTime), 4);
    }
}

public class OpponentRaceEndTests
{
    private static StringCharacterAI Opponent => LevelManager.agent!._opponent!;

    [Fact]
    public void The_opponent_first_dances_and_the_run_is_lost()
    {
        var host = GameHost.Start(level: 9);
        host.Tap();
        host.Seconds(1f);
        var ai = Opponent;
        Assert.True(ai.isPlaying);

        ai.RaceFinished();
        host.Seconds(0.5f);

        Assert.True(host.GM.finishedRaceFirst);
        Assert.True(host.GM.lost);
        Assert.Equal("Dance", ai.anim.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.LEVEL, 0) - 9);
        // The lose screen says the race was lost, not the yarn.
        host.Seconds(0.5f);
        var texts = host.UI.uiScreenController!.Screen(VodoDizudad.Game.UI.ScreenType.Lose)!.GameObject.GetComponent<VodoDizudad.Game.UI.LoseTexts>()!;
        Assert.Equal(VodoDizudad.Game.UI.LoseTexts.RaceTitle, texts.title!.Text);
    }

    [Fact]
    public void The_opponent_first_takes_the_view_to_it_before_the_lose_card_and_a_revive_brings_it_back()
    {
        var host = GameHost.Start(level: 9);
        host.Tap();
        host.Seconds(1f);
        var ai = Opponent;
        var cam = CameraMovement.agent!;
        var rig = cam.Transform;
        var home = rig.Parent;
        var view = cam.childCamera!;
        var homeView = view.LocalPosition;

        ai.RaceFinished();
        host.Seconds(0.4f);

        // The player runs on, but the view stays at the arch: in front of the winner (back along the road,
        // where it turned to face), close enough to see it dance, above it, looking straight at it.
        var toRival = ai.Transform.Position - view.Position;
        float flat = new Vector3(toRival.X, 0f, toRival.Z).Length();
        Assert.InRange(flat, 4f, 9f);
        Assert.InRange(-toRival.Y, 1f, 3.5f);
        Assert.Equal(RivalProgressHud.RivalWins, RivalProgressHud.agent!.leadLabel!.Text);
        Assert.True(Vector3.Dot(ai.follower.Transform.Forward, toRival) > 0f, "the camera is on the road's near side of the winner");
        Assert.True(Vector3.Dot(view.Forward, Vector3.Normalize(toRival)) > 0.95f, "the camera looks at the winner");
        var screens = host.UI.uiScreenController!;
        Assert.NotEqual(VodoDizudad.Game.UI.ScreenType.Lose, screens.currentScreen);

        // The card keeps its half second.
        host.Seconds(0.2f);
        Assert.Equal(VodoDizudad.Game.UI.ScreenType.Lose, screens.currentScreen);

        // A revive carries the run on behind the player again.
        LevelManager.agent!._character!.Revive();
        host.Frames(2);
        Assert.Same(home, rig.Parent);
        Assert.Null(cam.raceWinner);
        Assert.Equal(homeView, view.LocalPosition);
    }

    [Fact]
    public void A_rival_arriving_after_the_player_fell_leaves_the_view_where_it_was()
    {
        var host = GameHost.Start(level: 9);
        host.Tap();
        host.Seconds(1f);
        host.GM.Lost();
        Opponent.RaceFinished();
        host.Seconds(0.3f);
        Assert.Null(CameraMovement.agent!.raceWinner);
    }

    [Fact]
    public void The_player_first_wins_and_the_opponent_cries_later()
    {
        var host = GameHost.Start(level: 9);
        host.Tap();
        host.Seconds(1f);
        var ai = Opponent;
        host.GM.finishedRaceFirst = true;
        host.GM.RaceFinish();
        host.Seconds(1f);
        // The rival runs on behind: the race line no longer says who leads but who won.
        Assert.Equal(RivalProgressHud.YouWin, RivalProgressHud.agent!.leadLabel!.Text);

        ai.RaceFinished();
        host.Seconds(0.5f);

        Assert.False(host.GM.lost);
        Assert.Equal(10, host.World.Prefs.GetInt(SavedKeys.LEVEL, 0));
        Assert.Equal("Cry", ai.anim.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(ai.gameOver);
    }

    [Fact]
    public void The_opponent_has_the_heros_size_and_stands_to_the_right_of_the_player()
    {
        var host = GameHost.Start(level: 9);
        var ai = Opponent;
        Assert.Equal(0.74f, ai.Transform.LocalScale.X, 3);
        Assert.Equal(1f, ai.Transform.LocalPosition.X, 2);
        Assert.Equal(-1f, LevelManager.agent!._character!.Transform.LocalPosition.X, 2);
    }
}
