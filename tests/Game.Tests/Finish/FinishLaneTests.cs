/*
 * Checks the finish lane's rewards, colours and reset through FinishLineRun. Most tests use the
 * real section of thirty pieces from FinishFixture.Built; the grey tests use Bare, where the
 * gradient is chosen by the test. ColorLane starts the lighting tweens and records the reward at
 * once, so colour checks let time run first while reward checks do not. ResetMe has to undo both.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Finish;

public class FinishLaneTests
{
    /// <summary>
    /// The rows fit 5 x (piece + 1) + (level - 1): piece 4 at level 3 gives 25 + 2 = 27, and piece
    /// 29 gives 150 + 2 = 152.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "5<sprite=0>")] // no score level stored: level 1
    [InlineData(0, 3, "20<sprite=0>")]
    [InlineData(3, 0, "7<sprite=0>")]
    [InlineData(3, 4, "27<sprite=0>")]
    [InlineData(3, 29, "152<sprite=0>")]
    public void Each_piece_shows_its_reward_at_the_score_level(int scoreLevel, int piece, string text)
    {
        var f = FinishFixture.Built(scoreLevel);
        Assert.Equal(text, f.RewardText(piece));
    }

    [Fact]
    public void Raising_the_score_level_rewrites_the_lane_and_the_score_box()
    {
        var f = FinishFixture.Built(3);
        // Writing the pref alone does not touch the labels; UpdateTexts reads the level again.
        // Piece 4 then goes from 27 to 28 and the score box shows 203.
        f.World.Prefs.SetInt(SavedKeys.SCORE_LVL, 4);
        f.Finish.UpdateTexts();
        Assert.Equal("28<sprite=0>", f.RewardText(4));
        Assert.Equal(203, f.Finish.finalBox3!.myReward);
        Assert.Equal("+203 <sprite=0>", f.Finish.finalBox3.myText!.Text);
    }

    [Fact]
    public void The_reward_is_that_of_the_last_piece_touched_and_a_reset_clears_it()
    {
        var f = FinishFixture.Built(3);
        foreach (int i in new[] { 0, 1, 2, 1 }) f.Finish.ColorLane(i);
        // Piece 1 was touched last and is worth 5 x 2 + 2 = 12. Adding up the four touches would
        // give 7 + 12 + 17 + 12 = 48, so this also rules out a running total.
        Assert.Equal(3 + 5 + 4, f.Finish.currentReward);

        f.Finish.ResetMe();
        // a roll that touches nothing afterwards is paid nothing, not the last run's reward
        Assert.Equal(0, f.Finish.currentReward);
    }

    [Fact]
    public void A_touched_piece_lights_to_its_gradient_colour_and_its_label_pulses_back()
    {
        var f = FinishFixture.Built();
        var label = f.Finish.contentB[5].GetChild(0);
        var rest = label.LocalScale;
        f.Finish.ColorLane(5);
        // Taken partway through the pulse, while the label is still enlarged; 0.3 s later both the
        // pulse and the colour change must be over.
        f.Run(0.15f);
        Assert.True(label.LocalScale.X > rest.X * 1.05f, "the label grows first");
        f.Run(0.3f);
        Assert.Equal(rest, label.LocalScale);
        FinishFixture.Near(f.Finish.LitColor(5), f.BaseColor(5));
        // Thirty pieces are spread over the gradient by index / 29, so the last one sits exactly
        // at 1. The lit colour is that sample times 1.1, alpha included.
        var g = f.Finish.myGradientB.Evaluate(5f / 29f);
        FinishFixture.Near(new Color(g.r * 1.1f, g.g * 1.1f, g.b * 1.1f, 1.1f), f.BaseColor(5));
        // the piece draws what it holds in "_BaseColor"
        FinishFixture.Near(f.BaseColor(5), f.Finish.contentB[5].GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!.Material.Color);
        // only the touched piece lights
        FinishFixture.Near(f.Finish.IdleColor(6), f.BaseColor(6));
    }

    [Fact]
    public void A_reset_turns_every_piece_grey_again_shuts_the_boxes_and_shows_the_gems()
    {
        var f = FinishFixture.Built();
        for (int i = 0; i < 8; i++) f.Finish.ColorLane(i);
        f.Finish.finalBox3!.OpenBox();
        var gem = f.Finish.secondGems[0].GetChild(0).GameObject;
        gem.SetActive(false);
        f.Run(0.1f); // mid-tween: a reset must stop the tweens, not just set the colours under them

        f.Finish.ResetMe();
        f.Run(0.5f);
        for (int i = 0; i < 8; i++) FinishFixture.Near(f.Finish.IdleColor(i), f.BaseColor(i));
        Assert.True(gem.ActiveSelf);
        Assert.False(f.Finish.finalBox3.myAnimator!.GetBool("Open"));
    }

    /// <summary>
    /// -1 and 30 lie just outside the valid 0 to 29. int.MaxValue also catches a bounds check that
    /// would overflow by adding to the index.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(30)]
    [InlineData(int.MaxValue)]
    public void A_piece_index_outside_the_lane_is_ignored(int index)
    {
        var f = FinishFixture.Built();
        f.Finish.ColorLane(2);
        f.Finish.ColorLane(index);
        f.Run(0.4f);
        // The reward still belongs to piece 2, so an ignored index must not clear or replace an
        // earlier one.
        Assert.Equal(f.Finish.RewardOf(2), f.Finish.currentReward);
        for (int i = 0; i < 30; i++)
            FinishFixture.Near(i == 2 ? f.Finish.LitColor(2) : f.Finish.IdleColor(i), f.BaseColor(i));
    }

    // Idle grey: luma x 1.25 held within [0.55, 0.75].
    [Theory]
    [InlineData(0f, 0f, 0f, 0.55f)]
    [InlineData(1f, 1f, 1f, 0.75f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.625f)]
    [InlineData(1f, 0f, 0f, 0.55f)]
    [InlineData(0f, 1f, 0f, 0.73375f)]
    [InlineData(0.4f, 0.6f, 0.2f, 0.61825f)]
    public void An_untouched_piece_is_the_clamped_grey_of_its_gradient_colour(float r, float g, float b, float grey)
    {
        // One key gives the same colour all along the gradient, so all three pieces must share one
        // grey. For (0.4, 0.6, 0.2) the luma is 0.1196 + 0.3522 + 0.0228 = 0.4946, and x 1.25
        // makes 0.61825.
        var f = FinishFixture.Bare(3, new Color(r, g, b));
        for (int i = 0; i < 3; i++) FinishFixture.Near(new Color(grey, grey, grey, 1f), f.BaseColor(i));
    }

    [Fact]
    public void Idle_greys_follow_the_gradient_along_the_lane()
    {
        // Five pieces sample black to white in quarters. Only the middle one escapes the clamp, at
        // 0.5 x 1.25 = 0.625; 0.3125 is raised to 0.55 and 0.9375 lowered to 0.75.
        var f = FinishFixture.Bare(5, new Color(0f, 0f, 0f), new Color(1f, 1f, 1f));
        float[] expected = { 0.55f, 0.55f, 0.625f, 0.75f, 0.75f }; // luma 0, .25, .5, .75, 1 before the clamp
        for (int i = 0; i < 5; i++) FinishFixture.Near(new Color(expected[i], expected[i], expected[i], 1f), f.BaseColor(i));
    }
}
