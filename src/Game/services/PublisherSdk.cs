using System.Collections;

namespace VodoDizudad.Game.Services;

/// <summary>Local stand-in of the publisher's advertising and remote-config SDK: it reports ready on the frame
/// after it is started and delivers its remote config after <see cref="remoteConfigDelay"/> real seconds
/// (never when negative); level notifications are logged and the latest kept.</summary>
public sealed class PublisherSdk : Component
{
    [ThreadStatic] public static PublisherSdk? agent;

    public event Action? OnSdkReady;
    public event Action<bool, string>? OnRemoteConfigLoaded;

    public float remoteConfigDelay = 0.2f;
    public readonly Dictionary<string, int> remoteConfig = new(StringComparer.Ordinal);
    /// <summary>The latest level notifications, oldest first.</summary>
    public readonly List<string> notifications = new(NotificationLog);
    private const int NotificationLog = 256;
    public bool started;

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void Initialize()
    {
        if (started) return;
        started = true;
        StartSequence(Run());
    }

    private IEnumerator Run()
    {
        yield return null;
        OnSdkReady?.Invoke();
        if (remoteConfigDelay < 0f) yield break;
        yield return new WaitRealSeconds(remoteConfigDelay);
        OnRemoteConfigLoaded?.Invoke(true, string.Empty);
    }

    public int GetRemoteConfigInt(string key, int defaultValue) =>
        remoteConfig.TryGetValue(key, out int v) ? v : defaultValue;

    public void LevelStarted(int level) => Note($"level started {level}");
    public void LevelCompleted(int level) => Note($"level completed {level}");
    public void LevelFailed(int level) => Note($"level failed {level}");

    private void Note(string line)
    {
        // The log keeps the latest notifications only, so a long session does not grow it for ever.
        if (notifications.Count >= NotificationLog) notifications.RemoveAt(0);
        notifications.Add(line);
        Log.Info("sdk: " + line);
    }
}
