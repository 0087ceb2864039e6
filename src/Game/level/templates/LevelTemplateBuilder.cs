using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Level.Templates;

/// <summary>Instantiates a level template: the path on the root (percent 1 at the start, 0 at the finish),
/// the road pieces on the "Ground" and "Ramp" layers, rails and split walls on "Split Wall", and the placed
/// objects. The road and walls are drawn as one merged mesh each.</summary>
public static class LevelTemplateBuilder
{
    public const float RoadThickness = 0.6f;
    public const float RailHeight = 0.9f, RailThickness = 0.3f;
    public const float SplitWallHeight = 1.6f;
    /// <summary>The curb drawn along each road edge (no collider: the road's box still sets the edge).</summary>
    public const float CurbWidth = 0.3f, CurbRise = 0.05f, CurbProud = 0.02f;

    public static GameObject Build(World world, LevelTemplate t, Transform? parent = null)
    {
        var path = LevelPath.Trace(t);
        var root = new GameObject(world, "Level - " + t.Name, parent);
        root.AddComponent<Core.Level>(l => l.startColor = t.StartColor);
        root.AddComponent<LevelBase>();
        var spline = root.AddComponent<PathSpline>(s => { s.Space = SplineSpace.World; s.SampleRate = 4; });
        spline.SetPoints(SplinePoints(path));

        int ground = LayerMask.NameToLayer("Ground"), ramp = LayerMask.NameToLayer("Ramp"), wall = LayerMask.NameToLayer("Split Wall");
        var roadObj = new GameObject(world, "Road", root.Transform);
        var wallObj = new GameObject(world, "Walls", root.Transform) { Layer = wall };
        var roadBatch = new ChunkedBatch(roadObj, "road");
        var wallBatch = new ChunkedBatch(wallObj, "walls");
        var cube = PrimitiveMeshes.Cube;
        var roadC = t.RoadColor.ToColor32();
        var roadAlt = Color.Lerp(t.RoadColor, new Color(0.55f, 0.45f, 0.4f), 0.18f).ToColor32();
        var rampC = t.RampColor.ToColor32();
        var wallC = t.WallColor.ToColor32();
        var edgeC = t.EdgeColor.ToColor32();
        var edgeAlt = Color.Lerp(t.EdgeColor, Color.Black, 0.28f).ToColor32();

        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            if (!b.HasRoad) continue;
            var dir = b.Position - a.Position;
            float len = dir.Length();
            if (len < 1e-3f) continue;
            var rot = QuaternionUtil.LookRotation(dir / len, Vector3.UnitY);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var mid = (a.Position + b.Position) * 0.5f;

            // Pieces overlap a little so curves and slope changes leave no seams.
            var size = new Vector3(b.Width, RoadThickness, len + 0.35f);
            var center = mid - up * (RoadThickness * 0.5f);
            AddPiece(world, roadObj.Transform, b.IsRamp ? ramp : ground, "Road Piece", center, rot, size);
            roadBatch.Add(cube, Trs(center, rot, size), b.IsRamp ? rampC : ((i / 3) % 2 == 0 ? roadC : roadAlt));

            float half = b.Width * 0.5f;
            // A darker curb on both edges, striped like the road, so the edge reads on a pale ground.
            var curbC = (i / 3) % 2 == 0 ? edgeC : edgeAlt;
            var curbY = up * (CurbRise - (RoadThickness + CurbRise) * 0.5f);
            // Just proud of the road's side and underside: flush, the two faces fought over the same pixels.
            var curbSize = new Vector3(CurbWidth, RoadThickness + CurbRise + CurbProud, len + 0.35f);
            float curbX = half - CurbWidth * 0.5f + CurbProud;
            curbY -= up * (CurbProud * 0.5f);
            roadBatch.Add(cube, Trs(mid + right * curbX + curbY, rot, curbSize), curbC);
            roadBatch.Add(cube, Trs(mid - right * curbX + curbY, rot, curbSize), curbC);
            if (b.Walls is WallSides.Left or WallSides.Both) Wall(-(half + RailThickness * 0.5f), RailThickness, RailHeight);
            if (b.Walls is WallSides.Right or WallSides.Both) Wall(half + RailThickness * 0.5f, RailThickness, RailHeight);
            if (b.SplitGap > 0f && b.SplitGap < b.Width)
            {
                float w = half - b.SplitGap * 0.5f;
                float cx = b.SplitGap * 0.5f + w * 0.5f;
                Wall(-cx, w, SplitWallHeight);
                Wall(cx, w, SplitWallHeight);
            }

            void Wall(float x, float width, float height)
            {
                var c = mid + right * x + up * (height * 0.5f);
                var s = new Vector3(width, height, len + 0.05f);
                AddPiece(world, wallObj.Transform, wall, "Wall Piece", c, rot, s);
                wallBatch.Add(cube, Trs(c, rot, s), wallC);
            }
        }
        roadBatch.Finish();
        wallBatch.Finish();

