namespace KSUtil;

/// <summary>The logger's channels; <see cref="NUM"/> is the number of channels, not a channel.</summary>
public enum LOGGER_CHANNEL
{
    DEBUG = 0,
    WARNING = 1,
    ERROR = 2,
    NUM = 3,
}
