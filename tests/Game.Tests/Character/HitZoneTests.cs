/*
 * Checks how a hit zone takes yarn parts from a body. A hit marks the parts of a level dead at
 * once, and their fillMultiplier then runs down over time, one part after another, so the tests
 * read isDead straight after the hit and fillMultiplier only after running the world. The Zone
 * helper covers the order of levels on bare yarn parts; tests that need growth, fever or the
 * shield attach a zone to a RunnerRig character instead.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Tests.Character;

public class HitZoneTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A zone over real yarn parts: first level A, second B, final C, and a dependency group.</summary>
    private sealed class Zone
    {
        public readonly World World;
        public readonly StringPart A, B, C, D;
        public readonly HealthListner Listner;

        public Zone(int points = 3, bool isAI = false, bool dependencyOnD = true)
        {
            World = YarnFixture.NewWorld();
            A = YarnFixture.Part(World, points, listnerId: 11);
            B = YarnFixture.Part(World, points, listnerId: 12);
            C = YarnFixture.Part(World, points, listnerId: 13);
            D = YarnFixture.Part(World, points, listnerId: 14);
            Listner = new GameObject(World, "Zone").AddComponent<HealthListner>(h =>
            {
                h.isAI = isAI;
                h.myPartsGroups = new[] { new HealthListner.PartsGroup(new[] { A }) };
                h.secondHitPartsGroups = new[] { new HealthListner.PartsGroup(new[] { B }) };
                h.finalHitPartsGroups = new[] { new HealthListner.PartsGroup(new[] { C }) };
                // A is in both the first level and the dependency group, so once the first hit has
                // landed only D can hold back the final level.
                h.dependencyGroup = dependencyOnD ? new[] { A, D } : Array.Empty<StringPart>();
                h.hasDependency = dependencyOnD;
            });
            // One frame runs before a test touches the zone, so that the parts and the listener
            // have been through an update.
            World.RunFrame(Dt);
        }

        /// <summary>
        /// The letters come in a fixed order, so the string compares the whole state and says
        /// nothing about which part died first.
        /// </summary>
        public string Dead => (A.isDead ? "A" : "") + (B.isDead ? "B" : "") + (C.isDead ? "C" : "") + (D.isDead ? "D" : "");
    }

    [Fact]
    public void Each_normal_hit_takes_one_level_and_the_final_level_waits_for_the_dependency_group()
    {
        var z = new Zone();
        z.Listner.DismountMyPart();
        Assert.Equal("A", z.Dead);
        z.Listner.DismountMyPart();
        Assert.Equal("AB", z.Dead);
        // D is alive: the final level is not reached.
        z.Listner.DismountMyPart();
        Assert.Equal("AB", z.Dead);
        // No level holds D, so the test has to mark it dead itself; the D in the next result comes
        // from here and not from the hit.
        z.D.isDead = true;
        z.Listner.DismountMyPart();
        Assert.Equal("ABCD", z.Dead);
        // Everything gone: a further hit changes nothing.
        z.Listner.DismountMyPart();
        Assert.Equal("ABCD", z.Dead);

        // Three points 0.1 apart make 0.2 units of yarn, or 0.025 s for each part, so half a
        // second is ample. D was only flagged dead, never unwound, and is left out.
        z.World.RunSeconds(0.5f);
        Assert.All(new[] { z.A, z.B, z.C }, p => Assert.Equal(0f, p.fillMultiplier));
    }

    [Fact]
    public void A_healed_part_re_arms_its_level()
    {
        var z = new Zone();
        z.Listner.DismountMyPart();
        z.World.RunSeconds(0.3f);
        // The heal stops the unwinding and the flag is cleared by hand. The next hit then finds
        // the first level alive again and takes A instead of moving on to B.
        z.A.StopHealthDecrease(0.1f);
        z.A.isDead = false;
        z.Listner.DismountMyPart();
        Assert.Equal("A", z.Dead);
    }

    [Fact]
    public void A_deadly_hit_takes_all_three_levels_without_the_dependency_and_costs_growth_once()
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        c.scaleTarget = 1f;
        var zone = new GameObject(rig.World, "Zone").AddComponent<HealthListner>(h =>
        {
            h.myPartsGroups = new[] { new HealthListner.PartsGroup(new[] { rig.Part(6), rig.Part(8) }) };
            h.secondHitPartsGroups = new[] { new HealthListner.PartsGroup(new[] { rig.Part(7) }) };
            h.finalHitPartsGroups = new[] { new HealthListner.PartsGroup(new[] { rig.Part(10) }) };
            h.dependencyGroup = new[] { rig.Part(0) };
            // Part 0 stays alive, which would keep a normal hit from the final level; the deadly
            // hit has to get past that and still leave part 0 alone.
            h.hasDependency = true;
            h.myCharacter = c;
        });
        rig.Frames(1);
        zone.KillAllMyParts();
        Assert.True(rig.Part(6).isDead && rig.Part(8).isDead && rig.Part(7).isDead && rig.Part(10).isDead);
        Assert.False(rig.Part(0).isDead);
        // Four parts died, yet the target fell by a single step of 0.2, from 1 to 0.8.
        Assert.Equal(0.8f, c.scaleTarget, 5);

        // A normal hit on the player also reacts once, however many parts its level holds.
        c.scaleTarget = 1f;
        var arm = new GameObject(rig.World, "Arm Zone").AddComponent<HealthListner>(h =>
        {
            h.myPartsGroups = new[] { new HealthListner.PartsGroup(new[] { rig.Part(2), rig.Part(3) }) };
            h.myCharacter = c;
        });
        rig.Frames(1);
        arm.DismountMyPart();
        Assert.True(rig.Part(2).isDead && rig.Part(3).isDead);
        Assert.Equal(0.8f, c.scaleTarget, 5);
    }

    [Fact]
    public void On_the_opponent_one_normal_hit_runs_through_every_level()
    {
        // The dependency is switched off, since a living D would keep the hit from reaching C.
        var z = new Zone(isAI: true, dependencyOnD: false);
        z.Listner.DismountMyPart();
        Assert.Equal("ABC", z.Dead);
    }

    /// <summary>
    /// The time is length × health / 8, held to two seconds: 24 units at half health leave 12,
    /// which take 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(24f, 1f, 2f)]    // three seconds of yarn, held to two
    [InlineData(24f, 0.5f, 1.5f)]
    [InlineData(8f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void Unwinding_takes_an_eighth_of_a_second_per_unit_left_at_most_two(float length, float health, float seconds) =>
        Assert.Equal(seconds, HealthListner.UnwindSeconds(length, health), 4);

    [Fact]
    public void Parts_unwind_one_after_another_each_from_the_health_it_has_when_its_turn_comes()
    {
        // 241 points 0.1 apart: 24 units of yarn.
        var world = YarnFixture.NewWorld();
        var full = YarnFixture.Part(world, 241, listnerId: 21);
        var half = YarnFixture.Part(world, 241, listnerId: 22);
        var zone = new GameObject(world, "Zone").AddComponent<HealthListner>(h =>
            h.myPartsGroups = new[] { new HealthListner.PartsGroup(new[] { full, half }) });
        world.RunFrame(Dt);
        Assert.Equal(24f, full.GetPartLenght, 2);
        // The second part starts half wound, so its time must come from 12 units and not from its
        // full 24.
        half.fillMultiplier = 0.5f;

        zone.DismountMyPart();
        world.RunSeconds(1f);
        // The full part would need 3 s but is held to 2 s, so half of it is left after one second.
        Assert.Equal(0.5f, full.fillMultiplier, 1);
        Assert.Equal(0.5f, half.fillMultiplier);   // waits its turn
        world.RunSeconds(1.05f);
        Assert.Equal(0f, full.fillMultiplier);
        // The second part's turn starts at about 2 s and lasts 1.5 s. Some 0.75 s into it, half of
        // its 0.5 is left, which is 0.25.
        world.RunSeconds(0.75f);
        Assert.Equal(0.25f, half.fillMultiplier, 1);
        world.RunSeconds(0.8f);
        Assert.Equal(0f, half.fillMultiplier);
    }

    [Fact]
    public void A_heal_during_the_wait_cancels_the_pending_unwind()
    {
        var world = YarnFixture.NewWorld();
        var first = YarnFixture.Part(world, 81, listnerId: 31);   // 8 units: 1 s
        var second = YarnFixture.Part(world, 81, listnerId: 32);
        var zone = new GameObject(world, "Zone").AddComponent<HealthListner>(h =>
            h.myPartsGroups = new[] { new HealthListner.PartsGroup(new[] { first, second }) });
        world.RunFrame(Dt);
        zone.DismountMyPart();
        world.RunSeconds(0.5f);
        // At half a second the first part is still unwinding and the second is only waiting, so
        // this heal meets an unwind that has not begun.
        second.StopHealthDecrease(0.1f);
        // Without the cancel the second part would be empty 2 s after the hit. The check comes at
        // 2.5 s, so a full part shows that its unwind was dropped.
        world.RunSeconds(2f);
        Assert.Equal(1f, second.fillMultiplier);
        Assert.Equal(0f, first.fillMultiplier);
    }

    [Theory]
    [InlineData("fever")]
    [InlineData("shield")]
    [InlineData("game over")]
    [InlineData("untagged")]
    public void Fever_the_shield_a_finished_game_and_other_tags_cost_no_yarn(string guard)
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        var zone = new GameObject(rig.World, "Zone").AddComponent<HealthListner>(h =>
        {
            h.myPartsGroups = new[] { new HealthListner.PartsGroup(new[] { rig.Part(6) }) };
            h.myCharacter = c;
        });
        var blade = new GameObject(rig.World, "Blade") { Tag = guard == "untagged" ? "Untagged" : "Obstacle" };
        var bladeCollider = blade.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        rig.Frames(1);
        // isFever is static and would leak into other tests if an assertion threw, hence the
        // finally.
        try
        {
            StringCharacter.isFever = guard == "fever";
            c.isInvincible = guard == "shield";
            rig.Game.isGameOver = guard == "game over";
            zone.OnTriggerEnter(bladeCollider);
            Assert.False(rig.Part(6).isDead);

            StringCharacter.isFever = false;
            c.isInvincible = false;
            rig.Game.isGameOver = false;
            // With the guards lifted and a deadly tag, the same zone and collider do cost the
            // part. This shows that the guard, not a faulty setup, protected it before.
            blade.Tag = "DeadlyObs";
            zone.OnTriggerEnter(bladeCollider);
            Assert.True(rig.Part(6).isDead);
        }
        finally { StringCharacter.isFever = false; }
    }
}
