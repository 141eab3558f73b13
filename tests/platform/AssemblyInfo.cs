// The engine loop is process-wide, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// With TIVRA_TEST_OFFLOOP set, lists the program's awaits that a test began off the loop's context.
[assembly: Tivra.Tests.Shared.OffLoopAwaits]
