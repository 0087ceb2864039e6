namespace VodoDizudad.Engine.Physics;

/// <summary>The world's physics (placeholder until the physics facade lands).</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    internal PhysicsWorld(World world) => _world = world;
    internal void Step(float tick) { }
}
