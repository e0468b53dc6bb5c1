using System.Runtime.CompilerServices;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// What a script reads for a C# event: <c>obj.Changed:AddListener(fn)</c>, <c>:RemoveListener(fn)</c>, and
/// <c>obj.Changed = obj.Changed + fn</c> / <c>- fn</c>. s_listeners are kept per source object so a listener
/// added through one read is removed through another; removing releases the function at once.
/// </summary>
public sealed class ScriptEvent
{
    private static readonly ConditionalWeakTable<object, Dictionary<string, List<Listener>>> s_listeners = new();

    private readonly object _source;
    private readonly string _name;
    private readonly Func<object, LuaDelegateTarget, Delegate> _add;
    private readonly Action<object, Delegate> _remove;

    private ScriptEvent(object source, string name, Func<object, LuaDelegateTarget, Delegate> add, Action<object, Delegate> remove)
    {
        _source = source;
        _name = name;
        _add = add;
        _remove = remove;
    }

    /// <summary>Pushes the event proxy of <paramref name="source"/> (the declaring <see cref="Type"/> for a static event).</summary>
    public static int Push(ScriptContext ctx, object source, string name, Func<object, LuaDelegateTarget, Delegate> add, Action<object, Delegate> remove)
    {
        ArgumentNullException.ThrowIfNull(source);
        ctx.PushObject(new ScriptEvent(source, name, add, remove));
        return 1;
    }

    /// <summary>The setter of an event member: only the proxy itself (after + or -) may be assigned back.</summary>
    public static int Assign(ScriptContext ctx)
    {
        if (ctx.Host.Objects.Get(ctx.State, 3) is ScriptEvent)
            return 0;
        throw new ScriptException($"event '{LuaApi.ToString(ctx.State, 2)}' can only be changed with + or - (or AddListener/RemoveListener)");
    }

    internal static void Install(LuaHost host)
    {
        ClassInfo info = host.Bindings.Register(typeof(ScriptEvent), null, "ScriptEvent", global: false);
        host.Bindings.SetMethod(info, "AddListener", static ctx => ctx.CheckSelf<ScriptEvent>().Add(ctx, 2));
        host.Bindings.SetMethod(info, "RemoveListener", static ctx => ctx.CheckSelf<ScriptEvent>().Remove(ctx, 2));
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, info.MetatableRef);
        host.PushCallback(l, static ctx => Combine(ctx, add: true), "ScriptEvent.__add");
        LuaHost.SetRawField(l, -2, "__add");
        host.PushCallback(l, static ctx => Combine(ctx, add: false), "ScriptEvent.__sub");
        LuaHost.SetRawField(l, -2, "__sub");
        LuaApi.lua_settop(l, top);
    }

    private static int Combine(ScriptContext ctx, bool add)
    {
        if (ctx.Host.Objects.Get(ctx.State, 1) is not ScriptEvent e)
            throw new ScriptException("an event must be on the left of + or -");
        if (add)
            e.Add(ctx, 2);
        else
            e.Remove(ctx, 2);
        LuaApi.lua_pushvalue(ctx.State, 1);
        return 1;
    }

    private List<Listener> ListFor()
    {
        Dictionary<string, List<Listener>> byName = s_listeners.GetOrCreateValue(_source);
        if (!byName.TryGetValue(_name, out List<Listener>? list))
        {
            list = [];
            byName[_name] = list;
        }
        return list;
    }

    private int Add(ScriptContext ctx, int index)
    {
        LuaDelegateTarget target = LuaDelegateTarget.From(ctx, index) ?? throw ScriptMarshal.TypeError(ctx, index, "function");
        Delegate d = _add(_source, target);
        ListFor().Add(new Listener(target, d));
        return 0;
    }

    private int Remove(ScriptContext ctx, int index)
    {
        if (LuaApi.lua_type(ctx.State, index) != LuaApi.TFunction)
            throw ScriptMarshal.TypeError(ctx, index, "function");
        List<Listener> list = ListFor();
        IntPtr l = ctx.State;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            ScriptFunction? f = list[i].Target.Function;
            if (f == null || !f.IsValid || f.Host != ctx.Host)
                continue;
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, f.Reference);
            bool same = LuaApi.lua_rawequal(l, -1, index) != 0;
            LuaApi.Pop(l, 1);
            if (!same)
                continue;
            _remove(_source, list[i].Delegate);
            list[i].Target.Release();
            list.RemoveAt(i);
            break;
        }
        return 0;
    }

    private readonly record struct Listener(LuaDelegateTarget Target, Delegate Delegate);
}
