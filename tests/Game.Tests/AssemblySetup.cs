// The game's managers register static singletons (agent) and the character has a static fever flag,
// so the game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
