// The engine has one loop per process, so tests that make one run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Tivra.Client.Tests.ScreenLockGuard]
