using Engine.Platform;

namespace Engine.Animation;

/// <summary>
/// The animators of a running engine that are enabled on active objects, stepped once per frame by the frame loop
/// in the order they were enabled. Main thread only.
/// </summary>
public sealed class AnimatorSystem
{
    private readonly SlotList<Animator> _animators = new();

    /// <summary>How many animators are stepped each frame.</summary>
    public int Count => _animators.Count;

    /// <summary>Steps every animator by the frame time of its update mode; one failing animator is logged and the rest go on.</summary>
    public void Tick(Time time)
    {
        // Animators enabled during the pass wait for the next frame; ones disabled during it are skipped.
        var count = _animators.SlotCount;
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
        _animators.CompactIfNeeded();
    }

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);
}
