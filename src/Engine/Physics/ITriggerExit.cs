namespace VodoDizudad.Engine.Physics;

/// <summary>Called once when a trigger overlap ends, including when either collider is disabled, destroyed or
/// leaves the world. Called after the physics step.</summary>
public interface ITriggerExit
{
    void OnTriggerExit(Collider other);
}
