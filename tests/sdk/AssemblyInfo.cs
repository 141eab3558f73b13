// The engine loop and the REST client's HTTP client are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
