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

Engine = Engine or {}
HotFix = HotFix or {}
KSUtil = KSUtil or {}
KSUtil.Util = KSUtil.Util or {}
VUVevavi = VUVevavi or {}

---The application as a whole: who it is, where it runs, its frame-rate wishes, quitting, restarting and opening addresses. The App configures it once at start-up; the members that touch the frame loop run on the main thread.
---@class Engine.Application
---@field platform Engine.RuntimePlatform The platform the application runs on. (static) (read-only)
---@field isMobilePlatform boolean True on Android and iOS. (static) (read-only)
---@field isEditor boolean True when running inside an editor. (static) (read-only)
---@field version string Version of this build. (static) (read-only)
---@field identifier string Reverse-domain identifier of the application. (static) (read-only)
---@field productName string (static) (read-only)
---@field companyName string (static) (read-only)
---@field targetFrameRate integer Frames per second the loop aims for; -1 (or any value of 0 or less) leaves it to the platform. (static)
---@field runInBackground boolean Whether frames keep running while the window has no focus. (static)
---@field isPlaying boolean True while an engine runs. (static) (read-only)
---@field isFocused boolean True while the window has the input focus (true when no engine runs). (static) (read-only)
---@field internetReachability Engine.NetworkReachability How the internet can be reached now. (static) (read-only)
---@field dataPath string The packaged data root. (static) (read-only)
---@field streamingAssetsPath string (static) (read-only)
---@field persistentDataPath string (static) (read-only)
---@field temporaryCachePath string (static) (read-only)
Engine.Application = {}

---Opens url in the browser when it is an absolute http or https address; anything else is refused with a warning. True when the browser was asked to open it.
---@param url string?
---@return boolean
function Engine.Application.OpenURL(url) end

---Whether the user has granted mode. Desktop programs need no grant, so a known kind is granted there; mobile platforms grant through a permission service this engine does not have, so nothing is.
---@param mode Engine.UserAuthorization
---@return boolean
function Engine.Application.HasUserAuthorization(mode) end

---Asks the frame loop to quit: quit notifications run at the end of the current frame (at once outside a frame).
function Engine.Application.Quit() end

---Starts a fresh copy of the program through RestartHandler and then quits this one.
---@return boolean
function Engine.Application.Restart() end
Application = Engine.Application

---A long operation that finishes on the main thread. Routines can yield it; completed runs once when it finishes (at once for a late subscriber).
---@class Engine.AsyncOperation
---@field isDone boolean True once finished. (read-only)
---@field progress number Progress 0..1. (read-only)
---@field priority integer Ordering hint among queued operations; higher first.
---@field allowSceneActivation boolean When false, an operation that can hold its result (a scene load) stops at 0.9 until set true.
---@field completed ScriptEvent
Engine.AsyncOperation = {}
AsyncOperation = Engine.AsyncOperation

---Decoded sound: interleaved PCM samples in -1..1, a channel count and a sample rate.
---@class Engine.AudioClip : Engine.EngineObject
---@field channels integer Number of channels (interleaved). (read-only)
---@field frequency integer Samples per second per channel. (read-only)
---@field samples integer Samples per channel. (read-only)
---@field length number Length in seconds. (read-only)
Engine.AudioClip = {}

---A clip over interleaved samples (kept, not copied).
---@param name string
---@param samples number[]
---@param channels integer
---@param frequency integer
---@return Engine.AudioClip?
function Engine.AudioClip.New(name, samples, channels, frequency) end
AudioClip = Engine.AudioClip

---A component with life-cycle handlers, per-frame ticks and routines. All handlers run on the main thread.
---@class Engine.Behaviour : Engine.Component
---@field enabled boolean Enabled behaviours on active objects receive ticks.
---@field isActiveAndEnabled boolean True while enabled on an active object. (read-only)
Engine.Behaviour = {}

---Stops every routine of this behaviour.
function Engine.Behaviour:StopAllRoutines() end
Behaviour = Engine.Behaviour

---An axis-aligned box by centre and full size (scripts see the six numbers).
---@class Engine.Bounds
Engine.Bounds = {}
Bounds = Engine.Bounds

---A box in the object's space: center and full size.
---@class Engine.BoxCollider : Engine.Collider
---@field center Vector3
---@field size Vector3
Engine.BoxCollider = {}

---@return Engine.BoxCollider?
function Engine.BoxCollider.New() end
BoxCollider = Engine.BoxCollider

---Draws the renderers whose layer is in cullingMask into its viewport of the screen or of a RenderTexture. It looks along its object's +Z axis with +Y up. Screen points are pixels with the origin at the bottom-left of the target; their z is the distance in front of the camera in world units.
---@class Engine.Camera : Engine.Behaviour
---@field MainCameraTag string Tag of the camera main returns. (read-only)
---@field orthographic boolean Orthographic (true) or perspective (false) projection.
---@field fieldOfView number Vertical field of view in degrees (perspective), in 0.01..179.
---@field orthographicSize number Half the viewport height in world units (orthographic).
---@field nearClipPlane number Distance of the near clipping plane.
---@field farClipPlane number Distance of the far clipping plane; kept beyond the near plane.
---@field depth number Drawing order: lower depth draws first, so higher depth draws on top.
---@field cullingMask integer Bit mask of the layers this camera draws.
---@field clearFlags Engine.CameraClearFlags
---@field backgroundColor Color Colour the viewport is cleared to with SolidColor.
---@field rect Rect Viewport in normalised target coordinates (0..1, origin bottom-left); clamped to the target.
---@field targetTexture Engine.RenderTexture? Render texture to draw into instead of the screen, or none.
---@field targetWidth integer Width of the render target in pixels (the texture or the screen). (read-only)
---@field targetHeight integer Height of the render target in pixels (the texture or the screen). (read-only)
---@field pixelRect Rect Viewport in target pixels (origin bottom-left). (read-only)
---@field pixelWidth integer (read-only)
---@field pixelHeight integer (read-only)
---@field aspect number Viewport width over height. (read-only)
---@field main Engine.Camera? The first enabled camera tagged "MainCamera" in drawing order, or none. (static) (read-only)
---@field allCameras Engine.Camera[] Enabled cameras on active objects, by depth (ties keep the order they became enabled). (static) (read-only)
---@field allCamerasCount integer (static) (read-only)
Engine.Camera = {}

---True when the layer's bit is in cullingMask.
---@param layer integer
---@return boolean
function Engine.Camera:DrawsLayer(layer) end

---A world point in screen pixels (origin bottom-left of the target); z is the distance in front of the camera.
---@param position Vector3
---@return Vector3
function Engine.Camera:WorldToScreenPoint(position) end

---The world point at screen pixel (x, y) lying position.z units in front of the camera.
---@param position Vector3
---@return Vector3
function Engine.Camera:ScreenToWorldPoint(position) end
Camera = Engine.Camera

---What a camera clears its viewport to before drawing.
---@enum Engine.CameraClearFlags
Engine.CameraClearFlags = {
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}
CameraClearFlags = Engine.CameraClearFlags

---Base of the shapes ray casts can hit. A collider takes part in queries while it is enabled, its object is active and the object belongs to a loaded scene (prefab templates never do).
---@class Engine.Collider : Engine.Component
---@field enabled boolean Disabled colliders are not hit.
---@field isQueryable boolean Whether the collider takes part in queries now. (read-only)
Engine.Collider = {}
Collider = Engine.Collider

---A part of a scene object. Behaviour with handlers derives from Behaviour.
---@class Engine.Component : Engine.EngineObject
---@field gameObject Engine.GameObject The object this component is attached to. (read-only)
---@field Name string The name of the object the component is attached to; setting it renames the object.
---@field transform Engine.Transform The transform of the object this component is attached to. (read-only)
Engine.Component = {}
Component = Engine.Component

---Base of everything the engine owns: scene objects, components and assets.
---@class Engine.EngineObject
---@field Name string Name of the object; scene look-ups compare it exactly. A component's name is its object's name.
---@field InstanceId integer Process-wide unique id, never reused. (read-only)
---@field IsDestroyed boolean True once the object has been destroyed; a destroyed object reads as none everywhere. (read-only)
Engine.EngineObject = {}

---True when obj is present and not destroyed.
---@param obj Engine.EngineObject?
---@return boolean
function Engine.EngineObject.IsAlive(obj) end

---Destroys the object at the end of the current frame (at once when no frame loop runs).
---@param obj Engine.EngineObject?
function Engine.EngineObject.Destroy(obj) end

---Destroys the object now, running its destruction handlers.
---@param obj Engine.EngineObject?
function Engine.EngineObject.DestroyImmediate(obj) end

---@return string
function Engine.EngineObject:ToString() end
EngineObject = Engine.EngineObject

---How a texture is sampled between texels.
---@enum Engine.FilterMode
Engine.FilterMode = {
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}
FilterMode = Engine.FilterMode

---A font asset: a font file (path or bytes of a .ttf/.otf) or, with neither, the engine's default family. Glyphs the font lacks are drawn from the backend's fallback fonts (Latin, then CJK).
---@class Engine.Font : Engine.EngineObject
---@field filePath string? Path of the font file, or none. (read-only)
---@field fileType string Kind of fileData (".ttf" or ".otf"). (read-only)
---@field fontSize integer Default size in pixels for text that names none.
---@field IsDefault boolean True for the engine's default font. (read-only)
Engine.Font = {}

---The engine's default font (the backend's Latin font with CJK fallback).
---@param name? string
---@return Engine.Font?
---@overload fun(name: string, filePath: string): Engine.Font?
---@overload fun(name: string, fileData: string, fileType?: string): Engine.Font?
function Engine.Font.New(name) end
Font = Engine.Font

