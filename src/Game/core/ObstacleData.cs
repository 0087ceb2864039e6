using VodoDizudad.Engine.Animation;

namespace VodoDizudad.Game.Core;

/// <summary>On an obstacle that can be knocked away or shattered: its root, its animation (may be absent),
/// its mesh pieces, and whether a tween rather than an animation moves it.</summary>
public sealed class ObstacleData : Component
{
    public GameObject? myRoot;
    public Animator? myAnimator;
    public MeshRenderer[] myFilters = Array.Empty<MeshRenderer>();
    public bool hasTween;

    // Pieces that can be thrown get their body now, switched off, so that a knock in play allocates nothing.
    protected override void Awake()
    {
        for (int i = 0; i < myFilters.Length; i++)
        {
            var piece = myFilters[i];
            if (piece == null || piece.GameObject.Tag == GameObject.DefaultTag) continue;
            if (piece.GameObject.GetComponent<Engine.Physics.Rigidbody>() == null)
                piece.GameObject.AddComponent<Engine.Physics.Rigidbody>(rb => rb.Enabled = false);
        }
    }
}
