namespace Engine.Rendering.PostProcessing;

/// <summary>What an effect renderer works with: the camera, the picture so far, where to write and the engine's drawing operations.</summary>
public sealed class PostProcessRenderContext
{
    private readonly Stack<string> _open = new();

    internal PostProcessRenderContext(Camera camera, Graphics graphics)
    {
        this.camera = camera;
        this.graphics = graphics;
    }

    public Camera camera { get; }

    public Graphics graphics { get; }

    /// <summary>The picture to read.</summary>
    public RenderTexture source { get; internal set; } = null!;

    /// <summary>Where to write; none is the camera's own target.</summary>
    public RenderTexture? destination { get; internal set; }

    /// <summary>Names of the profiling samples closed in this frame, in order.</summary>
    public List<string> Samples { get; } = new();

    /// <summary>Opens a named profiling sample.</summary>
    public void BeginSample(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _open.Push(name);
    }

    /// <summary>Closes the innermost open sample.</summary>
    public void EndSample()
    {
        if (_open.TryPop(out var name))
        {
            Samples.Add(name);
        }
    }
}
