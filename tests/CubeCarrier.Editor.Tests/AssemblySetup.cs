// The proofs play the real game, whose SDK and scene keep static state: tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// A logged exception fails the test that did not expect it; every thread counts, as tests run one at a time.
[assembly: FailOnLoggedException(watchAllThreads: true)]
