/*
 * Checks how the state of the character's eleven string parts drives its body health, speed
 * penalty and injury poses, which parts a pill heals, and how parts empty in the final run.
 * RunnerRig supplies the world and the character. Tests injure parts or set fillMultiplier, then
 * call UpdateParts by hand to let the character take in the change, or run the world so that
 * healing can play out over time.
 */
namespace VodoDizudad.Game.Tests.Character;

public class BodyHealthTests
{
    [Fact]
    public void Body_health_averages_the_parts_over_all_eleven_and_a_dismounted_part_counts_nothing()
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        Assert.Equal(1f, c.MultiPartsHealth);

        rig.Part(3).fillMultiplier = 0.45f;
        Assert.Equal(10.45f / 11f, c.MultiPartsHealth, 5);

        // Emptied (unwound through its partial state), then being healed: its rising health does not
        // count until its yarn is back.
        rig.Part(4).fillMultiplier = 0.5f;
        // This update at half fill has to come before the one at zero, so that the part passes
        // through its partial state.
        c.UpdateParts(1f);
        rig.Part(4).fillMultiplier = 0f;
        c.UpdateParts(1f);
        rig.Part(4).fillMultiplier = 0.8f;
        // Nine whole parts plus 0.45 make 9.45. Counting the healing part's 0.8 as well would give
        // 10.25.
        Assert.Equal(9.45f / 11f, c.MultiPartsHealth, 5);
    }

    /// <summary>
    /// Parts 0 and 1 are the knees. One dead gives a penalty of 1 and both give 1.5, not 2, while
    /// dead parts 2 and 3 change nothing. One of the three pose flags is set in each row.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0f, true, false, false)]
    [InlineData(new[] { 1 }, 1f, false, true, false)]
    [InlineData(new[] { 0, 1 }, 1.5f, false, false, true)]
    [InlineData(new[] { 2, 3 }, 0f, true, false, false)]
    public void Dead_knees_set_the_speed_penalty_and_the_injury_pose(int[] dead, float damage, bool full, bool oneLeg, bool noLegs)
    {
        var rig = new RunnerRig();
        rig.Injure(dead);
        var c = rig.Character;
        Assert.Equal(damage, c.damage);
        Assert.Equal(full, c.anim.GetBool("Full Body"));
        Assert.Equal(oneLeg, c.anim.GetBool("One Leg Injuried"));
        Assert.Equal(noLegs, c.anim.GetBool("No Legs"));
    }

    [Theory]
    [InlineData(new[] { 6 }, false)]
    [InlineData(new[] { 6, 7 }, true)]
    public void Both_forearms_dead_is_no_hands(int[] dead, bool noHands)
    {
        var rig = new RunnerRig();
        rig.Injure(dead);
        Assert.Equal(noHands, rig.Character.anim.GetBool("No Hands"));
    }

    /// <summary>
    /// The rows link neighbouring levels: 10 before 8, 5 before 9, 8 before 6, 7 before 4, 4 before
    /// 3, 3 before 0. Parts of one level, such as 8 and 9, heal together. No row sets 10 against 5,
    /// so their order is not pinned here.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 8 }, new[] { 10 })]
    [InlineData(new[] { 5, 9, 0 }, new[] { 5 })]
    [InlineData(new[] { 8, 6 }, new[] { 8 })]
    [InlineData(new[] { 8, 9, 6 }, new[] { 8, 9 })]
    [InlineData(new[] { 7, 4 }, new[] { 7 })]
    [InlineData(new[] { 4, 3 }, new[] { 4 })]
    [InlineData(new[] { 3, 0 }, new[] { 3 })]
    [InlineData(new[] { 0, 1 }, new[] { 0, 1 })]
    public void A_pill_heals_only_the_first_injured_level_from_head_to_feet(int[] dead, int[] healed)
    {
        var rig = new RunnerRig();
        rig.Injure(dead);
        rig.Character.HealParts();
        // Healing is gradual; 0.6 seconds is enough for the chosen parts to reach exactly 1, while
        // the others must stay below it.
        rig.World.RunSeconds(0.6f, RunnerRig.Dt);

        foreach (int i in dead)
            Assert.True(Array.IndexOf(healed, i) >= 0 ? rig.Part(i).fillMultiplier == 1f : rig.Part(i).fillMultiplier < 1f,
                $"part {i}: health {rig.Part(i).fillMultiplier}");
    }

    [Fact]
    public void Once_an_arm_is_whole_again_the_next_pill_moves_on_to_the_forearms()
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        rig.Injure(8, 6);
        c.HealParts();
        rig.World.RunSeconds(0.6f, RunnerRig.Dt);
        // Lets part 8 drop its dead state, so that the second pill looks past the arms to part 6.
        c.UpdateParts(1f);
        Assert.False(rig.Part(8).isDead);

        c.HealParts();
        rig.World.RunSeconds(0.6f, RunnerRig.Dt);
        Assert.Equal(1f, rig.Part(6).fillMultiplier);
    }

    [Fact]
    public void A_whole_body_ignores_pills_without_a_motorcycle()
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        c.scaleTarget = c.maxScaleReachingTime;
        c.HealParts();
        Assert.False(c.isOnBike);
        // Healing runs on tweens, so a count of zero shows that the pill started nothing.
        Assert.Equal(0, rig.World.Tweens.ActiveTweens);
    }

    [Fact]
    public void In_the_roll_the_tear_groups_empty_one_after_another_as_health_drains()
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        // The head has no yarn left: it takes no part, so three of the four scene groups remain.
        rig.Part(10).fillMultiplier = 0f;
        // The character must register the empty head before the groups are built, or it would be
        // counted among them.
        c.UpdateParts(1f);
        c.GetCurrentPartsToTear();
        Assert.Equal(3, c.totalGroupParts);
        Assert.Equal(4, c.currentGroupParts[0].groupParts.Length);

        c.isFinalRun = true;
        // In the final run the argument is spread over the groups in turn. With three groups, a
        // loss of 0.2 is 0.6 of a group, so the first is at 0.4 and the rest are full.
        c.UpdateParts(0.8f);
        Assert.Equal(0.4f, rig.Part(8).FillAmount, 4);
        Assert.Equal(1f, rig.Part(5).FillAmount);
        Assert.Equal(1f, rig.Part(0).FillAmount);

        // A loss of 0.5 is 1.5 groups: the first is empty, the second half full and the third
        // untouched.
        c.UpdateParts(0.5f);
        Assert.Equal(0f, rig.Part(6).FillAmount);
        Assert.Equal(0.5f, rig.Part(4).FillAmount, 4);
        Assert.Equal(1f, rig.Part(2).FillAmount);
        Assert.Equal(0f, rig.Part(10).FillAmount);
    }

    [Fact]
    public void Building_the_tear_groups_refills_parts_still_losing_yarn()
    {
        var rig = new RunnerRig();
        rig.Injure(9);
        // This call itself starts the refill, so the injured part 9 still belongs to a group and
        // all four are counted, unlike the emptied head in the test above.
        rig.Character.GetCurrentPartsToTear();
        rig.World.RunSeconds(0.6f, RunnerRig.Dt);
        Assert.Equal(1f, rig.Part(9).fillMultiplier);
        Assert.Equal(4, rig.Character.totalGroupParts);
    }
}
