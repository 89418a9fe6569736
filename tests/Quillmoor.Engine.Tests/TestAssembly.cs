// The engine keeps one running loop per process, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
