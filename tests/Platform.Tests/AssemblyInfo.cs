// Worlds stand in for process-wide statics; tests share World.Current, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
