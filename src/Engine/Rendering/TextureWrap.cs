/*
 * Names a texture's edge behaviour; TubeMerger merges only Clamp strips.
 */
namespace VodoDizudad.Engine.Rendering;

public enum TextureWrap { Clamp, Repeat }
