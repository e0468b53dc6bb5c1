using System.Globalization;
using System.Net.NetworkInformation;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Engine.Platform;
using Engine.UI;
using Engine.UI.Events;
using Scripting;
using VUVevavi;

namespace KSUtil;

/// <summary>
/// Class-wide utilities offered to the scripts: logging, device and platform information, network state, time,
/// keyboard input, formatting and hashing. Main thread unless a member says otherwise.
/// </summary>
[LuaClass("KSUtil", "Util", Explicit = true)]
public static partial class Util
{
    /// <summary>Logs the pieces on the debug channel.</summary>
    [LuaMember]
    public static void Log(string? s1, string? s2 = null, string? s3 = null, string? s4 = null, string? s5 = null, string? s6 = null) =>
        KSLogger.DEBUG(s1, s2, s3, s4, s5, s6);

    /// <summary>Logs the pieces on the warning channel.</summary>
    [LuaMember]
    public static void Warning(string? s1, string? s2 = null, string? s3 = null, string? s4 = null, string? s5 = null, string? s6 = null) =>
        KSLogger.WARNING(s1, s2, s3, s4, s5, s6);

    /// <summary>Logs the pieces on the error channel.</summary>
    [LuaMember]
    public static void Error(string? s1, string? s2 = null, string? s3 = null, string? s4 = null, string? s5 = null, string? s6 = null) =>
        KSLogger.ERROR(s1, s2, s3, s4, s5, s6);

    /// <summary>Turns the platform logger's master switch on.</summary>
    [LuaMember]
    public static void SetLogEnable() => LogConsole.LogEnabled = true;

    /// <summary>The multi-line exception report: time, result code, inner exception, source, method, stack and message.</summary>
    [LuaMember]
    public static string FormatExceptionLog(Exception ex) => FormatExceptionReport(null, ex);

    /// <summary>The exception report, with a line naming <paramref name="type"/> (what failed) after the top rule when given.</summary>
    internal static string FormatExceptionReport(string? type, Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var sb = new StringBuilder(512);
        sb.Append("*************************************** \n");
        if (type is not null)
        {
            sb.Append(" 异常：").Append(type).Append(" \n");
        }
        sb.Append(" 异常发生时间： ").Append(DateTime.Now.ToString(CultureInfo.CurrentCulture)).Append(" \n");
        sb.Append(" 异常类型： ").Append(ex.HResult.ToString(CultureInfo.InvariantCulture)).Append(" \n");
        sb.Append(" 导致当前异常的 Exception 实例： ").Append(ex.InnerException?.ToString()).Append(" \n");
        sb.Append(" 导致异常的应用程序或对象的名称： ").Append(ex.Source).Append(" \n");
        sb.Append(" 引发异常的方法： ").Append(ex.TargetSite?.ToString()).Append(" \n");
        sb.Append(" 异常堆栈信息： ").Append(ex.StackTrace).Append(" \n");
        sb.Append(" 异常消息： ").Append(ex.Message).Append(" \n");
        sb.Append("***************************************");
        return sb.ToString();
    }

    /// <summary>Added to a queried position to start a downward ground ray.</summary>
    [LuaMember]
    public static Vector3 samplePos1 = new(0, 5, 0);

    /// <summary>Offered to scripts; not used by the framework.</summary>
    [LuaMember]
    public static Vector3 samplePos2 = new(0, -5, 0);

    private static readonly Regex s_ipv4 = new(
        @"^((2[0-4]\d|25[0-5]|[01]?\d\d?)\.){3}(2[0-4]\d|25[0-5]|[01]?\d\d?)$",
        RegexOptions.ECMAScript, TimeSpan.FromSeconds(1));

    // Device and platform. The phone's native support library does not exist on the desktop: those calls
    // give the neutral values (0, empty text, "none").

    /// <summary>Restarts the application; <paramref name="delay"/> is not used.</summary>
    [LuaMember]
    public static void RestartApp(int delay)
    {
        KSLogger.DEBUG(" ResartApp");
        Application.Restart();
    }

    /// <summary>Battery temperature in degrees Celsius; 0 where the platform cannot tell.</summary>
    [LuaMember]
    public static float GetTemperature() => 0f;

    /// <summary>Processor model from the native library; empty on the desktop.</summary>
    [LuaMember]
    public static string GetCPU() => string.Empty;

