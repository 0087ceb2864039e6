using VodoDizudad.Engine;
using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Game.Core;

/// <summary>On an obstacle that can be knocked away or shattered: its root, its animation (may be absent),
/// its mesh pieces, and whether a tween rather than an animation moves it.</summary>
public sealed class ObstacleData : Component
{
    public GameObject? myRoot;
    public Animator? myAnimator;
    public MeshRenderer[] myFilters = Array.Empty<MeshRenderer>();
    public bool hasTween;
}
