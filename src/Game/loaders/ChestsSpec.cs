/*
 * Turns the chest room's JSON into a list of exactly nine rewards and a list of skin ids. Load
 * checks each entry as it goes and throws a ContentError naming the path and field at the first
 * bad value, so its caller gets a complete spec or none. Fallback builds the same kind of object
 * from constants, without those checks. Both put the BestReward last, at index 8.
 */
using System.Text.Json;
using VodoDizudad.Game.Meta;

namespace VodoDizudad.Game.Loaders;

/// <summary>The chest room's nine rewards and its featured skins, from content/chests/chests.json.</summary>
public sealed class ChestsSpec
{
    public const string FileName = "chests.json";
    public const int RewardCount = 9;

    public sealed record Reward(ChestRoomController.RewardEnum Type, int Amount);

    public List<Reward> Rewards = new();
    public List<int> FeaturedSkins = new();

    private static readonly string[] s_top = { "rewards", "featuredSkins" };
    private static readonly string[] s_reward = { "type", "amount" };

    /// <summary>The same nine rewards the shipped file holds, for worlds built without content.</summary>
    public static ChestsSpec Fallback()
    {
        // Nothing here runs the checks in Load, so an edit must keep their rules by hand: six
        // Money rewards, two None and one BestReward add up to RewardCount, with BestReward last.
        // The skin loop's bound is inclusive, giving twelve ids, 6 to 17.
        var spec = new ChestsSpec();
        foreach (int gems in new[] { 50, 75, 100, 150, 200, 300 }) spec.Rewards.Add(new Reward(ChestRoomController.RewardEnum.Money, gems));
        spec.Rewards.Add(new Reward(ChestRoomController.RewardEnum.None, 0));
        spec.Rewards.Add(new Reward(ChestRoomController.RewardEnum.None, 0));
        spec.Rewards.Add(new Reward(ChestRoomController.RewardEnum.BestReward, 0));
        for (int id = 6; id <= 17; id++) spec.FeaturedSkins.Add(id);
        return spec;
    }

    public static ChestsSpec Load(string path)
    {
        using var doc = JsonRead.Open(path);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentError(path, "", "must be an object");
        JsonRead.CheckFields(root, s_top, path, "");
        var spec = new ChestsSpec();

        if (!root.TryGetProperty("rewards", out var rewards) || rewards.ValueKind != JsonValueKind.Array)
            throw new ContentError(path, "rewards", "must be a list of nine rewards");
        if (rewards.GetArrayLength() != RewardCount)
            throw new ContentError(path, "rewards", $"holds {rewards.GetArrayLength()} rewards; the room has nine chests, one reward each");
        int i = 0;
        foreach (var r in rewards.EnumerateArray())
        {
            string prefix = $"rewards[{i}].";
            if (r.ValueKind != JsonValueKind.Object) throw new ContentError(path, $"rewards[{i}]", "must be an object");
            JsonRead.CheckFields(r, s_reward, path, prefix);
            string name = JsonRead.Text(r, "type", null, path, prefix);
            // TryParse also accepts digits, so int.TryParse turns away text such as "1" even when
            // it matches a defined member. Matching is case-sensitive: "money" fails.
            if (!Enum.TryParse(name, false, out ChestRoomController.RewardEnum type) || !Enum.IsDefined(type) || int.TryParse(name, out _))
                throw new ContentError(path, prefix + "type", $"'{name}' is not one of Money, None, BestReward");
            bool last = i == RewardCount - 1;
            // Throws when position and type disagree, either way round: Money at index 8 gives
            // true != false, BestReward at index 3 gives false != true.
            if (last != (type == ChestRoomController.RewardEnum.BestReward))
                throw new ContentError(path, prefix + "type", last ? "the ninth reward must be the BestReward" : "only the ninth reward may be the BestReward");
            int amount = 0;
            // Other types keep amount 0, and an amount written for them is refused even if it is
            // 0.
            if (type == ChestRoomController.RewardEnum.Money)
                amount = JsonRead.Integer(r, "amount", 0, path, prefix, 1, 1_000_000);
            else if (r.TryGetProperty("amount", out _))
                throw new ContentError(path, prefix + "amount", $"only a Money reward has an amount");
            spec.Rewards.Add(new Reward(type, amount));
            i++;
        }

        if (!root.TryGetProperty("featuredSkins", out var skins) || skins.ValueKind != JsonValueKind.Array || skins.GetArrayLength() == 0)
            throw new ContentError(path, "featuredSkins", "must be a list of at least one skin id");
        int k = 0;
        foreach (var s in skins.EnumerateArray())
        {
            // The kind is tested first because TryGetInt32 throws on a non-number; for 2.5 or a
            // value beyond int it returns false.
            if (s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int id) || id < 0)
                throw new ContentError(path, $"featuredSkins[{k}]", "must be a skin id (a whole number from 0)");
            if (spec.FeaturedSkins.Contains(id)) throw new ContentError(path, $"featuredSkins[{k}]", $"skin {id} is listed twice");
            spec.FeaturedSkins.Add(id);
            k++;
        }
        return spec;
    }
}
