using System.Numerics;
using Raylib_cs;
using VodoDizudad.Engine.Rendering;

using Mesh = VodoDizudad.Engine.Rendering.Mesh;
using Material = VodoDizudad.Engine.Rendering.Material;
using Camera = VodoDizudad.Engine.Rendering.Camera;
using Color = VodoDizudad.Engine.Color;

namespace VodoDizudad.Desktop.Rendering;

/// <summary>
/// Draws the world's render model into the letterboxed viewport with our own GLSL programs: every enabled
/// camera in depth order, renderers and particle emitters culled by layer mask, layer distance and view,
/// opaque front to back, blended back to front. Opaque lit and unlit pieces that share a look are merged
/// (<see cref="DrawMerger"/>), and so are the yarn tubes (<see cref="TubeMerger"/>): a draw call costs the
/// software rasterizer more than the CPU pays to merge.
/// Meshes and textures upload when their version changes.
/// Allocates nothing per frame once the draw list has grown to the scene.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly int ShinePosId = Engine.Rendering.Shader.PropertyToID("_ShinePos");

    // Per fog family (0 any fog, 1 linear or none) and texturing (0 textured, 1 without the texture fetch),
    // one program per shader kind and the lit kind's vertex-fogged one: see ProgramFor.
    private const int Kinds = 5;
    private const int LitVertexFog = Kinds, Slots = Kinds + 1;
    /// <summary>Longest triangle edge (world units) of a lit mesh whose fog is worked out per vertex. Linear fog
    /// over 155 units then strays at most a few percent where a triangle crosses its start; the giant ground
    /// quad and other big faces keep their fog per pixel.</summary>
    public const float VertexFogMaxEdge = 10f;
    private readonly GpuProgram?[] _programs = new GpuProgram?[2 * 2 * Slots];
    private readonly GpuProgram?[] _mergedTubes = new GpuProgram?[2];
    private int _fogFamily;
    private readonly OrphanSweep<GpuMesh> _meshes = new(256);
    private readonly OrphanSweep<GpuTexture> _textures = new(64);
    private static readonly Action<GpuMesh> s_releaseMesh = m => m.Release();
    private static readonly Action<GpuTexture> s_releaseTexture = t => t.Release();
    // Often enough that a dead level's buffers go soon after the collector takes its meshes; a sweep of a
    // few hundred weak references costs microseconds.
    private const int SweepEveryFrames = 300;
    private static readonly Comparison<DrawItem> Order = DrawItemOrder.Compare;
    private readonly Material _defaultMaterial = new("default");
    private readonly Material _defaultParticles = new("default particles", ShaderKind.Particle);
    private const int SkyQueue = RenderQueue.Transparent - 1;
    private DrawItem[] _items = new DrawItem[256];
    private Camera[] _cams = new Camera[4];
    private int _pass;
    private int _frame;
    // One per camera slot: each keeps its own settled batches.
    private DrawMerger[] _mergers = { NewMerger(), NewMerger() };
    // Small faces merge apart from big ones, so the many small ones keep the per-vertex fog.
    private static DrawMerger NewMerger() => new() { FineEdge = VertexFogMaxEdge };
    private TubeMerger[] _tubeMergers = { new(), new() };
    private bool _ready;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>With <c>--trace</c>: counts what each frame sends by owner (null: nothing counted).</summary>
    public DrawCensus? Census { get; set; } = StartupTrace.Enabled ? new DrawCensus() : null;

    /// <summary>Loads the shader programs; throws with a clear message when one does not build.</summary>
    public void Init()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Shaders");
        _shaderDir = dir;
        // The game's scenes have linear fog or none; the general family is built when a scene first needs it.
        LoadFamily(1);
        _ready = true;
    }

    private string _shaderDir = "";

    private void LoadFamily(int fog)
    {
        string dir = _shaderDir;
        string f = fog == 1 ? " FOG_LINEAR" : "";
        string n = fog == 1 ? ", linear fog" : "";
        var tubes = _mergedTubes[fog] = GpuProgram.Load(dir, "merged tubes" + n, "standard.vs", "lit.fs", define: "MERGED_TUBE" + f);
        if (tubes.TubeModel < 0 || tubes.TubeParams < 0 || tubes.ViewProj < 0)
            throw new InvalidOperationException("shader 'merged tubes' lacks its slot uniforms");
        tubes.LinearFog = fog == 1;
        for (int bare = 0; bare < 2; bare++)
        {
            string t = bare == 1 ? " UNTEXTURED" : "";
            string tn = bare == 1 ? ", untextured" : "";
            int at = (fog * 2 + bare) * Slots;
            _programs[at + (int)ShaderKind.Lit] = GpuProgram.Load(dir, "lit" + tn + n, "standard.vs", "lit.fs", define: "VERTEX_LIGHT" + t + f);
            _programs[at + LitVertexFog] = GpuProgram.Load(dir, "lit, vertex fog" + tn + n, "standard.vs", "lit.fs", define: "VERTEX_LIGHT VERTEX_FOG" + t + f);
            _programs[at + LitVertexFog]!.LinearFog = fog == 1;
            _programs[at + (int)ShaderKind.ClippedTube] = GpuProgram.Load(dir, "clipped tube" + tn + n, "standard.vs", "lit.fs", define: "CLIPPED_TUBE" + t + f);
            _programs[at + (int)ShaderKind.Unlit] = GpuProgram.Load(dir, "unlit" + tn + n, "standard.vs", "unlit.fs", define: t + f);
            _programs[at + (int)ShaderKind.Particle] = GpuProgram.Load(dir, "particle" + tn + n, "standard.vs", "particle.fs", define: t + f);
            for (int k = 0; k < Kinds; k++) if (k != (int)ShaderKind.Sky) _programs[at + k]!.LinearFog = fog == 1;
            // The sky has no fog: each family builds its own so either can stand alone.
            _programs[at + (int)ShaderKind.Sky] = GpuProgram.Load(dir, "sky" + tn + n, "standard.vs", "sky.fs", define: "SKY" + t);
        }
    }

    public void Draw(World world, Viewport viewport)
    {
        DrawCalls = 0;
        Triangles = 0;
        if (!_ready || viewport.Width <= 0 || viewport.Height <= 0) return;
        var scene = world.Render;
        int camCount = SortedCameras(scene);
        if (camCount == 0) return;
        _frame++;
        if (_frame % SweepEveryFrames == 0)
        {
            _meshes.Sweep(s_releaseMesh);
            _textures.Sweep(s_releaseTexture);
        }
        Census?.BeginFrame();

        Rlgl.DrawRenderBatchActive();
        // raylib keeps the render size current on a resize; rlgl's own framebuffer size stays at the first
        // size, and reading it would draw the world offset and hand the 2D pass a stale viewport.
        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();
        // The world fills the whole window: the game's view is its centre, and the bars beside (or above
        // and below) it show more of the same picture rather than black.
        int winW = Math.Max(Raylib.GetScreenWidth(), viewport.X * 2 + viewport.Width);
        int winH = Math.Max(Raylib.GetScreenHeight(), viewport.Y * 2 + viewport.Height);
        var overscan = new Vector2((float)winW / viewport.Width, (float)winH / viewport.Height);
        int glY = fbH - winH;
        Rlgl.Viewport(0, glY, winW, winH);
        Rlgl.EnableDepthTest();
        try
        {
            for (int i = 0; i < camCount; i++)
            {
                if (i == _mergers.Length) { Array.Resize(ref _mergers, i * 2); for (int k = i; k < _mergers.Length; k++) _mergers[k] = NewMerger(); }
                if (i == _tubeMergers.Length) { Array.Resize(ref _tubeMergers, i * 2); for (int k = i; k < _tubeMergers.Length; k++) _tubeMergers[k] = new TubeMerger(); }
                DrawCamera(scene, _cams[i], _mergers[i], _tubeMergers[i], viewport, overscan, glY, winW, winH);
            }
        }
        finally
        {
            // Hand raylib back the state its 2D pass expects.
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableColorBlend();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(GlUniform.CullFaceBack);
            Rlgl.Viewport(0, 0, fbW, fbH);
            Array.Clear(_items); // drop references to this frame's meshes and materials
            Array.Clear(_cams);
        }
        Census?.EndFrame(StartupTrace.Phase?.Invoke() ?? "");
    }

    private int SortedCameras(RenderScene scene)
    {
        int n = 0;
        for (int i = 0; i < scene.CameraCount; i++)
        {
            var c = scene.GetCamera(i);
            if (!c.IsActiveAndEnabled) continue;
            if (n == _cams.Length) Array.Resize(ref _cams, n * 2);
            // Insertion by depth keeps equal depths in registration order.
            int k = n++;
            while (k > 0 && _cams[k - 1].Depth > c.Depth) { _cams[k] = _cams[k - 1]; k--; }
            _cams[k] = c;
        }
        return n;
    }

    /// <summary>A view-space offset the host sets for a short camera shake (vibration on desktop).</summary>
    public Vector3 ViewShake { get; set; }

    private unsafe void DrawCamera(RenderScene scene, Camera cam, DrawMerger merger, TubeMerger tubes, Viewport vp, Vector2 overscan, int glY, int winW, int winH)
    {
        _pass++;
        cam.Aspect = (float)vp.Width / vp.Height;
        cam.Overscan = overscan;
        if (cam.ClearFlags != CameraClearFlags.Nothing)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, glY, winW, winH);
            var bg = cam.BackgroundColor.ToColor32();
            Rlgl.ClearColor(bg.r, bg.g, bg.b, 255);
            bool depthOnly = cam.ClearFlags == CameraClearFlags.DepthOnly;
            if (depthOnly) Rlgl.ColorMask(false, false, false, false);
            Rlgl.EnableDepthMask();
            GlClear.All();
            if (depthOnly) Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
        }

        Matrix4x4 viewProj = cam.ViewMatrix * Matrix4x4.CreateTranslation(-ViewShake) * cam.ProjectionMatrix *
            Matrix4x4.CreateScale(1f / overscan.X, 1f / overscan.Y, 1f);
        Vector3 eye = cam.Transform.Position;
        int n = Gather(scene, cam, eye, merger, tubes, vp.Height, firstCamera: _cams[0] == cam);
        _items.AsSpan(0, n).Sort(Order);

        var fs = scene.Settings;
        _fogFamily = !fs.FogActive || (fs.FogMode == FogMode.Linear && fs.FogEndDistance > fs.FogStartDistance) ? 1 : 0;
        if (_mergedTubes[_fogFamily] == null) LoadFamily(_fogFamily);
        GpuProgram? current = null;
        CullMode cull = (CullMode)(-1);
        bool blend = true, depthWrite = true;
        Rlgl.EnableColorBlend();
        for (int i = 0; i < n; i++)
        {
            ref var it = ref _items[i];
            var mat = it.Material;
            var prog = it.Tubes != null ? _mergedTubes[_fogFamily]! : ProgramFor(mat, ref it);
            if (!ReferenceEquals(prog, current))
            {
                Rlgl.EnableShader(prog.Id);
                current = prog;
                if (prog.PassStamp != _pass) SetPassUniforms(prog, scene, eye);
            }
            if (mat.Cull != cull)
            {
                cull = mat.Cull;
                if (cull == CullMode.Off) Rlgl.DisableBackfaceCulling();
                else
                {
                    Rlgl.EnableBackfaceCulling();
                    // Our front faces are clockwise on screen, which GL calls back faces.
                    Rlgl.SetCullFace(cull == CullMode.Back ? GlUniform.CullFaceFront : GlUniform.CullFaceBack);
                }
            }
            bool wantBlend = it.Queue >= RenderQueue.Transparent;
            if (wantBlend != blend) { blend = wantBlend; if (blend) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend(); }
            if (mat.DepthWrite != depthWrite) { depthWrite = mat.DepthWrite; if (depthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); }
            if (it.Tubes != null) DrawTubes(prog, it.Tubes, viewProj);
            else DrawOne(prog, ref it, viewProj);
        }
    }

    private GpuProgram ProgramFor(Material mat, ref DrawItem it)
    {
        int bare = mat.MainTexture == null ? 1 : 0;
        int slot = (int)mat.Shader;
        if (mat.Shader == ShaderKind.Lit && (it.Fine || it.Mesh.LongestEdge() * Mesh.MaxScale(it.Model) <= VertexFogMaxEdge)) slot = LitVertexFog;
        return _programs[(_fogFamily * 2 + bare) * Slots + slot]!;
    }

    private int Gather(RenderScene scene, Camera cam, Vector3 eye, DrawMerger merger, TubeMerger tubes, float viewHeight, bool firstCamera)
    {
        int n = 0;
        var renderers = scene.Renderers;
        // Past the end of linear fog an opaque object is flat fog colour against fog-coloured ground and
        // haze: skipping it saves its triangles, which the software rasterizer pays for even when tiny.
        var fs = scene.Settings;
        float fogReach = fs.FogActive && fs.FogMode == FogMode.Linear && fs.FogEndDistance > 0f ? fs.FogEndDistance : float.PositiveInfinity;
        float fogReachSq = fogReach * fogReach;
        merger.Begin(_frame);
        tubes.Begin();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.IndexCount < 3) continue;
            var bounds = r.Bounds;
            if (!cam.IsVisible(bounds, r.Layer)) continue;
            var mat = r.SharedMaterial ?? _defaultMaterial;
            float nearSq = Vector3.DistanceSquared(bounds.ClosestPoint(eye), eye);
            if (mat.RenderQueue < RenderQueue.Transparent && mat.Shader != ShaderKind.Sky && nearSq > fogReachSq) continue;
            Matrix4x4 model = r.Transform.LocalToWorldMatrix;
            // A renderer's screen scale picks its detail; judged at its nearest point, so no part of a coarse
            // stand-in is ever close.
            float scale = cam.PixelsPerUnitAt(MathF.Sqrt(nearSq), viewHeight) * Mesh.MaxScale(model);
            r.ScreenScale = firstCamera ? scale : MathF.Max(r.ScreenScale, scale);
            mesh = r.MeshAt(r.ScreenScale)!;
            if (mesh.IndexCount < 3) continue;
            Color color = r.HasColorOverride ? r.ColorOverride : mat.Color;
            float dist = Vector3.DistanceSquared(bounds.Center, eye);
            Census?.Note(r, mesh);
            if (tubes.TryAdd(r, mesh, mat, model, color, dist)) continue;
            if (merger.TryAdd(r, mesh, mat, model, color, dist)) continue;
            if (n == _items.Length) Array.Resize(ref _items, n * 2);
            ref var it = ref _items[n++];
            it.Mesh = mesh;
            it.Material = mat;
            it.Model = model;
            it.Color = color;
            // A backdrop sky goes after the opaque queues (at the far plane, see the sky program), so the
            // rasterizer shades it only where the scene left the background showing.
            it.Queue = mat.Shader == ShaderKind.Sky && mat.RenderQueue < RenderQueue.AlphaTest ? SkyQueue : mat.RenderQueue;
            it.Distance = dist;
        }
        merger.End();
        tubes.End();
        if (tubes.Count > 0)
        {
            if (n == _items.Length) Array.Resize(ref _items, n * 2);
            ref var it = ref _items[n++];
            it.Mesh = tubes.Mesh;
            it.Material = tubes.Material!;
            it.Model = Matrix4x4.Identity;
            it.Color = Color.White;
            it.Queue = it.Material.RenderQueue;
            it.Distance = tubes.Distance;
            it.Tubes = tubes;
        }
        for (int i = 0; i < merger.BatchCount; i++)
        {
            if (n == _items.Length) Array.Resize(ref _items, n * 2);
            ref var it = ref _items[n++];
            it.Mesh = merger.BatchMesh(i);
            it.Material = merger.BatchMaterial(i);
            it.Model = Matrix4x4.Identity;
            it.Color = Color.White; // the tints are in the merged vertices
            it.Queue = it.Material.RenderQueue;
            it.Distance = merger.BatchDistance(i);
            it.Fine = merger.BatchFine(i);
        }

        var emitters = scene.Emitters;
        Vector3 right = cam.Transform.Right, up = cam.Transform.Up;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount == 0) continue;
            var bounds = e.Bounds;
            if (!cam.IsVisible(bounds, e.Layer)) continue;
            var mat = e.Material ?? _defaultParticles;
            if (n == _items.Length) Array.Resize(ref _items, n * 2);
            ref var it = ref _items[n++];
            it.Mesh = e.BuildMesh(right, up);
            Census?.NoteParticles(e, it.Mesh);
            it.Material = mat;
            it.Model = Matrix4x4.Identity;
            it.Color = mat.Color;
            it.Queue = mat.RenderQueue;
            it.Distance = Vector3.DistanceSquared(bounds.Center, eye);
        }
        return n;
    }

    private unsafe void SetPassUniforms(GpuProgram p, RenderScene scene, Vector3 eye)
    {
        p.PassStamp = _pass;
        var s = scene.Settings;
        if (p.ViewPos >= 0) Rlgl.SetUniform(p.ViewPos, &eye, GlUniform.Vec3, 1);
        if (p.FogParams >= 0)
        {
            float mode = !s.FogActive ? 0f : s.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
            float third = p.LinearFog ? 1f / (s.FogEndDistance - s.FogStartDistance) : s.FogDensity;
            var fp = new Vector4(s.FogStartDistance, s.FogEndDistance, third, mode);
            Rlgl.SetUniform(p.FogParams, &fp, GlUniform.Vec4, 1);
            var fc = s.FogColor.ToVector4();
            if (p.FogColor >= 0) Rlgl.SetUniform(p.FogColor, &fc, GlUniform.Vec4, 1);
        }
        if (p.LightDir >= 0)
        {
            var light = scene.MainLight;
            Vector3 dir = light != null ? Vector3.Normalize(light.Direction) : new Vector3(0, -1, 0);
            Vector3 col = light != null ? new Vector3(light.Color.r, light.Color.g, light.Color.b) * light.Intensity : Vector3.Zero;
            var amb = new Vector3(s.AmbientLight.r, s.AmbientLight.g, s.AmbientLight.b);
            Rlgl.SetUniform(p.LightDir, &dir, GlUniform.Vec3, 1);
            if (p.LightColor >= 0) Rlgl.SetUniform(p.LightColor, &col, GlUniform.Vec3, 1);
            if (p.Ambient >= 0) Rlgl.SetUniform(p.Ambient, &amb, GlUniform.Vec3, 1);
        }
    }

    private unsafe void DrawOne(GpuProgram p, ref DrawItem it, in Matrix4x4 viewProj)
    {
        var gm = MeshFor(it.Mesh);
        if (gm.IndexCount < 3) return;
        var mat = it.Material;

        // Row-vector matrices go up transposed: rlgl flips raylib's layout into GL's column order.
        Matrix4x4 model = it.Model;
        Rlgl.SetUniformMatrix(p.Mvp, Matrix4x4.Transpose(model * viewProj));
        if (p.Model >= 0) Rlgl.SetUniformMatrix(p.Model, Matrix4x4.Transpose(model));
        if (p.NormalMatrix >= 0)
        {
            Matrix4x4 inv = Matrix4x4.Invert(model, out var m) ? m : Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(p.NormalMatrix, inv);
        }
        var col = it.Color.ToVector4();
        if (p.ColDiffuse >= 0) Rlgl.SetUniform(p.ColDiffuse, &col, GlUniform.Vec4, 1);
        if (p.MeshSpline >= 0)
        {
            float spline = mat.GetFloat(Engine.Rendering.Shader.MeshSplineId);
            float clip = mat.TryGetFloat(Engine.Rendering.Shader.MeshClipId, out float c) ? c : 1f;
            Rlgl.SetUniform(p.MeshSpline, &spline, GlUniform.Float, 1);
            Rlgl.SetUniform(p.MeshClip, &clip, GlUniform.Float, 1);
        }
        if (p.ShinePos >= 0)
        {
            float shine = mat.TryGetFloat(ShinePosId, out float sp) ? sp : -1000f;
            Rlgl.SetUniform(p.ShinePos, &shine, GlUniform.Float, 1);
        }
        if (p.TopColor >= 0)
        {
            var top = mat.TryGetColor(Engine.Rendering.Shader.TopColorId, out var tc) ? tc.ToVector4() : col;
            Rlgl.SetUniform(p.TopColor, &top, GlUniform.Vec4, 1);
        }

        var tex = mat.MainTexture;
        if (tex != null)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(TextureFor(tex).Id);
        }

        Rlgl.EnableVertexArray(gm.Vao);
        if (!gm.HasColors)
        {
            var white = new Vector4(1, 1, 1, 1);
            Rlgl.SetVertexAttributeDefault(3, &white, GlUniform.AttribVec4, 4);
        }
        Rlgl.DrawVertexArrayElements(0, gm.IndexCount, null);
        Rlgl.DisableVertexArray();
        DrawCalls++;
        Triangles += gm.IndexCount / 3;
    }

    private unsafe void DrawTubes(GpuProgram p, TubeMerger tubes, in Matrix4x4 viewProj)
    {
        var gm = MeshFor(tubes.Mesh);
        if (gm.IndexCount < 3) return;
        Rlgl.SetUniformMatrix(p.ViewProj, Matrix4x4.Transpose(viewProj));
        int slots = tubes.Count;
        fixed (float* models = tubes.Models, normals = tubes.NormalMatrices, pars = tubes.Params, tints = tubes.Tints)
        {
            Rlgl.SetUniform(p.TubeModel, models, GlUniform.Vec4, slots * 4);
            if (p.TubeNormal >= 0) Rlgl.SetUniform(p.TubeNormal, normals, GlUniform.Vec4, slots * 4);
            Rlgl.SetUniform(p.TubeParams, pars, GlUniform.Vec4, slots);
            if (p.TubeTint >= 0) Rlgl.SetUniform(p.TubeTint, tints, GlUniform.Vec4, slots);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(TextureFor(tubes.Atlas!).Id);
        Rlgl.EnableVertexArray(gm.Vao);
        Rlgl.DrawVertexArrayElements(0, gm.IndexCount, null);
        Rlgl.DisableVertexArray();
        DrawCalls++;
        Triangles += gm.IndexCount / 3;
    }

    private GpuMesh MeshFor(Mesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh gm) mesh.BackendHandle = gm = Track(_meshes, mesh);
        gm.Sync(mesh);
        return gm;
    }

    private GpuTexture TextureFor(Engine.Rendering.Texture2D tex)
    {
        if (tex.BackendHandle is not GpuTexture gt) tex.BackendHandle = gt = Track(_textures, tex);
        gt.Sync(tex);
        return gt;
    }

    /// <summary>A new GPU copy of a resource, held until the resource is gone or <see cref="Dispose"/>.</summary>
    private static T Track<T>(OrphanSweep<T> all, object owner) where T : class, new()
    {
        var g = new T();
        all.Add(owner, g);
        return g;
    }

    public void Dispose()
    {
        Census?.Flush(Console.Error);
        if (StartupTrace.Enabled)
            Console.Error.WriteLine($"[trace] gpu copies: {_meshes.Count} meshes and {_textures.Count} textures held, {_meshes.Released + _textures.Released} released after their resource was gone");
        _meshes.ReleaseAll(s_releaseMesh);
        _textures.ReleaseAll(s_releaseTexture);
        var seen = new HashSet<GpuProgram>();
        foreach (var p in _programs) if (p != null && seen.Add(p)) p.Unload();
        foreach (var p in _mergedTubes) if (p != null && seen.Add(p)) p.Unload();
        Array.Clear(_programs);
        Array.Clear(_mergedTubes);
        _ready = false;
    }
}
