// Each run starts worker processes on every core; two at once would only fight over them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
