// The SDK is static by design: tests share its state, so they run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// A logged exception fails the test that did not expect it; every thread counts, as tests run one at a time.
[assembly: FailOnLoggedException(watchAllThreads: true)]
