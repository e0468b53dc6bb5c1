namespace KSUtil;

/// <summary>Names of log output targets.</summary>
public enum LOGGER_REDIRECTION
{
    CONSOLE = 0,
    STRING = 1,
    FILE = 2,
}
