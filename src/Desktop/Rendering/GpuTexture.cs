/*
 * Uploads an engine texture's pixels to GL and sets its mipmaps, filter and wrap.
 * SceneRenderer.TextureFor calls Sync before binding Id, so an unchanged texture costs one version
 * comparison; Release runs when the renderer drops the copy.
 */
using Raylib_cs;

using TextureFilter = VodoDizudad.Engine.Rendering.TextureFilter;
using TextureWrap = VodoDizudad.Engine.Rendering.TextureWrap;

namespace VodoDizudad.Desktop.Rendering;

/// <summary>The GL texture of one engine texture, re-uploaded when its version changes.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public int Version = int.MinValue;

    public unsafe void Sync(Engine.Rendering.Texture2D t)
    {
        if (Id != 0 && Version == t.Version) return;
        fixed (Engine.Color32* px = t.Pixels)
        {
            if (Id == 0) Id = Rlgl.LoadTexture(px, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            else Rlgl.UpdateTexture(Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, px);
        }
        GpuUploads.Bytes += (long)t.Width * t.Height * 4;
        if (Id == 0) throw new InvalidOperationException($"texture '{t.Name}' ({t.Width}x{t.Height}) could not be created");
        bool mips = t.Mipmaps && t.Filter != TextureFilter.Point;
        // The upload fills level 0 alone, so the smaller levels are rebuilt after each one.
        if (mips)
        {
            int levels = 1;
            Rlgl.GenTextureMipmaps(Id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
        }
        int mag = t.Filter == TextureFilter.Point ? GlUniform.Nearest : GlUniform.Linear;
        // GL has no mipmap modes for magnification, so only the minifying filter changes with
        // mips.
        int min = mips ? GlUniform.LinearMipmapLinear : mag;
        int wrap = t.Wrap == TextureWrap.Repeat ? GlUniform.Repeat : GlUniform.ClampToEdge;
        Rlgl.TextureParameters(Id, GlUniform.TextureMagFilter, mag);
        Rlgl.TextureParameters(Id, GlUniform.TextureMinFilter, min);
        Rlgl.TextureParameters(Id, GlUniform.TextureWrapS, wrap);
        Rlgl.TextureParameters(Id, GlUniform.TextureWrapT, wrap);
        // Recorded last, so a throw above leaves the upload due again.
        Version = t.Version;
    }

    /// <summary>
    /// Version keeps its value; the zero Id is what makes a later Sync upload again.
    /// </summary>
    public void Release()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
    }
}
