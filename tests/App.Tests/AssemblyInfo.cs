// The App runs one engine runtime (process-wide) and at most one window at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
