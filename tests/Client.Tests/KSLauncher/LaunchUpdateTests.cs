/*
 * Tests the version check made at launch: it asks a main address, falls back to a backup, parses
 * the returned table and offers a retry when both fail. Each test writes a config through
 * Configure, starts LaunchUpdate and pumps it with RunUntil until the callback or a confirm box
 * appears. A real PatchService on loopback gives the answers and records requests. Config and
 * EventMgr hold static state, so the tests reset what they use.
 */
using System.Net;
using System.Net.Sockets;
using TestSupport;
using DevServer.Patch;
using Engine;
using Engine.Platform;

namespace Client.Tests.Hotfix;

/// <summary>The launch-time flow against the dev service's "/version" answer on loopback.</summary>
[Collection(ProcessWideState.Name)]
public sealed class LaunchUpdateTests : IDisposable
{
    /// <summary>
    /// Its version equals the "1.0.0" written by Configure, which is what lets zone 7 become the
    /// matched zone.
    /// </summary>
    private const string Table = """{ "version_data": [ { "version": "1.0.0", "zone_list": [ { "login_url": "127.0.0.1:7001", "name": "Dev", "zone_id": 7 } ] } ] }""";
    private readonly string _root = Path.Combine(Path.GetTempPath(), "launch-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly PatchService _service;
    private readonly LogCapture _log = new();
    private readonly List<string> _boxes = new();
    private Action? _confirm;

    public LaunchUpdateTests()
    {
        Directory.CreateDirectory(_root);
        // Port 0 lets the system pick a free port, and BaseUrl then carries the real one.
        _service = PatchService.Start(new PatchServiceOptions { Root = _root, Port = 0, VersionTable = Table });
        _runtime = EngineRuntime.CreateHeadless(_clock);
        // Stands in for the message box: it notes the button text and keeps the confirm action
        // without running it, so the test decides when the player presses it.
        EventMgr.onLaunchConfirmTips = (desc, btn, confirm, _) =>
        {
            _boxes.Add(btn);
            _confirm = confirm;
        };
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _service.Dispose();
        _log.Dispose();
        // These handlers are static and would otherwise reach into a disposed test from the next
        // one.
        EventMgr.onLaunchConfirmTips = null;
        EventMgr.onProgressTips = null;
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Binds a port the system chose and releases it again, giving an address where nothing listens
    /// and a connection is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private void Configure(string main, string backup, bool checkUpdate)
    {
        var text = $$"""{ "version": "1.0.0", "version_url": "{{main}}", "version_url_bak": "{{backup}}", "version_data": [] }""";
        // The source must be registered before Init, which reads the text named "config" through
        // it. matchedZoneData is static and is cleared so that a zone left by an earlier test
        // cannot satisfy an assertion.
        _runtime.Services.Set(new VUVevavi.ConfigSource { Reader = name => name == "config" ? text : null });
        new VUVevavi.Config().Init();
        VUVevavi.Config.Instance!.CheckUpdate = checkUpdate;
        VUVevavi.Config.matchedZoneData = null;
        global::HotFix.PathDef.InitForLaunch();
    }

    private void RunUntil(Func<bool> done)
    {
        // The requests use real sockets, so the time limit is wall-clock time and the short sleep
        // gives them room to finish. LaunchUpdate is not stepped by RunFrame here, hence the
        // explicit Update.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            _clock.Advance(1 / 60.0);
            _runtime.RunFrame();
            KSLauncher.LaunchUpdate.Of(_runtime).Update();
            Thread.Sleep(1);
        }
        Assert.True(done(), string.Join("\n", _log.Messages.Select(m => m.Text)));
    }

    [Fact]
    public void WithCheckingOffTheCallbackComesBeforeStartReturnsAndNothingIsAsked()
    {
        Configure(_service.BaseUrl + "/version?p=0", string.Empty, checkUpdate: false);
        var tips = 0;
        EventMgr.onProgressTips = (_, _) => tips++;
        bool? result = null;
        KSLauncher.LaunchUpdate.Of(_runtime).StartUpdate(r => result = r);
        // The nullable result shows that the callback ran inside StartUpdate: Assert.False also
        // fails on null.
        Assert.False(result);
        Assert.Equal(0, tips);
        Assert.Empty(_service.Requests);
    }

    [Fact]
    public void AFailedMainEndpointSwitchesToTheBackupWhoseTableIsParsed()
    {
        Configure($"http://127.0.0.1:{ClosedPort()}/version?p=0", _service.BaseUrl + "/version?p=0", checkUpdate: true);
        bool? result = null;
        KSLauncher.LaunchUpdate.Of(_runtime).StartUpdate(r => result = r);
        RunUntil(() => result is not null);

        Assert.False(result);
        // Zone 7 appears only in the service's table, as the local config has an empty
        // version_data. It therefore proves the backup's answer was parsed.
        Assert.Equal(7, VUVevavi.Config.matchedZoneData!.zone_list![0].zone_id);
        Assert.Matches(@"^p=\d+$", new Uri("http://x" + _service.Requests.Single().Path + "?p=1").Query.TrimStart('?'));
        Assert.Empty(_boxes);
    }

    [Fact]
    public void WhenBothEndpointsFailEachConfirmSendsOneRequestToTheBackup()
    {
        var closed = $"http://127.0.0.1:{ClosedPort()}/version?p=0";
        Configure(closed, _service.BaseUrl + "/version?p=0", checkUpdate: true);
        // The main address is closed, so requests seen by the service are backup requests. One
        // arrives before the box and one after the confirm, making two; a retry against the main
        // address first would not be counted.
        _service.MainFaults.ServerError = true;
        bool? result = null;
        KSLauncher.LaunchUpdate.Of(_runtime).StartUpdate(r => result = r);
        RunUntil(() => _boxes.Count == 1);
        Assert.Equal("Retry", _boxes[0]);
        Assert.Single(_service.Requests);

        _service.MainFaults.ServerError = false;
        _confirm!();
        RunUntil(() => result is not null);
        Assert.Equal(2, _service.Requests.Count);
        Assert.Single(_boxes);
    }

    [Fact]
    public void ABodyThatIsNotAVersionTableIsReportedAndOffersARetry()
    {
        Configure(_service.BaseUrl + "/patchless", _service.BaseUrl + "/version?p=0", checkUpdate: true);
        // Puts answers straight into the queue, bypassing the network. StartUpdate is not called,
        // so the completion callback has to be set by hand.
        KSLauncher.LaunchUpdate.Of(_runtime).ts.Enqueue(new KSLauncher.LaunchUpdate.VersionAnswer(200, "{ \"version_data\": 5 }", null));
        KSLauncher.LaunchUpdate.Of(_runtime).ts.Enqueue(new KSLauncher.LaunchUpdate.VersionAnswer(200, Table, null));
        bool? result = null;
        KSLauncher.LaunchUpdate.Of(_runtime).m_onDownPatchDone = r => result = r;
        // Each Update handles one queued answer. The first has a number where the list belongs, so
        // it opens the box and leaves the result null; the second is valid and completes the flow.
        KSLauncher.LaunchUpdate.Of(_runtime).Update();
        Assert.Single(_boxes);
        Assert.Contains(_log.Messages, m => m.Text.StartsWith("app_error: Parse version info fail", StringComparison.Ordinal));
        Assert.Null(result);
        KSLauncher.LaunchUpdate.Of(_runtime).Update();
        Assert.False(result);
    }
}
