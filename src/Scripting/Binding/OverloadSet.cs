using Scripting.Native;

namespace Scripting.Binding;

/// <summary>Overloads of one bound name, tried in registration order by argument count and Lua types.</summary>
internal sealed class OverloadSet(string name, int firstArg)
{
    private readonly List<(Signature Signature, ScriptCallback Callback)> _overloads = [];

    public void Add(Signature signature, ScriptCallback callback) => _overloads.Add((signature, callback));

    public int Dispatch(ScriptContext ctx)
    {
        foreach ((Signature sig, ScriptCallback cb) in _overloads)
        {
            if (sig.Matches(ctx, firstArg))
                return cb(ctx);
        }
        var got = new List<string>();
        for (int i = firstArg; i <= ctx.ArgCount; i++)
            got.Add(LuaApi.TypeName(LuaApi.lua_type(ctx.State, i)));
        var wanted = string.Join(" | ", _overloads.Select(o => "(" + o.Signature.Text + ")"));
        throw new ScriptException($"no overload of '{name}' takes ({string.Join(", ", got)}); expected {wanted}");
    }
}
