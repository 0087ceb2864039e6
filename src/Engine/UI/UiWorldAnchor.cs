using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.UI;

/// <summary>Keeps a UI element on a screen canvas over a point in the world (a target's position plus an
/// offset, or a fixed point), projected through the camera each frame. Hidden while the point is behind
/// the camera. The element's anchored position is added on top as a pixel offset.</summary>
public sealed class UiWorldAnchor : Component
{
    public Transform? Target;
    public Vector3 WorldOffset;
    /// <summary>The followed point when there is no target.</summary>
    public Vector3 WorldPoint;
    /// <summary>The main camera when null.</summary>
    public Camera? Camera;

    /// <summary>Whether the point was in front of the camera in the last layout.</summary>
    public bool IsInFront
    {
        get { UiSystem.EnsureLayoutFor(this); return _isInFront; }
        internal set => _isInFront = value;
    }
    private bool _isInFront;

    public Vector3 CurrentWorldPoint => (Target != null && Target.IsAlive ? Target.Position : WorldPoint) + WorldOffset;

    protected internal override void Awake() => UiRect.Ensure(GameObject);
}
