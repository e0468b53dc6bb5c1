namespace Scripting.Pb;

/// <summary>Binds pb functions as the host's script callbacks, so they raise errors the way every bound function does.</summary>
internal sealed class PbHostBinder : PbBinder
{
    private readonly LuaHost _host;
    private readonly PbContext? _ctx;

    public PbHostBinder(LuaHost host, PbContext? ctx)
    {
        _host = host;
        _ctx = ctx;
    }

    public override void PushFunction(IntPtr l, string name, PbFunction fn)
    {
        var ctx = _ctx;
        _host.PushCallback(l, c => fn(c.State, ctx), name);
    }
}
