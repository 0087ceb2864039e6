namespace VodoDizudad.Engine.Tests.Storage;

/// <summary>Tests that change environment variables or the log sink run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process-wide state";
}
