using Raylib_cs;

namespace VodoDizudad.Desktop.Rendering;

/// <summary>One linked GLSL program and its uniform locations, looked up once at load.</summary>
internal sealed class GpuProgram
{
    public string Name = "";
    public Raylib_cs.Shader Shader;
    public uint Id => Shader.Id;
    public int Mvp, Model, NormalMatrix, ColDiffuse, Texture0;
    public int ViewPos, FogColor, FogParams, LightDir, LightColor, Ambient;
    public int MeshSpline, MeshClip, ShinePos, TopColor;
    public int ViewProj, TubeModel, TubeNormal, TubeParams, TubeTint;
    /// <summary>Camera pass whose per-pass values (eye, fog, light) this program last received.</summary>
    public int PassStamp = -1;
    /// <summary>Built with FOG_LINEAR: its fog takes 1 / (end - start) where the general one takes the density.</summary>
    public bool LinearFog;

    /// <summary>Loads a vertex and fragment shader from files and fails loudly when raylib falls back to its
    /// default program (it does so silently on a compile or link error).</summary>
    public static unsafe GpuProgram Load(string dir, string name, string vsFile, string fsFile, string? define = null)
    {
        string vsCode = ShaderSource.Read(dir, vsFile, define), fsCode = ShaderSource.Read(dir, fsFile, define);
        var shader = Raylib.LoadShaderFromMemory(vsCode, fsCode);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"shader '{name}' ({vsFile} + {fsFile}) failed to compile or link; see the GL log above");

        var p = new GpuProgram { Name = name, Shader = shader };
        // The vertex arrays put attributes at fixed slots; a program that binds them elsewhere would draw garbage.
        CheckAttrib(p, "vertexPosition", 0);
        CheckAttrib(p, "vertexTexCoord", 1);
        CheckAttrib(p, "vertexNormal", 2);
        CheckAttrib(p, "vertexColor", 3);

        p.Mvp = Loc(shader, "mvp");
        p.Model = Loc(shader, "matModel");
        p.NormalMatrix = Loc(shader, "matNormal");
        p.ColDiffuse = Loc(shader, "colDiffuse");
        p.Texture0 = Loc(shader, "texture0");
        p.ViewPos = Loc(shader, "viewPos");
        p.FogColor = Loc(shader, "fogColor");
        p.FogParams = Loc(shader, "fogParams");
        p.LightDir = Loc(shader, "lightDir");
        p.LightColor = Loc(shader, "lightColor");
        p.Ambient = Loc(shader, "ambient");
        p.MeshSpline = Loc(shader, "_MeshSpline");
        p.MeshClip = Loc(shader, "_MeshClip");
        p.ViewProj = Loc(shader, "viewProj");
        p.TubeModel = Loc(shader, "tubeModel");
        p.TubeNormal = Loc(shader, "tubeNormal");
        p.TubeParams = Loc(shader, "tubeParams");
        p.TubeTint = Loc(shader, "tubeTint");
        p.ShinePos = Loc(shader, "_ShinePos");
        p.TopColor = Loc(shader, "_TopColor");
        if (p.Mvp < 0 && p.ViewProj < 0) throw new InvalidOperationException($"shader '{name}' has no 'mvp' uniform");

        Rlgl.EnableShader(p.Id);
        int unit = 0;
        if (p.Texture0 >= 0) Rlgl.SetUniform(p.Texture0, &unit, GlUniform.Int, 1);
        Rlgl.DisableShader();
        return p;
    }

    private static int Loc(Raylib_cs.Shader s, string name) => Raylib.GetShaderLocation(s, name);

    private static unsafe void CheckAttrib(GpuProgram p, string name, int expected)
    {
        int loc = Raylib.GetShaderLocationAttrib(p.Shader, name);
        if (loc >= 0 && loc != expected)
            throw new InvalidOperationException($"shader '{p.Name}': attribute {name} is at location {loc}, expected {expected}");
    }

    public void Unload()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        Shader = default;
    }
}
