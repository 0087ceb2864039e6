using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Level;

namespace VodoDizudad.Game.Scene;

/// <summary>The finish section moved to the end of every level: child 0 the normal finish lane (a row of
/// coloured lane pieces after the run-finish trigger), child 1 the race and bonus finish.</summary>
public static class FinishBuilder
{
    public const int LanePieces = 10;
    public const float PieceLength = 4f, LaneWidth = 6f;

    public static FinishLineRun Build(World world)
    {
        var root = new GameObject(world, "Finish");
        var finish = root.AddComponent<FinishLineRun>();
        int ground = LayerMask.NameToLayer("Ground");

        var normal = new GameObject(world, "Finish Normal", root.Transform);
        Trigger(world, normal.Transform, "Run Finish", new Vector3(0f, 1.5f, 0.5f));
        for (int i = 0; i < LanePieces; i++)
        {
            var c = Color.Lerp(new Color(1f, 0.45f, 0.5f), new Color(0.45f, 0.55f, 1f), i / (LanePieces - 1f));
            var piece = Box(world, normal.Transform, "Finish Lane", new Vector3(0f, -0.3f, 2f + i * PieceLength), new Vector3(LaneWidth, 0.6f, PieceLength - 0.1f), c);
            piece.Tag = "Finish Lane";
            piece.Layer = ground;
            piece.AddComponent<BoxCollider>();
        }

        var special = new GameObject(world, "Finish Special", root.Transform);
        var pad = Box(world, special.Transform, "Finish Platform", new Vector3(0f, -0.3f, 10f), new Vector3(LaneWidth, 0.6f, 20f), new Color(0.98f, 0.8f, 0.3f));
        pad.Layer = ground;
        pad.AddComponent<BoxCollider>();
        Trigger(world, special.Transform, "Race Finish", new Vector3(0f, 1.5f, 0.5f));
        var box = Box(world, special.Transform, "Bonus Box", new Vector3(0f, 1f, 18f), new Vector3(2f), new Color(0.9f, 0.3f, 0.55f));
        box.Tag = "Bonus Box";
        box.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        special.SetActive(false);
        return finish;
    }

    private static void Trigger(World world, Transform parent, string tag, Vector3 pos)
    {
        var go = new GameObject(world, tag, parent) { Tag = tag };
        go.Transform.LocalPosition = pos;
        go.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(LaneWidth, 3f, 1f); });
    }

    private static GameObject Box(World world, Transform parent, string name, Vector3 pos, Vector3 size, Color c)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Cube; r.SharedMaterial = new Material(name) { Color = c }; });
        return go;
    }
}
