/*
 * Plays the chest room in a running game: Room starts a host, saves three keys and opens the
 * screen, and the tests then press its buttons and let time pass. State is read from the static
 * room instance, the saved prefs and the screen controller. The rewards are shuffled, so a test
 * that needs a certain prize asks ChestOf for its chest. The last tests leave the room aside and
 * check the shuffle and the loading of the chest file.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.UI;
using static VodoDizudad.Game.Meta.ChestRoomController;

namespace VodoDizudad.Game.Tests.Meta;

/// <summary>The chest room on the real scene: keys, chests, the more-keys offer, the close and the best prize.</summary>
public class ChestRoomTests
{
    // The shipped rewards: gems 50, 75, 100, 150, 200 and 300, two empty chests, the best prize.
    private const int AllGems = 875;

    /// <summary>
    /// The before callback goes to GameHost.Start, for prefs that must be in place ahead of the
    /// room.
    /// </summary>
    private static GameHost Room(Action<World>? before = null)
    {
        var host = GameHost.Start(2, before);
        host.World.Prefs.SetInt(SavedKeys.KEYS_COUNT, 3);
        host.UI.EnableChestRoom();
        host.Seconds(0.5f);
        // The room takes the saved keys over into its own keyCount. The default of -1 tells a
        // saved 0 from a missing entry.
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.KEYS_COUNT, -1));
        return host;
    }

    private static ChestRoomController R => ins!;
    private static int Gems(GameHost h) => h.World.Prefs.GetInt(SavedKeys.GEMS, 0);
    /// <summary>
    /// First throws when no chest holds the type. Two chests are empty, so for that type it would
    /// give just the first of them.
    /// </summary>
    private static int ChestOf(RewardEnum type) => R.LootboxRewards.First(r => r.rewardType == type).lootboxId;
    private static bool OfferShowing(GameHost h) => h.UI.uiScreenController!.Screen(ScreenType.ChestRoom)!.FindReadyButton(ChestRoomBuilder.MoreKeysButtonName) != null;

    /// <summary>
    /// Checks only that the button took the press. A press on an open chest, or without keys,
    /// passes here as well, so tests look at the counts to see whether anything opened.
    /// </summary>
    private static void Open(GameHost h, int chest)
    {
        Assert.True(h.Press(ChestRoomBuilder.ChestButtonName(chest)), $"chest {chest} cannot be pressed");
    }

    [Fact]
    public void A_click_on_an_open_chest_or_with_no_keys_left_changes_nothing_and_turns_no_key()
    {
        var h = Room();
        Open(h, 4);
        Assert.True(R.keyObject!.KeyUsed);
        // The key is still turning right after a chest opens. Waiting it out makes sure that a
        // KeyUsed seen later comes from a later click.
        h.Seconds(1.1f);
        Assert.False(R.keyObject.KeyUsed);
        // Chest 4 has used one of the three keys, so keyCount is 2. The refused click must leave
        // these four values as they are.
        var before = (R.keyCount, R.openedLootboxCount, Gems(h), R.selectedRewardIds.Count);
        Assert.Equal(2, before.keyCount);

        Open(h, 4); // already open
        Assert.Equal(before, (R.keyCount, R.openedLootboxCount, Gems(h), R.selectedRewardIds.Count));
        Assert.False(R.keyObject.KeyUsed);

        Open(h, 0);
        Open(h, 8);
        h.Seconds(1.1f);
        Assert.Equal(0, R.keyCount);
        int gems = Gems(h);
        Open(h, 1); // no keys left
        Assert.Equal((0, 3, gems), (R.keyCount, R.openedLootboxCount, Gems(h)));
        Assert.False(R.LootboxRewards[1].opened);
        Assert.False(R.Chest(1)!.isOpen);
        Assert.False(R.keyObject.KeyUsed);
        Assert.Equal(ScreenType.ChestRoom, h.UI.uiScreenController!.currentScreen);
    }

    [Fact]
    public void Three_keys_and_two_refills_open_all_nine_and_the_ninth_closes_the_room_2_s_later_without_the_offer()
    {
        var h = Room();
        h.ReadyAds(interstitials: false);
        int start = Gems(h);
        // Each round opens three chests: 0 to 2, then 3 to 5, then 6 to 8. The first two rounds
        // end with a video that refills the keys, and the third leaves by the break because no
        // chest remains to offer keys for.
        for (int refill = 0; refill < 3; refill++)
        {
            Assert.False(OfferShowing(h));
            for (int k = 0; k < 3; k++) Open(h, refill * 3 + k);
            h.Seconds(1.2f); // the offer grows in
            if (refill == 2) break;
            Assert.True(OfferShowing(h), "out of keys with chests left: the more-keys offer shows");
            Assert.True(h.Press(ChestRoomBuilder.MoreKeysButtonName));
            h.WatchVideo();
            Assert.True(h.RunUntil(() => R.keyCount == 3, 10f), "the video gave no keys");
        }
        Assert.Equal(9, R.openedLootboxCount);
        Assert.All(R.LootboxRewards, r => Assert.True(r.opened));
        Assert.Equal(Enumerable.Range(0, 9), R.selectedRewardIds.OrderBy(i => i));
        // Compared as a gain over the start, since the player may already own gems.
        Assert.Equal(AllGems, Gems(h) - start);
        Assert.False(OfferShowing(h));
        // 1.2 s have passed since the ninth chest: still open at 1.9 s, closed by 2.1 s.
        h.Seconds(0.7f);
        Assert.Equal(ScreenType.ChestRoom, h.UI.uiScreenController!.currentScreen);
        h.Seconds(0.2f);
        Assert.Equal(ScreenType.Win, h.UI.uiScreenController.currentScreen);
        Assert.False(h.UI.chestBG!.ActiveSelf);
        // Closing must also empty the containers, or the next visit would add its prizes to the
        // old ones.
        Assert.Equal(0, R.lootboxContainers.Sum(c => c!.ChildCount));
    }

    [Fact]
    public void Leaving_before_the_close_after_the_ninth_chest_cancels_it_so_nothing_switches_screens_later()
    {
        var h = Room();
        for (int i = 0; i < 9; i++)
        {
            // Adds keys straight to the room, so this test needs no video.
            if (R.keyCount == 0) R.AddKey();
            Open(h, i);
        }
        h.Seconds(0.5f);
        Assert.True(h.Press(ChestRoomBuilder.CloseButtonName));
        var left = h.UI.uiScreenController!.currentScreen;
        Assert.NotEqual(ScreenType.ChestRoom, left);
        // Counted after leaving, so a win screen reached by the close button itself is not
        // mistaken for a late one.
        int wins = h.UI.uiScreenController.history.Count(e => e.Type == ScreenType.Win);
        // With the 0.5 s before leaving, 3 s have passed since the ninth chest, well beyond the 2
        // s after which the room would have closed itself.
        h.Seconds(2.5f);
        Assert.Equal(left, h.UI.uiScreenController.currentScreen);
        Assert.Equal(wins, h.UI.uiScreenController.history.Count(e => e.Type == ScreenType.Win));
    }

    [Fact]
    public void The_best_prize_is_owned_and_worn_and_the_next_visit_features_the_next_skin_of_the_list()
    {
        var h = Room();
        // For the best prize the amount is not gems but the id of the featured skin. Skin 6 is not
        // owned yet, so it comes first; once it is won, the next visit offers 7.
        Assert.Equal(6, R.LootboxRewards[BestRewardSlot].rewardAmount);
        Assert.True(R.bestRewardIcon!.Transform.Parent!.GameObject.ActiveSelf);
        Open(h, ChestOf(RewardEnum.BestReward));
        Assert.Equal((1, 6), (h.World.Prefs.GetInt("SKIN_6", 0), h.World.Prefs.GetInt(SavedKeys.SELECTED_SKIN, 0)));
        Assert.Equal("YOURS!", R.bestRewardCaption!.Text);

        Assert.True(h.Press(ChestRoomBuilder.CloseButtonName));
        // The first visit used up the saved keys, so the second needs its own three.
        h.World.Prefs.SetInt(SavedKeys.KEYS_COUNT, 3);
        h.UI.EnableChestRoom();
        h.Seconds(0.3f);
        Assert.Equal(7, R.LootboxRewards[BestRewardSlot].rewardAmount);
        Assert.Equal("BEST PRIZE", R.bestRewardCaption.Text);
        Assert.Equal(3, R.keyCount);
        Assert.Equal(0, R.openedLootboxCount);
        Assert.All(Enumerable.Range(0, 9), i => Assert.False(R.Chest(i)!.isOpen));
    }

    [Fact]
    public void With_every_featured_skin_owned_the_stand_hides_and_the_best_chest_pays_nothing()
    {
        // The skins must be owned before the room opens, because the room chooses the featured one
        // as it is set up.
        var h = Room(w =>
        {
            for (int id = 6; id <= 17; id++) w.Prefs.SetInt("SKIN_" + id, 1);
            w.Prefs.SetInt(SavedKeys.SELECTED_SKIN, 3);
        });
        Assert.False(R.bestRewardIcon!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(R.bestRewardStand!.ActiveSelf);
        int gems = Gems(h);
        Open(h, ChestOf(RewardEnum.BestReward));
        Assert.Equal((3, gems), (h.World.Prefs.GetInt(SavedKeys.SELECTED_SKIN, 0), Gems(h)));
        // The chest still opens and costs a key, 3 - 1 = 2, though the worn skin and the gems stay
        // as they were.
        Assert.Equal(2, R.keyCount);
    }

    [Fact]
    public void The_shuffle_leaves_each_reward_behind_each_chest_about_one_visit_in_nine()
    {
        var world = new World(3);
        var room = new GameObject(world, "Room").AddComponent<ChestRoomController>();
        var counts = new int[9, 9];
        var order = new int[9];
        const int visits = 9000;
        for (int v = 0; v < visits; v++)
        {
            // Each visit starts from the plain order again, so the counts measure a single shuffle
            // and not many in a row.
            for (int i = 0; i < 9; i++) order[i] = i;
            room.Shuffle(order);
            Assert.Equal(Enumerable.Range(0, 9), order.OrderBy(i => i));
            // Row is the reward, column the chest. The fair share is 9000 / 9 = 1000 per cell with
            // a spread of about 30, so the margin of 160 below lets chance through but not a
            // lopsided shuffle.
            for (int i = 0; i < 9; i++) counts[order[i], i]++;
        }
        for (int a = 0; a < 9; a++)
            for (int b = 0; b < 9; b++)
                Assert.InRange(counts[a, b], 1000 - 160, 1000 + 160);
    }

    // Each case breaks the shipped file in one way; the message must name the field at fault.
    [Theory]
    [InlineData("one reward", "rewards")]
    [InlineData("ninth is gems", "rewards[8].type")]
    [InlineData("best prize seventh", "rewards[6].type")]
    [InlineData("gems of 0", "rewards[0].amount")]
    [InlineData("unknown type", "rewards[0].type")]
    [InlineData("skin twice", "featuredSkins[2]")]
    [InlineData("no skins", "featuredSkins")]
    public void A_bad_chest_file_stops_with_a_message_naming_the_field(string fault, string field)
    {
        // Together the parts make a valid file: gems at indices 0 to 5, empty chests at 6 and 7,
        // the best prize at 8. Each case changes one or two parts, and the index in the expected
        // field follows from this order.
        string money = "{\"type\":\"Money\",\"amount\":50},{\"type\":\"Money\",\"amount\":75},{\"type\":\"Money\",\"amount\":100},"
            + "{\"type\":\"Money\",\"amount\":150},{\"type\":\"Money\",\"amount\":200},{\"type\":\"Money\",\"amount\":300},";
        string empty = "{\"type\":\"None\"},{\"type\":\"None\"},", best = "{\"type\":\"BestReward\"}", skins = "[6, 7]";
        switch (fault)
        {
            case "one reward": money = ""; empty = ""; break;
            case "ninth is gems": best = "{\"type\":\"Money\",\"amount\":5}"; break;
            case "best prize seventh": empty = "{\"type\":\"BestReward\"},{\"type\":\"None\"},"; break;
            case "gems of 0": money = money.Replace("\"amount\":50}", "\"amount\":0}"); break;
            case "unknown type": money = money.Replace("\"Money\",\"amount\":50", "\"Gold\",\"amount\":50"); break;
            case "skin twice": skins = "[6, 7, 6]"; break;
            case "no skins": skins = "[]"; break;
        }
        string path = Path.Combine(Path.GetTempPath(), "chests-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{\"rewards\": [" + money + empty + best + "], \"featuredSkins\": " + skins + "}");
        try
        {
            var e = Assert.Throws<ContentError>(() => ChestsSpec.Load(path));
            // The colon right after the field keeps a general name from matching a longer one:
            // "rewards:" is not found in a message about "rewards[8].type:".
            Assert.Contains(path + ": " + field + ":", e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_shipped_chest_file_loads_with_nine_rewards_and_the_best_prize_last()
    {
        var spec = GameContent.Default.Chests;
        Assert.Equal(9, spec.Rewards.Count);
        Assert.Equal(RewardEnum.BestReward, spec.Rewards[8].Type);
        // The sum runs over all nine rewards, so the empty chests and the best prize must add
        // nothing to the 875 gems.
        Assert.Equal(AllGems, spec.Rewards.Sum(r => r.Amount));
    }
}
