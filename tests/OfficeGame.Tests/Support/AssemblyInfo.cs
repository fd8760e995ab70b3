// The engine's ambient runtime and the singletons are process-wide, as in a real game, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
