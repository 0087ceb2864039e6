namespace VodoDizudad.Game.Level.Presentation;

/// <summary>Switchboard of the action cameras: one camera object per <see cref="ActionCameraType"/>.
/// Activating one hands the view to it; deactivating hands it back.</summary>
public sealed class CameraMan : Component
{
    [ThreadStatic] public static CameraMan? agent;

    public GameObject?[] cameras = new GameObject?[14];
    public GameObject? cameraRollA;
    public GameObject? cameraRollB;

    protected override void Awake() => agent = this;

    public void SetCamera(ActionCameraType type, bool activeStatus)
    {
        int i = (int)type;
        if ((uint)i < (uint)cameras.Length) cameras[i]?.SetActive(activeStatus);
    }

    /// <summary>The framing the view should take: the highest-numbered camera switched on that has one (a
    /// wheelie's over the ride's), or null for the run framing.</summary>
    public CameraView? ActiveView()
    {
        for (int i = cameras.Length - 1; i >= 0; i--)
        {
            var c = cameras[i];
            if (c != null && c.ActiveSelf && c.GetComponent<CameraView>() is { } v) return v;
        }
        return null;
    }

    /// <summary>Back to the running and main-menu views only.</summary>
    public void ResetCameras()
    {
        for (int i = 0; i < cameras.Length; i++)
            cameras[i]?.SetActive(i == (int)ActionCameraType.Running || i == (int)ActionCameraType.MainMenu);
    }
}
