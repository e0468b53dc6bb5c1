namespace Engine.Platform;

/// <summary>Device access that a platform may make the user grant; the numbers are part of the script surface.</summary>
public enum UserAuthorization
{
    /// <summary>The camera.</summary>
    WebCam = 1,

    /// <summary>The microphone.</summary>
    Microphone = 2,
}
