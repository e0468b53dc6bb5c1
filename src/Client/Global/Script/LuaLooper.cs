using Engine;
using KSUtil;
using Scripting;

/// <summary>
/// Fires the script event tables of <see cref="LuaBeats"/> on the main thread: "UpdateBeat" every frame and
/// "LateUpdateBeat" in the late tick with (deltaTime, unscaledDeltaTime), "FixedUpdateBeat" every fixed step
/// with the step's scaled and unscaled length. Added to the host's object by <see cref="LuaManager"/>.
/// </summary>
public sealed class LuaLooper : Behaviour
{
    private readonly Beat?[] _beats = new Beat?[3];

    /// <summary>True once <see cref="Bind"/> found the tables.</summary>
    public bool IsBound { get; private set; }

    /// <summary>Looks the three tables up; a missing one is logged once and skipped.</summary>
    public void Bind(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Release();
        for (var i = 0; i < _beats.Length; i++)
        {
            var name = LuaBeats.Names[i];
            var table = host.GetTable(name, logMissing: false);
            // Fire comes from the table's class (its metatable), so it is looked up with normal indexing.
            var fire = table is null ? null : host.GetFunction(name + ".Fire", logMissing: false);
            if (table is null || fire is null)
            {
                table?.Release();
                KSLogger.ERROR(string.Format("Lua table {0} not exists", name));
                continue;
            }
            _beats[i] = new Beat(table, fire);
        }
        IsBound = true;
    }

    /// <summary>Drops the tables; the looper fires nothing afterwards.</summary>
    public void Release()
    {
        for (var i = 0; i < _beats.Length; i++)
        {
            _beats[i]?.Release();
            _beats[i] = null;
        }
        IsBound = false;
    }

    protected override void Update()
    {
        var time = Runtime.Time;
        _beats[0]?.Fire(time.deltaTime, time.unscaledDeltaTime);
    }

    protected override void LateUpdate()
    {
        var time = Runtime.Time;
        _beats[1]?.Fire(time.deltaTime, time.unscaledDeltaTime);
    }

    protected override void FixedUpdate()
    {
        var time = Runtime.Time;
        var step = time.fixedDeltaTime;
        // Fixed steps consume scaled time, so one step stands for step / timeScale real seconds.
        var unscaled = time.timeScale > 0 ? step / time.timeScale : step;
        _beats[2]?.Fire(step, unscaled);
    }

    protected override void OnDestroy() => Release();

    private sealed class Beat(ScriptTable table, ScriptFunction fire)
    {
        public void Fire(float delta, float unscaled) => fire.Call(table, delta, unscaled);

        public void Release()
        {
            fire.Release();
            table.Release();
        }
    }
}
