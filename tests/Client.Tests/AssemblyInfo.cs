// Configuration and the framework's singletons still sit in process-wide slots; tests that touch them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
