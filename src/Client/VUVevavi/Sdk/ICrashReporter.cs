namespace VUVevavi;

/// <summary>Crash reporting. Main thread for <see cref="Start"/>; reports may come from any thread.</summary>
public interface ICrashReporter
{
    /// <summary>Starts reporting for <paramref name="appId"/>; throws <see cref="ArgumentException"/> when it is empty.</summary>
    void Start(string appId);
}
