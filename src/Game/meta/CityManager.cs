namespace VodoDizudad.Game.Meta;

/// <summary>The city in its least form: remembers whether it was asked to open.</summary>
public sealed class CityManager : Component
{
    [ThreadStatic] public static CityManager? agent;
    public bool IsEverythingUnlocked;
    public int openCalls;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    /// <summary>The stored hammer count; assigning adds to it.</summary>
    public int hammerCount
    {
        get => World.Prefs.GetInt(Core.SavedKeys.HAMMERS, 0);
        set => World.Prefs.SetInt(Core.SavedKeys.HAMMERS, World.Prefs.GetInt(Core.SavedKeys.HAMMERS, 0) + value);
    }

    public void SetCity(bool value) { if (value) openCalls++; }
}
