---@meta
-- Script API of the client: written by --script-api from the bindings; do not edit.

---A 2D vector as a plain table; arithmetic with + - * / and unary -.
---@class Vector2
---@field x number
---@field y number
---@field magnitude number Length (computed on read).
---@field sqrMagnitude number Squared length (computed on read).
---@field normalized Vector2 Unit vector of the same direction (computed on read).
---@field zero Vector2
---@field one Vector2
---@field up Vector2
---@field right Vector2
---@operator add(Vector2): Vector2
---@operator sub(Vector2): Vector2
---@operator mul(number): Vector2
---@operator div(number): Vector2
---@operator unm: Vector2
---@overload fun(x?: number, y?: number): Vector2
Vector2 = {}
---@param x? number
---@param y? number
---@return Vector2
function Vector2.new(x, y) end
---@param a Vector2
---@param b Vector2
---@return number
function Vector2.Dot(a, b) end
---@param a Vector2
---@param b Vector2
---@return number
function Vector2.Distance(a, b) end
---@param a Vector2
---@param b Vector2
---@param t number
---@return Vector2
function Vector2.Lerp(a, b, t) end
---@return Vector2
function Vector2:Set(x, y) end
---@return Vector2
function Vector2:Clone() end

---A 3D vector as a plain table; arithmetic with + - * / and unary -.
---@class Vector3
---@field x number
---@field y number
---@field z number
---@field magnitude number Length (computed on read).
---@field sqrMagnitude number Squared length (computed on read).
---@field normalized Vector3 Unit vector of the same direction (computed on read).
---@field zero Vector3
---@field one Vector3
---@field up Vector3
---@field down Vector3
---@field left Vector3
---@field right Vector3
---@field forward Vector3 +Z.
---@field back Vector3
---@operator add(Vector3): Vector3
---@operator sub(Vector3): Vector3
---@operator mul(number): Vector3
---@operator div(number): Vector3
---@operator unm: Vector3
---@overload fun(x?: number, y?: number, z?: number): Vector3
Vector3 = {}
---@param x? number
---@param y? number
---@param z? number
---@return Vector3
function Vector3.new(x, y, z) end
---@param a Vector3
---@param b Vector3
---@return number
function Vector3.Dot(a, b) end
---@param a Vector3
---@param b Vector3
---@return Vector3
function Vector3.Cross(a, b) end
---@param a Vector3
---@param b Vector3
---@return number
function Vector3.Distance(a, b) end
---@param a Vector3
---@param b Vector3
---@param t number Clamped to [0, 1].
---@return Vector3
function Vector3.Lerp(a, b, t) end
---@param a Vector3
---@param b Vector3
---@return Vector3
function Vector3.Scale(a, b) end
---@param v Vector3
---@return Vector3
function Vector3.Normalize(v) end
---Angle between two vectors in degrees.
---@param a Vector3
---@param b Vector3
---@return number
function Vector3.Angle(a, b) end
---@return Vector3
function Vector3:Set(x, y, z) end
---@return Vector3
function Vector3:Clone() end

---A 4D vector as a plain table.
---@class Vector4
---@field x number
---@field y number
---@field z number
---@field w number
---@field magnitude number
---@field zero Vector4
---@field one Vector4
---@operator add(Vector4): Vector4
---@operator sub(Vector4): Vector4
---@operator mul(number): Vector4
---@operator div(number): Vector4
---@operator unm: Vector4
---@overload fun(x?: number, y?: number, z?: number, w?: number): Vector4
Vector4 = {}
---@return Vector4
function Vector4.new(x, y, z, w) end
---@return number
function Vector4.Dot(a, b) end
---@return Vector4
function Vector4.Lerp(a, b, t) end

