using Scripting;
using VUVevavi;

/// <summary>
/// Hand-written part of the timer surface: <c>VUVevavi.TimerManager.AddTimer(type, delay, fn, obj[, count])</c> and
/// <c>RemoveTimer(id)</c>. They stay hand-written for their lenient numbers, which scripts rely on: a clock number that
/// is not a whole 32-bit value matches no clock, a fractional or NaN count is truncated rather than refused, and an id
/// that is not a whole 32-bit number names no timer, so removing it does nothing.
/// </summary>
public static class TimerBinding
{
    /// <summary>Annotations of the hand-written members, for the API file.</summary>
    public const string Api = """
        ---Starts a timer on a clock of VUVevavi.eTimerType; calls fn(obj) after delay seconds, count times (0 or less: forever). Returns its id.
        ---@param type VUVevavi.eTimerType|number
        ---@param delay number
        ---@param fn function?
        ---@param obj table?
        ---@param count? number
        ---@return integer
        function VUVevavi.TimerManager.AddTimer(type, delay, fn, obj, count) end

        ---Cancels the first timer with that id; an unknown id, or one that is not a whole number, is ignored.
        ---@param timerID any
        function VUVevavi.TimerManager.RemoveTimer(timerID) end


        """;

    /// <summary>Adds <c>AddTimer</c> and <c>RemoveTimer</c> to the generated <c>VUVevavi.TimerManager</c>.</summary>
    public static void Register(LuaHost host) =>
        host.Bind<TimerManager>("VUVevavi", "TimerManager")
            .Static("AddTimer", AddTimer)
            .Static("RemoveTimer", RemoveTimer);

    private static int RemoveTimer(ScriptContext ctx)
    {
        if (ctx.TypeOf(1) == Scripting.LuaType.Number)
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
