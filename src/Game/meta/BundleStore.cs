namespace VodoDizudad.Game.Meta;

/// <summary>
/// What the store has said about the bundle ("christmas_bundle"): nothing yet, owned, or not owned. The
/// wardrobe acts on a "not owned" only once the store has answered, so a slow store never takes away what a
/// player paid for.
/// </summary>
public static class BundleStore
{
    public const string ProductId = "christmas_bundle";

    [ThreadStatic] private static int s_state; // 0 no answer yet, 1 owned, 2 not owned

    public static bool Answered => s_state != 0;
    /// <summary>True only when the store reported the bundle's receipt.</summary>
    public static bool Owned => s_state == 1;

    /// <summary>The store's answer (at start-up, after a restore, after a purchase).</summary>
    public static void Answer(bool owned)
    {
        s_state = owned ? 1 : 2;
        CustomizationManager.agent?.OnBundleAnswered();
    }

    /// <summary>Back to "no answer yet" (a fresh game).</summary>
    public static void Reset() => s_state = 0;
}
