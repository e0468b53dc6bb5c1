/*
 * Runs the client headless against a local patch service and checks what the boot does with a
 * good, a failed and a retried version answer. Each test first registers callbacks on the shared
 * BootRun, then builds a host from a rewritten configuration and calls Run, which returns only
 * when the run has ended. Polling callbacks keep themselves alive by posting themselves again, and
 * QuitAfter uses one to end the run. Values from inside the run are copied to locals in
 * AfterLastFrame, and the assertions then read those together with the recorded logs, component
 * snapshots and service requests.
 */
using System.Net;
using System.Net.Sockets;
using DevServer.Patch;
using Engine;
using Engine.Platform;
using KSLauncher;
using UIFramework;

namespace App.Tests;

/// <summary>
/// The whole boot with the launch-time version check switched on, against the development patch service's
/// "/version" answer on loopback. The client configuration clears the switch when it is read, so each run turns it
/// on in the second frame, long before the logo ends.
/// </summary>
public sealed class LaunchUpdateBootTests : IDisposable
{
    /// <summary>
    /// Zone id 7 is the marker by which the first test recognises that this table was used.
    /// </summary>
    private const string Table = """{ "version_data": [ { "version": "1.0.0", "zone_list": [ { "login_url": "127.0.0.1:7001", "name": "Dev", "zone_id": 7 } ] } ] }""";
    /// <summary>
    /// Compared as a whole with the text in the box, so the full-width stop at the end has to stay.
    /// </summary>
    private const string RetryText = "Failed to get the latest version information. Please check the network and try again。";

    private readonly BootRun _run = new();
    private readonly PatchService _service;

    public LaunchUpdateBootTests()
    {
        Directory.CreateDirectory(Path.Combine(_run.App.Root, "patches"));
        // Port 0 lets the system pick a free port, so the tests take the address from BaseUrl.
        _service = PatchService.Start(new PatchServiceOptions { Root = Path.Combine(_run.App.Root, "patches"), Port = 0, VersionTable = Table });
        _run.AtFrameStart[2] = () => Launcher.instance.config.CheckUpdate = true;
    }

    /// <summary>The packaged configuration with update checking on and the version service at <paramref name="versionUrl"/>.</summary>
    private string ConfigWith(string versionUrl)
    {
        var path = Path.Combine(_run.App.Root, "check-config");
        var packaged = File.ReadAllText(_run.App.File("Resources/config"));
        // Replace leaves the text unchanged when it finds nothing, so this makes a changed
        // packaged configuration fail here instead of as a puzzling boot result.
        Assert.Contains("\"check_update\": \"0\"", packaged, StringComparison.Ordinal);
        File.WriteAllText(path, packaged.Replace("\"check_update\": \"0\"", $"\"check_update\": \"1\", \"version_url\": \"{versionUrl}\"", StringComparison.Ordinal));
        return path;
    }

    /// <summary>
    /// Binds to port 0 to be given a free port, then stops listening, so that a connection to the
    /// returned number finds no listener.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>From frame 3 on, checks <paramref name="condition"/> at the start of every frame and ends the run <paramref name="after"/> frames after it first holds.</summary>
    private void QuitAfter(Func<bool> condition, int after)
    {
        int? quitAt = null;
        void Check()
        {
            var frame = EngineRuntime.Current.Time.frameCount;
            // The frame is fixed the first time the condition holds and stays so even if the
            // condition later turns false. With after = 2 and the condition first true in frame
            // 500, the run quits in frame 502.
            if (quitAt is null && condition())
            {
                quitAt = frame + after;
            }
            // While quitAt is null this comparison is false, so nothing quits before the condition
            // has held.
            if (frame >= quitAt)
            {
                Application.Quit();
            }
            EngineRuntime.Current.Dispatcher.Post(Check);
        }
        _run.AtFrameStart[3] = () => EngineRuntime.Current.Dispatcher.Post(Check);
    }

    /// <summary>
    /// Gives null while there is no box, which lets the tests use it both as a wait condition and
    /// as a check that the box has closed.
    /// </summary>
    private static BoxScreen? OpenBox() => GameUIManager.GetInstance().GetUI(typeof(BoxScreen)) as BoxScreen;

    // The answer comes over loopback in real time while frames run as fast as they can: the frame bound is only a
    // backstop, each run ends itself once it has seen what it waits for.
    private const string FrameBound = "200000";

