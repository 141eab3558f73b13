// The engine has one loop per process: the start-up, pace and pad tests each make one, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
