/*
 * Builds a root object that carries the tag, collider and kinematic body, with the visible capsule
 * on a child, so scaling the mesh leaves the collider's size alone.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Game.Character;

/// <summary>Stand-in for the yarn rig: a capsule with a kinematic body, tagged "Player".</summary>
public static class YarnRigBuilder
{
    public static GameObject Build(World world, string name, Transform? parent)
    {
        var root = new GameObject(world, name, parent) { Tag = "Player" };
        var body = new GameObject(world, "Stand-in Body", root.Transform);
        // Matches the collider's centre: a height of 1.8 around 0.9 spans 0 to 1.8, which puts the
        // feet at the root's origin.
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.Transform.LocalScale = new Vector3(0.8f, 0.9f, 0.8f);
        body.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Capsule; r.SharedMaterial = new Material("stand-in yarn") { Color = new Color(0.2f, 0.45f, 0.95f) }; });
        root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
        // Kinematic, so the root is placed through its transform and not by forces.
        root.AddComponent<Rigidbody>(b => { b.MotionType = BodyMotion.Kinematic; b.UseGravity = false; });
        return root;
    }
}
