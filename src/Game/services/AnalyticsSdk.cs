namespace VodoDizudad.Game.Services;

/// <summary>Local stand-in of the product-analytics SDK: keeps the custom dimension and the design events.</summary>
public sealed class AnalyticsSdk : Component
{
    [ThreadStatic] public static AnalyticsSdk? agent;
    public string? customDimension01;
    public readonly List<string> designEvents = new();

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void SetCustomDimension01(string value)
    {
        customDimension01 = value;
        Log.Info("analytics: custom dimension 1 = " + value);
    }

    public void NewDesignEvent(string name)
    {
        designEvents.Add(name);
        Log.Info("analytics: " + name);
    }
}
