using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>Points the data roots at a fresh temporary folder and puts every platform setting back afterwards.</summary>
public abstract class PlatformSandbox : IDisposable
{
    protected PlatformSandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        PackagedRoot = Path.Combine(Root, "packaged");
        PersistentRoot = Path.Combine(Root, "persistent");
        Directory.CreateDirectory(PackagedRoot);
        AppPaths.Configure(PackagedRoot, PersistentRoot);
    }

    protected string Root { get; }

    protected string PackagedRoot { get; }

    protected string PersistentRoot { get; }

    private EngineRuntime? _runtime;

    /// <summary>Starts a headless engine whose backend brings <paramref name="services"/>; it ends with the test.</summary>
    protected void StartEngineWith(PlatformServices services) =>
        _runtime = EngineRuntime.Create(new HeadlessBackend(services), new ManualClock());

    public void Dispose()
    {
        _runtime?.Dispose();
        AppPaths.Reset();
        Application.Reset();
        Screen.Reset();
        Clipboard.Reset();
        Reachability.Override = null;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does not affect other tests.
        }
        GC.SuppressFinalize(this);
    }
}
