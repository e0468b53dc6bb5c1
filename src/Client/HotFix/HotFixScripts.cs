using Engine;
using VUVevavi;

namespace HotFix;

/// <summary>Calls the scripts' "HotFixMgr" functions in one engine: its receiver when a test or tool set one, else its script host. Main thread.</summary>
public sealed class HotFixScripts
{
    private readonly EngineRuntime _runtime;

    /// <summary>The calls of <paramref name="runtime"/>.</summary>
    public HotFixScripts(EngineRuntime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    }

    /// <summary>Calls "HotFixMgr.&lt;function&gt;" with a leading nil and <paramref name="args"/>.</summary>
    public void Call(string function, params object?[] args)
    {
        var name = "HotFixMgr." + function;
        if (HotFixServices.Of(_runtime).ScriptReceiver is { } receiver)
        {
            receiver(name, args);
            return;
        }
        var lua = _runtime.Services.Get<LuaManager>();
        if (lua is null)
        {
            HotFixUtil.HotFixWarning("no script host to call " + name);
            return;
        }
        switch (args.Length)
        {
            case 0:
                lua.CallFunc(name, null);
                break;
            case 1:
                lua.CallFunc(name, null, args[0]);
                break;
            case 2:
                lua.CallFunc(name, null, args[0], args[1]);
                break;
            case 3:
                lua.CallFunc(name, null, args[0], args[1], args[2]);
                break;
            default:
                throw new ArgumentException("at most three arguments follow the nil", nameof(args));
        }
    }
}
