using Engine;
using Engine.Particles;
using Scripting;

/// <summary>
/// Calls a script function with its table when the particle system on the same object stops: when it first
/// runs, it sets the system's stop action to the call-back action. Owns one count of each handle.
/// </summary>
[LuaClass(null, "ParticleSystemCallback", Explicit = true)]
public sealed class ParticleSystemCallback : ScriptCallbackBehaviour, IParticleSystemStoppedHandler
{
    /// <summary>Keeps <paramref name="fun"/> and <paramref name="obj"/> for the stop.</summary>
    [LuaMember]
    public void RegisterLuaCallback(ScriptFunction? fun, ScriptTable? obj)
    {
        Keep(fun, obj);
    }

    /// <summary>Called by the particle system on the main thread when it stopped.</summary>
    public void OnParticleSystemStopped()
    {
        CallScript();
    }

    protected override void Start()
    {
        if (GetComponent<ParticleSystem>() is { } ps)
        {
            ps.main.stopAction = ParticleSystemStopAction.Callback;
        }
    }
}