        var objects = new GameObject(world, "Objects", root.Transform);
        for (int i = 0; i < t.Placements.Count; i++)
        {
            var p = t.Placements[i];
            var kind = PlacementCatalog.Find(p.Kind);
            if (kind?.Build == null)
                throw new LevelLoadException(t.File, $"objects[{p.Index}].kind", $"kind '{p.Kind}' is not in the game yet; it cannot be placed");
            var (pos, rot, index) = LevelPath.PoseAt(path, p.At, p.Yaw, p.X, p.Y);
            var site = new PlacementSite(world, objects.Transform, p, pos, rot, path[index].Width, path);
            kind.Build(site);
        }
        return root;
    }

    /// <summary>The path's control points, every other station, in reverse: percent 1 is the start.</summary>
    public static SplinePoint[] SplinePoints(List<PathStation> path)
    {
        var picks = new List<int>(path.Count / 2 + 2);
        for (int i = 0; i < path.Count; i += 2) picks.Add(i);
        if (picks[^1] != path.Count - 1) picks.Add(path.Count - 1);
        var pts = new SplinePoint[picks.Count];
        for (int k = 0; k < picks.Count; k++)
            pts[picks.Count - 1 - k] = new SplinePoint(path[picks[k]].Position, Vector3.UnitY, 1f, Color.White);
        return pts;
    }

    private static void AddPiece(World world, Transform parent, int layer, string name, Vector3 center, Quaternion rot, Vector3 size)
    {
        var go = new GameObject(world, name, parent) { Layer = layer };
        go.Transform.Position = center;
        go.Transform.Rotation = rot;
        bool road = name == "Road Piece";
        // Loose yarn settles on the road: a vehicle torn apart can drop dozens of strand nodes on one piece.
        go.AddComponent<BoxCollider>(b => { b.Size = size; if (road) b.ExpectedContacts = Character.NodePool.NodeCount; });
        if (road) go.AddComponent<Road>();
    }

    /// <summary>Most vertices in one road or wall mesh. A level's road used to be one mesh whose arrays grew by
    /// doubling to a size that differed per level; those large arrays, dropped at every level change, left the
    /// large-object heap fragmented and the process growing run after run. Chunks of a fixed, small size stay
    /// on the compacted heap, and the camera can cull the ones behind it.</summary>
    public const int ChunkVertices = 2048;

    /// <summary>Road or wall pieces merged into fixed-size meshes, each drawn by a child of the holder.</summary>
    private sealed class ChunkedBatch
    {
        private readonly GameObject _holder;
        private readonly string _name;
        private readonly Material _material;
        private MeshBatch? _current;

        public ChunkedBatch(GameObject holder, string name)
        {
            _holder = holder;
            _name = name;
            _material = new Material(name) { Color = Color.White };
        }

        public int Chunks { get; private set; }

        public void Add(Mesh source, in Matrix4x4 m, Color32 c)
        {
            if (_current == null || _current.Mesh.VertexCount + source.VertexCount > ChunkVertices)
            {
                Close();
                _current = new MeshBatch(_name, ChunkVertices, ChunkVertices * 3 / 2);
            }
            _current.Add(source, m, c);
        }

        public void Finish() => Close();

        private void Close()
        {
            if (_current == null || _current.Count == 0) return;
            var batch = _current;
            _current = null;
            batch.Commit();
            batch.Mesh.IsDynamic = false;
            var go = Chunks == 0 ? _holder : new GameObject(_holder.World, _name + " mesh", _holder.Transform) { Layer = _holder.Layer };
            go.AddComponent<MeshRenderer>(r => { r.Mesh = batch.Mesh; r.SharedMaterial = _material; });
            Chunks++;
        }
    }

    public static Matrix4x4 Trs(Vector3 pos, Quaternion rot, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
}
