// The engine keeps one running loop per process and game state is partly static (singletons), so the tests of one
// assembly run one at a time; the subsystems' test assemblies run side by side as separate processes.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
