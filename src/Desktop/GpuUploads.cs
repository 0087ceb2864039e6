namespace VodoDizudad.Desktop;

/// <summary>Bytes of mesh and texture data sent to the GPU since start, for the report line. Counted on the
/// render thread where each upload happens.</summary>
internal static class GpuUploads
{
    public static long Bytes;
}
