// The game's managers are singletons reached through static fields, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
