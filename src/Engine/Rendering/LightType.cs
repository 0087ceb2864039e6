/*
 * Names the kinds of light; Directional is the zero default.
 */
namespace VodoDizudad.Engine.Rendering;

public enum LightType { Directional }
