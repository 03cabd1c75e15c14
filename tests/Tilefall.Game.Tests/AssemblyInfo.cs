// The game keeps its managers in statics that each new world resets, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
