namespace VodoDizudad.Game.Tests.Isolation;

/// <summary>
/// The checks that count the bytes a frame allocates. They run one at a time, after the tests that run side
/// by side, so nothing else loads the machine (or the runtime's caches) while they count. Their classes carry
/// the collection and the category trait, so they can also be picked out (or left out) with a filter.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "Allocation checks";
    public const string Category = "Allocation";
}
