namespace TestSupport;

/// <summary>
/// Tests of process-wide state (data roots, screen, clipboard, application identity, the log switch, the framework's
/// configuration, update paths and plain singletons, the heap size a test measures) run one at a time, after the
/// parallel ones; every other test has its own engine and runs in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide platform state";
}
