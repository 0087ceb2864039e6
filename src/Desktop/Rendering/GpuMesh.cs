/*
 * Copies an engine mesh into GL buffers when its version has changed. SceneRenderer.MeshFor keeps
 * the copy in the mesh's BackendHandle and calls Sync before each draw, which then reads Vao,
 * IndexCount and HasColors. Release frees the buffers, both ahead of a rebuild and when the
 * renderer lets the copy go.
 */
using Raylib_cs;

using Mesh = VodoDizudad.Engine.Rendering.Mesh;

namespace VodoDizudad.Desktop.Rendering;

/// <summary>
/// GPU buffers of one engine mesh: a vertex array with separate position, normal, uv and optional colour
/// buffers and a 16-bit index buffer. Static meshes get exact-size buffers; dynamic ones get buffers sized to
/// the mesh's array capacity and are rewritten in place, so they are re-created only when the capacity grows.
/// </summary>
internal sealed class GpuMesh
{
    public uint Vao, Positions, Normals, Uvs, Colors, Indices;
    public int VertexCapacity, IndexCapacity;
    public bool HasColors;
    public int Version = int.MinValue;
    public int IndexCount;
    public unsafe void Sync(Mesh mesh)
    {
        if (Version == mesh.Version && Vao != 0) return;
        int vc = mesh.VertexCount, ic = mesh.IndexCount;
        if (vc > mesh.Vertices.Length || ic > mesh.Indices.Length)
            throw new InvalidOperationException($"mesh '{mesh.Name}' counts exceed its arrays ({vc}/{mesh.Vertices.Length} vertices, {ic}/{mesh.Indices.Length} indices)");
        // Colours count only when they cover every vertex in use; otherwise slot 3 stays off and
        // SceneRenderer.DrawOne supplies white.
        bool colors = vc > 0 && mesh.Colors.Length >= vc;
        int vcap = mesh.IsDynamic ? mesh.Vertices.Length : vc;
        int icap = mesh.IsDynamic ? mesh.Indices.Length : ic;
        // With 60 vertices in use, room for 100 and 80 colours, the capacity drops to 80, but
        // never below the 60 in use.
        if (colors && mesh.IsDynamic && mesh.Colors.Length < vcap) vcap = Math.Max(vc, mesh.Colors.Length);
        // Compares the counts in use, so a shrinking mesh keeps its buffers; gaining or losing
        // colours changes the vertex layout and forces a rebuild.
        bool recreate = Vao == 0 || vc > VertexCapacity || ic > IndexCapacity || colors != HasColors;

        fixed (System.Numerics.Vector3* pos = mesh.Vertices)
        fixed (System.Numerics.Vector3* nor = mesh.Normals)
        fixed (System.Numerics.Vector2* uv = mesh.UV)
        fixed (Engine.Color32* col = mesh.Colors)
        fixed (ushort* idx = mesh.Indices)
        {
            if (recreate)
            {
                // Has to come before the capacities are set, since it zeroes them.
                Release();
                VertexCapacity = Math.Max(vcap, 1);
                IndexCapacity = Math.Max(icap, 3);
                HasColors = colors;
                bool dyn = mesh.IsDynamic;
                // A buffer may be larger than the data passed: allocate with null data, then fill what is in use.
                Vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(Vao);
                Positions = Buffer(null, VertexCapacity * 12, dyn, 0, 3, GlUniform.GlFloat, false);
                Uvs = Buffer(null, VertexCapacity * 8, dyn, 1, 2, GlUniform.GlFloat, false);
                Normals = Buffer(null, VertexCapacity * 12, dyn, 2, 3, GlUniform.GlFloat, false);
                if (colors) Colors = Buffer(null, VertexCapacity * 4, dyn, 3, 4, GlUniform.GlUnsignedByte, true);
                else Rlgl.DisableVertexAttribute(3);
                // The vertex array records the index buffer bound while it is active, so this load
                // must precede the unbind.
                Indices = Rlgl.LoadVertexBufferElement(null, IndexCapacity * 2, dyn);
                Rlgl.DisableVertexArray();
            }
            Rlgl.EnableVertexArray(Vao);
            if (vc > 0)
            {
                Rlgl.UpdateVertexBuffer(Positions, pos, vc * 12, 0);
                Rlgl.UpdateVertexBuffer(Uvs, uv, vc * 8, 0);
                Rlgl.UpdateVertexBuffer(Normals, nor, vc * 12, 0);
                if (colors) Rlgl.UpdateVertexBuffer(Colors, col, vc * 4, 0);
            }
            if (ic > 0) Rlgl.UpdateVertexBufferElements(Indices, idx, ic * 2, 0);
            Rlgl.DisableVertexArray();
        }
        // 36 bytes is 12 position, 8 uv, 12 normal and 4 colour: 100 coloured vertices with 300
        // indices add 3600 + 600 = 4200.
        GpuUploads.Bytes += (long)vc * (colors ? 36 : 32) + (long)ic * 2;
        IndexCount = ic;
        Version = mesh.Version;
    }

    /// <summary>
    /// Relies on the load leaving the new buffer bound: the attribute pointer captures that binding
    /// in the caller's active vertex array. Slots must match those GpuProgram.Load checks.
    /// </summary>
    private static unsafe uint Buffer(void* data, int bytes, bool dynamic, uint slot, int components, int type, bool normalized)
    {
        uint id = Rlgl.LoadVertexBuffer(data, bytes, dynamic);
        Rlgl.SetVertexAttribute(slot, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
        return id;
    }

    /// <summary>
    /// Zeroed ids make a second call do nothing, and Vao at 0 makes the next Sync rebuild even at
    /// an unchanged version.
    /// </summary>
    public void Release()
    {
        if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
        if (Positions != 0) Rlgl.UnloadVertexBuffer(Positions);
        if (Normals != 0) Rlgl.UnloadVertexBuffer(Normals);
        if (Uvs != 0) Rlgl.UnloadVertexBuffer(Uvs);
        if (Colors != 0) Rlgl.UnloadVertexBuffer(Colors);
        if (Indices != 0) Rlgl.UnloadVertexBuffer(Indices);
        Vao = Positions = Normals = Uvs = Colors = Indices = 0;
        VertexCapacity = IndexCapacity = 0;
    }
}
