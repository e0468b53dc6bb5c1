using Scripting;

namespace KSUtil;

/// <summary>A number running linearly from a start to an end value over a time, handed to a setter every frame.</summary>
[LuaClass("KSUtil", "Tween", Explicit = true)]
public sealed class Tween
{
    private readonly Action<float> _apply;

    internal Tween(float from, float to, float duration, Action<float> apply)
    {
        From = from;
        To = to;
        Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    public float From { get; }

    public float To { get; }

    /// <summary>Length in seconds of scaled time.</summary>
    [LuaMember]
    public float Duration { get; }

    /// <summary>Seconds run so far.</summary>
    [LuaMember]
    public float Elapsed { get; private set; }

    /// <summary>True until the tween reached its end or was killed.</summary>
    [LuaMember]
    public bool IsActive { get; private set; } = true;

    private Action? _onComplete;

    /// <summary>Has <paramref name="callback"/> called once, on the main thread, when the end value is reached (not when killed); returns the tween.</summary>
    [LuaMember]
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is.</summary>
    [LuaMember]
    public void Kill() => IsActive = false;

    /// <summary>Advances by <paramref name="deltaTime"/>; false once it has ended.</summary>
    internal bool Step(float deltaTime)
    {
        if (!IsActive)
        {
            return false;
        }
        Elapsed = Math.Min(Duration, Elapsed + deltaTime);
        var t = Duration > 0 ? Elapsed / Duration : 1f;
        _apply(From + (To - From) * t);
        if (t < 1f)
        {
            return true;
        }
        IsActive = false;
        _onComplete?.Invoke();
        return false;
    }
}
