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

    /// <summary>The functions that read or write files by name (pb.loadfile, pb.io.read, pb.io.dump).</summary>
    private static readonly HashSet<string> s_fileFunctions = new(StringComparer.Ordinal) { "loadfile", "read", "dump" };

    public override void PushFunction(IntPtr l, string name, PbFunction fn)
    {
        var ctx = _ctx;
        if (!_host.Options.FullSystemLibraries && s_fileFunctions.Contains(name))
        {
            _host.PushCallback(l, _ => throw new ScriptException($"{name}: scripts from bundles and patches cannot read or write files"), name);
            return;
        }
        _host.PushCallback(l, c => fn(c.State, ctx), name);
    }
}
