/*
 * Joins a script host and an SdkProbe so that tests can call the SDK from Lua and read its
 * callbacks as text notes. Tests call Run to execute a chunk, then Frames or UntilNote to let
 * answers arrive, then inspect Notes.
 */
using Client.Tests.Script;
using VUVevavi;

namespace Client.Tests.Sdk;

/// <summary>
/// A script host whose contract functions note every platform callback ("purchase nil 1 gems 123",
/// "ad OnRewardedAdLoadedEvent", "ok t token id name", ...), with an SDK manager over the desktop stand-ins.
/// </summary>
internal sealed class SdkWorld : IDisposable
{
    /// <summary>
    /// Callbacks missing from SdkCallback fall to its __index function, which notes the name and
    /// argument count. The fail function walks its arguments with select because table.concat would
    /// raise an error on a nil or boolean; ok and ok2 join theirs directly, so they need strings or
    /// numbers. Setting failPurchase makes the purchase handler raise an error before it notes
    /// anything.
    /// </summary>
    public const string Scripts = """
        PurchaseManager = {}
        function PurchaseManager.OnPurchaseResult(self, code, receipt, productId)
            if failPurchase then error("purchase handler broke") end
            lastReceipt = receipt
            Probe.Note("purchase " .. tostring(self) .. " " .. code .. " " .. productId .. " " .. #receipt)
        end
        SdkCallback = setmetatable({}, { __index = function(_, name)
            return function(...) Probe.Note("ad " .. name .. " " .. select("#", ...)) end
        end })
        function SdkCallback.LBSDK_OnDownloadFullResCallback(_, result) Probe.Note("lb full " .. result) end
        function SdkCallback.LBSDK_OnDownloadProportionCallback(_, p) Probe.Note("lb progress " .. p) end
        t = { name = "t" }
        function ok(self, ...) Probe.Note(table.concat({ "ok", self.name, ... }, " ")) end
        function ok2(self, ...) Probe.Note(table.concat({ "ok2", self.name, ... }, " ")) end
        function fail(self, ...)
            local parts = { "fail", self.name }
            for i = 1, select("#", ...) do parts[#parts + 1] = tostring((select(i, ...))) end
            Probe.Note(table.concat(parts, " "))
        end
        function Main() end
        """;

    public SdkWorld(SdkSettings? settings = null, string? dataRoot = null, string? extraScript = null)
    {
        World.Script("Main.lua", Scripts + (extraScript ?? string.Empty));
        // Created but not started: the services start after the scripts have loaded, so callbacks
        // raised at start-up find the Lua functions in place.
        Sdk = new SdkProbe(World.Launcher, settings, dataRoot, start: false);
        Assert.True(World.Start().IsStarted, World.Host.StartError);
        Sdk.Manager.StartServices();
    }

    public ScriptWorld World { get; } = new();

    public SdkProbe Sdk { get; }

    public List<string> Notes => World.Notes;

    public void Frames(int count) => World.Frames(count);

    /// <summary>Runs a Lua chunk in the host.</summary>
    public void Run(string code) => Assert.True(World.Host.Host!.DoString(code), World.Host.Host.LastError);

    /// <summary>Runs frames until a note starting with <paramref name="prefix"/> appears (bounded).</summary>
    public void UntilNote(string prefix) =>
        Client.Tests.Net.Eventually.Until(() => Notes.Any(n => n.StartsWith(prefix, StringComparison.Ordinal)), () => World.Frame(), "'" + prefix + "'");

    public void Dispose()
    {
        // The manager sits on the world's launcher object, so it has to be removed before the
        // world goes.
        Sdk.Dispose();
        World.Dispose();
    }
}
