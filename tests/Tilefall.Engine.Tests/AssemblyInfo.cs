// Time, Input, Screen and the log are engine statics that each new world resets, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
