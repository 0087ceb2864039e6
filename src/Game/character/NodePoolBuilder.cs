/*
 * Assembles the object tree that NodePool hands out from during play. Build parks nodes, strands,
 * pills and gems under their own child of one pool object, filling a plain array for each kind,
 * and attaches the NodePool component only at the end, when those arrays are complete. From then
 * on the pool recycles these objects by index or tag, so the state each one is parked in here has
 * to match what NodePool expects of a free one.
 */
using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Character;

/// <summary>Builds the node pool object: 406 physics nodes, 47 strand splines drawn through one batch, and
/// the pooled yarn pills and gems, all created once and parked inactive.</summary>
public static class NodePoolBuilder
{
    public static NodePool Build(World world, YarnTuning tuning, Material? pillMaterial = null, Material? gemMaterial = null)
    {
        var poolObj = new GameObject(world, "Node Pool");
        // Layer pairs are set on the world's physics, not per node, so anything else put on this
        // layer ignores the same three layers.
        int layer = tuning.NodeLayer;
        // Strands hang on the ground and scenery, never on each other, the character or the pills.
        world.Physics.IgnoreLayerCollision(layer, layer);
        world.Physics.IgnoreLayerCollision(layer, LayerMask.DefaultLayer);
        world.Physics.IgnoreLayerCollision(layer, GameLayers.YarnPill);

        var nodesRoot = new GameObject(world, "Nodes", poolObj.Transform);
        var nodes = new SplineNode[NodePool.NodeCount];
        for (int i = 0; i < nodes.Length; i++)
        {
            var go = new GameObject(world, "Node", nodesRoot.Transform) { Layer = layer };
            go.AddComponent<SphereCollider>(c => c.Radius = tuning.NodeRadius);
            go.AddComponent<Rigidbody>(r =>
            {
                r.Mass = tuning.NodeMass;
                r.Drag = tuning.NodeDrag;
                r.AngularDrag = 2f;
                // Parked nodes must not fall or drift; NodePool.CreateNode turns this off when it
                // hands a node out.
                r.IsKinematic = true;
            });
            nodes[i] = go.AddComponent<SplineNode>(n => n.UpdateMode = SplineUpdateMode.Manual);
            go.SetActive(false);
        }

        var strandsRoot = new GameObject(world, "Strands", poolObj.Transform);
        var splines = new PathSpline[NodePool.SplineCount];
        for (int i = 0; i < splines.Length; i++)
        {
            // CreateSpline finds a free strand by this tag, not by its active state; a strand
            // without it would be passed over.
            var go = new GameObject(world, "Strand", strandsRoot.Transform) { Tag = NodePool.IdleRopeTag };
            var s = go.AddComponent<PathSpline>(p => { p.Space = SplineSpace.World; p.SampleRate = 5; p.UpdateMode = SplineUpdateMode.PhysicsTick; });
            var tube = go.AddComponent<TubeGenerator>(t => { t.Spline = s; t.Sides = 4; t.Dynamic = true; });
            Prewarm(s, tube, tuning.MaxSplinePoints + 2);
            // Drawn by the batch below, not one by one.
            go.AddComponent<MeshRenderer>(r => r.Enabled = false);
            splines[i] = s;
            go.SetActive(false);
        }

        var batchObj = new GameObject(world, "Strand Batch", poolObj.Transform);
        batchObj.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("strands", ShaderKind.ClippedTube));
        // Batch and pool share this one array, so a strand handed out by the pool is already known
        // to the batch.
        batchObj.AddComponent<StrandBatch>(b => b.splines = splines);

        // One material instance serves all pills; ColorLine recolours a pill by swapping its
        // renderer's material, which leaves this one unchanged.
        pillMaterial ??= new Material("yarn pill") { Color = new Color(1f, 0.55f, 0.7f) };
        gemMaterial ??= new Material("gem") { Color = new Color(0.35f, 0.9f, 1f) };
        var yarnsRoot = new GameObject(world, "Yarns", poolObj.Transform);
        var yarns = new GameObject[tuning.YarnPoolSize];
        for (int i = 0; i < yarns.Length; i++)
        {
            var go = new GameObject(world, "Yarn Pill", yarnsRoot.Transform) { Layer = GameLayers.YarnPill };
            go.Transform.LocalScale = new Vector3(0.5f);
            go.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Sphere; r.SharedMaterial = pillMaterial; });
            go.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
            yarns[i] = go;
            go.SetActive(false);
        }
        var gemsRoot = new GameObject(world, "Gems", poolObj.Transform);
        var gems = new GameObject[tuning.GemPoolSize];
        for (int i = 0; i < gems.Length; i++)
        {
            var go = new GameObject(world, "Gem", gemsRoot.Transform) { Tag = "Gem" };
            // The tilt sits on a child because NodePool.Take resets the gem's own local rotation
            // to identity, which would wipe it out.
            var shape = new GameObject(world, "Gem Shape", go.Transform);
            shape.Transform.LocalRotation = QuaternionUtil.Euler(45f, 0f, 45f);
            shape.Transform.LocalScale = new Vector3(0.35f);
            shape.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Cube; r.SharedMaterial = gemMaterial; });
            go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f); c.IsTrigger = true; });
            gems[i] = go;
            go.SetActive(false);
        }

        // NodePool.Awake sizes its rigidbody cache from nodes, so the arrays are handed over in
        // the setup callback instead of after AddComponent.
        var pool = poolObj.AddComponent<NodePool>(p =>
        {
            p.nodes = nodes;
            p.splines = splines;
            p.yarnsPool = yarns;
            p.gemsPool = gems;
            // Pills and gems get reparented under level objects when taken; RestPoolz uses these
            // roots to bring them home.
            p.yarnsRoot = yarnsRoot.Transform;
            p.gemsRoot = gemsRoot.Transform;
        });
        return pool;
    }

    // Builds a strand of the longest length once, so the spline's samples and the tube's mesh arrays are
    // already at full size when strands grow during play.
    private static void Prewarm(PathSpline s, TubeGenerator tube, int points)
    {
        s.EnsureCapacity(points);
        // Points lie 0.1 apart along Z so the curve has real length: 12 points run from 0 to 1.1.
        for (int k = 0; k < points; k++) s.AddPoint(new SplinePoint(new Vector3(0f, 0f, k * 0.1f)));
        s.Rebuild(true);
        // The tube is built from the spline, so it has to follow the rebuild and come before the
        // points are cleared.
        tube.Regenerate();
        s.ClearPoints();
        s.Rebuild(true);
    }
}
