// The engine loop is global, so tests that make one run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
