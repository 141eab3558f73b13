// The engine has one loop per process, so tests that make one run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Tivra.Client.Tests.ScreenLockGuard]
[assembly: Tivra.Client.Tests.RunStateGuard]
[assembly: Tivra.Client.Tests.SystemLinkGuard]
// TIVRA_TEST_ORDER runs the classes and their tests backwards or shuffled, to show a test that leans on what one
// before it left.
[assembly: TestCollectionOrderer("Tivra.Tests.Shared.RunOrder", "Tivra.Tests.Support")]
[assembly: TestCaseOrderer("Tivra.Tests.Shared.RunOrder", "Tivra.Tests.Support")]
// With TIVRA_TEST_OFFLOOP set, lists the program's awaits that a test began off the loop's context.
[assembly: Tivra.Tests.Shared.OffLoopAwaits]
