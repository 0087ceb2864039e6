namespace VodoDizudad.Game.Services;

/// <summary>Local notifications in their least form: initialisation only.</summary>
public sealed class LocalNotifications : Component
{
    [ThreadStatic] public static LocalNotifications? agent;
    public bool initialized;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void Initialize(bool cancelPendingNotifications)
    {
        initialized = true;
        Log.Info($"notifications: initialised (cancel pending: {cancelPendingNotifications})");
    }
}
