// The runtime and the game's registries are process-wide, so tests in this project run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
