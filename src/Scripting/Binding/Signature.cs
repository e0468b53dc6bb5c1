using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// The argument types of one overload, written as letters: n number, i integer, s string, b boolean,
/// t table, f function, u bound object, o bound object or nil, x anything; '?' after a letter makes
/// it (and all after it) optional. Example: "ns?" = a number and an optional string.
/// </summary>
internal sealed class Signature
{
    private readonly char[] _kinds;

    public Signature(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string t = text.Replace(" ", "");
        var kinds = new List<char>();
        int required = -1;
        for (int i = 0; i < t.Length; i++)
        {
            char c = t[i];
            if ("nisbtfuox".IndexOf(c) < 0)
                throw new ArgumentException($"signature '{text}': unknown type letter '{c}'", nameof(text));
            bool optional = i + 1 < t.Length && t[i + 1] == '?';
            if (optional)
            {
                i++;
                if (required < 0)
                    required = kinds.Count;
            }
            else if (required >= 0)
            {
                throw new ArgumentException($"signature '{text}': required argument after an optional one", nameof(text));
            }
            kinds.Add(c);
        }
        _kinds = [.. kinds];
        Required = required < 0 ? _kinds.Length : required;
        Text = text;
    }

    public int Required { get; }

    public int Max => _kinds.Length;

    public string Text { get; }

    /// <summary>Whether the arguments from stack index <paramref name="first"/> on fit this overload.</summary>
    public unsafe bool Matches(ScriptContext ctx, int first)
    {
        IntPtr l = ctx.State;
        int count = LuaApi.lua_gettop(l) - first + 1;
        if (count < Required || count > Max)
            return false;
        for (int i = 0; i < count; i++)
        {
            int idx = first + i;
            int t = LuaApi.lua_type(l, idx);
            if (t == LuaApi.TNil && i >= Required)
                continue;
            bool ok = _kinds[i] switch
            {
                'n' => t == LuaApi.TNumber,
                'i' => t == LuaApi.TNumber && IsIntegral(l, idx),
                's' => t == LuaApi.TString,
                'b' => t == LuaApi.TBoolean,
                't' => t == LuaApi.TTable,
                'f' => t == LuaApi.TFunction,
                'u' => ctx.Host.Objects.Get(l, idx) != null,
                'o' => t == LuaApi.TNil || ctx.Host.Objects.Get(l, idx) != null,
                _ => true,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    private static unsafe bool IsIntegral(IntPtr l, int idx)
    {
        int ok;
        LuaApi.lua_tointegerx(l, idx, &ok);
        return ok != 0;
    }
}
