/*
 * Tells how to read a MaterialProperty's value.
 */
namespace VodoDizudad.Engine.Rendering;

/// <summary>
/// Float is 0, hence the default.
/// </summary>
public enum MaterialPropertyType : byte { Float, Int, Color, Vector, Texture }
