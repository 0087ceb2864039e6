/*
 * Checks what the running character does when it meets pills, jump pads and finish triggers, and
 * how long the effects last. Most tests start a run on a RunnerRig, build the object in its world
 * and call OnTriggerEnter or the effect's method directly, so no real collision is needed. They
 * check the immediate state first and then run the world to see timed effects end. Path percent
 * counts down from 1 at the start to 0 at the end, which all the jump targets rely on.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Character;

public class InteractionTests
{
    /// <summary>
    /// The scores fit 40 + 120 × body + 120 × growth / 3.2, with growth capped at 3.2: half a body
    /// and 1.6 give 40 + 60 + 60 = 160. The extra size fits 0.5 + score / 520 on the two lower
    /// scores, so 160 gives 0.8077, while 265 and 280 both give 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 40f, 0.5769231f)]
    [InlineData(1f, 3.2f, 280f, 1.5f)]
    [InlineData(1f, 5f, 280f, 1.5f)]
    [InlineData(0.5f, 1.6f, 160f, 0.8076923f)]
    [InlineData(1f, 2.8f, 265f, 1.5f)]
    public void The_final_run_score_follows_yarn_and_growth_and_sets_the_rolls_extra_size(float body, float growth, float score, float extra)
    {
        Assert.Equal(score, StringCharacter.FinalRunScore(body, growth), 3);
        Assert.Equal(extra, StringCharacter.RollExtraScale(score), 4);
    }

    /// <summary>
    /// The collider sits on the pill and the coloured renderer on its child, so the character has
    /// to look below the object it touched to find the colour. The layer, not a tag, marks it as a
    /// pill.
    /// </summary>
    private static GameObject Pill(World world, Color color)
    {
        var pill = new GameObject(world, "Pill") { Layer = StringCharacter.YarnPillLayer };
        pill.AddComponent<SphereCollider>(s => s.IsTrigger = true);
        var look = new GameObject(world, "Look", pill.Transform);
        look.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Sphere; r.SharedMaterial = new Material("pill") { Color = color }; });
        return pill;
    }

    [Fact]
    public void A_pill_on_a_whole_body_shines_grows_and_scores_and_one_on_a_hurt_body_heals_without_shining()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        var pill = Pill(rig.World, new Color(0.2f, 0.4f, 1f));
        rig.Frames(1);
        int score = rig.Game.Score;
        c.OnTriggerEnter(pill.GetComponent<Collider>()!);
        Assert.True(c.isShining);
        Assert.False(pill.ActiveSelf);
        Assert.Equal(0.1f, c.scaleTarget, 5);
        Assert.Equal(score + c._scoreMultiplier, rig.Game.Score);
        // The shine runs on world time, so it has to be given time to end before the second pill
        // is tried.
        rig.World.RunSeconds(1.5f);
        Assert.False(c.isShining);

        // A dead forearm: the pill heals it, and the body is not whole yet, so no shine.
        rig.Part(6).isDead = true;
        // The part is both flagged dead and emptied, so the heal has to wind it all the way back
        // from zero.
        rig.Part(6).fillMultiplier = 0f;
        var second = Pill(rig.World, Color.Red);
        rig.Frames(1);
        c.OnTriggerEnter(second.GetComponent<Collider>()!);
        Assert.False(c.isShining);
        rig.World.RunSeconds(0.6f);
        Assert.Equal(1f, rig.Part(6).fillMultiplier, 3);
    }

    [Fact]
    public void A_pill_replaces_a_gradient_colour_below_full_health_and_inserts_one_at_full()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        var colorizer = rig.Character.GameObject.AddComponent<Colorizer>();
        // Every slot starts white, so any slot that a pill has painted stands out.
        for (int i = 0; i < Colorizer.ColorCount; i++) colorizer.characterColors.Add(Color.White);
        c.myColorizer = colorizer;
        var green = new Color(0f, 1f, 0f);
        c.OnTriggerEnter(Pill(rig.World, green).GetComponent<Collider>()!);
        Assert.Equal(green, colorizer.characterColors[0]);
        // At full health the pill's colour goes in at the bottom only, and the slot above it stays
        // white.
        Assert.Equal(Color.White, colorizer.characterColors[1]);

        rig.Frames(2);
        c.health = 0.3f;
        var red = new Color(1f, 0f, 0f);
        c.OnTriggerEnter(Pill(rig.World, red).GetComponent<Collider>()!);
        // Health 0.3: the lower colours up to round(0.7 · 7) = 5 are painted over.
        for (int i = 0; i <= 5; i++) Assert.Equal(red, colorizer.characterColors[i]);
    }

    [Fact]
    public void A_jump_pad_24_units_ahead_flies_two_seconds_with_the_follower_arriving_at_1_7()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        Vector3 from = c.Transform.Position + Vector3.UnitY;
        Vector3 target = from + new Vector3(0f, 0f, 24f);
        // 24 units at the pad's speed take two seconds, so JumpPadSpeed is 12.
        float time = Vector3.Distance(from, target) / StringCharacter.JumpPadSpeed;
        Assert.Equal(2f, time, 4);
        // Percent falls as z grows. On the 400-unit path, 24 units ahead means 0.06 less.
        float landAt = 1f - (c.Transform.Position.Z + 24f) / RunnerRig.PathLength;
        c.PropulsateAt(target, landAt, time);
        Assert.True(c.pauseRunning);
        Assert.False(c.waitForGround);
        Assert.True(c.rb.Velocity.Y > 0f);

        // At 1.6 s the landing is not armed yet, and by 1.8 s the follower stands at its target.
        // The arrival at 1.7 s lies between the two checks.
        rig.World.RunSeconds(1.6f);
        Assert.False(c.waitForGround);
        rig.World.RunSeconds(0.2f);
        Assert.Equal(c.jumpTargetPercent, rig.Follower.Percent, 4);
        // The follower aims half a unit past the landing point: 0.5 of the 400-unit path is 0.00125.
        Assert.Equal(landAt - 0.00125f, c.jumpTargetPercent, 5);
        // Landed: the run goes on.
        rig.World.RunSeconds(1.5f);
        Assert.False(c.pauseRunning);
    }

    [Theory]
    [InlineData(-0.4f, 0f)]        // clamped to 0, and half a unit past the end is still the end
    [InlineData(1.7f, 0.99875f)]   // clamped to 1, then half a unit on: 1 - 0.5/400
    public void A_jump_target_outside_the_path_is_clamped_to_it(float percent, float expected)
    {
        var rig = new RunnerRig().Run();
        rig.Character.PropulsateAt(rig.Character.Transform.Position + new Vector3(0f, 0f, 10f), percent, 1f);
        Assert.Equal(expected, rig.Character.jumpTargetPercent, 5);
    }

    [Fact]
    public void Jumping_ahead_near_the_end_of_the_path_lands_on_its_end()
    {
        var rig = new RunnerRig().Run();
        // The follower is put 40 units before the end, so a jump of 50 would overshoot and has to
        // stop at percent 0.
        rig.Follower.SetPercent(40f / RunnerRig.PathLength);
        rig.Character.PropulsateForward(50f, 2f);
        Assert.Equal(0f, rig.Character.jumpTargetPercent);
    }

    [Fact]
    public void Fever_ends_after_its_time_and_a_shine_does_not_outlive_a_reset()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        rig.Part(3).fillMultiplier = 0.2f;
        c.FeverTime(1f);
        Assert.True(StringCharacter.isFever);
        // Fever refills the yarn within the call itself; no frame has run since it was at 0.2.
        Assert.Equal(1f, rig.Part(3).fillMultiplier);
        rig.World.RunSeconds(1.1f);
        Assert.False(StringCharacter.isFever);

        // Without tear groups the sweep still ends.
        c.partsGroups.Clear();
        c.Shine(false);
        Assert.True(c.isShining);
        rig.World.RunSeconds(1.3f);
        Assert.False(c.isShining);

        c.Shine(true);
        // The reset comes in the middle of a shine. It must clear the flag at once, and the next
        // run must be able to start a new shine.
        c.ResetMy();
        Assert.False(c.isShining);
        c.StartPlaying();
        c.Shine(true);
        Assert.True(c.isShining);
    }

    [Fact]
    public void The_race_finish_on_a_bonus_level_wins_outright_with_260_and_200_gems()
    {
        var rig = new RunnerRig().Run();
        rig.Game.isBonusLevel = true;
        var trigger = new GameObject(rig.World, "Race Finish") { Tag = "Race Finish" };
        var col = trigger.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        rig.Frames(1);
        rig.Character.OnTriggerEnter(col);
        Assert.True(rig.Character.gameOver);
        Assert.False(rig.Character.isPlaying);
        Assert.True(rig.Game.isGameOver);
        // The reward is read through the static UIManager.agent, which must exist by the time the
        // finish is handled.
        Assert.Equal(200, UIManager.agent!.lastMultiplier);
        Assert.True(rig.Game.finishedRaceFirst);
    }

    [Fact]
    public void The_run_finish_curls_the_body_up_and_the_roll_starts_a_quarter_second_later()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        c.scaleTarget = 1.6f;
        var trigger = new GameObject(rig.World, "Run Finish") { Tag = "Run Finish" };
        var col = trigger.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        rig.Frames(1);
        // The position is read before the trigger, because the target is measured from where the
        // finish was touched.
        float z = c.Transform.Position.Z;
        c.OnTriggerEnter(col);
        Assert.True(c.isFinish && c.shouldBeFinalRun);
        Assert.False(c.isFinalRun);
        float expected = StringCharacter.FinalRunScore(c.MultiPartsHealth, 1.6f);
        Assert.Equal(expected, c.finalRunScore, 3);
        // One point of score is worth one unit of path, so a score of 160 puts the target 160
        // units further along z.
        Assert.Equal(z + expected, c.runTarget, 3);
        Assert.All(c.stringParts, p => Assert.True(p.forcedEmission));
        // Directly after the trigger the body is only curling up; 0.3 s is just past the quarter
        // second after which the roll begins.
        rig.World.RunSeconds(0.3f);
        Assert.True(c.isFinalRun);
        Assert.Equal(20f, c.additionalFinishSpeed);
        Assert.False(c.canMove);
    }
}
