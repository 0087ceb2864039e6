using System.Collections.Concurrent;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Templates;
using VodoDizudad.Game.Loaders;
using Shader = VodoDizudad.Engine.Rendering.Shader;

namespace VodoDizudad.Game.Scene;

/// <summary>Builds a theme's scenery from engine primitives (merged into a few meshes on layer 23) and its
/// sky backdrop (on layer 17, under the sky root that rides in front of the camera).</summary>
public static class ThemeBuilder
{
    private readonly struct Piece
    {
        public Piece(Mesh mesh, Vector3 pos, Vector3 scale, int tint, Vector3 euler = default)
        { Mesh = mesh; Pos = pos; Scale = scale; Tint = tint; Euler = euler; }
        public Mesh Mesh { get; }
        public Vector3 Pos { get; }
        public Vector3 Scale { get; }
        /// <summary>Index into the prop's colours; -1 trunk brown, -2 white, -3 dark.</summary>
        public int Tint { get; }
        public Vector3 Euler { get; }
    }

    public static Theme Build(World world, ThemeSpec spec, Transform sceneryParent, Transform skyRoot, GameTuning tuning)
    {
        var theme = new Theme { themeName = spec.Name, fogColor = spec.Fog };
        var env = new GameObject(world, "Scenery - " + spec.Name, sceneryParent);
        // Nobody sees the props without a window: a headless run keeps the ground and the sky and skips merging
        // tens of thousands of vertices it would never draw (the props have no colliders and draw from their own
        // random stream, so what the run simulates is the same).
        var meshes = (world.HasWindow ? TakeBaked(spec, tuning) : null) ?? BakeScenery(spec, tuning, world.HasWindow);

        var mat = new Material("scenery " + spec.Name) { Color = Color.White };
        for (int i = 0; i < meshes.Length; i++)
        {
            var holder = new GameObject(world, "Scenery Mesh", env.Transform) { Layer = ThemeManager.SceneryLayer };
            var m = meshes[i];
            holder.AddComponent<MeshRenderer>(r => { r.Mesh = m; r.SharedMaterial = mat; });
        }
        theme.enviroment = env;

        var sky = new Material("sky " + spec.Name, ShaderKind.Sky) { Color = spec.SkyHorizon };
        sky.SetColor(Shader.TopColorId, spec.SkyTop);
        var backdrop = new GameObject(world, "Sky - " + spec.Name, skyRoot) { Layer = ThemeManager.BackdropLayer };
        backdrop.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Quad; r.SharedMaterial = sky; });
        theme.skybox = backdrop;

        env.SetActive(false);
        backdrop.SetActive(false);
        return theme;
    }

    // Scenery merged ahead on workers, each taken once by the first world that builds its theme.
    private static readonly ConcurrentDictionary<(ThemeSpec, GameTuning), Task<Mesh[]>> s_baked = new();

    /// <summary>Starts merging every theme's scenery (props included) on workers, so the scene's build only puts
    /// the meshes in. For a host with a window; a theme built before its merge ends waits for it.</summary>
    public static void BakeAhead(ThemeCatalog catalog, GameTuning tuning)
    {
        var specs = new List<ThemeSpec>(catalog.Normal);
        specs.AddRange(catalog.Seasonal);
        specs.Add(catalog.Bonus);
        specs.Add(catalog.Race);
        // One after another on one worker: merged all at once, every theme's cells held their spare room at the
        // same time (the window's peak memory rose by over 100 MB); in turn, each is cut to size before the next.
        Task? previous = null;
        foreach (var spec in specs)
        {
            if (spec == null || s_baked.ContainsKey((spec, tuning))) continue;
            var s = spec;
            Task<Mesh[]> bake = previous == null
                ? Task.Run(() => BakeScenery(s, tuning, props: true))
                : previous.ContinueWith(_ => BakeScenery(s, tuning, props: true), TaskScheduler.Default);
            if (s_baked.TryAdd((spec, tuning), bake)) previous = bake;
        }
    }

    private static Mesh[]? TakeBaked(ThemeSpec spec, GameTuning tuning) =>
        s_baked.TryRemove((spec, tuning), out var baked) ? baked.GetAwaiter().GetResult() : null;

    /// <summary>A theme's scenery merged into meshes: the ground first, then the props' cells (with
    /// <paramref name="props"/>). Touches no world, so it runs on any thread.</summary>
    public static Mesh[] BakeScenery(ThemeSpec spec, GameTuning tuning, bool props)
    {
        var rng = new GameRandom(StableHash(spec.Name));
        // Scenery is merged per cell (a band beside the road by a stretch of its length) so the camera culls the
        // cells behind it and out of view instead of drawing the whole theme every frame. The pieces are listed
        // per cell first and each cell is merged into arrays of its exact size: merged into growing batches, a
        // theme's cells left several times their size in garbage, a hundred-odd megabytes over all themes.
        var batches = new List<Cell>();
        int bands = Math.Max(1, (int)MathF.Ceiling((tuning.sceneryToZ - tuning.sceneryFromZ) / CellLength));
        var cells = new Cell?[bands * 2 * OutwardCells];
        var batch = new Cell("ground " + spec.Name);
        batches.Add(batch);
        int cell = -1;

        // The ground far below the road: falling off the edge drops onto it.
        float midZ = (tuning.sceneryFromZ + tuning.sceneryToZ) * 0.5f, spanZ = tuning.sceneryToZ - tuning.sceneryFromZ + 200f;
        Add(PrimitiveMeshes.Cube, LevelTemplateBuilder.Trs(new Vector3(0f, tuning.groundY - 0.5f, midZ), Quaternion.Identity,
            new Vector3(tuning.sceneryReach * 2f + 200f, 1f, spanZ)), spec.Ground.ToColor32());

        for (int pi = 0; pi < (props ? spec.Props.Count : 0); pi++)
        {
            var prop = spec.Props[pi];
            var recipe = Recipe(prop.Shape);
            for (int n = 0; n < prop.Count; n++)
            {
                float side = rng.Range(0, 2) == 0 ? -1f : 1f;
                float x = side * rng.Range(0f, tuning.sceneryReach);
                float z = rng.Range(tuning.sceneryFromZ, tuning.sceneryToZ);
                float size = rng.Range(prop.MinSize, prop.MaxSize) * 3f;
                // Under the road's corridor props stay below it, so no path can run into them.
                if (MathF.Abs(x) < tuning.sceneryClearing)
                    size = MathF.Min(size, (RoadClearance - tuning.groundY) / Top(recipe));
                float yaw = rng.Range(0f, 360f);
                var place = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) *
                            Matrix4x4.CreateTranslation(x, tuning.groundY, z);
                var colour = prop.Colors[rng.Range(0, prop.Colors.Length)];
                int band = Math.Clamp((int)((z - tuning.sceneryFromZ) / CellLength), 0, bands - 1);
                int outward = Math.Min(OutwardCells - 1, (int)(MathF.Abs(x) / tuning.sceneryReach * OutwardCells));
                cell = (band * 2 + (side < 0f ? 0 : 1)) * OutwardCells + outward;
                batch = cells[cell] ??= NewCell();
                for (int k = 0; k < recipe.Length; k++)
                {
                    var piece = recipe[k];
                    var local = LevelTemplateBuilder.Trs(piece.Pos, QuaternionUtil.Euler(piece.Euler), piece.Scale);
                    Add(piece.Mesh, local * place, TintOf(piece.Tint, colour, prop.Colors).ToColor32());
                }
            }
        }

        var meshes = new List<Mesh>(batches.Count);
        for (int i = 0; i < batches.Count; i++)
        {
            var c = batches[i];
            if (c.Pieces.Count == 0) continue;
            var merged = new MeshBatch(c.Name, c.Vertices, c.Indices);
            foreach (var (mesh, m, colour) in c.Pieces) merged.Add(mesh, m, colour);
            merged.Commit();
            merged.Mesh.IsDynamic = false;
            // Sized to fit already; cut anyway should a piece ever grow the batch past its count.
            GameScene.FitMesh(merged.Mesh);
            meshes.Add(merged.Mesh);
        }
        return meshes.ToArray();

        void Add(Mesh mesh, Matrix4x4 m, Color32 c)
        {
            // A full cell continues in a fresh mesh over the same stretch (a mesh holds 65,536 vertices).
            if (batch.Vertices + mesh.VertexCount > Mesh.MaxVertices)
            {
                batch = NewCell();
                if (cell >= 0) cells[cell] = batch;
            }
            batch.Pieces.Add((mesh, m, c));
            batch.Vertices += mesh.VertexCount;
            batch.Indices += mesh.IndexCount;
        }

        Cell NewCell()
        {
            var b = new Cell("scenery " + spec.Name);
            batches.Add(b);
            return b;
        }
    }

    // The pieces of one merged mesh, in order, and the room they take.
    private sealed class Cell
    {
        public Cell(string name) => Name = name;
        public readonly string Name;
        public readonly List<(Mesh Mesh, Matrix4x4 Place, Color32 Colour)> Pieces = new();
        public int Vertices, Indices;
    }

    /// <summary>Length along the road of one merged scenery cell.</summary>
    public const float CellLength = 30f;

    /// <summary>Cells across each side: the narrow upright view sees the outer ones only far ahead, in the fog.</summary>
    public const int OutwardCells = 3;

    /// <summary>Highest a prop may reach under the road's corridor (the road's underside is at -0.6).</summary>
    public const float RoadClearance = -1.2f;

    private static float Top(Piece[] recipe)
    {
        float top = 0.1f;
        for (int i = 0; i < recipe.Length; i++) top = MathF.Max(top, recipe[i].Pos.Y + MathF.Max(recipe[i].Scale.X, recipe[i].Scale.Y) * 0.5f);
        return top;
    }

    private static Color TintOf(int tint, Color colour, Color[] all) => tint switch
    {
        -1 => new Color(0.5f, 0.34f, 0.22f),
        -2 => new Color(0.97f, 0.97f, 1f),
        -3 => new Color(0.2f, 0.2f, 0.25f),
        0 => colour,
        _ => all[tint % all.Length],
    };

    // Each recipe stands on the ground at y 0 and is about one unit tall before its size.
    private static Piece[] Recipe(string shape)
    {
        var cube = PrimitiveMeshes.Cube;
        var sphere = LowPolyMeshes.Sphere;
        var cyl = LowPolyMeshes.Cylinder;
        var cone = LowPolyMeshes.Cone;
        return shape switch
        {
            "tree" => new[] { new Piece(cyl, new(0, 0.5f, 0), new(0.25f, 1f, 0.25f), -1), new Piece(sphere, new(0, 1.5f, 0), new(1.4f, 1.3f, 1.4f), 0) },
            "pine" => new[] { new Piece(cyl, new(0, 0.3f, 0), new(0.2f, 0.6f, 0.2f), -1), new Piece(cone, new(0, 1.1f, 0), new(1.4f, 1.4f, 1.4f), 0), new Piece(cone, new(0, 1.8f, 0), new(1f, 1.1f, 1f), 0) },
            "rock" => new[] { new Piece(sphere, new(0, 0.3f, 0), new(1.3f, 0.8f, 1.1f), 0, new(0, 0, 12)) },
            "bush" => new[] { new Piece(sphere, new(0, 0.35f, 0), new(1f, 0.7f, 1f), 0), new Piece(sphere, new(0.45f, 0.3f, 0.2f), new(0.7f, 0.55f, 0.7f), 0) },
            "cactus" => new[] { new Piece(cyl, new(0, 1f, 0), new(0.35f, 2f, 0.35f), 0), new Piece(cyl, new(0.35f, 1.2f, 0), new(0.2f, 0.8f, 0.2f), 0, new(0, 0, -35)), new Piece(sphere, new(0, 2f, 0), new(0.35f), 0) },
            "dune" => new[] { new Piece(sphere, new(0, 0f, 0), new(4f, 1.2f, 2.5f), 0) },
            "crystal" => new[] { new Piece(cube, new(0, 0.8f, 0), new(0.5f, 1.6f, 0.5f), 0, new(0, 45, 10)), new Piece(cube, new(0.4f, 0.5f, 0.1f), new(0.3f, 1f, 0.3f), 1, new(0, 20, -25)) },
            "lolly" => new[] { new Piece(cyl, new(0, 0.9f, 0), new(0.1f, 1.8f, 0.1f), -2), new Piece(sphere, new(0, 2f, 0), new(1f, 1f, 0.35f), 0) },
            "mushroom" => new[] { new Piece(cyl, new(0, 0.5f, 0), new(0.35f, 1f, 0.35f), -2), new Piece(sphere, new(0, 1.05f, 0), new(1.4f, 0.6f, 1.4f), 0) },
            "snowman" => new[] { new Piece(sphere, new(0, 0.45f, 0), new(0.9f), -2), new Piece(sphere, new(0, 1.1f, 0), new(0.65f), -2), new Piece(cone, new(0, 1.15f, 0.35f), new(0.12f, 0.3f, 0.12f), 0, new(90, 0, 0)), new Piece(cyl, new(0, 1.5f, 0), new(0.45f, 0.3f, 0.45f), -3) },
            "tower" => new[] { new Piece(cube, new(0, 1.5f, 0), new(1.2f, 3f, 1.2f), 0), new Piece(cube, new(0, 3.2f, 0), new(1.5f, 0.4f, 1.5f), 1), new Piece(cone, new(0, 3.9f, 0), new(1.3f, 1f, 1.3f), 1) },
            "flag" => new[] { new Piece(cyl, new(0, 1.2f, 0), new(0.08f, 2.4f, 0.08f), -2), new Piece(cube, new(0.4f, 2.1f, 0), new(0.8f, 0.5f, 0.04f), 0) },
            "yarnball" => new[] { new Piece(sphere, new(0, 0.6f, 0), new(1.2f), 0), new Piece(cyl, new(0, 0.6f, 0), new(1.3f, 0.18f, 1.3f), 1, new(70, 0, 20)) },
            _ => new[] { new Piece(cube, new(-0.8f, 1f, 0), new(0.35f, 2f, 0.35f), 0), new Piece(cube, new(0.8f, 1f, 0), new(0.35f, 2f, 0.35f), 0), new Piece(cube, new(0, 2.1f, 0), new(2f, 0.35f, 0.4f), 1) },
        };
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 23;
            foreach (char c in s) h = h * 31 + c;
            return h;
        }
    }
}
