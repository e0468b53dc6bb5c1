namespace VUVevavi;

/// <summary>On-demand download of the full resources for a reduced install. Answers come on the main thread.</summary>
public interface IResourceDownloadService
{
    /// <summary>Whether the installed package is the reduced one.</summary>
    bool IsSmallPackage();

    /// <summary>Whether the full resources are present.</summary>
    bool IsDownloadFinished();

    /// <summary>Starts the full download; <paramref name="result"/> gets the service's result code.</summary>
    void DownloadFullResources(Action<int> result);

    /// <summary>Asks for the progress; <paramref name="percentage"/> gets it.</summary>
    void GetProportion(Action<int> percentage);

    /// <summary>Size of the full resources (compressed when asked).</summary>
    long TotalSize(bool compressed);

    /// <summary>Bytes downloaded so far.</summary>
    long DownloadedSize();
}
