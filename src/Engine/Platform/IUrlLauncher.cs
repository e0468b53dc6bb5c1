namespace Engine.Platform;

/// <summary>Opens a checked http/https address in the user's browser.</summary>
public interface IUrlLauncher
{
    /// <summary>True when the browser was asked to open <paramref name="url"/>.</summary>
    bool Open(Uri url);
}
