/*
 * Runs the sample Lua scripts of the repository and checks them from the outside. Start points a
 * ScriptWorld at the folder found by SampleScripts, passes the descriptor bytes from
 * ProtocolDescription as start data and returns the world once the host is up. The tests then look
 * up contract functions, pump frames with fixed times, send a binary message or inject pointer
 * input, and compare Lua values and scene objects. Config.IsDebugVersion and LogConsole.LogEnabled
 * are static, so Start sets both before the scripts run.
 */
using Engine.Platform;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using VUVevavi;

namespace Client.Tests.Script;

/// <summary>The sample game's scripts in content/lua, run in development mode from the repository.</summary>
[Collection(ProcessWideState.Name)]
public class SampleScriptsTests
{
    /// <summary>
    /// A dotted name is a member of a global table. Each name becomes a test of its own, so a
    /// missing function is reported by name.
    /// </summary>
    public static TheoryData<string> ContractFunctions => new()
    {
        "Main", "OnLevelWasLoaded", "OnUpdate", "OnLateUpdate", "OnApplicationPause", "OnCollectgarbage", "OnApplicationQuit",
        "NetMgr.S2C", "NetworkConnection.OnConnectSuccessCallback", "NetworkConnection.OnDisConnectedCallback",
        "HotFixMgr.UpdateScheduleTip", "HotFixMgr.UpdateSchedulePercentage", "HotFixMgr.SwitchVersion", "HotFixMgr.NoticeForceUpdate",
        "HotFixMgr.OnDownloadPatchInfoFileFail", "HotFixMgr.OnParsePatchInfoFailed", "HotFixMgr.ShowSchedulePage",
        "HotFixMgr.ShowHotfixInfo", "HotFixMgr.OnFreeDiskSpaceNotEnough", "HotFixMgr.RestartDownloadPatch",
        "PurchaseManager.OnPurchaseResult", "TimelineMgr.HideShadow", "TimelineMgr.PlayEffect", "TimelineMgr.RemoveEffect",
        "SdkCallback.OnRewardedAdLoadedEvent", "SdkCallback.OnRewardedAdFailedEvent", "SdkCallback.OnRewardedAdDisplayedEvent",
        "SdkCallback.OnRewardedAdFailedToDisplayEvent", "SdkCallback.OnRewardedAdClickedEvent", "SdkCallback.OnRewardedAdDismissedEvent",
        "SdkCallback.OnRewardedAdReceivedRewardEvent", "SdkCallback.OnRewardedAdRevenuePaidEvent", "SdkCallback.OnRewardedAdNotReady",
        "SdkCallback.LBSDK_OnDownloadFullResCallback", "SdkCallback.LBSDK_OnDownloadProportionCallback",
    };

