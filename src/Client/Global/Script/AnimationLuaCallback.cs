using Engine;
using Engine.Animation;
using Engine.Assets;
using Scripting;

/// <summary>
/// Calls a script function with its table when an animation clip reaches its end, through an event added at the
/// clip's length. The component owns one count of the function and of the table; each is released when replaced or
/// when the component is destroyed.
/// </summary>
[LuaClass(null, "AnimationLuaCallback", Explicit = true)]
public sealed class AnimationLuaCallback : ScriptCallbackBehaviour
{
    private const string CallbackName = nameof(Callback);

    /// <summary>The animator whose clip carries the end event.</summary>
    [LuaMember]
    public Animator? Animator { get; set; }

    /// <summary>The end event last created, or none.</summary>
    public AnimationEvent? evt { get; private set; }

    /// <summary>Keeps fun and obj and puts the end event on the first clip of the animator's controller.</summary>
    [LuaMember]
    public void RegisterLuaCallback(ScriptFunction? fun, ScriptTable? obj)
    {
        Keep(fun, obj);
        var clips = Animator?.runtimeAnimatorController?.animationClips;
        AddEndEvent(clips is { Length: > 0 } ? clips[0] : null);
    }

    /// <summary>Keeps fun and obj and puts the end event on the clip playing on the animator's first layer.</summary>
    [LuaMember]
    public void RegisterLuaCallbackByCurState(ScriptFunction? fun, ScriptTable? obj)
    {
        Keep(fun, obj);
        var playing = Animator?.GetCurrentAnimatorClipInfo(0);
        AddEndEvent(playing is { Length: > 0 } ? playing[0].clip : null);
    }

    /// <summary>The end event's target: calls the stored function with the stored table.</summary>
    public void Callback()
    {
        CallScript();
    }

    // A clip that already carries events is left alone: its events are the author's.
    private void AddEndEvent(AnimationClip? clip)
    {
        if (clip is null)
        {
            return;
        }
        evt = new AnimationEvent(clip.length, CallbackName);
        if (clip.events.Count == 0)
        {
            clip.AddEvent(evt);
        }
    }
}
