// The App runs at most one window at a time, and its start-up writes the framework's process-wide configuration.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
