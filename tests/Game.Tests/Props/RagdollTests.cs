/*
 * Checks how a character's bones switch between a held pose and free fall, and how a spine is kept
 * at its target during the run. The nested Rig builds a body with a chain of bones in a PropWorld
 * and runs one frame, after which Ragdoll has collected the bones and holds them still. The tests
 * then record a pose, release the bones, and blend back to what was recorded, in that order,
 * because the blend returns to the cached pose. The last test uses RagdollControl alone with a
 * single body.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Game.Level;

namespace VodoDizudad.Game.Tests.Props;

public class RagdollTests
{
    /// <summary>
    /// A full turn is added to what is left of a negative angle: -30 becomes 330, and -390 leaves
    /// -30 and so also gives 330. Whole negative turns come out as 360, not 0, while zero and
    /// positive angles stay as they are.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(-390f, 330f)]
    [InlineData(45f, 45f)]
    [InlineData(0f, 0f)]
    [InlineData(-720f, 360f)]
    public void UnwrapAngle_turns_negative_angles_into_the_same_direction(float angle, float expected) =>
        Assert.Equal(expected, Ragdoll.UnwrapAngle(angle), 3);

    private sealed class Rig
    {
        public readonly PropWorld W = new();
        public readonly Ragdoll Ragdoll;
        public readonly Rigidbody RootBody;
        public readonly CapsuleCollider RootCollider;
        public readonly Animator Animator;
        public readonly Transform Root;

        // A body holder with child 0 a marker and child 1 the bone parent, and a chain of bones under root.
        public Rig(int bones)
        {
            var world = W.World;
            var body = new GameObject(world, "Body");
            body.Transform.Position = new Vector3(0f, 5f, 0f);
            // Kinematic, so the body hangs at height 5 and the bone heights are known when a test
            // begins.
            RootBody = body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            RootCollider = body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; });
            var controller = new AnimatorController("rig");
            controller.BaseLayer.AddState("Idle");
            Animator = body.AddComponent<Animator>(a => a.Controller = controller);
            // The order of creation matters: the marker takes child index 0 so that the armature
            // is child 1, where DisableRagdoll is expected to leave the root.
            new GameObject(world, "Marker", body.Transform);
            var armature = new GameObject(world, "Armature", body.Transform);
            Root = new GameObject(world, "Root", armature.Transform).Transform;
            var parent = Root;
            // Each bone hangs under the one before, 0.2 higher, so bone i starts at height 5 + 0.2
            // * (i + 1), and bone 3 at 5.8.
            for (int i = 0; i < bones; i++)
            {
                var bone = new GameObject(world, "Bone " + i, parent);
                bone.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
                bone.AddComponent<Rigidbody>(r => r.Mass = 0.2f);
                bone.AddComponent<SphereCollider>(c => c.Radius = 0.08f);
                parent = bone.Transform;
            }
            var root = Root;
            // Added last, when the whole chain exists, so its first frame finds every bone.
            Ragdoll = body.AddComponent<Ragdoll>(r =>
            {
                r.root = root;
                r.rootRigidbody = RootBody;
                r.rootCollider = RootCollider;
                r.rootAnimator = Animator;
            });
            W.Frames(1);
        }
    }

    [Fact]
    public void On_its_first_frame_every_bone_is_held_still_and_the_pose_arrays_fit_the_rig()
    {
        var rig = new Rig(bones: 14);
        var r = rig.Ragdoll;
        // The body has a Rigidbody and a collider of its own, so 14 rather than 15 shows that the
        // arrays hold the bones alone.
        Assert.Equal(14, r.rigidbodies.Length);
        Assert.Equal(14, r.colliders.Length);
        Assert.Equal(14, r.cachedPositions.Length);
        Assert.Equal(14, r.cachedRotations.Length);
        foreach (var b in r.rigidbodies) Assert.True(b.IsKinematic);
        foreach (var c in r.colliders) Assert.False(c.Enabled);
    }

    [Fact]
    public void The_secondary_button_records_the_pose()
    {
        var rig = new Rig(bones: 12);
        var last = rig.Ragdoll.rigidbodies[11].Transform;
        last.LocalPosition = new Vector3(0.1f, 0.3f, 0f);
        last.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        // Two frames pass with the pose changed but no button down, and the cached position must
        // still be zero. This shows that the button does the recording, not the frame.
        rig.W.Frames(2);
        Assert.Equal(Vector3.Zero, rig.Ragdoll.cachedPositions[11]);
        rig.W.World.Input.Feed.SetMouseButton(1, true);
        rig.W.Frames(2);
        Assert.Equal(last.LocalPosition, rig.Ragdoll.cachedPositions[11]);
        // Rotations are cached as Euler angles in degrees, so the 20 set above can be read back
        // directly.
        Assert.Equal(20f, rig.Ragdoll.cachedRotations[11].Z, 2);
    }

    [Fact]
    public void The_body_falls_free_and_blends_back_to_the_recorded_pose()
    {
        var rig = new Rig(bones: 4);
        var r = rig.Ragdoll;
        r.RecordPose();
        // A copy, so that a later write to the cache cannot change the expected pose along with
        // it.
        var recorded = (Vector3[])r.cachedPositions.Clone();
        r.EnableRagdoll(new Vector3(0f, 0f, 0.2f));
        Assert.False(rig.Animator.Enabled);
        Assert.False(rig.RootCollider.Enabled);
        foreach (var b in r.rigidbodies) Assert.False(b.IsKinematic);
        foreach (var c in r.colliders) Assert.True(c.Enabled);
        rig.W.World.RunSeconds(0.5f);
        // Bone 3 started at 5.8, so any height below 5.7 means that it has fallen.
        Assert.True(r.rigidbodies[3].Transform.Position.Y < 5.7f, "the bones did not fall");

        r.DisableRagdoll();
        // The parent and the kinematic bones are checked at once, but the animator and the root
        // collider only after the blend has had 0.45 s to finish.
        Assert.Same(rig.RootCollider.Transform.GetChild(1), rig.Root.Parent);
        foreach (var b in r.rigidbodies) Assert.True(b.IsKinematic);
        rig.W.World.RunSeconds(0.45f);
        for (int i = 0; i < recorded.Length; i++) Assert.True(Vector3.Distance(recorded[i], r.rigidbodies[i].Transform.LocalPosition) < 1e-3f);
        Assert.True(rig.Animator.Enabled);
        Assert.True(rig.RootCollider.Enabled);
        // The rig made this body kinematic, so finding it free shows that the end of the blend
        // hands it back to physics.
        Assert.False(rig.RootBody.IsKinematic);
    }

    [Fact]
    public void The_spine_is_pinned_to_its_target_until_the_run_is_over()
    {
        var w = new PropWorld();
        var spineGo = new GameObject(w.World, "Spine");
        var spine = spineGo.AddComponent<Rigidbody>(r => r.Mass = 1f);
        spineGo.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        var target = new GameObject(w.World, "Target").Transform;
        target.Position = new Vector3(1f, 3f, 2f);
        new GameObject(w.World, "Control").AddComponent<RagdollControl>(c => { c.spine = spine; c.spineTarget = target; });
        w.World.RunSeconds(1f);
        // The spine has a mass and a full second in which to fall, so staying within 0.05 of the
        // target shows that it is held.
        Assert.True(Vector3.Distance(target.Position, spine.Position) < 0.05f);

        // Ending the game releases the spine; it must then drop by more than a unit from its
        // height of 3 within half a second.
        w.Game.isGameOver = true;
        w.World.RunSeconds(0.5f);
        Assert.True(spine.Position.Y < 2f, $"the spine stayed at {spine.Position}");
    }
}
