// The game and the SDK keep static state (scene singletons, the bus): tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// A logged exception fails the test that did not expect it; every thread counts, as tests run one at a time.
[assembly: FailOnLoggedException(watchAllThreads: true)]
