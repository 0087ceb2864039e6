/*
 * Hands a jointed body over to physics and takes it back. Start gathers the bodies and colliders
 * under root and leaves them switched off; EnableRagdoll frees them with a push, and
 * DisableRagdoll freezes them, moves the holder to where they fell and tweens each bone to the
 * pose stored by RecordPose. Restore then gives control back to the animator and the root body
 * once the blend time is over.
 */
using VodoDizudad.Engine.Animation;

namespace VodoDizudad.Game.Level;

/// <summary>Switches a jointed body between its animation and free physics, and blends it back to the
/// recorded rest pose (held with the secondary pointer button) when physics lets go.</summary>
public sealed class Ragdoll : Component, IUpdate
{
    public const float BlendBackTime = 0.4f;

    public Collider[] colliders = Array.Empty<Collider>();
    public Rigidbody[] rigidbodies = Array.Empty<Rigidbody>();
    public Rigidbody? rootRigidbody;
    public Collider? rootCollider;
    public Animator? rootAnimator;
    public Transform? root;
    public Vector3[] cachedPositions = Array.Empty<Vector3>();
    public Vector3[] cachedRotations = Array.Empty<Vector3>();

    private readonly List<Rigidbody> _bodyScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly Action _restore;

    /// <summary>
    /// One delegate is kept for the delayed call, so letting go of the ragdoll does not allocate a
    /// new one each time.
    /// </summary>
    public Ragdoll() => _restore = Restore;

    protected override void Start()
    {
        // Without a root, the arrays and physics states stay as they were assigned.
        if (root == null) return;
        _bodyScratch.Clear();
        _colliderScratch.Clear();
        root.GameObject.GetComponentsInChildren(_bodyScratch, true);
        root.GameObject.GetComponentsInChildren(_colliderScratch, true);
        rigidbodies = _bodyScratch.ToArray();
        colliders = _colliderScratch.ToArray();
        // One recorded pose entry per bone, however many the rig has.
        if (cachedPositions.Length < rigidbodies.Length) Array.Resize(ref cachedPositions, rigidbodies.Length);
        // Only grows, so poses already recorded are kept; added entries are zero until RecordPose
        // fills them.
        if (cachedRotations.Length < rigidbodies.Length) Array.Resize(ref cachedRotations, rigidbodies.Length);
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            rigidbodies[i].IsKinematic = true;
            if (i < colliders.Length) colliders[i].Enabled = false;
        }
    }

    public void Update()
    {
        // Records on every frame the button is held, so the last such frame decides the pose.
        if (!World.Input.GetMouseButton(1)) return;
        RecordPose();
    }

    /// <summary>Stores every bone's local position and local Euler rotation as the pose to blend back to.</summary>
    public void RecordPose()
    {
        for (int i = 0; i < rigidbodies.Length && i < cachedPositions.Length; i++)
        {
            var t = rigidbodies[i].Transform;
            cachedPositions[i] = t.LocalPosition;
            cachedRotations[i] = t.LocalEulerAngles;
        }
    }

    public void EnableRagdoll(Vector3 force)
    {
        // The animator must stop first, or it would keep writing its pose over the bones that
        // physics moves.
        if (rootAnimator != null) rootAnimator.Enabled = false;
        if (rootRigidbody != null) rootRigidbody.IsKinematic = true;
        if (rootCollider != null) rootCollider.Enabled = false;
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            // A kinematic body ignores impulses, so this must come before the push. Each body gets
            // the whole force, not a share of it.
            rigidbodies[i].IsKinematic = false;
            if (i < colliders.Length) colliders[i].Enabled = true;
            rigidbodies[i].AddImpulse(force);
        }
    }

    public void DisableRagdoll()
    {
        if (root != null && rootCollider != null)
        {
            // Detached first so that moving the holder does not drag the fallen bones along with
            // it.
            root.SetParent(null, true);
            var holder = rootCollider.Transform;
            if (colliders.Length > 0)
            {
                var first = colliders[0].Transform.Position;
                // Height stays the holder's own: bones at (3, 0.4, 20) and a holder at height 1
                // give (3, 1, 20).
                holder.Position = new Vector3(first.X, holder.Position.Y, first.Z);
            }
            // The holder's second child is the preferred parent; the holder itself serves when it
            // has fewer than two.
            if (holder.ChildCount > 1) root.SetParent(holder.GetChild(1), true);
            else root.SetParent(holder, true);
        }
        var tweens = World.Tweens;
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            var b = rigidbodies[i];
            b.IsKinematic = true;
            if (i < colliders.Length) colliders[i].Enabled = false;
            // A body without a recorded pose is frozen where it lies.
            if (i >= cachedPositions.Length) continue;
            var t = b.Transform;
            tweens.LocalMove(t, cachedPositions[i], BlendBackTime).SetTarget(this);
            var e = cachedRotations[i];
            // The recorded angles are made non-negative first, so -90 is passed on as 270.
            tweens.LocalRotate(t, new Vector3(UnwrapAngle(e.X), UnwrapAngle(e.Y), UnwrapAngle(e.Z)), BlendBackTime).SetTarget(this);
        }
        // Waits exactly as long as the bone tweens, since an animator switched on earlier would
        // fight them.
        tweens.DelayedCall(BlendBackTime, _restore).SetTarget(this);
    }

    private void Restore()
    {
        if (rootAnimator != null) rootAnimator.Enabled = true;
        if (rootRigidbody != null) rootRigidbody.IsKinematic = false;
        if (rootCollider != null) rootCollider.Enabled = true;
    }

    /// <summary>An angle below 0 as the same direction in [0, 360); others unchanged.</summary>
    public static float UnwrapAngle(float angle)
    {
        if (angle >= 0f) return angle;
        // The remainder drops whole turns: -450 leaves 90 and gives 270.
        return 360f - (-angle % 360f);
    }

    /// <summary>
    /// The bone tweens and the delayed Restore all carry this component as target, so one call
    /// stops them before they touch a destroyed body.
    /// </summary>
    protected override void OnDestroy() => World.Tweens.Kill(this);
}
