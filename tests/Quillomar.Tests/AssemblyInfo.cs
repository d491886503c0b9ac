// The application's managers are process-wide singletons on one runtime: its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
