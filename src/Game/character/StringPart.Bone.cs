using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Character;

// The bone inside the yarn: it drops straight down when the part empties and snaps back on heal.
public sealed partial class StringPart
{
    /// <summary>True while the bone carries its temporary physics body.</summary>
    public bool HasBoneBody => _boneBody != null;

    public void ReleaseBone()
    {
        isDead = true;
        boneReleased = true;
        if (!hasBone || boneTransform == null) return;

        boneTransform.SetParent(null, true);
        var bone = boneTransform.GameObject;
        // The rig gives each bone its body, switched off; the body goes on before the collider, so the collider
        // never binds as a static piece in between.
        _boneBody = bone.GetComponent<Rigidbody>() ?? bone.AddComponent<Rigidbody>(r => r.Mass = 0.2f);
        _boneBody.Enabled = true;
        _boneBody.IsKinematic = false;
        _boneBody.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ;
        var col = bone.GetComponent<Collider>();
        if (col != null) col.Enabled = true;
        // Keyed by the object itself: the part's health tweens use small int ids that must not collide.
        World.Tweens.DelayedCall(1f, _removeBoneBody, TweenUpdate.Unscaled).SetId(GameObject);
    }

    public void RestoreBone()
    {
        isDismounted = false;
        boneReleased = false;
        if (!hasBone || boneTransform == null) return;

        if (_boneBody != null)
        {
            World.Tweens.Kill(GameObject);
            DropBoneBody();
            World.Tweens.DelayedCall(0.15f, _reattachBone);
        }
        ReattachBone();
    }

    // The bone stays where it fell; only the body goes.
    private void RemoveBoneBody() => DropBoneBody();

    private void DropBoneBody()
    {
        var body = _boneBody;
        _boneBody = null;
        if (body == null || !body.IsAlive) return;
        // Out of the physics world at once, and kept switched off for the next drop: adding and removing a
        // body on every emptied part would allocate in play.
        body.Enabled = false;
    }

    private void ReattachBone()
    {
        var bone = boneTransform;
        if (bone == null || !bone.GameObject.IsAlive || !IsAlive) return;
        if (boneReleased) return;   // dropped again in the meantime
        bone.SetParent(Transform, false);
        if (bone.GetSiblingIndex() != 2 && Transform.ChildCount > 2) bone.SetSiblingIndex(2);
        bone.LocalPosition = bonePosition;
        bone.LocalEulerAngles = boneRotation;
        bone.LocalScale = originalBoneSize;
        var col = bone.GameObject.GetComponent<Collider>();
        if (col != null) col.Enabled = false;
    }
}
