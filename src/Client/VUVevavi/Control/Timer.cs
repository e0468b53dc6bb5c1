using Scripting;

namespace VUVevavi;

/// <summary>
/// One script timer: an id, a remaining firing count (-1 = forever), and the script function with its
/// optional table argument. The timer owns one count of each handle and releases them in <see cref="Dispose"/>.
/// </summary>
public abstract class Timer
{
    private readonly int _id;
    private int _repeatCount;
    private bool _valid = true;
    private ScriptFunction? _luaFunction;
    private ScriptTable? _luaObject;

    protected Timer(int id, int repeatCount, ScriptFunction? luaFunction, ScriptTable? luaObject)
    {
        _id = id;
        _repeatCount = repeatCount;
        _luaFunction = luaFunction;
        _luaObject = luaObject;
    }

    /// <summary>The id handed to the script.</summary>
    public int ID => _id;

    /// <summary>False once the timer was cancelled.</summary>
    public bool Valid => _valid;

    /// <summary>True while firings remain after the current one (count above 0, or -1 for forever).</summary>
    public bool Repeat => _repeatCount > 0 || _repeatCount == -1;

    /// <summary>Releases the script references; the timer calls nothing afterwards.</summary>
    public virtual void Dispose()
    {
        _luaFunction?.Release();
        _luaFunction = null;
        _luaObject?.Release();
        _luaObject = null;
    }

    /// <summary>True when the timer's clock has reached its end.</summary>
    public abstract bool IsTimeUp();

    /// <summary>Starts the wait again from the clock's current value.</summary>
    public abstract void Reset();

    /// <summary>Counts one firing down, then calls the function with the table as its only argument when there is one.</summary>
    public void Execute()
    {
        if (_repeatCount > 0)
        {
            _repeatCount--;
        }
        var function = _luaFunction;
        if (function is null)
        {
            return;
        }
        // Script errors are reported by the host and never reach the frame loop.
        if (_luaObject is { } table)
        {
            function.Call(table);
        }
        else
        {
            function.Call();
        }
    }

    /// <summary>Cancels the timer; it is removed at the next per-frame step.</summary>
    public void Kill() => _valid = false;
}