---A scene object: a transform, a list of components, a layer, a tag and an activation state.
---@class Engine.GameObject : Engine.EngineObject
---@field transform Engine.Transform The object's transform; always its first component. (read-only)
---@field Scene Engine.Scene? The scene the object belongs to (its root's scene). (read-only)
---@field tag string Tag compared by CompareTag; "Untagged" by default.
---@field layer integer Layer 0..31; names come from LayerMask.
---@field activeSelf boolean The object's own activation flag. (read-only)
---@field activeInHierarchy boolean Active when the object and all its ancestors are active. (read-only)
Engine.GameObject = {}

---Creates an active object at the root of the active scene.
---@param name? string
---@return Engine.GameObject?
function Engine.GameObject.New(name) end

---Sets the activation flag; enable and disable handlers run for every behaviour whose state changes.
---@param value boolean
function Engine.GameObject:SetActive(value) end

---True when tag equals tagName.
---@param tagName string
---@return boolean
function Engine.GameObject:CompareTag(tagName) end

---Finds an active object by name, or by a "/"-separated path from a root ("/a/b" or "a/b").
---@param name string
---@return Engine.GameObject?
function Engine.GameObject.Find(name) end

---First active object with the tag, or none.
---@param tagName string
---@return Engine.GameObject?
function Engine.GameObject.FindWithTag(tagName) end

---A new object named after type with that primitive's mesh and a lit renderer.
---@param type Engine.PrimitiveType
---@return Engine.GameObject
function Engine.GameObject.CreatePrimitive(type) end

---Marks the root of this object to survive scene changes.
---@param target Engine.EngineObject
function Engine.GameObject.DontDestroyOnLoad(target) end
GameObject = Engine.GameObject

---The running engine's keyboard and mouse state as class-wide members, so scripts ask Input.GetKey(KeyCode.W) without holding the engine's per-runtime Input object. Read-only: the backend feeds the input.
---@class Engine.Input
---@field mousePosition Vector3 Pointer position in pixels, origin at the bottom-left; z is 0. (static) (read-only)
---@field mouseScrollDelta Vector2 Scroll of this frame. (static) (read-only)
---@field inputString string Text typed this frame. (static) (read-only)
---@field anyKey boolean True while any key or mouse button is held. (static) (read-only)
---@field anyKeyDown boolean True in the frame any key or mouse button went down. (static) (read-only)
Engine.Input = {}

---True while the key is held.
---@param key Engine.KeyCode
---@return boolean
function Engine.Input.GetKey(key) end

---True in the frame the key went down.
---@param key Engine.KeyCode
---@return boolean
function Engine.Input.GetKeyDown(key) end

---True in the frame the key went up.
---@param key Engine.KeyCode
---@return boolean
function Engine.Input.GetKeyUp(key) end

---True while the mouse button (0 left, 1 right, 2 middle) is held.
---@param button integer
---@return boolean
function Engine.Input.GetMouseButton(button) end

---True in the frame the mouse button went down.
---@param button integer
---@return boolean
function Engine.Input.GetMouseButtonDown(button) end

---True in the frame the mouse button went up.
---@param button integer
---@return boolean
function Engine.Input.GetMouseButtonUp(button) end
Input = Engine.Input

---Keyboard keys and mouse buttons; the numbers are part of the script surface.
---@enum Engine.KeyCode
Engine.KeyCode = {
    None = 0,
    Backspace = 8,
    Tab = 9,
    Clear = 12,
    Return = 13,
    Pause = 19,
    Escape = 27,
    Space = 32,
    Quote = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Alpha0 = 48,
    Alpha1 = 49,
    Alpha2 = 50,
    Alpha3 = 51,
    Alpha4 = 52,
    Alpha5 = 53,
    Alpha6 = 54,
    Alpha7 = 55,
    Alpha8 = 56,
    Alpha9 = 57,
    Semicolon = 59,
    Equals = 61,
    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    BackQuote = 96,
    A = 97,
    B = 98,
    C = 99,
    D = 100,
    E = 101,
    F = 102,
    G = 103,
    H = 104,
    I = 105,
    J = 106,
    K = 107,
    L = 108,
    M = 109,
    N = 110,
    O = 111,
    P = 112,
    Q = 113,
    R = 114,
    S = 115,
    T = 116,
    U = 117,
    V = 118,
    W = 119,
    X = 120,
    Y = 121,
    Z = 122,
    Delete = 127,
    Keypad0 = 256,
    Keypad1 = 257,
    Keypad2 = 258,
    Keypad3 = 259,
    Keypad4 = 260,
    Keypad5 = 261,
    Keypad6 = 262,
    Keypad7 = 263,
    Keypad8 = 264,
    Keypad9 = 265,
    KeypadPeriod = 266,
    KeypadDivide = 267,
    KeypadMultiply = 268,
    KeypadMinus = 269,
    KeypadPlus = 270,
    KeypadEnter = 271,
    KeypadEquals = 272,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    Insert = 277,
    Home = 278,
    End = 279,
    PageUp = 280,
    PageDown = 281,
    F1 = 282,
    F2 = 283,
    F3 = 284,
    F4 = 285,
    F5 = 286,
    F6 = 287,
    F7 = 288,
    F8 = 289,
    F9 = 290,
    F10 = 291,
    F11 = 292,
    F12 = 293,
    F13 = 294,
    F14 = 295,
    F15 = 296,
    Numlock = 300,
    CapsLock = 301,
    ScrollLock = 302,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
    RightAlt = 307,
    LeftAlt = 308,
    Mouse0 = 323,
    Mouse1 = 324,
    Mouse2 = 325,
    Mouse3 = 326,
    Mouse4 = 327,
    Mouse5 = 328,
    Mouse6 = 329,
}
KeyCode = Engine.KeyCode

---Layer names (0..31) and masks built from them.
---@class Engine.LayerMask
Engine.LayerMask = {}

---Names a layer (an empty name clears it); a project sets its own names at start-up.
---@param layer integer
---@param name string
function Engine.LayerMask.SetLayerName(layer, name) end

---The layer with that name, or -1 (also for an empty name: unnamed layers are not found).
---@param name string
---@return integer
function Engine.LayerMask.NameToLayer(name) end

---The layer's name, or empty.
---@param layer integer
---@return string
function Engine.LayerMask.LayerToName(layer) end

---Mask with the bits of the named layers; unknown names add nothing.
---@param ... string
---@return integer
function Engine.LayerMask.GetMask(...) end
LayerMask = Engine.LayerMask

---A directional light (along the object's +Z axis) or a point light (at the object's position, fading to zero at range).
---@class Engine.Light : Engine.Behaviour
---@field type Engine.LightType
---@field color Color
---@field intensity number Brightness factor, never negative.
---@field range number Reach of a point light in world units, at least 0.001.
---@field activeLights Engine.Light[] Enabled lights on active objects, in the order they became enabled. (static) (read-only)
Engine.Light = {}
Light = Engine.Light

---Kinds of light.
---@enum Engine.LightType
Engine.LightType = {
    Point = 2,
    Directional = 1,
}
LightType = Engine.LightType

---How a loaded scene joins the others.
---@enum Engine.LoadSceneMode
Engine.LoadSceneMode = {
    ---Replaces every loaded scene (objects marked to survive stay).
    Single = 0,
    ---Joins the loaded scenes.
    Additive = 1,
}
LoadSceneMode = Engine.LoadSceneMode

---The platform log console. One master switch: when LogEnabled is off nothing is written and no message notification is raised. Safe to call from any thread.
---@class Engine.LogConsole
---@field LogEnabled boolean The master switch. (static)
Engine.LogConsole = {}

---@param message string
function Engine.LogConsole.Log(message) end

---@param message string
function Engine.LogConsole.LogWarning(message) end

---@param message string
function Engine.LogConsole.LogError(message) end

---Writes one message at the given severity when the master switch is on.
---@param type Engine.LogType
---@param message string
---@param stackTrace string
function Engine.LogConsole.Write(type, message, stackTrace) end
LogConsole = Engine.LogConsole

---Severity of a platform log message; the numbers are part of the script surface.
---@enum Engine.LogType
Engine.LogType = {
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
LogType = Engine.LogType

---A shader name and named properties (colours, floats, textures). Renderers share a material through sharedMaterial; material gives the renderer its own copy.
---@class Engine.Material : Engine.EngineObject
---@field StandardShader string Lit by directional, point and ambient light; uses _Color and _MainTex. (read-only)
---@field UnlitShader string Flat colour (_Color times _MainTex), no lighting. (read-only)
---@field ColorProperty string Property name of the main colour. (read-only)
---@field MainTextureProperty string Property name of the main texture. (read-only)
---@field shaderName string Name of the shader the backend draws with; unknown names draw as StandardShader.
---@field renderQueue integer Draw order among renderers of one camera: lower first; 3000 and above draw as transparent, back to front.
---@field color Color The main colour (_Color).
---@field mainTexture Engine.Texture? The main texture (_MainTex).
---@field ColorPropertyNames string[] Names of the colour properties set. (read-only)
---@field FloatPropertyNames string[] Names of the float properties set. (read-only)
---@field TexturePropertyNames string[] Names of the texture properties set. (read-only)
Engine.Material = {}

---A material for the named shader with a white main colour.
---@param shaderName string
---@return Engine.Material?
---@overload fun(source: Engine.Material): Engine.Material?
function Engine.Material.New(shaderName) end

---True when a property of any kind has that name.
---@param name string
---@return boolean
function Engine.Material:HasProperty(name) end

---@param name string
---@param value Color
function Engine.Material:SetColor(name, value) end

---The colour property, or transparent black when not set.
---@param name string
---@return Color
function Engine.Material:GetColor(name) end

---@param name string
---@param value number
function Engine.Material:SetFloat(name, value) end

---The float property, or 0 when not set.
---@param name string
---@return number
function Engine.Material:GetFloat(name) end

---@param name string
---@param value Engine.Texture?
function Engine.Material:SetTexture(name, value) end

---The texture property, or none when not set (a destroyed texture reads as none).
---@param name string
---@return Engine.Texture?
function Engine.Material:GetTexture(name) end

---Copies every property value from other (shader name included).
---@param other Engine.Material
function Engine.Material:CopyPropertiesFromMaterial(other) end
Material = Engine.Material

---Triangle geometry in the object's local space (Y-up, left-handed): vertices with optional normals, texture coordinates and colours, and indices in threes, clockwise when seen from the front. Setters copy the arrays.
---@class Engine.Mesh : Engine.EngineObject
---@field vertices Vector3[] Vertex positions. A new count clears the per-vertex arrays and indices that no longer fit.
---@field normals Vector3[] Vertex normals: none or one per vertex.
---@field uv Vector2[] Texture coordinates (v = 0 at the bottom of the image): none or one per vertex.
---@field colors Color[] Vertex colours: none or one per vertex.
---@field triangles integer[] Vertex indices, three per triangle.
---@field vertexCount integer Number of vertices. (read-only)
---@field updateCount integer Increases on every change; the graphics device re-uploads when it differs from its copy. (read-only)
---@field boundsMin Vector3 Smallest corner of the vertices' box (zero for an empty mesh). (read-only)
---@field boundsMax Vector3 Largest corner of the vertices' box (zero for an empty mesh). (read-only)
Engine.Mesh = {}

---@param name? string
---@return Engine.Mesh?
function Engine.Mesh.New(name) end

---Removes all geometry.
function Engine.Mesh:Clear() end

---Sets normals from the triangles: each vertex gets the area-weighted mean of its faces' normals.
function Engine.Mesh:RecalculateNormals() end

---Sends the geometry to the GPU now (on the main thread); drawing uploads changed meshes otherwise.
function Engine.Mesh:UploadMeshData() end
Mesh = Engine.Mesh

---The triangles of a mesh in the object's space. A bounding-volume hierarchy is built on the first query and again whenever the mesh changes; both faces of a triangle are hit.
---@class Engine.MeshCollider : Engine.Collider
Engine.MeshCollider = {}

---@return Engine.MeshCollider?
function Engine.MeshCollider.New() end
MeshCollider = Engine.MeshCollider

---Holds the mesh a MeshRenderer on the same object draws.
---@class Engine.MeshFilter : Engine.Component
---@field sharedMesh Engine.Mesh? The mesh, or none (a destroyed mesh reads as none).
---@field mesh Engine.Mesh? Same as sharedMesh; meshes are not copied per object.
Engine.MeshFilter = {}
MeshFilter = Engine.MeshFilter

---Draws the mesh of the object's MeshFilter with its material, placed by the object's transform.
---@class Engine.MeshRenderer : Engine.Renderer
---@field Mesh Engine.Mesh? The mesh to draw, or none when the object has no filter or the filter no mesh. (read-only)
Engine.MeshRenderer = {}
MeshRenderer = Engine.MeshRenderer

---An object that finds its way over the navigation mesh.
---@class Engine.NavMeshAgent : Engine.Behaviour
---@field agentTypeID integer The kind of agent (see the navigation settings).
---@field areaMask integer The areas the agent may cross.
---@field radius number
---@field speed number
Engine.NavMeshAgent = {}

---A path from the agent's position to targetPosition; the agent itself does not move.
---@param targetPosition Vector3
---@param path any
---@return boolean
function Engine.NavMeshAgent:CalculatePath(targetPosition, path) end

---@return Engine.NavMeshAgent?
function Engine.NavMeshAgent.New() end
NavMeshAgent = Engine.NavMeshAgent

---Adds a baked navigation mesh file (a path under the packaged data) to the queries while the component is enabled on an active object.
---@class Engine.NavMeshSurface : Engine.Behaviour
---@field dataPath string The navigation mesh file, relative to the packaged data root (for example "Navigation/Field.navmesh").
Engine.NavMeshSurface = {}

---@return Engine.NavMeshSurface?
function Engine.NavMeshSurface.New() end
NavMeshSurface = Engine.NavMeshSurface

---How the device can reach the internet; the numbers are part of the script surface.
---@enum Engine.NetworkReachability
Engine.NetworkReachability = {
    ---No usable network interface.
    NotReachable = 0,
    ---Reachable through a mobile data (carrier) link.
    ReachableViaCarrierDataNetwork = 1,
    ---Reachable through a local area network (wired or wireless).
    ReachableViaLocalAreaNetwork = 2,
}
NetworkReachability = Engine.NetworkReachability

---The player-preferences store: one "prefs.json" under the persistent data root (see PreferenceStore). Changes are kept in memory until Save; unsaved changes are also saved when the process exits normally. Safe to use from any thread.
---@class Engine.PlayerPrefs
---@field FileName string The file name under the persistent data root. (read-only)
Engine.PlayerPrefs = {}

---@param key string
---@param defaultValue? integer
---@return integer
function Engine.PlayerPrefs.GetInt(key, defaultValue) end

---@param key string
---@param defaultValue? number
---@return number
function Engine.PlayerPrefs.GetFloat(key, defaultValue) end

---@param key string
---@param defaultValue? string
---@return string
function Engine.PlayerPrefs.GetString(key, defaultValue) end

---@param key string
---@param value integer
function Engine.PlayerPrefs.SetInt(key, value) end

---@param key string
---@param value number
function Engine.PlayerPrefs.SetFloat(key, value) end

---@param key string
---@param value string
function Engine.PlayerPrefs.SetString(key, value) end

---@param key string
---@return boolean
function Engine.PlayerPrefs.HasKey(key) end

---@param key string
function Engine.PlayerPrefs.DeleteKey(key) end

function Engine.PlayerPrefs.DeleteAll() end

---Writes unsaved changes (atomically); a failure is logged.
function Engine.PlayerPrefs.Save() end
PlayerPrefs = Engine.PlayerPrefs

---A scene-object template: objects with their components and field values, parsed once. Each instantiation builds a new, independent tree (a deep copy); references inside the template point into the new tree.
---@class Engine.Prefab : Engine.EngineObject
---@field rootName string Name of the template's root object. (read-only)
Engine.Prefab = {}

---Builds a new copy of the template, named after its root with "(Clone)", under parent or at the root of the active scene. Handlers of the copy run once it is complete. Main thread only.
---@param parent? Engine.Transform
---@return Engine.GameObject
function Engine.Prefab:Instantiate(parent) end
Prefab = Engine.Prefab

---Built-in meshes.
---@enum Engine.PrimitiveType
Engine.PrimitiveType = {
    Sphere = 0,
    Cube = 3,
    Plane = 4,
    Quad = 5,
}
PrimitiveType = Engine.PrimitiveType

---Scene-wide lighting and sky colours used by every camera.
---@class Engine.RenderSettings
---@field ambientLight Color Light added to every lit surface regardless of direction. (static)
---@field skyColor Color Top colour of the sky drawn by cameras that clear to the skybox. (static)
---@field horizonColor Color Horizon colour of the sky drawn by cameras that clear to the skybox. (static)
Engine.RenderSettings = {}
RenderSettings = Engine.RenderSettings

---A texture that cameras draw into and materials can sample. Its GPU target is made on first use.
---@class Engine.RenderTexture : Engine.Texture
---@field depth integer Bits of the depth buffer. (read-only)
Engine.RenderTexture = {}

---A target of width x height pixels with a depth buffer of depth bits (0, 16 or 24).
---@param width integer
---@param height integer
---@param depth? integer
---@return Engine.RenderTexture?
function Engine.RenderTexture.New(width, height, depth) end

---Creates the GPU target now (on the main thread); drawing creates it otherwise.
---@return boolean
function Engine.RenderTexture:Create() end

---Frees the GPU target; the next draw creates it again.
function Engine.RenderTexture:Release() end
RenderTexture = Engine.RenderTexture

---Base of components that cameras draw. sharedMaterial may be shared by many renderers; reading material gives this renderer its own copy, made once and owned by the renderer.
---@class Engine.Renderer : Engine.Component
---@field enabled boolean Disabled renderers are not drawn.
---@field isVisible boolean Drawn when enabled on an active object. (read-only)
---@field sharedMaterial Engine.Material? The material as assigned (possibly shared with other renderers), or none.
---@field material Engine.Material This renderer's own material: the first read copies the shared material (or a default one).
---@field HasOwnMaterial boolean True when sharedMaterial is the copy made by material. (read-only)
Engine.Renderer = {}
Renderer = Engine.Renderer

---Packaged resources: files under "<packaged data>/Resources/" loaded by a relative path, with or without their extension (".txt", ".json", ".bytes" are tried). They load as TextAsset. A loaded resource is cached until destroyed. Main thread.
---@class Engine.Resources
---@field FolderName string Folder name of the packaged resources. (read-only)
Engine.Resources = {}
Resources = Engine.Resources

---The platform the application runs on; the numbers are part of the script surface.
---@enum Engine.RuntimePlatform
Engine.RuntimePlatform = {
    OSXEditor = 0,
    OSXPlayer = 1,
    WindowsPlayer = 2,
    WindowsEditor = 7,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
    LinuxEditor = 16,
    WebGLPlayer = 17,
}
RuntimePlatform = Engine.RuntimePlatform

---A loaded scene: an ordered list of root objects.
---@class Engine.Scene
---@field name string (read-only)
---@field path string Where the scene came from (its asset name), or empty for a scene made in code. (read-only)
---@field handle integer Unique number of this loaded instance. (read-only)
---@field isLoaded boolean True from the moment its objects exist until it is unloaded. (read-only)
---@field rootCount integer (read-only)
Engine.Scene = {}

---A copy of the root objects in order.
---@return Engine.GameObject[]
function Engine.Scene:GetRootGameObjects() end

---@return string
function Engine.Scene:ToString() end
Scene = Engine.Scene

---The screen as the game sees it. The window backend reports size, display mode and safe area through SetSize, SetDisplay and SetSafeArea, and carries out resolution requests through Backend; without a backend requests simply take effect. Main thread only.
---@class Engine.Screen
---@field width integer Width of the drawing area in pixels. (static) (read-only)
---@field height integer Height of the drawing area in pixels. (static) (read-only)
---@field dpi number Pixels per inch of the display (96 when unknown). (static)
---@field fullScreen boolean True when the window covers the display. (static)
---@field orientation Engine.ScreenOrientation The current orientation; a desktop screen is landscape. (static)
---@field autorotateToPortrait boolean (static)
---@field autorotateToPortraitUpsideDown boolean (static)
---@field autorotateToLandscapeLeft boolean (static)
---@field autorotateToLandscapeRight boolean (static)
---@field sleepTimeout integer Seconds of inactivity before the display dims, or NeverSleep / SystemSetting. (static)
---@field currentResolution table The display's current mode (the main display's native size on the desktop). (static) (read-only)
---@field safeArea Rect The part of the screen not covered by notches or system bars, in pixels; the whole screen by default. (static) (read-only)
Engine.Screen = {}

---Asks for a new drawing size and full-screen state.
---@param width integer
---@param height integer
---@param fullscreen boolean
function Engine.Screen.SetResolution(width, height, fullscreen) end
Screen = Engine.Screen

---Base of 2D elements drawn over the cameras' output, in screen pixels with the origin at the bottom-left (like input positions). Lower sortingOrder draws first; equal orders keep hierarchy order.
---@class Engine.ScreenElement : Engine.Component
---@field enabled boolean Disabled elements are not drawn.
---@field rect Rect Area in screen pixels (origin bottom-left).
---@field color Color Fill, tint or text colour.
---@field sortingOrder integer Drawing order among screen elements.
---@field isVisible boolean Drawn when enabled on an active object. (read-only)
Engine.ScreenElement = {}
ScreenElement = Engine.ScreenElement

---A sprite stretched over a rectangle in screen pixels, tinted by color.
---@class Engine.ScreenImage : Engine.ScreenElement
---@field sprite Engine.Sprite? The sprite, or none (then nothing is drawn).
Engine.ScreenImage = {}
ScreenImage = Engine.ScreenImage

---Orientation of the screen; the numbers are part of the script surface.
---@enum Engine.ScreenOrientation
Engine.ScreenOrientation = {
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
ScreenOrientation = Engine.ScreenOrientation

---A rectangle in screen pixels filled with color.
---@class Engine.ScreenRect : Engine.ScreenElement
Engine.ScreenRect = {}
ScreenRect = Engine.ScreenRect

---One or more lines of text in screen pixels: the first line starts at the top of rect, placed horizontally by alignment. Glyphs missing from the font come from the backend's fallback fonts.
---@class Engine.ScreenText : Engine.ScreenElement
---@field text string The text; "\n" starts a new line.
---@field fontSize number Line height in pixels, at least 1.
---@field font Engine.Font? The font, or none for the default font.
---@field alignment Engine.TextAlignment
Engine.ScreenText = {}
ScreenText = Engine.ScreenText

---A sphere in the object's space; its world radius grows with the largest axis of the object's scale.
---@class Engine.SphereCollider : Engine.Collider
---@field center Vector3
---@field radius number
Engine.SphereCollider = {}

---@return Engine.SphereCollider?
function Engine.SphereCollider.New() end
SphereCollider = Engine.SphereCollider

---A rectangle of a texture with a pivot and a pixels-per-unit scale.
---@class Engine.Sprite : Engine.EngineObject
---@field texture Engine.Texture2D The texture the sprite shows. (read-only)
---@field rect Rect The rectangle in texture pixels (origin bottom-left). (read-only)
---@field normalizedPivot Vector2 The pivot relative to the rectangle (0..1). (read-only)
---@field pivot Vector2 The pivot in pixels from the rectangle's bottom-left corner. (read-only)
---@field pixelsPerUnit number How many texture pixels make one world unit. (read-only)
---@field size Vector2 Size in world units. (read-only)
---@field uv Vector4 Texture coordinates of the rectangle: (uMin, vMin, uMax, vMax). (read-only)
Engine.Sprite = {}

---A sprite over rect (texture pixels, origin bottom-left) with pivot given relative to the rectangle (0..1 on each axis).
---@param texture Engine.Texture2D
---@param rect Rect
---@param pivot Vector2
---@param pixelsPerUnit? number
---@return Engine.Sprite?
---@overload fun(texture: Engine.Texture2D): Engine.Sprite?
function Engine.Sprite.New(texture, rect, pivot, pixelsPerUnit) end

---Creates a sprite; the pivot is relative to the rectangle (0..1).
---@param texture Engine.Texture2D
---@param rect Rect
---@param pivot Vector2
---@param pixelsPerUnit? number
---@return Engine.Sprite
function Engine.Sprite.Create(texture, rect, pivot, pixelsPerUnit) end
Sprite = Engine.Sprite

---Draws a sprite in the world as a flat quad in the object's XY plane, sized by the sprite's pixels per unit and placed at its pivot.
---@class Engine.SpriteRenderer : Engine.Renderer
---@field sprite Engine.Sprite? The sprite to draw, or none.
---@field color Color Tint multiplied with the sprite's pixels.
---@field flipX boolean Mirror horizontally.
---@field flipY boolean Mirror vertically.
---@field sortingOrder integer Sprites draw after opaque meshes; among sprites, lower orders draw first.
Engine.SpriteRenderer = {}
SpriteRenderer = Engine.SpriteRenderer

---Horizontal placement of text inside its rectangle.
---@enum Engine.TextAlignment
Engine.TextAlignment = {
    Left = 0,
    Center = 1,
    Right = 2,
}
TextAlignment = Engine.TextAlignment

---Text or bytes from a bundle or the packaged resources.
---@class Engine.TextAsset : Engine.EngineObject
---@field text string The content decoded as UTF-8 (a leading byte-order mark is dropped). (read-only)
---@field bytes string A copy of the raw bytes. (read-only)
---@field dataSize integer Number of bytes. (read-only)
Engine.TextAsset = {}

---A text asset over bytes (kept, not copied).
---@param name string
---@param bytes string
---@return Engine.TextAsset?
---@overload fun(name: string, text: string): Engine.TextAsset?
function Engine.TextAsset.New(name, bytes) end

---@return string
function Engine.TextAsset:ToString() end
TextAsset = Engine.TextAsset

---Base of image assets: a size in pixels and sampling settings.
---@class Engine.Texture : Engine.EngineObject
---@field MaxSize integer Largest side accepted, in pixels. (read-only)
---@field width integer Width in pixels. (read-only)
---@field height integer Height in pixels. (read-only)
---@field filterMode Engine.FilterMode Sampling between texels.
---@field wrapMode Engine.TextureWrapMode Sampling outside 0..1.
---@field updateCount integer Increases each time the content changed in a way the GPU copy must follow. (read-only)
Engine.Texture = {}
Texture = Engine.Texture

---An RGBA32 image. Pixels live on the CPU; rows run bottom to top (pixel (0, 0) is the bottom-left corner). Changes reach the GPU on Apply.
---@class Engine.Texture2D : Engine.Texture
Engine.Texture2D = {}

---A texture of transparent black pixels.
---@param width integer
---@param height integer
---@return Engine.Texture2D?
---@overload fun(width: integer, height: integer, rgba: string): Engine.Texture2D?
function Engine.Texture2D.New(width, height) end

---A copy of the raw RGBA32 bytes.
---@return string
function Engine.Texture2D:GetRawTextureData() end

---Replaces all pixels with raw RGBA32 bytes (call Apply afterwards).
---@param rgba string
function Engine.Texture2D:LoadRawTextureData(rgba) end

---The pixel at (x, y); coordinates outside the texture follow wrapMode.
---@param x integer
---@param y integer
---@return Color
function Engine.Texture2D:GetPixel(x, y) end

---Sets one pixel (call Apply afterwards).
---@param x integer
---@param y integer
---@param color Color
function Engine.Texture2D:SetPixel(x, y, color) end

---All pixels, rows bottom to top.
---@return Color[]
---@overload fun(self: Engine.Texture2D, x: integer, y: integer, blockWidth: integer, blockHeight: integer): Color[]
function Engine.Texture2D:GetPixels() end

---Sets the pixels of a block, rows bottom to top (call Apply afterwards).
---@param x integer
---@param y integer
---@param blockWidth integer
---@param blockHeight integer
---@param colors Color[]
---@overload fun(self: Engine.Texture2D, colors: Color[])
function Engine.Texture2D:SetPixels(x, y, blockWidth, blockHeight, colors) end

---Fills the whole texture with one colour (call Apply afterwards).
---@param color Color
function Engine.Texture2D:Fill(color) end

---Sends the pixels to the GPU now (on the main thread) or at the next draw.
function Engine.Texture2D:Apply() end
Texture2D = Engine.Texture2D

---How texture coordinates outside 0..1 (and pixel reads outside the texture) are resolved.
---@enum Engine.TextureWrapMode
Engine.TextureWrapMode = {
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
}
TextureWrapMode = Engine.TextureWrapMode

---A tile asset placed in the cells of a Tilemap; one asset may fill many cells.
---@class Engine.TileBase : Engine.EngineObject
---@field sprite Engine.Sprite? The sprite drawn in the cell, or none.
---@field color Color The tile's own tint, multiplied with the cell's colour.
Engine.TileBase = {}

---@return Engine.TileBase?
function Engine.TileBase.New() end
TileBase = Engine.TileBase

---A hexagonal tile grid on the object's ground plane (local x and z; the row runs along z), pointy-topped, odd rows shifted half a cell toward +x. A cell is (column, row); its world point is its centre. Each cell holds a tile and a colour (white by default).
---@class Engine.Tilemap : Engine.Component
---@field cellSize Vector3 The cell's width (x) and height (y) in local units; rows are 3/4 of the height apart.
---@field tileCount integer Number of cells holding a tile. (read-only)
---@field localBounds table The local box around every cell holding a tile (empty at the origin without tiles). (read-only)
Engine.Tilemap = {}

---The tile at position, or none.
---@param position table
---@return Engine.TileBase?
function Engine.Tilemap:GetTile(position) end

---Puts tile in the cell; none empties it.
---@param position table
---@param tile Engine.TileBase?
function Engine.Tilemap:SetTile(position, tile) end

---@param position table
---@return boolean
function Engine.Tilemap:HasTile(position) end

---Empties every cell and forgets the cell colours.
function Engine.Tilemap:ClearAllTiles() end

---@param position table
---@return Color
function Engine.Tilemap:GetColor(position) end

---@param position table
---@param color Color
function Engine.Tilemap:SetColor(position, color) end

---The world position of the cell's centre.
---@param cellPosition table
---@return Vector3
function Engine.Tilemap:CellToWorld(cellPosition) end

---The cell whose hexagon contains worldPosition (the nearest cell centre on the plane).
---@param worldPosition Vector3
---@return table
function Engine.Tilemap:WorldToCell(worldPosition) end

---@return Engine.Tilemap?
function Engine.Tilemap.New() end
Tilemap = Engine.Tilemap

---The running engine's frame timing as class-wide members, so scripts read Time.deltaTime without holding the engine's per-runtime Time object.
---@class Engine.Time
---@field deltaTime number Scaled seconds of the last frame; inside a fixed step, the fixed delta. (static) (read-only)
---@field unscaledDeltaTime number Unscaled seconds of the last frame. (static) (read-only)
---@field time number Scaled seconds since start (at the start of this frame). (static) (read-only)
---@field unscaledTime number Unscaled seconds since start (at the start of this frame). (static) (read-only)
---@field realtimeSinceStartup number Real seconds since start, read at the moment of the call. (static) (read-only)
---@field frameCount integer Frames begun so far; the first frame is 1. (static) (read-only)
---@field fixedDeltaTime number Seconds between fixed steps. (static)
---@field timeScale number Multiplier of scaled time; 0 pauses scaled time; never negative. (static)
---@field inFixedTimeStep boolean True while fixed steps run. (static) (read-only)
Engine.Time = {}
Time = Engine.Time

---Position, rotation and scale of a scene object, relative to its parent. World is Y-up, left-handed, +Z forward; Euler angles are degrees applied Z, then X, then Y. World matrices are cached and recomputed only after a change above or at this transform.
---@class Engine.Transform : Engine.Component
---@field parent Engine.Transform? The parent transform, or none for a root.
---@field childCount integer Number of children. (read-only)
---@field root Engine.Transform The topmost ancestor (this transform for a root). (read-only)
---@field localPosition Vector3 Position in the parent's space.
---@field localRotation Quaternion Rotation in the parent's space.
---@field localScale Vector3 Scale in the parent's space.
---@field localEulerAngles Vector3 Local rotation as Euler angles in degrees.
---@field position Vector3 World-space position.
---@field rotation Quaternion World-space rotation.
---@field eulerAngles Vector3 World rotation as Euler angles in degrees.
---@field lossyScale Vector3 Approximate world scale (exact without skew). (read-only)
---@field forward Vector3 The transform's +Z axis in world space. (read-only)
---@field right Vector3 The transform's +X axis in world space. (read-only)
---@field up Vector3 The transform's +Y axis in world space. (read-only)
Engine.Transform = {}

---Child at index in sibling order.
---@param index integer
---@return Engine.Transform
function Engine.Transform:GetChild(index) end

---Transforms a point from local to world space.
---@param p Vector3
---@return Vector3
function Engine.Transform:TransformPoint(p) end

---Transforms a point from world to local space.
---@param p Vector3
---@return Vector3
function Engine.Transform:InverseTransformPoint(p) end

---Transforms a direction by the world rotation only.
---@param d Vector3
---@return Vector3
function Engine.Transform:TransformDirection(d) end

---Transforms a direction from world to local space by the world rotation only.
---@param d Vector3
---@return Vector3
function Engine.Transform:InverseTransformDirection(d) end

---Sets world position and rotation at once.
---@param worldPosition Vector3
---@param worldRotation Quaternion
function Engine.Transform:SetPositionAndRotation(worldPosition, worldRotation) end

---Moves by (x, y, z) in world space.
---@param x number
---@param y number
---@param z number
---@overload fun(self: Engine.Transform, translation: Vector3)
function Engine.Transform:Translate(x, y, z) end

---Rotates by Euler angles (degrees) in local space.
---@param xAngle number
---@param yAngle number
---@param zAngle number
---@overload fun(self: Engine.Transform, eulerDegrees: Vector3)
---@overload fun(self: Engine.Transform, axis: Vector3, angle: number)
function Engine.Transform:Rotate(xAngle, yAngle, zAngle) end

---Turns the +Z axis toward a world point.
---@param worldTarget Vector3
---@overload fun(self: Engine.Transform, worldTarget: Vector3, worldUp: Vector3)
function Engine.Transform:LookAt(worldTarget) end

---Changes the parent. With worldPositionStays the world position, rotation and scale are kept; otherwise the local values are kept.
---@param newParent Engine.Transform?
---@param worldPositionStays? boolean
function Engine.Transform:SetParent(newParent, worldPositionStays) end

---True when this transform is ancestor or below it.
---@param ancestor Engine.Transform
---@return boolean
function Engine.Transform:IsChildOf(ancestor) end

---Position among the parent's children (or among the scene's roots).
---@return integer
function Engine.Transform:GetSiblingIndex() end

---Moves this transform to index among its siblings.
---@param index integer
function Engine.Transform:SetSiblingIndex(index) end

---Moves this transform to the end of its siblings.
function Engine.Transform:SetAsLastSibling() end

---Moves this transform to the start of its siblings.
function Engine.Transform:SetAsFirstSibling() end

---Finds a descendant by a "/"-separated path of child names (inactive children included), or none.
---@param path string
---@return Engine.Transform?
function Engine.Transform:Find(path) end

---Destroys every child object (deferred to the end of the frame).
function Engine.Transform:DestroyChildren() end
Transform = Engine.Transform

---Device access that a platform may make the user grant; the numbers are part of the script surface.
---@enum Engine.UserAuthorization
Engine.UserAuthorization = {
    ---The camera.
    WebCam = 1,
    ---The microphone.
    Microphone = 2,
}
UserAuthorization = Engine.UserAuthorization

---A pair of integers: grid cells, offsets.
---@class Engine.Vector2Int
---@field zero table (static) (read-only)
Engine.Vector2Int = {}
Vector2Int = Engine.Vector2Int

---Three integers: grid cells (column, row, layer) and cube coordinates.
---@class Engine.Vector3Int
---@field zero table (static) (read-only)
Engine.Vector3Int = {}
Vector3Int = Engine.Vector3Int

---The hot-update manager on the launcher object. Holds the bundle checksum list of the patch directory, with which the asset bundle manager decides whether a bundle has a patched copy. Main thread only.
---@class HotFix.HotFixManager : Engine.Behaviour
---@field Instance HotFix.HotFixManager? The manager on the launcher object. (static)
---@field m_PatchABs table<string, string>? The bundle checksum list of the patch directory ("totalUpdateMd5"); none until first read.
---@field PatchABPatch string The patch directory, with its trailing "/". (read-only)
HotFix.HotFixManager = {}

---Reads the checksum list of the patch directory again (a missing file is an empty list).
function HotFix.HotFixManager:InitPatchABList() end

---True only when the list has been read, names packName, and that file exists in the patch directory.
---@param packName string?
---@return boolean
function HotFix.HotFixManager:IsABInPatch(packName) end

---@return HotFix.HotFixManager?
function HotFix.HotFixManager.New() end
HotFixManager = HotFix.HotFixManager

---Network state as the scripts see it.
---@enum KSUtil.EnumNetWorkState
KSUtil.EnumNetWorkState = {
    None = -1,
    No = 0,
    Wif = 1,
    Mobile = 2,
}
EnumNetWorkState = KSUtil.EnumNetWorkState

---MD5 texts in the full form: 32 lower-case hexadecimal digits.
---@class KSUtil.MD5
KSUtil.MD5 = {}

---MD5 of the UTF-8 bytes of source.
---@param source string
---@return string
function KSUtil.MD5.GetMd5String(source) end
MD5 = KSUtil.MD5

---Class-wide utilities offered to the scripts: logging, device and platform information, network state, time, keyboard input, formatting and hashing. Main thread unless a member says otherwise.
---@class KSUtil.Util
---@field samplePos1 Vector3 Added to a queried position to start a downward ground ray. (static)
---@field samplePos2 Vector3 Offered to scripts; not used by the framework. (static)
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

---The multi-line exception report: time, result code, inner exception, source, method, stack and message.
---@param ex any
---@return string
function KSUtil.Util.FormatExceptionLog(ex) end

---Restarts the application; delay is not used.
---@param delay integer
function KSUtil.Util.RestartApp(delay) end

---Battery temperature in degrees Celsius; 0 where the platform cannot tell.
---@return number
function KSUtil.Util.GetTemperature() end

---Processor model from the native library; empty on the desktop.
---@return string
function KSUtil.Util.GetCPU() end

---@return string
function KSUtil.Util.GetDeviceModel() end

---@return string
function KSUtil.Util.GetGraphicsDeviceName() end

---Graphics memory in megabytes.
---@return integer
function KSUtil.Util.GetGraphicsMemorySize() end

---System memory in megabytes.
---@return integer
function KSUtil.Util.GetSystemMemorySize() end

---The device's unique identifier (never logged).
---@return string
function KSUtil.Util.GetDeviceID() end

---The Android secure id; "none" where there is no such setting.
---@return string
function KSUtil.Util.GetAndroidID() end

---Physical address of the first interface named "en0" or with a non-empty address; empty if none. Interface descriptions are logged, the address never is.
---@return string
function KSUtil.Util.GetMacAddress() end

---Battery level in percent: the platform's level (−1 when it cannot tell) times 100.
---@return number
function KSUtil.Util.GetBatteryLevel() end

---True while charging; the desktop never reports charging.
---@return boolean
function KSUtil.Util.GetBatteryStatus() end

---Whether the user has granted the device access userAuthorization.
---@param userAuthorization Engine.UserAuthorization
---@return boolean
function KSUtil.Util.GetUserAuthorization(userAuthorization) end

---The name of the system language (for example English).
---@return string
function KSUtil.Util.GetSystemLanguage() end

---−1 off mobile; on mobile 1 for a 64-bit process, 2 for a 32-bit one.
---@return integer
function KSUtil.Util.GetNotSystemArchType() end

---Ends the application.
function KSUtil.Util.Quit() end

---Puts text on the system clipboard.
---@param text string
function KSUtil.Util.Copy(text) end

---@return KSUtil.EnumNetWorkState
function KSUtil.Util.GetNetWorkState() end

---True on a local area or carrier network.
---@return boolean
function KSUtil.Util.GetNetWorkIsOpen() end

---@return boolean
function KSUtil.Util.IsWifi() end

---@return boolean
function KSUtil.Util.IsNetworkReachability() end

---True for an empty text or a dotted IPv4 address (parts 0 to 255), surrounding spaces allowed.
---@param ip string?
---@return boolean
function KSUtil.Util.IsIP(ip) end

---The local time in the locale's short time pattern.
---@return string
function KSUtil.Util.GetTime() end

---Whole seconds from 1970-01-01 00:00:00 UTC to time (converted to universal time).
---@param time table
---@return integer
function KSUtil.Util.GetTimeStamp(time) end

---Seconds since the epoch now.
---@return integer
function KSUtil.Util.ClientTimeStamp() end

---True when the two discs overlap or touch.
---@param x1 number
---@param y1 number
---@param r1 number
---@param x2 number
---@param y2 number
---@param r2 number
---@return boolean
function KSUtil.Util.IsDiskDiskIntersect(x1, y1, r1, x2, y2, r2) end

---True when a probe at nextPos has reached or passed dstPos on the ground plane: within 0.01 of it, or 90 degrees or more away from moveDir (a zero direction never is).
---@param nextPos Vector3
---@param dstPos Vector3
---@param moveDir Vector3
---@return boolean
function KSUtil.Util.IsOverlapped(nextPos, dstPos, moveDir) end

---current moved toward target by at most maxDelta degrees the short way round.
---@param current number
---@param target number
---@param maxDelta number
---@return number
function KSUtil.Util.MoveTowardsAngle(current, target, maxDelta) end

---(cos a, 0, sin a) for angle degrees, computed in double precision.
---@param angle number
---@return Vector3
function KSUtil.Util.GetDirection(angle) end

---@param keyCode integer
---@return boolean
function KSUtil.Util.GetKey(keyCode) end

---@param keyCode integer
---@return boolean
function KSUtil.Util.GetKeyUp(keyCode) end

---@param keyCode integer
---@return boolean
function KSUtil.Util.GetKeyDown(keyCode) end

---The skill of the key pressed this frame: L 6, K 5, J 4, R 3, E 2, Q 1, space 7 (in that priority); 0 for none.
---@return integer
function KSUtil.Util.GetKeyBoardSkillInput() end

---Movement angle in degrees from W, A, S, D held (and not released this frame); 0 when none.
---@return integer
function KSUtil.Util.GetKeyBoardMoveAngle() end

---The direction of GetKeyBoardMoveAngle, or zero when no movement key is held.
---@return Vector3
function KSUtil.Util.GetKeyBoardMoveDirection() end

---Sets a float parameter on the own material of every renderer on go and below it.
---@param go Engine.GameObject?
---@param name string
---@param value number
function KSUtil.Util.SetFloat(go, name, value) end

---Sets a colour parameter on the own material of every renderer on go and below it.
---@param go Engine.GameObject?
---@param name string
---@param color Color
function KSUtil.Util.SetColor(go, name, color) end

---"1023B", "1.50KB", "1.00MB": two decimals in the invariant culture, computed in single precision.
---@param bytes integer
---@return string
function KSUtil.Util.FormatByte(bytes) end

---h = h × 33 + c over the text's UTF-16 code units with 32-bit wrap-around; 0 for none or empty.
---@param src string?
---@return integer
function KSUtil.Util.Hash(src) end

---A JSON object text as a map: nested objects become maps, arrays lists, integers long, other numbers double.
---@param jsonData string
---@return table<string, any>
function KSUtil.Util.JsonToDictionary(jsonData) end

---True when a downward ray from pos + samplePos1 (10 units, every layer but "Player") hits an object on "Walkable".
---@param pos Vector3
---@return boolean
function KSUtil.Util.SampleWalkablePosition(pos) end

---True when the downward ground probe from pos hits any collider in layerMask.
---@param pos Vector3
---@param layerMask integer
---@return boolean
function KSUtil.Util.RaycastIsCollideHit(pos, layerMask) end

---As RaycastIsCollideHit, when the collider hit is not exceptCollide.
---@param pos Vector3
---@param layerMask integer
---@param exceptCollide Engine.Collider?
---@return boolean
function KSUtil.Util.RaycastIsCollideHitExceptCollides(pos, layerMask, exceptCollide) end

---True and the hit point when a ray within maxDistance hits a collider on any layer; else false and zero.
---@param originPos Vector3
---@param direction Vector3
---@param maxDistance number
---@return boolean
---@return Vector3 hitPoint
function KSUtil.Util.Raycast(originPos, direction, maxDistance) end

---Samples the navigation mesh's "Walkable" area within maxDistance: found gives the nearest point's height and false; not found gives 0 and true.
---@param position Vector3
---@param maxDistance number
---@return boolean
---@return number height
function KSUtil.Util.GetPositionHeightOnNavMesh(position, maxDistance) end

---A uniformly random point of the disc around the source, sampled onto the mesh; false and the source when none is found.
---@param sourcePosition Vector3
---@param radius number
---@param maxDistance number
---@param areaMask integer
---@return boolean
---@return Vector3 targetPosition
function KSUtil.Util.RandomPointOnNavMesh(sourcePosition, radius, maxDistance, areaMask) end

---The id of the agent type with that name, in settings order; -1 if none.
---@param agentTypeName string
---@return integer
function KSUtil.Util.GetAgenTypeIDByName(agentTypeName) end

---Computes a path for the agent to pos and drops it; the agent is not changed.
---@param comp Engine.NavMeshAgent?
---@param pos Vector3
function KSUtil.Util.CalculatePath(comp, pos) end

---The destination when it is walkable; else, walking back toward curPos in 0.2 steps (at most 80 units), the first walkable probe moved radius further in; else the current position. The result's y is height, or the current y when it is 0.
---@param curPos Vector3
---@param dstPos Vector3
---@param height number
---@param radius number
---@return Vector3
function KSUtil.Util.GetFarthestWalkablePosition(curPos, dstPos, height, radius) end

---For a monster kept outside the disc around localPos: the destination when it is outside (if walkable, else the current position); otherwise the first probe, walking back in 0.1 steps, that is walkable and outside; else the current position. The y is as for the player's search.
---@param curPos Vector3
---@param dstPos Vector3
---@param height number
---@param selfRadius number
---@param localRadius number
---@param localPos Vector3
---@return Vector3
function KSUtil.Util.GetMonsterFarthestWalkablePosition(curPos, dstPos, height, selfRadius, localRadius, localPos) end
Util = KSUtil.Util

---LZ4 block compression.
---@class KSUtil.Util.LZ4Compress
KSUtil.Util.LZ4Compress = {}

---The LZ4 block of the whole input.
---@param inputBytes string
---@return string
function KSUtil.Util.LZ4Compress.Compress(inputBytes) end

---Decodes an LZ4 block into compressBuffer and returns the decoded length; 0 for empty input. A result of 0 or less (corrupt input, or a buffer too small) is logged.
---@param inputBytes string?
---@param compressBuffer string
---@return integer
function KSUtil.Util.LZ4Compress.Decompress(inputBytes, compressBuffer) end
LZ4Compress = KSUtil.Util.LZ4Compress

---Formatting into a reusable per-thread text builder; safe from any thread and re-entrant.
---@class KSUtil.Util.Text
KSUtil.Util.Text = {}

---Composite formatting with one value.
---@param format string
---@param arg0 any
---@return string
---@overload fun(format: string, arg0: any, arg1: any): string
---@overload fun(format: string, arg0: any, arg1: any, arg2: any): string
---@overload fun(format: string, ...: any): string
function KSUtil.Util.Text.Format(format, arg0) end

---The type's full name, or "full name.name" when name is not empty.
---@param type table
---@param name string?
---@return string
function KSUtil.Util.Text.GetFullName(type, name) end

---Whether the pattern child matches in full. A pattern that runs past MatchTimeout raises RegexMatchTimeoutException.
---@param full string
---@param child string
---@param mode integer
---@return boolean
function KSUtil.Util.Text.RegexMatch(full, child, mode) end
Text = KSUtil.Util.Text

---The script host component. When added it creates the Lua state, installs the script loader, opens the native libraries, registers the bindings, runs the entry script and calls "Main" with pbData; from then on it forwards per-frame ticks, pause, scene loads, connection events and server messages to named script functions. Everything runs on the main thread.
---@class LuaManager : Engine.Behaviour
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

---Requires the script module "Config." + configName and returns its table (a new handle); none when the host is not running. A module that cannot be loaded or returns no table throws ScriptException, which reaches a calling script as its error.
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
---@class ScrollViewLuaItem : Engine.Behaviour
---@field luaTable table? The script's table for this item, or none. Setting takes over the given handle.
ScrollViewLuaItem = {}

---Signed 32-bit bitwise operations for the scripts.
---@class VUVevavi.Bit
VUVevavi.Bit = {}

---Bitwise and.
---@param num1 integer
---@param num2 integer
---@return integer
function VUVevavi.Bit.AND(num1, num2) end

---Bitwise or.
---@param num1 integer
---@param num2 integer
---@return integer
function VUVevavi.Bit.OR(num1, num2) end

---Bitwise exclusive or.
---@param num1 integer
---@param num2 integer
---@return integer
function VUVevavi.Bit.XOR(num1, num2) end

---Bitwise complement.
---@param num integer
---@return integer
function VUVevavi.Bit.NOT(num) end

---num shifted left by bit modulo 32.
---@param num integer
---@param bit integer
---@return integer
function VUVevavi.Bit.LSHIFT(num, bit) end

---num shifted right by bit modulo 32, copying the sign bit.
---@param num integer
---@param bit integer
---@return integer
function VUVevavi.Bit.RSHIFT(num, bit) end
Bit = VUVevavi.Bit

---The client's knowledge of its own build, read from the packaged "config" JSON: debug flag, bundle version, source commit and the version table with the entry chosen for this client. Main thread only.
---@class VUVevavi.Config
---@field PlatformName string The platform name offered to scripts. (read-only)
---@field Instance VUVevavi.Config? The configuration object that ran Init. (static) (read-only)
---@field CheckUpdate boolean Whether the launch-time update flow contacts the version service; Init sets it false.
---@field IsSubmit boolean A flag for the scripts.
---@field BundleVersion string The bundle version of this build ("version"). (static)
---@field CommitID string The source revision of this build ("commit_id"). (static)
---@field IsDebugVersion boolean True when "debug" holds the integer 1. (static)
---@field PlayGamesDebugLogsEnabled boolean A flag for the scripts. (static)
---@field matchedZoneData VUVevavi.Version_dataItem? The version entry chosen for this client; kept across parses that find no exact match. (static)
---@field matchedZoneID integer The zone id chosen for this client (written by zone matching). (static)
---@field Version string The current content version (persisted by the hot-update configuration). (static)
VUVevavi.Config = {}

---Reads the packaged configuration and picks the version entry for this build.
function VUVevavi.Config:Init() end

---Maps a version-table JSON text onto vData and chooses matchedZoneData: the entry whose version equals the bundle version, else (when none was chosen before) the entry with the lowest version.
---@param jsonVerInfo string
function VUVevavi.Config.ParseVersion(jsonVerInfo) end
Config = VUVevavi.Config

---Recycles scene objects instantiated from templates, pooled per resource path: released objects are parked, inactive, under "EntityPoolManager"; spawned ones live under "EntityManager". Main thread only.
---@class VUVevavi.EntityPoolManager : Engine.Behaviour
---@field Instance VUVevavi.EntityPoolManager? The first instance. (static)
VUVevavi.EntityPoolManager = {}

---An object of the template at assetPath: a parked one reset to the template's scale and rotation, else a new one.
---@param assetPath string
---@return Engine.GameObject
function VUVevavi.EntityPoolManager:Spawn(assetPath) end

---Parks go in the pool of assetPath (made on first use), inactive, with its trails erased.
---@param go Engine.GameObject?
---@param assetPath string
function VUVevavi.EntityPoolManager:Release(go, assetPath) end

---Erases the trail of every trail component on the object and its descendants, inactive ones included.
---@param go Engine.GameObject?
function VUVevavi.EntityPoolManager:ResetTrailRenderer(go) end

---Releases one template reference per object each pool ever made, destroys the parked objects and forgets the pools.
function VUVevavi.EntityPoolManager:Clear() end
EntityPoolManager = VUVevavi.EntityPoolManager

---The game's tile asset with its per-tile data, and the hexagonal coordinate arithmetic of the maps: odd-r offset cells (odd rows shifted), axial (q, r) and cube (x, y, z with x + y + z = 0) coordinates.
---@class VUVevavi.MyTile : Engine.TileBase
---@field serverData boolean Per-tile flag set by the map's authors.
---@field configId integer Configuration id of the tile.
---@field brotherNodes table[] Axial offsets of the other cells of a multi-cell tile.
---@field isAnchor boolean Whether this is the anchor cell of its group.
VUVevavi.MyTile = {}

---Axial coordinates of an odd-r cell.
---@param oX integer
---@param oY integer
---@return table
function VUVevavi.MyTile.Oddr2Axial(oX, oY) end

---The odd-r cell of axial coordinates (z 0).
---@param aX integer
---@param aY integer
---@return table
function VUVevavi.MyTile.Axial2oddr(aX, aY) end

---Cube coordinates of axial ones.
---@param axial table
---@return table
function VUVevavi.MyTile.Axial2Cube(axial) end

---Steps between two cube cells.
---@param a table
---@param b table
---@return integer
function VUVevavi.MyTile.Cube_Distance(a, b) end

---Steps between two axial cells.
---@param a table
---@param b table
---@return integer
function VUVevavi.MyTile.Axial_Distance(a, b) end

---Steps between two odd-r cells.
---@param oX1 integer
---@param oY1 integer
---@param oX2 integer
---@param oY2 integer
---@return integer
function VUVevavi.MyTile.Offset_Distance(oX1, oY1, oX2, oY2) end

---The id of a cell: row + column × height; a height of -1 means the current map's.
---@param x integer
---@param y integer
---@param mapHeight? integer
---@return integer
function VUVevavi.MyTile.Oddr2Id(x, y, mapHeight) end

---The cell of an id (column, row, 0); a height of -1 means the current map's.
---@param id integer
---@param mapHeight? integer
---@return table
function VUVevavi.MyTile.Id2oddr(id, mapHeight) end

---The odd-r cells of this tile's brothers when it stands at (thisX, thisY).
---@param thisX integer
---@param thisY integer
---@return table[]
function VUVevavi.MyTile:GetBrotherNodes2oddr(thisX, thisY) end

---@return VUVevavi.MyTile?
function VUVevavi.MyTile.New() end
MyTile = VUVevavi.MyTile

---Describes a tile map scene: its tile maps, collision box and size in cells; the last one awake is current.
---@class VUVevavi.MyTileMapData : Engine.Behaviour
---@field inst VUVevavi.MyTileMapData? The current map, set when the component wakes. (static)
---@field tilemaps Engine.Tilemap[] The map's tile maps.
---@field boxCollider Engine.BoxCollider? The map's collision box.
---@field width integer Cells along x.
---@field height integer Cells along the rows.
VUVevavi.MyTileMapData = {}

---@return VUVevavi.MyTileMapData?
function VUVevavi.MyTileMapData.New() end
MyTileMapData = VUVevavi.MyTileMapData

---The one door for loading assets: synchronous loads, grouped asynchronous requests with progress and completion callbacks (at most maxLoadingRequest in flight), look-up, release by path and a full clear. Paths are compared in lower case. State is class-wide; everything runs on the main thread, and every callback is called on the main thread.
---@class VUVevavi.ResourceManager : Engine.Behaviour
---@field rootPath string The asset tree's root as the scripts know it; not used by the manager. (static)
---@field maxLoadingRequest integer Upper bound on asynchronous loads in flight; read at each frame's draining. (static)
VUVevavi.ResourceManager = {}

---Loads an asset synchronously; none for an empty path or a missing asset. Keep-flag loads are released by Clear.
---@param resourcesPath string?
---@param type table
---@param cache? boolean
---@return Engine.EngineObject?
function VUVevavi.ResourceManager.LoadSync(resourcesPath, type, cache) end

---Opens a request group; groups nest and requests go to the most recent open one.
---@param onGroupComplete fun()
---@param onProgress? fun(obj: number)
function VUVevavi.ResourceManager.Begin(onGroupComplete, onProgress) end

---Adds a request to the open group; the path is lower-cased here.
---@param resourcesPath string?
---@param type table
---@param cache? boolean
function VUVevavi.ResourceManager.Request(resourcesPath, type, cache) end

---Closes the open group: its requests join the waiting queue, or an empty group completes at once.
function VUVevavi.ResourceManager.End() end

---The loaded asset of a path, or none.
---@param resourcesPath string?
---@return Engine.EngineObject?
function VUVevavi.ResourceManager.Get(resourcesPath) end

---Releases one reference of a path; an empty path is ignored.
---@param resourcesPath string?
function VUVevavi.ResourceManager.Unload(resourcesPath) end

---Drops everything, in order: in-flight loads (their groups never complete, their bundles are released), the entity pool, the keep-flag loads, a collection, and the request pool, groups, queue and loading list.
function VUVevavi.ResourceManager.Clear() end

---Frees what nothing references any more: a full garbage collection.
function VUVevavi.ResourceManager.Collect() end
ResourceManager = VUVevavi.ResourceManager

---Loads the game's map scenes from bundles for the scripts: opens a scene's bundle and dependencies through ABManager before the scene is loaded by name, remembers every load so its bundle references can be dropped later, and prepares a scene when it becomes the active one. Main thread only; callbacks run on it.
---@class VUVevavi.SceneManager : Engine.Behaviour
---@field nextActiveSceneName string The scene expected to become active next. (static)
VUVevavi.SceneManager = {}

---Opens the scene's bundle (one reference) and starts loading the scene by name; none when the platform refuses.
---@param sceneName string?
---@param mode integer
---@return Engine.AsyncOperation?
function VUVevavi.SceneManager.LoadSceneAsync(sceneName, mode) end

---Script form of LoadSceneAsync2; the load owns both handles and releases them when it ends.
---@param sceneName string?
---@param mode integer
---@param luaF function?
---@param luaO table?
function VUVevavi.SceneManager.LoadSceneAsync2(sceneName, mode, luaF, luaO) end

---Script form of LoadBatchScenes: a script array of names; the handles are released at once.
---@param namesOfScene table?
---@param luaF function?
---@param luaO table?
function VUVevavi.SceneManager.LoadBatchScenes(namesOfScene, luaF, luaO) end

---Starts unloading a loaded scene; bundle references are not touched.
---@param sceneName string?
function VUVevavi.SceneManager.UnloadSceneAsync(sceneName) end

---Releases one bundle reference per scene load recorded so far; the scenes stay loaded.
function VUVevavi.SceneManager.UnloadAllScenes() end

---Makes a loaded scene active (after noting it as the next active one); the platform's answer.
---@param sceneName string?
---@return boolean
function VUVevavi.SceneManager.SetActiveScene(sceneName) end

---Deactivates every root object of the loaded scene with that name.
---@param sceneName string?
function VUVevavi.SceneManager.DeactiveScene(sceneName) end
SceneManager = VUVevavi.SceneManager

---Walkability of the current map's ground cells, from the height-field files exported per map. Fields are read once per path and kept; one is current.
---@class VUVevavi.TerrainManager
---@field instance VUVevavi.TerrainManager The single instance; created on first access. (static) (read-only)
VUVevavi.TerrainManager = {}

---Makes the field of blockFilePath (under the data directory) current, reading it on first use.
---@param blockFilePath string
---@return boolean
function VUVevavi.TerrainManager:InitTerrain(blockFilePath) end

---Forgets the loaded fields; the current one stays queryable until the next InitTerrain.
function VUVevavi.TerrainManager:ClearTerrain() end

---Whether the cell under pos has walkable ground.
---@param pos Vector3
---@return boolean
function VUVevavi.TerrainManager:TryGetTerrainY(pos) end

---Whether the straight path meets a cell without ground or leaves the grid.
---@param curPos Vector3
---@param nextPos Vector3
---@return boolean
function VUVevavi.TerrainManager:IsBlocked(curPos, nextPos) end

---Whether the two flag sets share at least one bit.
---@param f1 integer
---@param f2 integer
---@return boolean
function VUVevavi.TerrainManager:CollisionFlagsAnd(f1, f2) end

---@return VUVevavi.TerrainManager?
function VUVevavi.TerrainManager.New() end

---Initialises the singleton; true by default.
---@return boolean
function VUVevavi.TerrainManager:Init() end

---Does nothing by default.
function VUVevavi.TerrainManager:Uninit() end
TerrainManager = VUVevavi.TerrainManager

---Tile-map operations for the scripts; each takes the tile map first.
---@class VUVevavi.TileUtil
VUVevavi.TileUtil = {}

---The tile in the cell containing the world position, or none.
---@param tilemap Engine.Tilemap
---@param pos Vector3
---@return Engine.TileBase?
function VUVevavi.TileUtil.GetTilePos(tilemap, pos) end

---The world position of a cell's centre.
---@param tilemap Engine.Tilemap
---@param pos table
---@return Vector3
function VUVevavi.TileUtil.CellToWorld(tilemap, pos) end

---The cell containing the world position.
---@param tilemap Engine.Tilemap
---@param pos Vector3
---@return table
function VUVevavi.TileUtil.WorldToCell(tilemap, pos) end

---The map's local bounds around its tiles.
---@param tilemap Engine.Tilemap
---@return table
function VUVevavi.TileUtil.GetTileBounds(tilemap) end

---The tile in a cell, or none.
---@param tilemap Engine.Tilemap
---@param pos table
---@return Engine.TileBase?
function VUVevavi.TileUtil.GetTile(tilemap, pos) end

---@param tilemap Engine.Tilemap
---@param pos table
---@param color Color
function VUVevavi.TileUtil.SetColor(tilemap, pos, color) end

---@param tilemap Engine.Tilemap
---@param pos table
---@return Color
function VUVevavi.TileUtil.GetColor(tilemap, pos) end

---Puts a tile in a cell; none empties it.
---@param tilemap Engine.Tilemap
---@param pos table
---@param tile Engine.TileBase?
function VUVevavi.TileUtil.SetTile(tilemap, pos, tile) end

---@param tilemap Engine.Tilemap
---@param pos table
---@return boolean
function VUVevavi.TileUtil.HasTile(tilemap, pos) end

---Removes every tile.
---@param tilemap Engine.Tilemap
function VUVevavi.TileUtil.CleanAllTiles(tilemap) end

---The tiles in the given cells, in order, leaving out empty cells.
---@param tilemap Engine.Tilemap
---@param tilePos table[]
---@return Engine.TileBase[]
function VUVevavi.TileUtil.GetTiles(tilemap, tilePos) end
TileUtil = VUVevavi.TileUtil

---Script timers on four clocks (scaled, unscaled, real seconds, frames), examined once per frame on the main thread. The first instance becomes Instance; the static operations act on it.
---@class VUVevavi.TimerManager : Engine.Behaviour
VUVevavi.TimerManager = {}
TimerManager = VUVevavi.TimerManager

---Turns type names from the scripts into types. Only the framework's own assemblies are searched, and a fully qualified name is looked up only among assemblies already loaded: a script can never make the process load code.
---@class VUVevavi.TypeUtil
VUVevavi.TypeUtil = {}

---The type named s: one of the framework's own types, else an engine component type of that name; none (and an error log) when neither resolves, none for an empty name.
---@param s string?
---@return table?
function VUVevavi.TypeUtil.GetType(s) end

---True when obj is present and its exact type is the one named typeName.
---@param obj any
---@param typeName string?
---@return boolean
function VUVevavi.TypeUtil.IsTypeOf(obj, typeName) end
TypeUtil = VUVevavi.TypeUtil

---One entry of the version table: a client version and the zones open to it, in file order.
---@class VUVevavi.Version_dataItem
---@field version string? The client version, major.minor[.build[.revision]].
---@field zone_list VUVevavi.Zone_listItem[]? The zones open to clients of this version.
VUVevavi.Version_dataItem = {}

---@return VUVevavi.Version_dataItem?
function VUVevavi.Version_dataItem.New() end
Version_dataItem = VUVevavi.Version_dataItem

---One zone of a version entry: its login endpoint ("host:port"), display name and id.
---@class VUVevavi.Zone_listItem
---@field login_url string? Login endpoint, host and port joined by ":".
---@field name string? Display name of the zone.
---@field zone_id integer Id of the zone.
VUVevavi.Zone_listItem = {}

---@return VUVevavi.Zone_listItem?
function VUVevavi.Zone_listItem.New() end
Zone_listItem = VUVevavi.Zone_listItem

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

---Copy of an object, component or asset; a prefab gives a new scene object.
---@param original Engine.EngineObject
---@param parent? Engine.Transform
---@param worldPositionStays? boolean
---@return Engine.EngineObject
function Engine.EngineObject.Instantiate(original, parent, worldPositionStays) end

---Adds a component of the class given (a bound component class such as Light); its creation handler runs at once.
---@param type table
---@return Engine.Component
function Engine.GameObject:AddComponent(type) end

---First live component of the class given, or nil.
---@param type table
---@return Engine.Component?
function Engine.GameObject:GetComponent(type) end

---First component of the class given on this object or below it (depth first), or nil.
---@param type table
---@param includeInactive? boolean
---@return Engine.Component?
function Engine.GameObject:GetComponentInChildren(type, includeInactive) end

---Every live component of the class given, in the order added.
---@param type table
---@return Engine.Component[]
function Engine.GameObject:GetComponents(type) end

---First live component of the class given on this component's object, or nil.
---@param type table
---@return Engine.Component?
function Engine.Component:GetComponent(type) end

---First component of the class given on this component's object or below it, or nil.
---@param type table
---@param includeInactive? boolean
---@return Engine.Component?
function Engine.Component:GetComponentInChildren(type, includeInactive) end

---A packaged resource by path (without extension), of the class given when there is one; nil when absent.
---@param path string
---@param type? table
---@return Engine.EngineObject?
function Engine.Resources.Load(path, type) end

---Starts a timer on a clock of VUVevavi.eTimerType; calls fn(obj) after delay seconds, count times (0 or less: forever). Returns its id.
---@param type VUVevavi.eTimerType|number
---@param delay number
---@param fn function?
---@param obj table?
---@param count? number
---@return integer
function VUVevavi.TimerManager.AddTimer(type, delay, fn, obj, count) end

---Cancels the first timer with that id; an unknown id, or one that is not a whole number, is ignored.
---@param timerID any
function VUVevavi.TimerManager.RemoveTimer(timerID) end

