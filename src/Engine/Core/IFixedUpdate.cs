namespace VodoDizudad.Engine;

/// <summary>A component that wants a call every physics tick while enabled.</summary>
public interface IFixedUpdate { void FixedUpdate(); }
