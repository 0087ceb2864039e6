using VodoDizudad.Engine.Storage;

namespace VodoDizudad.Game.Core;

/// <summary>Every add to a saved count (the level, the gem balance, the lifetime gems) goes through here: a
/// sum past the ends of an int stays at that end, so a long-lived or edited save never turns the next win or
/// pick-up into the smallest number.</summary>
public static class SavedCounts
{
    public static int Add(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Adds <paramref name="amount"/> to the int saved under <paramref name="key"/>; returns what was stored.</summary>
    public static int AddTo(PreferenceStore prefs, string key, int amount)
    {
        int value = Add(prefs.GetInt(key, 0), amount);
        prefs.SetInt(key, value);
        return value;
    }
}
