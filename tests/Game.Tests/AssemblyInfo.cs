// Game singletons (agent) are static: tests that build scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
