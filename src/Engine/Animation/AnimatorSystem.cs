using Engine.Platform;

namespace Engine.Animation;

/// <summary>
/// The animators of a running engine that are enabled on active objects, stepped once per frame by the frame loop
/// in the order they were enabled. Main thread only.
/// </summary>
public sealed class AnimatorSystem
{
    private readonly List<Animator?> _animators = new();
    private readonly Dictionary<Animator, int> _slots = new();
    private int _free;

    /// <summary>How many animators are stepped each frame.</summary>
    public int Count => _slots.Count;

    /// <summary>Steps every animator by the frame time of its update mode; one failing animator is logged and the rest go on.</summary>
    public void Tick(Time time)
    {
        // Animators enabled during the pass wait for the next frame; ones disabled during it are skipped.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null)
            {
                continue;
            }
            try
            {
                a.Tick(time);
            }
            catch (Exception ex)
            {
                LogConsole.Write(LogType.Exception, $"{ex.GetType().FullName}: {ex.Message} (in the animator of '{a.Name}')", ex.StackTrace ?? string.Empty);
            }
        }
        if (_free > 0)
        {
            Compact();
        }
    }

    internal void Add(Animator animator)
    {
        if (_slots.ContainsKey(animator))
        {
            return;
        }
        _slots[animator] = _animators.Count;
        _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        if (_slots.Remove(animator, out var slot))
        {
            _animators[slot] = null;
            _free++;
        }
    }

    private void Compact()
    {
        _animators.RemoveAll(a => a is null);
        for (var i = 0; i < _animators.Count; i++)
        {
            _slots[_animators[i]!] = i;
        }
        _free = 0;
    }
}
