namespace VodoDizudad.Engine.Physics;

/// <summary>Implemented by a component that wants to know when another collider starts overlapping a trigger
/// on its object (or on a collider of its rigidbody). Called after the physics step.</summary>
public interface ITriggerEnter
{
    void OnTriggerEnter(Collider other);
}
