namespace VUVevavi;

/// <summary>Where a stand-in service records what it would have sent. Main thread; writing happens elsewhere.</summary>
public interface IEventSink
{
    /// <summary>Records one event; <paramref name="properties"/> is copied before this returns.</summary>
    void Write(string eventName, IReadOnlyDictionary<string, object?> properties);
}
