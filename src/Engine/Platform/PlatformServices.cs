namespace Engine.Platform;

/// <summary>
/// The side services a backend brings: the screen's resolution changes, the system clipboard and the URL opener.
/// <see cref="Screen"/>, <see cref="Clipboard"/> and <see cref="Application"/> reach them through the current engine's
/// backend, so the App's choice of backend is the only choice and nothing is left behind when the engine ends.
/// </summary>
public sealed class PlatformServices
{
    /// <summary>Carries out resolution requests; none lets them simply take effect.</summary>
    public IScreenBackend? Screen { get; init; }

    /// <summary>The system clipboard; none keeps the copy buffer inside the process.</summary>
    public IClipboardBackend? Clipboard { get; init; }

    /// <summary>Opens checked http/https addresses.</summary>
    public IUrlLauncher UrlLauncher { get; init; } = new SystemUrlLauncher();
}
