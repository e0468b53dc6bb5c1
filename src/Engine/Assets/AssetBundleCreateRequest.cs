namespace Engine.Assets;

/// <summary>A bundle being opened: the index is read off the main thread, the bundle registered on it.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    internal AssetBundleCreateRequest()
    {
    }

    /// <summary>The opened bundle once done; none when it failed to open.</summary>
    public AssetBundle? assetBundle { get; private set; }

    /// <summary>The background part (the index read).</summary>
    internal Task Work { get; set; } = Task.CompletedTask;

    internal void Finish(AssetBundle? bundle)
    {
        assetBundle = bundle;
        Complete();
    }
}
