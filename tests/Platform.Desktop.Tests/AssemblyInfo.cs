// These tests need no window or GPU. They run one at a time, as the other test projects do.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
