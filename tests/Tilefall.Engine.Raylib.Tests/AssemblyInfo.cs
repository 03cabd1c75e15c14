// The engine's world is process-wide (World.Current), so tests that build one run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
