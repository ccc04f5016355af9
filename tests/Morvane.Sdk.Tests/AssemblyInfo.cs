// The SDK is static by design: tests share its state, so they run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
