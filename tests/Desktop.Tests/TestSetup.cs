// The game's runtime is static (one world at a time), so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