---A rotation as a plain table; q1 * q2 applies q2 then q1, q * v rotates a Vector3.
---@class Quaternion
---@field x number
---@field y number
---@field z number
---@field w number
---@field identity Quaternion
---@field eulerAngles Vector3 Degrees, each in [0, 360) (computed on read).
---@field normalized Quaternion
---@operator mul(Quaternion): Quaternion
---@operator mul(Vector3): Vector3
---@overload fun(x?: number, y?: number, z?: number, w?: number): Quaternion
Quaternion = {}
---@return Quaternion
function Quaternion.new(x, y, z, w) end
---Rotation from Euler angles in degrees, applied Z, then X, then Y.
---@param x number|Vector3
---@param y? number
---@param z? number
---@return Quaternion
function Quaternion.Euler(x, y, z) end
---@param angle number Degrees.
---@param axis Vector3
---@return Quaternion
function Quaternion.AngleAxis(angle, axis) end
---@return number
function Quaternion.Dot(a, b) end
---@param a Quaternion
---@return Quaternion
function Quaternion.Inverse(a) end
---Angle between two rotations in degrees.
---@return number
function Quaternion.Angle(a, b) end
---@param a Quaternion
---@param b Quaternion
---@param t number
---@return Quaternion
function Quaternion.Slerp(a, b, t) end

---A colour with components 0..1 as a plain table.
---@class Color
---@field r number
---@field g number
---@field b number
---@field a number
---@field white Color
---@field black Color
---@field red Color
---@field green Color
---@field blue Color
---@field yellow Color
---@field gray Color
---@field clear Color
---@operator add(Color): Color
---@operator sub(Color): Color
---@operator mul(number|Color): Color
---@overload fun(r?: number, g?: number, b?: number, a?: number): Color
Color = {}
---@return Color
function Color.new(r, g, b, a) end
---@return Color
function Color.Lerp(a, b, t) end

---A rectangle as a plain table.
---@class Rect
---@field x number
---@field y number
---@field width number
---@field height number
---@field xMin number
---@field yMin number
---@field xMax number
---@field yMax number
---@field center Vector2
---@field size Vector2
---@overload fun(x?: number, y?: number, width?: number, height?: number): Rect
Rect = {}
---@return Rect
function Rect.new(x, y, width, height) end
---@param p Vector2
---@return boolean
function Rect:Contains(p) end

---The listeners of a C# event: obj.Event:AddListener(fn), or obj.Event = obj.Event + fn.
---@class ScriptEvent
---@operator add(function): ScriptEvent
---@operator sub(function): ScriptEvent
---@field AddListener fun(self: ScriptEvent, fn: function) Calls fn with the event's arguments each time it is raised.
---@field RemoveListener fun(self: ScriptEvent, fn: function) Stops calling fn and lets it go.

---The class table itself, checked to be a bound class; for APIs that take a type.
---@generic T
---@param class T
---@return T
function typeof(class) end

KSUtil = KSUtil or {}
VUVevavi = VUVevavi or {}

---Class-wide utilities offered to the scripts: logging, device and platform information, network state, time, keyboard input, formatting and hashing. Main thread unless a member says otherwise.
---@class KSUtil.Util
KSUtil.Util = {}

---Logs the pieces on the debug channel.
---@param s1 string?
---@param s2? string
---@param s3? string
---@param s4? string
---@param s5? string
---@param s6? string
function KSUtil.Util.Log(s1, s2, s3, s4, s5, s6) end

---Logs the pieces on the warning channel.
---@param s1 string?
---@param s2? string
---@param s3? string
---@param s4? string
---@param s5? string
---@param s6? string
function KSUtil.Util.Warning(s1, s2, s3, s4, s5, s6) end

---Logs the pieces on the error channel.
---@param s1 string?
---@param s2? string
---@param s3? string
---@param s4? string
---@param s5? string
---@param s6? string
function KSUtil.Util.Error(s1, s2, s3, s4, s5, s6) end

---Turns the platform logger's master switch on.
function KSUtil.Util.SetLogEnable() end
Util = KSUtil.Util

---The script host component. When added it creates the Lua state, installs the script loader, opens the native libraries, registers the bindings, runs the entry script and calls "Main" with pbData; from then on it forwards per-frame ticks, pause, scene loads, connection events and server messages to named script functions. Everything runs on the main thread.
---@class LuaManager
---@field pbData string? The protocol description handed to "Main"; set before the host is added, none once "Main" ran. (static)
---@field Instance LuaManager? The host, or none. (static) (read-only)
---@field luaMonitor string[] Ids scripts registered for leak monitoring. (read-only)
---@field UpdateScheduleTipCall function? "HotFixMgr.UpdateScheduleTip", looked up on first use. (read-only)
---@field UpdateSchedulePercentageCall function? "HotFixMgr.UpdateSchedulePercentage", looked up on first use. (read-only)
LuaManager = {}

