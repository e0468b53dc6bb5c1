using System.Collections;
using Engine;
using Engine.Assets;

namespace VUVevavi;

/// <summary>One asset of a request group to load asynchronously; pooled and reused. Main thread only.</summary>
public sealed class Request
{
    internal RequestGroup? _group;

    /// <summary>The resource path (lower case).</summary>
    public string resourcesPath = string.Empty;

    /// <summary>The asset type to load.</summary>
    public Type resType = typeof(EngineObject);

    internal AssetBundleRequest? _resourceRequest;

    /// <summary>Keep flag: the load is also counted for <see cref="ResourceManager.Clear"/>.</summary>
    public bool cache;

    /// <summary>The pending load's result, or none when no load was started.</summary>
    public EngineObject? asset => _resourceRequest?.asset;

    /// <summary>Refills a pooled request.</summary>
    public void Reset(string path, RequestGroup group, Type type, bool keep)
    {
        resourcesPath = path;
        _group = group;
        resType = type;
        cache = keep;
        _resourceRequest = null;
    }

    /// <summary>Opens the bundle (and its dependencies) and starts the asset's load; none when the bundle did not open.</summary>
    public void Load() => _resourceRequest = ABManager.Instanc?.LoadAsync(resourcesPath, resType, cache, false);

    /// <summary>Tells the group this request is done; the request goes back to the pool.</summary>
    public void Complete()
    {
        var group = _group;
        _group = null;
        if (group is null)
        {
            RequestGroup.Return(this);
            return;
        }
        group.SingleRequestComplete(this);
    }

    /// <summary>The load routine: start, wait for the asset, record it, complete.</summary>
    internal IEnumerator Run(List<Request> loading)
    {
        Load();
        var pending = _resourceRequest;
        yield return pending;
        loading.Remove(this);
        var ab = ABManager.Instanc;
        if (ab is not null)
        {
            // A bundle that failed to open holds no count, so the record must not name it.
            var bundle = pending is null ? null : ab.GetPackNameByResourcesPath(resourcesPath);
            if (cache)
            {
                ab.SavePermanentAssetDependency(resourcesPath, bundle);
            }
            ab.SaveAssetDependency(resourcesPath, bundle, pending?.asset);
        }
        Complete();
    }
}
