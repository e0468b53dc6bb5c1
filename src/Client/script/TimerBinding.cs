using Scripting;
using VUVevavi;

/// <summary>
/// Script surface of the timers: <c>VUVevavi.TimerManager.AddTimer(type, delay, fn, obj[, count])</c>,
/// <c>RemoveTimer(id)</c> and the clock numbers in <c>VUVevavi.eTimerType</c>.
/// </summary>
public static class TimerBinding
{
    /// <summary>Registers the timer manager and its clock enum.</summary>
    public static void Register(LuaHost host)
    {
        host.BindEnum<eTimerType>("VUVevavi", "eTimerType");
        host.Bind<TimerManager>("VUVevavi", "TimerManager")
            .Static("AddTimer", AddTimer)
            .Static("RemoveTimer", RemoveTimer);
    }

    // An id that is not a whole 32-bit number names no timer: like an unknown id it is ignored, not an error.
    private static int RemoveTimer(ScriptContext ctx)
    {
        if (ctx.TypeOf(1) == KeraLua.LuaType.Number)
        {
            var id = ctx.CheckNumber(1);
            if (id == Math.Floor(id) && id is >= int.MinValue and <= int.MaxValue)
            {
                TimerManager.RemoveTimer((int)id);
            }
        }
        return 0;
    }

    private static int AddTimer(ScriptContext ctx)
    {
        var type = ctx.CheckNumber(1);
        var delay = ctx.CheckNumber(2);
        var count = ctx.OptNumber(5, 0);
        var function = ctx.ToFunction(3);
        ScriptTable? table;
        try
        {
            table = ctx.ToTable(4);
        }
        catch
        {
            function?.Release();
            throw;
        }
        // A clock number that is not a whole 32-bit value matches no clock.
        var clock = type == Math.Floor(type) && type is >= int.MinValue and <= int.MaxValue ? (int)type : -1;
        var repeat = (int)Math.Clamp(Math.Truncate(double.IsNaN(count) ? 0 : count), int.MinValue, int.MaxValue);
        ctx.Push(TimerManager.AddTimer(clock, delay, function, table, repeat));
        return 1;
    }
}
