// Builds share the engine runtime and the open-bundle list; tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
