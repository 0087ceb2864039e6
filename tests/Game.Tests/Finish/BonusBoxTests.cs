/*
 * Checks how a BonusBox settles its reward text, opens, shuts and copes with a missing lid or a
 * hidden object. The static helper builds one gift box through FinishKit in a fresh world and
 * steps one frame, because the box works out its reward and fills its label then. The tests next
 * call OpenBox and ResetMe and step the world by hand, since the lid only moves while frames run.
 * They judge the result by the animator's Open flag, the lid's Openness, the audio source and the
 * app's vibration counter.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Finish;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Tests.Finish;

public class BonusBoxTests
{
    private static (World World, BonusBox Box, AudioController Audio) Box(int scoreLevel, int reward, bool finalChest, bool addScore, bool withLid = true)
    {
        var w = FinishFixture.NewWorld(scoreLevel);
        var audio = FinishFixture.AddAudio(w);
        var holder = new GameObject(w, "Holder");
        var box = FinishKit.GiftBox(w, holder.Transform, "Box", default, 2f, FinishKit.Pink, FinishKit.Lemon, reward, finalChest, addScore, solid: true);
        // The animator is taken away before the first frame, so start-up, OpenBox and ResetMe all
        // have to work with it null.
        if (!withLid) box.myAnimator = null;
        // a text the builder did not fill, so a first frame that skips it leaves it visibly untouched
        var text = box.GetComponentInChildren<Label>(true);
        if (text != null) text.Text = "-";
        w.RunFrame(FinishFixture.Dt);
        return (w, box, audio);
    }

    /// <summary>
    /// With addScore set, the passed reward gives way to one that grows with the score level: the
    /// rows fit 200 + (level - 1), so level 4 gives 203. Without it the passed 100 stays.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false, true, 203, "+203 <sprite=0>")]
    [InlineData(0, 0, false, true, 200, "+200 <sprite=0>")] // no score level stored: level 1
    [InlineData(4, 100, false, false, 100, "+100 <sprite=0>")]
    [InlineData(4, 100, true, true, 203, "+203 <sprite=0>")] // a final chest still shows the score reward
    public void A_box_shows_its_reward_on_its_first_frame(int scoreLevel, int reward, bool finalChest, bool addScore, int expected, string text)
    {
        var (_, box, _) = Box(scoreLevel, reward, finalChest, addScore);
        Assert.Equal(expected, box.myReward);
        Assert.Equal(text, box.GetComponentInChildren<Label>(true)!.Text);
    }

    [Fact]
    public void Opening_plays_the_win_sound_swings_the_lid_and_vibrates_and_a_reset_shuts_it()
    {
        var (w, box, audio) = Box(1, 100, false, false);
        var lid = (BoxLid)box.myAnimator!.PoseProvider!;
        // Counted before opening, so the check is for exactly one more vibration, whatever
        // start-up added.
        int vibrations = w.App.VibrationCount;

        box.OpenBox();
        // The lid swings over several frames; 0.8 s is enough for the Open state to be current and
        // Openness to reach 1.
        w.RunSeconds(0.8f);
        Assert.True(FinishFixture.Playing(audio, SFX_Type.LevelWin));
        Assert.True(box.myAnimator.GetBool("Open"));
        Assert.Equal("Open", box.myAnimator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(1f, lid.Openness, 3);
        Assert.Equal(vibrations + 1, w.App.VibrationCount);

        box.ResetMe();
        w.RunSeconds(0.5f);
        Assert.False(box.myAnimator.GetBool("Open"));
        Assert.Equal(0f, lid.Openness, 3);
    }

    [Fact]
    public void A_box_without_a_lid_only_vibrates()
    {
        var (w, box, audio) = Box(1, 100, false, false, withLid: false);
        int vibrations = w.App.VibrationCount;
        box.OpenBox();
        box.ResetMe();
        Assert.False(FinishFixture.Playing(audio, SFX_Type.LevelWin));
        Assert.Equal(vibrations + 1, w.App.VibrationCount);
    }

    /// <summary>
    /// Resetting while the object is inactive leaves Open true. The flag clears only once the box
    /// is active again and a frame has run, so a caller must not read the lid's state straight
    /// after resetting a hidden box.
    /// </summary>
    [Fact]
    public void A_hidden_box_keeps_its_lid_through_a_reset_but_is_shut_when_shown_again()
    {
        var (w, box, _) = Box(1, 100, true, false);
        box.OpenBox();
        w.RunSeconds(0.8f);
        box.GameObject.SetActive(false);
        box.ResetMe();
        Assert.True(box.myAnimator!.GetBool("Open"));

        box.GameObject.SetActive(true);
        w.RunFrame(FinishFixture.Dt);
        Assert.False(box.myAnimator.GetBool("Open"));
        Assert.Equal(0f, ((BoxLid)box.myAnimator.PoseProvider!).Openness, 3);
    }
}
