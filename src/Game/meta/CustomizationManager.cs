namespace VodoDizudad.Game.Meta;

/// <summary>The cosmetic catalogue in its least form: the hat unlock order and the hat the character wears
/// this run. Skins, the hat models and the shop come with the catalogue.</summary>
public sealed class CustomizationManager : Component
{
    [ThreadStatic] public static CustomizationManager? agent;

    public int applyCalls;
    /// <summary>Hat ids offered as collectables in levels, in order.</summary>
    public int[] hatsUnlockOrder = DefaultHatOrder();
    /// <summary>The hat on the character this run (0 for none) and the one just thrown off.</summary>
    public int wornHat;
    public int thrownHat;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void GetCurrentsCustomItems() => applyCalls++;

    private static int[] DefaultHatOrder()
    {
        var order = new int[20];
        for (int i = 0; i < order.Length; i++) order[i] = 6 + i;
        return order;
    }

    /// <summary>From "HAT_STEPS" on, the first hat not owned; -1 at the end of the order (no wrap here).</summary>
    public int GetHatUnlockId()
    {
        int from = Math.Max(0, World.Prefs.GetInt(SavedKeys.HAT_STEPS, 0));
        for (int i = from; i < hatsUnlockOrder.Length; i++)
        {
            int id = hatsUnlockOrder[i];
            if (World.Prefs.GetInt(SavedKeys.HAT_PREFIX + id, 0) == 0) return id;
        }
        return -1;
    }

    public void SetCharacterHat(int hatID, int prevHat, bool shouldThrowTheOther)
    {
        thrownHat = shouldThrowTheOther ? prevHat : 0;
        wornHat = hatID;
    }
}
