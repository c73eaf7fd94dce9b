// Game state such as singletons and process-wide values is shared, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
