namespace VodoDizudad.Engine.Rendering;

/// <summary>What a camera clears before drawing: colour and depth, depth only (an overlay camera), or nothing.</summary>
public enum CameraClearFlags { SolidColor, DepthOnly, Nothing }
