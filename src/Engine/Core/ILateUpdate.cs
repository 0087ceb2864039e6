namespace VodoDizudad.Engine;

/// <summary>A component that wants a call after the frame's sequences and tweens while enabled.</summary>
public interface ILateUpdate { void LateUpdate(); }