    /// <summary>Hardware dump of the native library; nothing on the desktop.</summary>
    public static void PrintDeviceHardwareInfo()
    {
    }

    [LuaMember]
    public static string GetDeviceModel() => DeviceInfo.Current.deviceModel;

    [LuaMember]
    public static string GetGraphicsDeviceName() => DeviceInfo.Current.graphicsDeviceName;

    /// <summary>Graphics memory in megabytes.</summary>
    [LuaMember]
    public static int GetGraphicsMemorySize() => DeviceInfo.Current.graphicsMemorySize;

    /// <summary>System memory in megabytes.</summary>
    [LuaMember]
    public static int GetSystemMemorySize() => DeviceInfo.Current.systemMemorySize;

    /// <summary>The device's unique identifier (never logged).</summary>
    [LuaMember]
    public static string GetDeviceID() => DeviceInfo.Current.deviceUniqueIdentifier;

    /// <summary>The Android secure id; "none" where there is no such setting.</summary>
    [LuaMember]
    public static string GetAndroidID() => "none";

    /// <summary>
    /// Physical address of the first interface named "en0" or with a non-empty address; empty if none. Interface
    /// descriptions are logged, the address never is.
    /// </summary>
    [LuaMember]
    public static string GetMacAddress()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                KSLogger.DEBUG(nic.Description);
                var address = nic.GetPhysicalAddress().ToString();
                if (nic.Description == "en0" || address.Length > 0)
                {
                    return address;
                }
            }
        }
        catch (NetworkInformationException ex)
        {
            KSLogger.ERROR("GetMacAddress: ", ex.Message);
        }
        return string.Empty;
    }

    /// <summary>Battery level in percent: the platform's level (−1 when it cannot tell) times 100.</summary>
    [LuaMember]
    public static float GetBatteryLevel()
    {
        const float platformLevel = -1f;
        return float.Parse(platformLevel.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) * 100;
    }

    /// <summary>True while charging; the desktop never reports charging.</summary>
    [LuaMember]
    public static bool GetBatteryStatus() => false;

    /// <summary>Whether the user has granted the device access <paramref name="userAuthorization"/>.</summary>
    [LuaMember]
    public static bool GetUserAuthorization(UserAuthorization userAuthorization) => Application.HasUserAuthorization(userAuthorization);

    /// <summary>The name of the system language (for example English).</summary>
    [LuaMember]
    public static string GetSystemLanguage() => DeviceInfo.Current.systemLanguage.ToString();

    /// <summary>−1 off mobile; on mobile 1 for a 64-bit process, 2 for a 32-bit one.</summary>
    [LuaMember]
    public static int GetNotSystemArchType() => !Application.isMobilePlatform ? -1 : Environment.Is64BitProcess ? 1 : 2;

    /// <summary>Ends the application.</summary>
    [LuaMember]
    public static void Quit() => Application.Quit();

    /// <summary>Puts <paramref name="text"/> on the system clipboard.</summary>
    [LuaMember]
    public static void Copy(string text) => Clipboard.systemCopyBuffer = text ?? string.Empty;

    // Network state.

    [LuaMember]
    public static EnumNetWorkState GetNetWorkState() => Application.internetReachability switch
    {
        NetworkReachability.NotReachable => EnumNetWorkState.No,
        NetworkReachability.ReachableViaLocalAreaNetwork => EnumNetWorkState.Wif,
        NetworkReachability.ReachableViaCarrierDataNetwork => EnumNetWorkState.Mobile,
        _ => EnumNetWorkState.None,
    };

    /// <summary>True on a local area or carrier network.</summary>
    [LuaMember]
    public static bool GetNetWorkIsOpen() => GetNetWorkState() is EnumNetWorkState.Wif or EnumNetWorkState.Mobile;

    [LuaMember]
    public static bool IsWifi() => Application.internetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    [LuaMember]
    public static bool IsNetworkReachability() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>True for an empty text or a dotted IPv4 address (parts 0 to 255), surrounding spaces allowed.</summary>
    [LuaMember]
    public static bool IsIP(string? ip) => string.IsNullOrEmpty(ip) || s_ipv4.IsMatch(ip.Trim());

    // Time.

    /// <summary>The local time in the locale's short time pattern.</summary>
    [LuaMember]
    public static string GetTime() => DateTime.Now.ToString(CultureInfo.CurrentCulture.DateTimeFormat.ShortTimePattern, CultureInfo.CurrentCulture);

    /// <summary>Whole seconds from 1970-01-01 00:00:00 UTC to <paramref name="time"/> (converted to universal time).</summary>
    [LuaMember]
    public static long GetTimeStamp(DateTime time) => (long)(time.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>Seconds since the epoch now.</summary>
    [LuaMember]
    public static long ClientTimeStamp() => GetTimeStamp(DateTime.Now);

    // Geometry.

    /// <summary>True when the two discs overlap or touch.</summary>
    [LuaMember]
    public static bool IsDiskDiskIntersect(float x1, float y1, float r1, float x2, float y2, float r2)
    {
        var dx = x1 - x2;
        var dy = y1 - y2;
        var r = r1 + r2;
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>
    /// True when a probe at <paramref name="nextPos"/> has reached or passed <paramref name="dstPos"/> on the ground
    /// plane: within 0.01 of it, or 90 degrees or more away from <paramref name="moveDir"/> (a zero direction never is).
    /// </summary>
    [LuaMember]
    public static bool IsOverlapped(Vector3 nextPos, Vector3 dstPos, Vector3 moveDir)
    {
        var v = new Vector2(dstPos.X - nextPos.X, dstPos.Z - nextPos.Z);
        if (v.LengthSquared() <= 0.0001f)
        {
            return true;
        }
        var m = new Vector2(moveDir.X, moveDir.Z);
        if (m.LengthSquared() < 1e-15f)
        {
            return false;
        }
        return Vector2.Dot(v, m) <= 0;
    }

    /// <summary><paramref name="current"/> moved toward <paramref name="target"/> by at most <paramref name="maxDelta"/> degrees the short way round.</summary>
    [LuaMember]
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
        {
            return target;
        }
        var goal = current + delta;
        return MathF.Abs(goal - current) <= maxDelta ? goal : current + MathF.Sign(goal - current) * maxDelta;
    }

    /// <summary>(cos a, 0, sin a) for <paramref name="angle"/> degrees, computed in double precision.</summary>
    [LuaMember]
    public static Vector3 GetDirection(float angle)
    {
        var a = angle * Math.PI / 180.0;
        return new Vector3((float)Math.Cos(a), 0, (float)Math.Sin(a));
    }

    // Keyboard input for desktop play.

    [LuaMember]
    public static bool GetKey(int keyCode) => EngineRuntime.Current.Input.GetKey((KeyCode)keyCode);

    [LuaMember]
    public static bool GetKeyUp(int keyCode) => EngineRuntime.Current.Input.GetKeyUp((KeyCode)keyCode);

    [LuaMember]
    public static bool GetKeyDown(int keyCode) => EngineRuntime.Current.Input.GetKeyDown((KeyCode)keyCode);

    /// <summary>The skill of the key pressed this frame: L 6, K 5, J 4, R 3, E 2, Q 1, space 7 (in that priority); 0 for none.</summary>
    [LuaMember]
    public static int GetKeyBoardSkillInput()
    {
        var input = EngineRuntime.Current.Input;
        foreach (var (key, skill) in s_skillKeys)
        {
            if (input.GetKeyDown(key))
            {
                return skill;
            }
        }
        return 0;
    }

    private static readonly (KeyCode Key, int Skill)[] s_skillKeys =
    [
        (KeyCode.L, 6), (KeyCode.K, 5), (KeyCode.J, 4), (KeyCode.R, 3), (KeyCode.E, 2), (KeyCode.Q, 1), (KeyCode.Space, 7),
    ];

    /// <summary>Movement angle in degrees from W, A, S, D held (and not released this frame); 0 when none.</summary>
    [LuaMember]
    public static int GetKeyBoardMoveAngle()
    {
        var input = EngineRuntime.Current.Input;
        bool Held(KeyCode k) => input.GetKey(k) && !input.GetKeyUp(k);
        return MoveAngle(Held(KeyCode.W), Held(KeyCode.A), Held(KeyCode.S), Held(KeyCode.D));
    }

    /// <summary>The direction of <see cref="GetKeyBoardMoveAngle"/>, or zero when no movement key is held.</summary>
    [LuaMember]
    public static Vector3 GetKeyBoardMoveDirection()
    {
        var angle = GetKeyBoardMoveAngle();
        return angle == 0 ? Vector3.Zero : GetDirection(angle);
    }

    /// <summary>The movement table: W wins over S, A wins over D.</summary>
    internal static int MoveAngle(bool w, bool a, bool s, bool d)
    {
        if (w)
        {
            return a ? 135 : d ? 45 : 90;
        }
        if (s)
        {
            return a ? 225 : d ? 315 : 270;
        }
        return a ? 180 : d ? 360 : 0;
    }

    // Presentation.

    /// <summary>Sets a float parameter on the own material of every renderer on <paramref name="go"/> and below it.</summary>
    [LuaMember]
    public static void SetFloat(GameObject? go, string name, float value)
    {
        if (!EngineObject.IsAlive(go))
        {
            return;
        }
        foreach (var renderer in go!.GetComponentsInChildren<Engine.Rendering.Renderer>(includeInactive: true))
        {
            renderer.material.SetFloat(name, value);
        }
    }

    /// <summary>Sets a colour parameter on the own material of every renderer on <paramref name="go"/> and below it.</summary>
    [LuaMember]
    public static void SetColor(GameObject? go, string name, Color color)
    {
        if (!EngineObject.IsAlive(go))
        {
            return;
        }
        foreach (var renderer in go!.GetComponentsInChildren<Engine.Rendering.Renderer>(includeInactive: true))
        {
            renderer.material.SetColor(name, color);
        }
    }

    /// <summary>Adds an animator to <paramref name="root"/> when it has none and runs it on unscaled time.</summary>
    [LuaMember]
    public static void SetAnimatorUpdateModeUnscaledTime(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddMissingComponent<Engine.Animation.Animator>().updateMode = Engine.Animation.AnimatorUpdateMode.UnscaledTime;
    }

    /// <summary>Length in seconds of the current state of layer 0.</summary>
    [LuaMember]
    public static float GetCurrentAnimatorStateInfoLength(Engine.Animation.Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        return animator.GetCurrentAnimatorStateInfo(0).length;
    }

    /// <summary>
    /// Overrides the animator's clips from <paramref name="evTable"/> (base clip name = { clip = resource path }),
    /// first giving it a new override of the controller at <paramref name="modelController"/> when that is not empty.
    /// </summary>
    [LuaMember]
    public static void AnimationClipOverrides(Engine.Animation.Animator animator, ScriptTable evTable, string? modelController)
    {
        ArgumentNullException.ThrowIfNull(evTable);
        var entries = new List<(string Name, string? Path)>();
        try
        {
            foreach (var (key, value) in evTable.Pairs())
            {
                var path = value is ScriptTable entry ? entry.Get("clip") : null;
                (value as ScriptRef)?.Release();
                (path as ScriptRef)?.Release();
                entries.Add((key as string ?? throw new ArgumentException("AnimationClipOverrides: clip names must be strings, got " + key, nameof(evTable)),
                    path as string));
            }
        }
        finally
        {
            evTable.Release();
        }
        ApplyClipOverrides(animator, entries, modelController,
            static path => VUVevavi.ResourceManager.LoadSync<Engine.Animation.RuntimeAnimatorController>(path),
            static path => VUVevavi.ResourceManager.LoadSync<Engine.Assets.AnimationClip>(path));
    }

    /// <summary>The override step of <see cref="AnimationClipOverrides"/> with the loads given.</summary>
    internal static void ApplyClipOverrides(Engine.Animation.Animator animator, IEnumerable<(string Name, string? Path)> entries, string? modelController,
        Func<string, Engine.Animation.RuntimeAnimatorController?> loadController, Func<string, Engine.Assets.AnimationClip?> loadClip)
    {
        ArgumentNullException.ThrowIfNull(animator);
        if (!string.IsNullOrEmpty(modelController))
        {
            var model = loadController(modelController)
                ?? throw new InvalidOperationException("AnimationClipOverrides: no animation controller at '" + modelController + "'.");
            animator.runtimeAnimatorController = new Engine.Animation.AnimatorOverrideController(model);
        }
        if (animator.runtimeAnimatorController is not Engine.Animation.AnimatorOverrideController overrides)
        {
            throw new InvalidOperationException("AnimationClipOverrides: the animator '" + animator.gameObject.Name + "' has no override controller.");
        }
        var pairs = new List<KeyValuePair<Engine.Assets.AnimationClip, Engine.Assets.AnimationClip?>>();
        overrides.GetOverrides(pairs);
        var byName = new Dictionary<string, int>();
        for (var i = 0; i < pairs.Count; i++)
        {
            byName.TryAdd(pairs[i].Key.Name, i);
        }
        foreach (var (name, path) in entries)
        {
            if (!byName.TryGetValue(name, out var index))
            {
                throw new KeyNotFoundException("AnimationClipOverrides: the controller has no clip named '" + name + "'.");
            }
            pairs[index] = new KeyValuePair<Engine.Assets.AnimationClip, Engine.Assets.AnimationClip?>(pairs[index].Key, string.IsNullOrEmpty(path) ? null : loadClip(path));
        }
        overrides.ApplyOverrides(pairs);
    }

    // Virtual joystick.

    /// <summary>The normalised ground-plane direction (x, 0, y) from <paramref name="point"/> to <paramref name="joyStick"/>.</summary>
    [LuaMember]
    public static Vector3 GetPointerDirection(GameObject joyStick, GameObject point)
    {
        ArgumentNullException.ThrowIfNull(joyStick);
        ArgumentNullException.ThrowIfNull(point);
        var d = GameObjectUtil.Direction(joyStick, point);
        var ground = new Vector3(d.X, 0, d.Y);
        return ground == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(ground);
    }

    /// <summary>
    /// Moves <paramref name="point"/> to the pointer's world position, at most <paramref name="radius"/> from
    /// <paramref name="joyStick"/>; returns the unclamped distance (0 when the pointer is off the stick's plane).
    /// </summary>
    [LuaMember]
    public static float SetPageVirtualStickPointPos(PointerEventData eventData, GameObject joyStick, float radius, GameObject point)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(joyStick);
        ArgumentNullException.ThrowIfNull(point);
        var plane = joyStick.GetComponent<RectTransform>();
        if (plane is null
            || !RectTransformUtility.ScreenPointToWorldPointInRectangle(plane, eventData.position, eventData.pressEventCamera, out var pointer))
        {
            return 0f;
        }
        var center = joyStick.transform.position;
        var offset = pointer - center;
        var distance = offset.Length();
        point.transform.position = distance > radius ? center + offset / distance * radius : pointer;
        return distance;
    }

    // Data.

    /// <summary>"1023B", "1.50KB", "1.00MB": two decimals in the invariant culture, computed in single precision.</summary>
    [LuaMember]
    public static string FormatByte(long bytes)
    {
        if (bytes < 1024)
        {
            return bytes.ToString(CultureInfo.InvariantCulture) + "B";
        }
        if (bytes < 1048576)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:F2}KB", bytes / 1024f);
        }
        return string.Format(CultureInfo.InvariantCulture, "{0:F2}MB", bytes / 1048576f);
    }

    /// <summary>h = h × 33 + c over the text's UTF-16 code units with 32-bit wrap-around; 0 for none or empty.</summary>
    [LuaMember]
    public static uint Hash(string? src)
    {
        if (string.IsNullOrEmpty(src))
        {
            return 0;
        }
        uint h = 0;
        foreach (var c in src)
        {
            h = unchecked(h * 33 + c);
        }
        return h;
    }

    /// <summary>
    /// A JSON object text as a map: nested objects become maps, arrays lists, integers long, other numbers double.
    /// </summary>
    /// <exception cref="Exception">The text is not a JSON object; the message carries the parser's.</exception>
    [LuaMember]
    public static Dictionary<string, object?> JsonToDictionary(string jsonData)
    {
        try
        {
            using var doc = JsonDocument.Parse(jsonData ?? throw new ArgumentNullException(nameof(jsonData)));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new Exception($"JsonToDictionary expects a JSON object, not {doc.RootElement.ValueKind}.");
            }
            return (Dictionary<string, object?>)ToValue(doc.RootElement)!;
        }
        catch (JsonException ex)
        {
            throw new Exception(ex.Message, ex);
        }
    }

    private static object? ToValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().Aggregate(new Dictionary<string, object?>(), (map, p) =>
        {
            map[p.Name] = ToValue(p.Value);
            return map;
        }),
        JsonValueKind.Array => e.EnumerateArray().Select(ToValue).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? (object)l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static float DeltaAngle(float current, float target)
    {
        var delta = (target - current) % 360f;
        if (delta < 0)
        {
            delta += 360f;
        }
        if (delta > 180f)
        {
            delta -= 360f;
        }
        return delta;
    }
}
