namespace KSUtil;

/// <summary>Receives every message the logger emits, as composed text.</summary>
public interface ILoggerListener
{
    /// <summary>Called on the thread that logged, after the console has the message.</summary>
    void log(string msg);
}
