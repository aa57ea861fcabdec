// Tests share the engine's process-wide current host and its store, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
