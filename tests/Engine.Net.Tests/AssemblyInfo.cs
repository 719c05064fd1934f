// Requests complete through the engine's static frame loop and clock: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
