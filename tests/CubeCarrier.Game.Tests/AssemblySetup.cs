// The game and the SDK keep static state (scene singletons, the bus): tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
