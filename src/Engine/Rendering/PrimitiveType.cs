/*
 * Names the built-in shapes; the numeric values index the mesh cache in PrimitiveMeshes.
 */
namespace VodoDizudad.Engine.Rendering;

public enum PrimitiveType { Cube, Sphere, Cylinder, Cone, Capsule, Plane, Quad, Torus }
