namespace Engine.Rendering.PostProcessing;

/// <summary>
/// On a camera: runs the effects of the highest-priority volume in <see cref="volumeLayer"/> over the camera's picture,
/// one after the other. The effect list is gathered again when the camera's settings-changed flag is set.
/// </summary>
public sealed class PostProcessLayer : Behaviour, IImageEffect
{
    private readonly List<(PostProcessEffectSettings Settings, PostProcessEffectRenderer Renderer)> _effects = new();
    private PostProcessRenderContext? _context;

    /// <summary>Layers whose volumes apply to this camera.</summary>
    public int volumeLayer = -1;

    /// <summary>The context of the last render, or none.</summary>
    public PostProcessRenderContext? LastContext => _context;

    /// <summary>Effects gathered for the next render.</summary>
    public int EffectCount => _effects.Count;

    public void OnRenderImage(Graphics graphics, RenderTexture source, RenderTexture? destination)
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            graphics.Blit(source, destination);
            return;
        }
        var flags = Runtime.PostProcess.needUpdateSettings;
        if (_context is null || flags.GetValueOrDefault(camera.InstanceId, true))
        {
            Gather();
            flags[camera.InstanceId] = false;
        }
        _context ??= new PostProcessRenderContext(camera, graphics);
        _context.Samples.Clear();
        var active = _effects.Where(e => e.Settings.IsEnabledAndSupported(_context)).ToList();
        var current = source;
        for (var i = 0; i < active.Count; i++)
        {
            var last = i == active.Count - 1;
            var target = last ? destination : graphics.GetTemporary(source.width, source.height);
            _context.source = current;
            _context.destination = target;
            active[i].Renderer.Render(_context);
            if (!ReferenceEquals(current, source))
            {
                graphics.ReleaseTemporary(current);
            }
            current = target!;
        }
        if (active.Count == 0)
        {
            graphics.Blit(source, destination);
        }
    }

    private void Gather()
    {
        _effects.Clear();
        var volume = Runtime.PostProcess.GetHighestPriorityVolume(volumeLayer);
        if (volume is null)
        {
            return;
        }
        foreach (var settings in volume.settings)
        {
            _effects.Add((settings, settings.CreateRenderer()));
        }
    }
}
