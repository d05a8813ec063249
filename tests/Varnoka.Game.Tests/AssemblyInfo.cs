// Engine state (the current runtime, time, class-wide values) is process-wide: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
