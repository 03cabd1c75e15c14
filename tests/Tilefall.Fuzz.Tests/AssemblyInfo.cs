// The game keeps its managers in statics that each new world resets, so the targets run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
