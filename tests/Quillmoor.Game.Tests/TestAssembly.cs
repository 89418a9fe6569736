// Game and engine state is partly static (the running loop, singletons), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