    internal static string SampleScripts()
    {
        // Climbs from the folder of the test binaries towards the root until `content/lua` holds a
        // Main.lua. Testing for the file rather than the folder skips a directory of the same name
        // without the scripts.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "lua");
            if (File.Exists(Path.Combine(candidate, "Main.lua")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/lua/Main.lua was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A descriptor set holding net.LoginReq as content/proto declares it.</summary>
    internal static byte[] ProtocolDescription()
    {
        // The field numbers and types decide how message bytes are decoded, so they must agree
        // with the body built by hand in the message test.
        var login = new DescriptorProto { Name = "LoginReq" };
        login.Field.Add(Field("account", 1, FieldDescriptorProto.Types.Type.String));
        login.Field.Add(Field("token", 2, FieldDescriptorProto.Types.Type.String));
        login.Field.Add(Field("zone_id", 3, FieldDescriptorProto.Types.Type.Int32));
        login.Field.Add(Field("client_version", 4, FieldDescriptorProto.Types.Type.String));
        var file = new FileDescriptorProto { Name = "net_msg.proto", Package = "net", Syntax = "proto3" };
        file.MessageType.Add(login);
        var set = new FileDescriptorSet();
        set.File.Add(file);
        return set.ToByteArray();
    }

    private static FieldDescriptorProto Field(string name, int number, FieldDescriptorProto.Types.Type type) =>
        new() { Name = name, Number = number, Type = type, Label = FieldDescriptorProto.Types.Label.Optional, JsonName = name };

    private static ScriptWorld Start(bool debug)
    {
        var w = new ScriptWorld();
        // Must come before Start, which loads the entry script from this folder.
        w.Options = w.Options with { ScriptsDirectory = SampleScripts() };
        Config.IsDebugVersion = debug;
        // Switched off first, so that a log found on afterwards was switched on by the scripts.
        LogConsole.LogEnabled = false;
        var host = w.Start(ProtocolDescription());
        Assert.True(host.IsStarted, host.StartError);
        return w;
    }

    [Theory]
    [MemberData(nameof(ContractFunctions))]
    public void Every_contract_function_is_defined(string name)
    {
        using var w = Start(debug: true);
        var lua = w.Host.Host!;
        // Logging is turned off for this lookup because the assert below reports a missing
        // function itself.
        var f = lua.GetFunction(name, logMissing: false);
        Assert.NotNull(f);
        f!.Release();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debug_builds_switch_the_log_on(bool debug)
    {
        try
        {
            using var w = Start(debug);
            Assert.Equal(debug, LogConsole.LogEnabled);
            Assert.Empty(w.Errors);
        }
        finally
        {
            // The flag is static and would otherwise carry over into later tests.
            Config.IsDebugVersion = false;
        }
    }

    [Fact]
    public void The_scripts_run_frames_timers_and_decode_server_messages()
    {
        using var w = Start(debug: true);
        var host = w.Host;
        // This line is logged only by the scripts, and it shows that they know the message type
        // from the descriptor passed at the start.
        Assert.Contains(w.Logs, l => l.Message.StartsWith("pb check: net.LoginReq", StringComparison.Ordinal));
        for (var i = 0; i < 10; i++)
        {
            w.Frame(0.25);
        }
        // Ten frames of 0.25 s make 2.5 s, enough for at least one tick of a seconds counter,
        // while the frame counter must match exactly.
        Assert.True((long)w.Eval("require('Logic/Battle').seconds")! >= 1);
        Assert.Equal(10L, w.Eval("require('Logic/Battle').frames"));

        host.Host!.DoString("NetMgr.Register(1001, 'net.LoginReq', function(msg, tag) login = msg.account .. '/' .. msg.zone_id .. '/' .. tag end)");
        // Protobuf wire format: 0x0A is field 1 with a length, here four bytes for "hero", and
        // 0x18 is field 3 as a varint with the value 10. The tag 77 travels beside the body, which
        // gives "hero/10/77".
        byte[] body = [0x0A, 0x04, (byte)'h', (byte)'e', (byte)'r', (byte)'o', 0x18, 0x0A];
        host.NetS2C(1001, body, 77);
        Assert.Equal("hero/10/77", w.Eval("login"));

        host.CallFunc("HotFixMgr.SwitchVersion", null, "1.0.1", true);
        Assert.Equal("1.0.1", w.Eval("HotFixMgr.lastVersion"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_sample_moon_made_from_lua_circles_the_cube_and_spins_each_frame()
    {
        using var w = Start(debug: false);
        var moon = Engine.GameObject.Find("Moon");
        Assert.NotNull(moon);
        var renderer = moon!.GetComponent<Engine.Rendering.MeshRenderer>()!;
        Assert.Equal(0.95f, renderer.material.color.r, 3);

        // One frame runs before the first reading, so both positions compared below were set by
        // the frame update.
        w.Frame(0.25);
        var before = moon.transform.position;
        var turnBefore = moon.transform.rotation;
        w.Frame(0.25);
        var after = moon.transform.position;

        // The path is a circle of radius 1.7 in the XZ plane at a constant height of 0.5.
        Assert.Equal(1.7f, new System.Numerics.Vector2(after.X, after.Z).Length(), 3);
        Assert.Equal(0.5f, after.Y, 3);
        // 60 degrees a second: a quarter second moves the moon 15 degrees along its circle.
        var turned = MathF.Atan2(after.Z, after.X) - MathF.Atan2(before.Z, before.X);
        // Atan2 jumps from π to -π, so a raw difference may come out as -345 degrees; adding a
        // full turn and taking the remainder brings it back to 15.
        Assert.Equal(MathF.PI / 12, (turned + 2 * MathF.PI) % (2 * MathF.PI), 3);
        // For unit quaternions a dot product of 1 means the same rotation, so a value below 0.9999
        // shows that the moon also turned about itself.
        Assert.True(System.Numerics.Quaternion.Dot(turnBefore, moon.transform.rotation) < 0.9999f);
        // The label goes in steps of ten degrees; the angle read back may sit just across a step.
        var degrees = (int)MathF.Floor((MathF.Atan2(after.Z, after.X) * 180 / MathF.PI + 360) % 360) / 10 * 10;
        var label = Engine.GameObject.Find("MoonLabel")!.GetComponent<Engine.Rendering.ScreenText>()!;
        // The neighbouring steps are accepted as well. Adding 350 modulo 360 goes one step down
        // without turning negative: 0 becomes 350.
        Assert.Contains(label.text, new[] { $"Moon from Lua: {degrees}°", $"Moon from Lua: {(degrees + 350) % 360}°", $"Moon from Lua: {(degrees + 10) % 360}°" });
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_sample_click_counter_made_from_lua_counts_clicks_through_injected_input()
    {
        using var w = Start(debug: false);
        w.Frame(0.1);
        var label = Engine.GameObject.Find("ClickCounterCanvas/ClickCounter/Label")!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal("点击 Clicks: 0", label.text);
        // The panel's canvas is drawn straight to the screen: its corners are screen pixels.
        var corners = new System.Numerics.Vector3[4];
        Engine.GameObject.Find("ClickCounterCanvas/ClickCounter/CountButton")!.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre of the button.
        var button = new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        for (var i = 0; i < 2; i++)
        {
            // Move, press and release each get a frame of their own, so the UI sees the button go
            // down in one frame and up in a later one. Two rounds must count exactly two clicks.
            w.Runtime.Input.InjectPointerMove(button);
            w.Frame(0.1);
            w.Runtime.Input.InjectPointerButton(0, true);
            w.Frame(0.1);
            w.Runtime.Input.InjectPointerButton(0, false);
            w.Frame(0.1);
        }
        Assert.Equal("点击 Clicks: 2", label.text);
        Assert.Empty(w.Errors);
    }
}
