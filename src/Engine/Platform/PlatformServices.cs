namespace Engine.Platform;

/// <summary>
/// The side services a backend brings: the screen's resolution changes, the system clipboard and the URL opener.
/// The engine installs them behind <see cref="Screen"/>, <see cref="Clipboard"/> and <see cref="Application"/> when it
/// starts on the backend and takes them out when it ends, so the App's choice of backend is the only choice.
/// </summary>
public sealed class PlatformServices
{
    /// <summary>Carries out resolution requests; none lets them simply take effect.</summary>
    public IScreenBackend? Screen { get; init; }

    /// <summary>The system clipboard; none keeps the copy buffer inside the process.</summary>
    public IClipboardBackend? Clipboard { get; init; }

    /// <summary>Opens checked http/https addresses.</summary>
    public IUrlLauncher UrlLauncher { get; init; } = new SystemUrlLauncher();

    internal void Install()
    {
        Engine.Platform.Screen.Backend = Screen;
        Engine.Platform.Clipboard.Backend = Clipboard;
        Application.UrlLauncher = UrlLauncher;
    }

    internal void Uninstall()
    {
        if (ReferenceEquals(Engine.Platform.Screen.Backend, Screen))
        {
            Engine.Platform.Screen.Backend = null;
        }
        if (ReferenceEquals(Engine.Platform.Clipboard.Backend, Clipboard))
        {
            Engine.Platform.Clipboard.Backend = null;
        }
        if (ReferenceEquals(Application.UrlLauncher, UrlLauncher))
        {
            Application.UrlLauncher = new SystemUrlLauncher();
        }
    }
}
