namespace VodoDizudad.Engine.Physics;

/// <summary>Whether a ray, sweep or overlap query reports trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>Use <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
    Default,
    Ignore,
    Include,
}
