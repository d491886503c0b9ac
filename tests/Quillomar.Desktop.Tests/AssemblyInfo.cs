// The runtime is process-wide, so tests that start it run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
