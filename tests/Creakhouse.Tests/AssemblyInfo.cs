// The game's global state is process-wide by design, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
