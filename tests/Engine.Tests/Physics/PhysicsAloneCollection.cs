namespace VodoDizudad.Engine.Tests.Physics;

/// <summary>Physics checks that must not share the process with other physics worlds stepping on other
/// threads: the physics library keeps some scratch storage per process, so a neighbour's step can show up
/// as bytes in an allocation check.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsAloneCollection
{
    public const string Name = "physics alone";
}