    [Fact]
    public void The_boot_waits_for_the_version_answer_and_then_starts_the_managers_and_the_scripts()
    {
        QuitAfter(() => LuaManager.Instance is not null, 2);
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", FrameBound, "--log-console", "--config", ConfigWith(_service.BaseUrl + "/version?p=0"));
        int? zone = null;
        // Stays null if no zone was matched, and the comparison with 7 then fails.
        host.AfterLastFrame = _ => zone = VUVevavi.Config.matchedZoneData?.zone_list?[0].zone_id;

        Assert.Equal(0, host.Run());

        var logs = string.Join("\n", _run.Logs.Select(l => $"{l.Frame}: {l.Message}"));
        Assert.Null(host.Fault);
        var logoEnd = _run.FrameOf("OnLogoFinished");
        var done = _run.FrameOf("热更完成：False");
        Assert.True(done > logoEnd, logs);
        // While the answer is on its way the boot has the hot-update manager and nothing of the game.
        Assert.Equal(["GameLauncher", "SDKManager", "ResourceManager", "ABManager", "HotFixManager"], _run.ComponentsAtFrameStart[logoEnd + 1]);
        // The same components at both ends of the wait: nothing was added before the check
        // finished.
        Assert.Equal(_run.ComponentsAtFrameStart[logoEnd + 1], _run.ComponentsAtFrameStart[done]);
        Assert.Equal(done + 1, _run.FrameOf("Main: protocol description"));
        var managers = _run.ComponentsAtFrameStart[done + 1];
        Assert.Equal(
            ["GameLauncher", "SDKManager", "ResourceManager", "ABManager", "HotFixManager", "NetworkManager", "SceneManager", "UIManager", "EffectManager", "TimerManager", "AudioManager", "VideoPlayerManager", "EntityPoolManager", "CameraManager", "GameSettingManager", "UIFontDirty"],
            managers);
        // The managers and the script manager arrive one frame apart: with done = 100, snapshot
        // 101 has the managers and snapshot 102 adds LuaManager.
        Assert.Equal([.. managers, "LuaManager"], _run.ComponentsAtFrameStart[done + 2]);
        // Single fails on none as well as on two, so the boot must have asked exactly once.
        Assert.Equal("/version", Assert.Single(_service.Requests, r => r.Path == "/version").Path);
        // The table in use is the service's, not the packaged one.
        Assert.Equal(7, zone);
        Assert.Single(_run.Logs, l => l.Message.StartsWith("热更完成：", StringComparison.Ordinal));
    }

