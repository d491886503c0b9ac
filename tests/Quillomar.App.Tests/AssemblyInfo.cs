// The whole application runs on one process-wide runtime: journeys run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
