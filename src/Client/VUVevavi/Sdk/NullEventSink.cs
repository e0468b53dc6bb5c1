namespace VUVevavi;

/// <summary>A sink that drops everything (no service configured, and the reference in benchmarks).</summary>
public sealed class NullEventSink : IEventSink
{
    /// <inheritdoc />
    public void Write(string eventName, IReadOnlyDictionary<string, object?> properties)
    {
    }
}
