using Engine;

namespace VUVevavi;

/// <summary>
/// Download-service stand-in for a desktop install, which always carries every resource: not reduced, finished,
/// a download request answers result 0 (nothing to fetch) and progress 100, in a later frame.
/// </summary>
public sealed class FullInstallDownloads : IResourceDownloadService
{
    private readonly MainThreadDispatcher _dispatcher;

    /// <summary>A service answering through <paramref name="dispatcher"/>.</summary>
    public FullInstallDownloads(MainThreadDispatcher dispatcher) => _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));

    /// <inheritdoc />
    public bool IsSmallPackage() => false;

    /// <inheritdoc />
    public bool IsDownloadFinished() => true;

    /// <inheritdoc />
    public void DownloadFullResources(Action<int> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        _dispatcher.Post(() => result(0));
    }

    /// <inheritdoc />
    public void GetProportion(Action<int> percentage)
    {
        ArgumentNullException.ThrowIfNull(percentage);
        _dispatcher.Post(() => percentage(100));
    }

    /// <inheritdoc />
    public long TotalSize(bool compressed) => 0;

    /// <inheritdoc />
    public long DownloadedSize() => 0;
}
