// The engine runtime is process-wide state; tests that touch it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
