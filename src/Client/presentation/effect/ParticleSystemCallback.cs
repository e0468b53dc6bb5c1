using Engine;
using Engine.Particles;
using Scripting;

/// <summary>
/// Calls a script function with its table when the particle system on the same object stops: when it first
/// runs, it sets the system's stop action to the call-back action. Owns one count of each handle.
/// </summary>
[LuaClass(null, "ParticleSystemCallback", Explicit = true)]
public sealed class ParticleSystemCallback : Behaviour, IParticleSystemStoppedHandler
{
    private ScriptFunction? _luaFunc;
    private ScriptTable? _luaObject;

    /// <summary>The function to call, or none. Setting takes over the given handle.</summary>
    [LuaMember]
    public ScriptFunction? luaFunc
    {
        get => _luaFunc;
        set => _luaFunc = ScriptHandles.Replace(_luaFunc, value);
    }

    /// <summary>The function's argument, or none. Setting takes over the given handle.</summary>
    [LuaMember]
    public ScriptTable? luaObject
    {
        get => _luaObject;
        set => _luaObject = ScriptHandles.Replace(_luaObject, value);
    }

    /// <summary>Keeps <paramref name="fun"/> and <paramref name="obj"/> for the stop.</summary>
    [LuaMember]
    public void RegisterLuaCallback(ScriptFunction? fun, ScriptTable? obj)
    {
        luaFunc = fun;
        luaObject = obj;
    }

    /// <summary>Called by the particle system on the main thread when it stopped.</summary>
    public void OnParticleSystemStopped()
    {
        if (_luaFunc is { IsValid: true })
        {
            _luaFunc.Call(_luaObject);
        }
    }

    protected override void Start()
    {
        if (GetComponent<ParticleSystem>() is { } ps)
        {
            ps.main.stopAction = ParticleSystemStopAction.Callback;
        }
    }

    protected override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        var c = (ParticleSystemCallback)copy;
        c._luaFunc?.AddRef();
        c._luaObject?.AddRef();
    }

    protected override void OnDestroy()
    {
        luaFunc = null;
        luaObject = null;
    }
}
