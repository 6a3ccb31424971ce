// The game's clients keep process-wide state (the runtime, the service facades), so tests here run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
