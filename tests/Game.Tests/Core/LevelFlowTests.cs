/*
 * Checks how a level index becomes a level kind, a template and a built scene. The two theories
 * call LevelManager's functions directly, while the facts boot a game with GameHost.Start and then
 * read the managers from their static agent fields, so Start has to come first. Indices count from
 * zero, but the HUD shows them from one. Paths run backwards: the runner is placed at StartPercent
 * and the finish stands at percent 0.
 */
using System.Numerics;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;

namespace VodoDizudad.Game.Tests.Core;

public class LevelFlowTests
{
    /// <summary>
    /// The rows fit a cycle of ten: an index ending in 4 is a bonus level, one ending in 9 a race,
    /// the others normal. Index 4 is thus the fifth level a player sees.
    /// </summary>
    [Theory]
    [InlineData(0, LevelKind.Normal)]
    [InlineData(3, LevelKind.Normal)]
    [InlineData(4, LevelKind.Bonus)]
    [InlineData(9, LevelKind.Race)]
    [InlineData(10, LevelKind.Normal)]
    [InlineData(14, LevelKind.Bonus)]
    [InlineData(19, LevelKind.Race)]
    [InlineData(24, LevelKind.Bonus)]
    [InlineData(29, LevelKind.Race)]
    public void Kind_follows_the_level_index(int level, LevelKind kind) => Assert.Equal(kind, LevelManager.KindOf(level));

    /// <summary>
    /// An index inside the list is used as it is. Past the end, a list longer than 20 repeats only
    /// the templates from 20 on: level 33 of 32 gives 20 + (33 - 20) % 12 = 21. A shorter list
    /// wraps as a whole, so 7 of 5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 0)]
    [InlineData(29, 30, 29)] // the last template
    [InlineData(30, 30, 20)] // one past the end loops to template 20
    [InlineData(35, 30, 25)]
    [InlineData(40, 30, 20)]
    [InlineData(33, 32, 21)]
    [InlineData(21, 21, 20)] // a single loop template
    [InlineData(25, 20, 5)]  // 20 or fewer: loop over the whole list
    [InlineData(7, 5, 2)]
    [InlineData(-3, 30, 0)]  // a corrupt counter plays the first level
    public void Template_by_level_index(int level, int count, int template) =>
        Assert.Equal(template, LevelManager.TemplateIndex(level, count));

    [Fact]
    public void Level_zero_places_the_character_at_the_start_of_its_path()
    {
        var host = GameHost.Start(0);
        var lm = LevelManager.agent!;
        var follower = lm._splineFollower!;
        var spline = lm.currentLevel!.GetComponent<PathSpline>()!;
        Assert.Same(spline, follower.Spline);
        Assert.Equal(LevelManager.StartPercent, follower.Percent, 3);
        var expected = spline.EvaluatePosition(LevelManager.StartPercent);
        Assert.True(Vector3.Distance(expected, lm._character!.Transform.Position) < 0.05f);
        // Released onto the road: it may have settled a hair under its placed height.
        Assert.True(Vector3.Distance(Vector3.Zero, lm._character.Transform.LocalPosition) < 0.02f);
        // A normal level has no rival, and its finish shows child 0; bonus and race levels show
        // child 1 instead.
        Assert.False(lm._opponentFollower!.GameObject.ActiveSelf);
        Assert.True(lm.finish!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(lm.finish.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(spline.EvaluatePosition(0f), lm.finish.Transform.Position) < 0.01f);
        Assert.Equal(("1", "2"), (host.UI.from!.Text, host.UI.to!.Text));
        // The report keeps the zero-based index, so it says 0 where the HUD says 1.
        Assert.Equal(("normal", 0), (GameReport.Kind(host.World), GameReport.Level(host.World)));
    }

    [Fact]
    public void A_bonus_level_uses_the_special_finish_and_the_bonus_title()
    {
        var host = GameHost.Start(4);
        var lm = LevelManager.agent!;
        Assert.True(lm.isBonusLevel);
        Assert.True(host.GM.isBonusLevel);
        Assert.True(lm.finish!.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(lm.finish.Transform.GetChild(0).GameObject.ActiveSelf);
        // The bonus title is switched on while the milestone bar's own object is off, so the two
        // flags have to be set separately.
        Assert.True(lm._milestoneBar!.bonusLevel!.ActiveSelf);
        Assert.False(lm._milestoneBar.GameObject.ActiveSelf);
        Assert.True(ThemeManager.agent!.bonusTheme!.enviroment!.ActiveSelf);
        Assert.Equal("bonus", GameReport.Kind(host.World));
    }

    [Fact]
    public void A_race_level_puts_the_runners_side_by_side()
    {
        var host = GameHost.Start(9);
        var lm = LevelManager.agent!;
        Assert.True(lm.isRaceLevel);
        Assert.True(lm._opponentFollower!.GameObject.ActiveSelf);
        // The runners stand one unit to either side of their paths, at local x -1 and 1; the
        // tolerance leaves room for settling on the road.
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), lm._character!.Transform.LocalPosition) < 0.02f);
        // A real body: it settles on the road like the player's.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), lm._opponent!.Transform.LocalPosition) < 0.02f);
        Assert.Equal(LevelManager.StartPercent, lm._opponentFollower.Percent, 3);
        Assert.True(lm.finish!.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.True(lm._milestoneBar!.tap2race!.ActiveSelf);
        Assert.Equal("race", GameReport.Kind(host.World));
    }

    [Fact]
    public void Race_challenge_shows_its_stage_number_but_spawns_the_saved_level()
    {
        // Two stages done make this the third, so the HUD reads 3 and 4; the saved index 6 would
        // have read 7 and 8. The challenge changes the numbers shown, not the level built.
        var host = GameHost.Start(6, w => { w.Prefs.SetInt(SavedKeys.IS_RACE_CHALLANGE, 1); w.Prefs.SetInt(SavedKeys.RACE_STEPS, 2); });
        Assert.Equal(("3", "4"), (host.UI.from!.Text, host.UI.to!.Text));
        Assert.Equal(6, LevelManager.agent!.level);
        Assert.True(LevelManager.isRaceChallange);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Winning_a_fifth_level_opens_the_city_at_the_next_build_and_losing_does_not(bool win, int opens)
    {
        var host = GameHost.Start(4);
        if (win) host.GM.Win(0f, 25, 0f); else host.GM.Lost();
        host.Frames(2);
        // The count is read only after the restart has rebuilt the level, because that build is
        // what opens the city. A win has moved the index from 4 to 5 by then; a loss leaves it at
        // 4.
        host.GM.Restart(false);
        host.SettleRestart();
        Assert.Equal(opens, VodoDizudad.Game.Meta.CityManager.agent!.OpenCount);
        Assert.Equal(win ? 5 : 4, LevelManager.agent!.level);
    }

    [Fact]
    public void Split_level_pieces_move_the_character_only_when_two_or_more_remain()
    {
        var host = GameHost.Start(0);
        var lm = LevelManager.agent!;
        var before = lm._splineFollower!.Spline;
        // With one piece left the character is already on its last path, so the call must change
        // neither the follower's path nor the count.
        lm.pieces = 1;
        lm.MoveToNextChunck();
        Assert.Same(before, lm._splineFollower.Spline);
        Assert.Equal(1, lm.pieces);
    }
}