---Calls a global script function by dotted name without arguments; a missing one is logged once.
---@param funcName string
function LuaManager:CallFunc(funcName) end

---Hands a server message with a tag to "NetMgr.S2C" (table "NetMgr", id, body as a byte string, tag).
---@param id integer
---@param bytes string
---@param tag integer
---@overload fun(self: LuaManager, id: integer, bytes: string)
function LuaManager:NetS2C(id, bytes, tag) end

---"NetworkConnection.OnConnectSuccessCallback" with the table and the connection state.
---@param netState integer
function LuaManager:OnNetConnected(netState) end

---"NetworkConnection.OnDisConnectedCallback" with the table, the error code and the connection state.
---@param netErrCode integer
---@param netState integer
function LuaManager:OnNetDisconnected(netErrCode, netState) end

---Connects to the gate and calls luafunc(luaObject) once, in the first frame the connection stands. Takes over both handles (the previous pending ones are released).
---@param IP string
---@param Port integer
---@param luafunc function?
---@param luaObject table?
function LuaManager:DoConnectToGate(IP, Port, luafunc, luaObject) end

---Hook for offering manual reconnection; does nothing.
function LuaManager:ReconnectUIShow() end

---Requires the script module "Config." + configName and returns its table (a new handle), or none.
---@param configName string
---@return table?
function LuaManager:GetConfig(configName) end

---Calls "OnCollectgarbage".
function LuaManager:Collectgarbage() end

---Adds an id to the leak monitor list.
---@param objID string
function LuaManager:MonitorAddLuaObject(objID) end

---Removes the first equal id from the leak monitor list.
---@param objID string
function LuaManager:MonitorRemoveLuaObject(objID) end

---Lets scripts attach their own table to an item of a scrolling list and find it again from the item's object. The component owns one count of the table; it is released when replaced or when the component is destroyed.
---@class ScrollViewLuaItem
---@field luaTable table? The script's table for this item, or none. Setting takes over the given handle.
ScrollViewLuaItem = {}

---The client's knowledge of its own build, read from the packaged "config" JSON: debug flag, bundle version, source commit and the version table with the entry chosen for this client. Main thread only.
---@class VUVevavi.Config
---@field PlatformName string The platform name offered to scripts. (read-only)
---@field Instance VUVevavi.Config? The configuration object that ran Init. (static) (read-only)
---@field CheckUpdate boolean Whether the launch-time update flow contacts the version service; Init sets it false.
---@field IsSubmit boolean A flag for the scripts.
---@field BundleVersion string The bundle version of this build ("version"). (static)
---@field CommitID string The source revision of this build ("commit_id"). (static)
---@field IsDebugVersion boolean True when "debug" holds the integer 1. (static)
---@field matchedZoneID integer The zone id chosen for this client (written by zone matching). (static)
---@field Version string The current content version (persisted by the hot-update configuration). (static)
VUVevavi.Config = {}
Config = VUVevavi.Config

---Script timers on four clocks (scaled, unscaled, real seconds, frames), examined once per frame on the main thread. The first instance becomes Instance; the static operations act on it.
---@class VUVevavi.TimerManager
VUVevavi.TimerManager = {}

---Cancels the first timer with that id; it is removed at the next per-frame step. Unknown ids are ignored.
---@param timerID integer
function VUVevavi.TimerManager.RemoveTimer(timerID) end
TimerManager = VUVevavi.TimerManager

---The clock a timer runs on.
---@enum VUVevavi.eTimerType
VUVevavi.eTimerType = {
    ---Scaled game seconds (slowed or stopped by the time scale).
    ScaleTime = 0,
    ---Unscaled game seconds.
    UnscaleTime = 1,
    ---Real seconds since start-up.
    RealTime = 2,
    ---Frames since start-up.
    FrameCount = 3,
}
eTimerType = VUVevavi.eTimerType

---Starts a timer on a clock of VUVevavi.eTimerType; calls fn(obj) after delay seconds, count times (0 or less: forever). Returns its id.
---@param type VUVevavi.eTimerType|number
---@param delay number
---@param fn function?
---@param obj table?
---@param count? number
---@return integer
function VUVevavi.TimerManager.AddTimer(type, delay, fn, obj, count) end

