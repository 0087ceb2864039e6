namespace VodoDizudad.Engine;

/// <summary>A component that wants a call every frame while enabled.</summary>
public interface IUpdate { void Update(); }
