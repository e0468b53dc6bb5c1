namespace Engine.Platform;

/// <summary>
/// How the host of one engine starts a fresh copy of the program (the App hands one over through the engine's
/// services; see <see cref="SelfRestart"/>). <see cref="Application.Restart"/> runs it.
/// </summary>
public sealed class RestartHandler
{
    /// <param name="startCopy">Starts the copy; false when it could not.</param>
    public RestartHandler(Func<bool> startCopy)
    {
        StartCopy = startCopy ?? throw new ArgumentNullException(nameof(startCopy));
    }

    /// <summary>Starts the copy; false when it could not.</summary>
    public Func<bool> StartCopy { get; }
}
