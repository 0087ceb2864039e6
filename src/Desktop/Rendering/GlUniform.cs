namespace VodoDizudad.Desktop.Rendering;

/// <summary>rlgl's uniform and attribute type codes and the GL constants the renderer passes through.</summary>
internal static class GlUniform
{
    public const int Float = 0, Vec2 = 1, Vec3 = 2, Vec4 = 3, Int = 4;
    public const int AttribVec4 = 3;

    public const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    public const int CullFaceFront = 0, CullFaceBack = 1;

    public const int TextureMagFilter = 0x2800, TextureMinFilter = 0x2801, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    public const int Nearest = 0x2600, Linear = 0x2601, LinearMipmapLinear = 0x2703, NearestMipmapNearest = 0x2700;
    public const int ClampToEdge = 0x812F, Repeat = 0x2901;
}
