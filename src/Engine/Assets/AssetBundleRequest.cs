namespace Engine.Assets;

/// <summary>An asset load from a bundle: read and decoded off the main thread, finished on it.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    internal AssetBundleRequest()
    {
    }

    /// <summary>The loaded asset once done; none when the load failed.</summary>
    public EngineObject? asset { get; private set; }

    /// <summary>Why the load failed, or none.</summary>
    public string? error { get; private set; }

    /// <summary>The loaded asset as an array (empty when the load failed).</summary>
    public EngineObject[] allAssets => asset is null ? [] : [asset];

    /// <summary>The background part (read and decode); tests wait on it instead of running frames blindly.</summary>
    internal Task Work { get; set; } = Task.CompletedTask;

    internal void Finish(EngineObject? result, string? failure = null)
    {
        asset = result;
        error = failure;
        Complete();
    }
}
