// These tests need no window or GPU; the world they build is shared through World.Current, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
