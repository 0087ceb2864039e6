/*
 * Names a texture's sampling modes; TubeMerger merges only Bilinear strips.
 */
namespace VodoDizudad.Engine.Rendering;

public enum TextureFilter { Point, Bilinear, Trilinear }
