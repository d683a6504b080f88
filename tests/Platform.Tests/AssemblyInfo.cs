// Run one at a time: some tests wait with timeouts on work done on real threads (web checks, file writes).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
