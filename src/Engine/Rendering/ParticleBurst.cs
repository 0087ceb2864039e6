namespace VodoDizudad.Engine.Rendering;

/// <summary>A burst of <see cref="Count"/> particles at <see cref="Time"/> seconds into each emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
