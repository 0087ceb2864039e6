namespace VodoDizudad.Game.UI;

/// <summary>The full-screen loading overlay; survives scene loads.</summary>
public sealed class LoadingUI : Component
{
    [ThreadStatic] public static LoadingUI? agent;
    [ThreadStatic] public static bool isLoading;

    /// <summary>The overlay's panel (a child, so this component keeps running while it is hidden).</summary>
    public GameObject? panel;

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void SetActive(bool value)
    {
        isLoading = value;
        panel?.SetActive(value);
    }
}
