namespace VodoDizudad.Game.Level;

/// <summary>The magnet's range: yarn pills, super yarn and gems that touch it are pulled to
/// <see cref="attractionPoint"/>, closing 13 x frame time of the gap each frame. The dispatcher calls
/// <see cref="_Update"/>; the engine only delivers the trigger contacts.</summary>
public sealed class MagnetPowerup : Component, ITriggerEnter
{
    public const float PullRate = 13f;
    private const string GemTag = "Gem";
    private const string SuperRopeTag = "Super Rope";

    /// <summary>Everything the range has touched since it was last reset; an object may be in it twice.</summary>
    public readonly List<Transform> attractedObjects = new(40);
    public Transform? attractionPoint;

    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Layer == GameLayers.YarnPill || go.CompareTag(GemTag) || go.CompareTag(SuperRopeTag))
            attractedObjects.Add(other.Transform);
    }

    public void _Update()
    {
        // A single object waits for company: the pull only starts with two in the list.
        if (!GameObject.ActiveInHierarchy || attractedObjects.Count < 2) return;
        var target = attractionPoint != null ? attractionPoint.Position : Transform.Position;
        float t = Mathf.Clamp(PullRate * Clock.DeltaTime, 0f, 1f);
        for (int i = 0; i < attractedObjects.Count; i++)
        {
            var o = attractedObjects[i];
            if (o.IsAlive && o.GameObject.ActiveInHierarchy)
            {
                var p = o.Position;
                o.Position = p + (target - p) * t;
            }
            // Collected: dropped, and the entry that slides into slot i waits for the next frame.
            else attractedObjects.RemoveAt(i);
        }
    }

    public void ResetRange() => attractedObjects.Clear();
}
