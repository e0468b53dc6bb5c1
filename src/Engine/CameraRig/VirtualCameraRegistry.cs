namespace Engine.CameraRig;

/// <summary>The live virtual cameras of one engine, in the order they went live. Main thread.</summary>
public sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> _live = new();

    /// <summary>The registry of <paramref name="runtime"/>, made on first use.</summary>
    public static VirtualCameraRegistry Of(EngineRuntime runtime)
    {
        var registry = runtime.Services.Get<VirtualCameraRegistry>();
        if (registry is null)
        {
            registry = new VirtualCameraRegistry();
            runtime.Services.Set(registry);
        }
        return registry;
    }

    /// <summary>The live cameras, oldest first.</summary>
    public IReadOnlyList<VirtualCamera> Live => _live;

    /// <summary>The live camera of highest priority; among equals the one that went live last.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var v in _live)
        {
            if (best is null || v.priority >= best.priority)
            {
                best = v;
            }
        }
        return best;
    }

    internal void Add(VirtualCamera camera)
    {
        _live.Remove(camera);
        _live.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _live.Remove(camera);
}
