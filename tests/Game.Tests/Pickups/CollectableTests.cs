/*
 * Checks pickup objects one at a time in a bare world with no runner: a test builds the object,
 * lets frames or seconds pass so that its components act, then reads the state left behind. The
 * pill holder and the hat come from PickupPlacements, while the yarn burst and the shield are put
 * together by hand. The hat tests build their managers through HatWorld first, and write owned
 * hats into the world's saved values before the pickup is made, because its choice depends on
 * them.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Pickups;
using VodoDizudad.Game.Level.Templates;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Pickups;

public class CollectableTests
{
    [Theory]
    [InlineData(PillType.Blue, PillType.None)]
    [InlineData(PillType.None, PillType.Rainbow)]
    [InlineData(PillType.Red, PillType.Blue)]
    [InlineData(PillType.None, PillType.None)]
    public void A_pill_holder_shows_slot_A_always_slot_B_only_when_chosen_and_just_the_chosen_pills(PillType a, PillType b)
    {
        var world = new World(1);
        var holder = PickupPlacements.MakePillHolder(world, null, Vector3.Zero, Quaternion.Identity, a, b);
        world.RunFrame(1f / 60f);
        var slotA = holder.Transform.GetChild(0);
        var slotB = holder.Transform.GetChild(1);
        Assert.True(slotA.GameObject.ActiveSelf);
        Assert.Equal(b != PillType.None, slotB.GameObject.ActiveSelf);
        for (int i = 0; i < 3; i++)
        {
            // The enum value doubles as the child index inside a slot, so None has to lie outside
            // 0 to 2 for an empty slot to expect no active pill.
            Assert.Equal(i == (int)a, slotA.GetChild(i).GameObject.ActiveSelf);
            Assert.Equal(i == (int)b, slotB.GetChild(i).GameObject.ActiveSelf);
            var pill = slotA.GetChild(i).GetComponent<PowerUp>()!;
            Assert.Equal(PowerUps.Pill_Blue + i, pill.type);
            Assert.Equal("Powerup", pill.GameObject.Tag);
        }
    }

    /// <summary>
    /// Hands back both managers because collecting a hat writes to them: the worn and thrown hats
    /// to one, the offer to the other.
    /// </summary>
    private static (World world, CustomizationManager hats, UIManager ui) HatWorld()
    {
        var world = new World(1);
        var managers = new GameObject(world, "Managers");
        var hats = managers.AddComponent<CustomizationManager>();
        var ui = managers.AddComponent<UIManager>();
        return (world, hats, ui);
    }

    [Fact]
    public void The_hat_pickup_offers_the_next_hat_not_owned_and_is_taken_once()
    {
        var (world, hats, ui) = HatWorld();
        // Hats 6 and 7 count as owned, so 8 is the next on offer, and entry 2 is the one model
        // left active for it.
        world.Prefs.SetInt(SavedKeys.HAT_PREFIX + 6, 1);
        world.Prefs.SetInt(SavedKeys.HAT_PREFIX + 7, 1);
        world.Prefs.SetInt(SavedKeys.SELECTED_HAT, 6);
        var go = PickupPlacements.MakeHat(world, null, Vector3.Zero, Quaternion.Identity);
        world.RunFrame(1f / 60f);
        var hat = go.GetComponent<CollectableHat>()!;
        Assert.Equal(8, hat.hatID);
        Assert.True(go.ActiveSelf);
        Assert.Equal(new[] { 2 }, Enumerable.Range(0, hat.hatsToUnlock.Length).Where(k => hat.hatsToUnlock[k].ActiveSelf));

        hat.CollectHat();
        Assert.False(go.ActiveSelf);
        Assert.True(ui.shouldShowHatOffer);
        Assert.Equal(8, ui.currentHatID);
        // Hat 8 goes on and the selected hat 6 is thrown off, yet the saved selection stays 6:
        // collecting makes an offer and does not store a choice.
        Assert.Equal((8, 6), (hats.wornHat, hats.thrownHat));
        Assert.Equal(6, world.Prefs.GetInt(SavedKeys.SELECTED_HAT, 0));

        // Lowering the flag by hand lets a second collect show itself, since it would raise the
        // flag again.
        ui.shouldShowHatOffer = false;
        hat.CollectHat();
        Assert.False(ui.shouldShowHatOffer);
    }

    [Fact]
    public void With_every_hat_owned_the_hat_pickup_does_not_appear()
    {
        var (world, hats, _) = HatWorld();
        foreach (int id in hats.hatsUnlockOrder) world.Prefs.SetInt(SavedKeys.HAT_PREFIX + id, 1);
        var go = PickupPlacements.MakeHat(world, null, Vector3.Zero, Quaternion.Identity);
        world.RunFrame(1f / 60f);
        Assert.Equal(-1, go.GetComponent<CollectableHat>()!.hatID);
        Assert.False(go.ActiveSelf);
    }

    /// <summary>
    /// At ten units a second the near node covers its 2 units in 0.2 s and is gone by 0.25 s, when
    /// the far one has come from 5 to about 2.5. The far one arrives at 0.5 s, so it is gone by
    /// 0.55 s.
    /// </summary>
    [Fact]
    public void A_yarn_burst_flies_to_where_the_runner_was_at_ten_units_a_second_and_vanishes()
    {
        var world = new World(1);
        var fx = new GameObject(world, "Burst").AddComponent<CollectedFX>();
        var near = new GameObject(world, "Near", fx.Transform);
        var far = new GameObject(world, "Far", fx.Transform);
        near.Transform.Position = new Vector3(2f, 0f, 0f);
        far.Transform.Position = new Vector3(0f, 5f, 0f);
        fx.nodes = new[] { near.Transform, far.Transform };
        fx.CollectMe(Vector3.Zero);

        world.RunSeconds(0.25f);
        Assert.False(near.IsAlive);
        Assert.True(far.IsAlive);
        Assert.InRange(far.Transform.Position.Y, 2.3f, 2.7f);
        world.RunSeconds(0.3f);
        Assert.False(far.IsAlive);
    }

    [Fact]
    public void The_shield_spins_again_when_it_reappears_after_a_restart_killed_its_tween()
    {
        var world = new World(1);
        var shield = new GameObject(world, "Shield");
        shield.AddComponent<ShieldPowerup>(s => s.shouldRotate = true);
        world.RunSeconds(0.5f);
        Assert.InRange(shield.Transform.LocalEulerAngles.Y, 80f, 100f);

        world.Tweens.KillAll();
        shield.SetActive(false);
        shield.SetActive(true);
        // No frame runs between switching the shield on and this check, so the new tween has to
        // start during activation itself.
        Assert.True(world.Tweens.IsTweening(shield.Transform));
    }
}
