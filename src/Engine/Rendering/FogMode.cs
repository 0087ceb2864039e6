namespace VodoDizudad.Engine.Rendering;

/// <summary>Linear fog runs from the start to the end distance; the exponential modes use the density.</summary>
public enum FogMode { Linear, Exponential, ExponentialSquared }