    /// <summary>
    /// These names also steer the test, which compares them literally to choose the address and the
    /// fault.
    /// </summary>
    public static TheoryData<string> Failures => new() { "unreachable", "answering 500" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_version_check_shows_the_retry_box_and_the_game_does_not_start(string failure)
    {
        // The unreachable case points at a port without a listener; the other reaches the running
        // service, which then answers with an error.
        var url = failure == "unreachable" ? $"http://127.0.0.1:{ClosedPort()}/version?p=0" : _service.BaseUrl + "/version?p=0";
        _service.MainFaults.ServerError = failure == "answering 500";
        // Thirty frames after the box opened nothing of the game has started.
        QuitAfter(() => OpenBox() is not null, 30);
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", FrameBound, "--log-console", "--config", ConfigWith(url));
        string? message = null, label = null;
        var boxShown = false;
        // Starts with the failing value, as boxShown does, so the test cannot pass if the callback
        // is never called.
        var gameStarted = true;
        host.AfterLastFrame = _ =>
        {
            var box = OpenBox();
            // The panel must be active in the hierarchy; a box object that merely exists does not
            // count.
            boxShown = box?.PanelRoot is { } panel && panel.activeInHierarchy;
            (message, label) = (box?.Ctrl?.topTxt?.text, box?.Ctrl?.btnConfirmTxt?.text);
            gameStarted = Launcher.instance.game is not null || Launcher.instance.isHotFixFinished;
        };

        Assert.Equal(0, host.Run());

        var logs = string.Join("\n", _run.Logs.Select(l => $"{l.Frame}: {l.Message}"));
        Assert.Null(host.Fault);
        Assert.True(boxShown, logs);
        Assert.Equal((RetryText, "Retry"), (message, label));
        Assert.False(gameStarted);
        Assert.DoesNotContain(_run.Logs, l => l.Message.StartsWith("热更完成：", StringComparison.Ordinal));
        // The highest frame number is the last snapshot, taken after the thirty frames of waiting.
        var last = _run.ComponentsAtFrameStart.MaxBy(p => p.Key).Value;
        Assert.Equal(["GameLauncher", "SDKManager", "ResourceManager", "ABManager", "HotFixManager"], last);
    }

    [Fact]
    public void Confirming_the_retry_box_asks_again_and_a_good_answer_then_starts_the_game()
    {
        _service.MainFaults.ServerError = true;
        int? confirmedAt = null;
        // Polls each frame for the box and confirms it once; after that confirmedAt is set and the
        // callback only posts itself again.
        void ConfirmOnce()
        {
            if (confirmedAt is null && OpenBox() is { } box)
            {
                // The fault is cleared before the click, because the click sets off the next
                // request, which has to succeed.
                _service.MainFaults.ServerError = false;
                confirmedAt = EngineRuntime.Current.Time.frameCount;
                box.Ctrl!.btnConfirm!.onClick.Invoke();
            }
            EngineRuntime.Current.Dispatcher.Post(ConfirmOnce);
        }
        _run.AtFrameStart[5] = () => EngineRuntime.Current.Dispatcher.Post(ConfirmOnce);
        QuitAfter(() => LuaManager.Instance is not null, 2);
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", FrameBound, "--log-console", "--config", ConfigWith(_service.BaseUrl + "/version?p=0"));
        var boxOpen = true;
        host.AfterLastFrame = _ => boxOpen = OpenBox() is not null;

        Assert.Equal(0, host.Run());

        Assert.Null(host.Fault);
        Assert.NotNull(confirmedAt);
        // The order and the number both matter: one failed request, then one good one, and no
        // further retries.
        Assert.Equal([500, 200], _service.Requests.Where(r => r.Path == "/version").Select(r => r.Status));
        Assert.True(_run.FrameOf("热更完成：False") > confirmedAt);
        Assert.False(boxOpen);
        Assert.Contains("LuaManager", _run.ComponentsAtFrameStart.MaxBy(p => p.Key).Value);
    }

    [Fact]
    public void The_retry_box_takes_a_real_click_before_the_interface_manager_exists()
    {
        _service.MainFaults.ServerError = true;
        int? clickFrom = null;
        // Spreads one click over three frames: the pointer moves in frame N, the button goes down
        // in N + 1 and up in N + 2. Unlike invoking onClick directly, this makes the click find
        // the button through the input system.
        void ClickOnce()
        {
            var frame = EngineRuntime.Current.Time.frameCount;
            var input = EngineRuntime.Current.Input;
            if (clickFrom is null && OpenBox()?.Ctrl?.btnConfirm is { } button)
            {
                _service.MainFaults.ServerError = false;
                clickFrom = frame + 1;
                var corners = new System.Numerics.Vector3[4];
                button.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners(corners);
                // Corners 0 and 2 lie diagonally opposite, so half their sum is the button's
                // centre, which the interface camera then maps to screen pixels.
                input.InjectPointerMove(Engine.UI.RectTransformUtility.WorldToScreenPoint(GameUIManager.GetInstance().uiCamera, (corners[0] + corners[2]) / 2));
            }
            else if (frame == clickFrom)
            {
                input.InjectPointerButton(0, true);
            }
            else if (frame == clickFrom + 1)
            {
                input.InjectPointerButton(0, false);
            }
            EngineRuntime.Current.Dispatcher.Post(ClickOnce);
        }
        _run.AtFrameStart[5] = () => EngineRuntime.Current.Dispatcher.Post(ClickOnce);
        QuitAfter(() => LuaManager.Instance is not null, 2);
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", FrameBound, "--log-console", "--config", ConfigWith(_service.BaseUrl + "/version?p=0"));
        var boxOpen = true;
        host.AfterLastFrame = _ => boxOpen = OpenBox() is not null;

        Assert.Equal(0, host.Run());

        Assert.NotNull(clickFrom);
        Assert.Equal([500, 200], _service.Requests.Where(r => r.Path == "/version").Select(r => r.Status));
        Assert.False(boxOpen);
        Assert.Contains("LuaManager", _run.ComponentsAtFrameStart.MaxBy(p => p.Key).Value);
    }

    public void Dispose()
    {
        // The service's root folder lies inside the run's application folder, so the service is
        // stopped first.
        _service.Dispose();
        _run.Dispose();
    }
}
