namespace Engine.Rendering;

/// <summary>Reaches the running backend's graphics device from assets; does nothing without a runtime or off the main thread.</summary>
internal static class GraphicsDevices
{
    /// <summary>The device of the running engine when called on its main thread, else none.</summary>
    public static IGraphicsDevice? OnMainThread
    {
        get
        {
            var runtime = EngineRuntime.CurrentOrNull;
            return runtime is { IsMainThread: true } ? runtime.Backend.Graphics : null;
        }
    }

    /// <summary>Frees the GPU copy of <paramref name="asset"/>, if any.</summary>
    public static void Release(EngineObject asset) => OnMainThread?.Release(asset);
}
