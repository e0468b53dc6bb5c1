using Engine.Platform;

namespace Engine.Particles;

/// <summary>
/// The particle systems of a running engine that are enabled on active objects, stepped once per frame by the
/// frame loop (after LateUpdate) in the order they were enabled, and the enabled trails (sampled in the same step)
/// and lines. Main thread only.
/// </summary>
public sealed class ParticleSystemSet
{
    private readonly List<Rendering.TrailRenderer> _trails = new();
    private readonly List<Rendering.LineRenderer> _lines = new();
    private readonly SlotList<ParticleSystem> _systems = new();

    /// <summary>How many systems are stepped each frame.</summary>
    public int Count => _systems.Count;

    /// <summary>Particles alive over every system.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _systems.SlotCount; i++)
            {
                n += _systems[i]?.particleCount ?? 0;
            }
            return n;
        }
    }

    /// <summary>The systems stepped, in order (a slot may be empty until the next compaction).</summary>
    public IReadOnlyList<ParticleSystem?> Systems => _systems.Slots;

    /// <summary>Enabled trails, in the order they were enabled.</summary>
    public IReadOnlyList<Rendering.TrailRenderer> Trails => _trails;

    /// <summary>Enabled lines, in the order they were enabled.</summary>
    public IReadOnlyList<Rendering.LineRenderer> Lines => _lines;

    /// <summary>Steps every system by its frame time and samples the trails; one failing system is logged and the rest go on.</summary>
    public void Tick(Time time)
    {
        for (var i = 0; i < _trails.Count; i++)
        {
            _trails[i].Sample(time.time);
        }
        var count = _systems.SlotCount;
        for (var i = 0; i < count; i++)
        {
            var ps = _systems[i];
            if (ps is null)
            {
                continue;
            }
            try
            {
                ps.Step(ps.main.useUnscaledTime ? time.unscaledDeltaTime : time.deltaTime);
            }
            catch (Exception ex)
            {
                LogConsole.Write(LogType.Exception, $"{ex.GetType().FullName}: {ex.Message} (in the particle system of '{ps.Name}')", ex.StackTrace ?? string.Empty);
            }
        }
        _systems.CompactIfNeeded();
    }

    internal void AddTrail(Rendering.TrailRenderer trail)
    {
        if (!_trails.Contains(trail))
        {
            _trails.Add(trail);
        }
    }

    internal void RemoveTrail(Rendering.TrailRenderer trail) => _trails.Remove(trail);

    internal void AddLine(Rendering.LineRenderer line)
    {
        if (!_lines.Contains(line))
        {
            _lines.Add(line);
        }
    }

    internal void RemoveLine(Rendering.LineRenderer line) => _lines.Remove(line);

    internal void Add(ParticleSystem system) => _systems.Add(system);

    internal void Remove(ParticleSystem system) => _systems.Remove(system);
}
