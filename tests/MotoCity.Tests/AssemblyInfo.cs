// The engine runtime is one per process (like the game itself), so tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
