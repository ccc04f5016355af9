// The game and the SDK keep static state: tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: CubeCarrier.Testing.FailOnLoggedException(watchAllThreads: true)]
