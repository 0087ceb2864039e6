/*
 * Publishes the latest awakened instance as agent and counts camera resets; SetCamera has no
 * effect.
 */
using VodoDizudad.Engine;

namespace VodoDizudad.Game.Level;

/// <summary>Stand-in for the action-camera switchboard.</summary>
public sealed class CameraMan : Component
{
    public static CameraMan? agent;
    public int resetCalls;

    protected override void Awake() => agent = this;
    /// <summary>
    /// A newer agent stays when an older one is destroyed.
    /// </summary>
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void SetCamera(ActionCameraType type, bool activeStatus) { }
    public void ResetCameras() => resetCalls++;
}
