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

ApplePermission = ApplePermission or {}
Engine = Engine or {}
FrameWork = FrameWork or {}
FrameWork.UI = FrameWork.UI or {}
HotFix = HotFix or {}
KSUtil = KSUtil or {}
KSUtil.Util = KSUtil.Util or {}
VUVevavi = VUVevavi or {}

---Calls a script function with its table when an animation clip reaches its end, through an event added at the clip's length. The component owns one count of the function and of the table; each is released when replaced or when the component is destroyed.
---@class AnimationLuaCallback : Engine.Behaviour
---@field Animator Engine.Animator? The animator whose clip carries the end event.
---@field luaFunc function? The function to call, or none. Setting takes over the given handle.
---@field luaObject table? The function's argument, or none. Setting takes over the given handle.
AnimationLuaCallback = {}

---Keeps fun and obj and puts the end event on the first clip of the animator's controller.
---@param fun function?
---@param obj table?
function AnimationLuaCallback:RegisterLuaCallback(fun, obj) end

---Keeps fun and obj and puts the end event on the clip playing on the animator's first layer.
---@param fun function?
---@param obj table?
function AnimationLuaCallback:RegisterLuaCallbackByCurState(fun, obj) end

---Tracking permission of the other phone platform; nothing to ask on this client.
---@class ApplePermission.ApplePerssionManager
ApplePermission.ApplePerssionManager = {}

---Does nothing.
function ApplePermission.ApplePerssionManager.InitPermission() end

---Does nothing.
function ApplePermission.ApplePerssionManager.Update() end

---Does nothing.
function ApplePermission.ApplePerssionManager.RequestTrackingAuthorization() end
ApplePerssionManager = ApplePermission.ApplePerssionManager

---Next to a spring-bone component on a part: names the bone that becomes the chain's root and the collider objects, looked up on the skeleton (or the part) the part is worn on.
---@class AvatarDynamicBone : Engine.Behaviour
---@field dynamicBone Engine.SpringBone? The spring chain bound; found next to this component when not set.
---@field avatarRoot string Name of the bone that becomes the chain's root.
---@field avatarColliders string[] Names of the objects whose colliders the chain stays out of.
AvatarDynamicBone = {}

---Binds the chain: its root from avatarRootDic, its colliders from dynamicBoneColliderDic; then sets it up again.
---@param avatarRootDic table<string, Engine.GameObject>?
---@param dynamicBoneColliderDic table<string, Engine.GameObject>?
function AvatarDynamicBone:Binding(avatarRootDic, dynamicBoneColliderDic) end

---Clears the chain's root and colliders.
function AvatarDynamicBone:Release() end

---One part worn by a character (a body piece, hair, clothes, a weapon): where its template comes from, how it is attached and which bones it hides. Scripts create these records and hand them to CharacterAvatar.
---@class AvatarPart
---@field avatarType integer 0: a skinned part on the skeleton; any other value: a rigid part attached to bindSlot.
---@field path string Entity-pool path of the part's template.
---@field materialPath string Material set on the part's renderer after spawning; empty keeps the template's.
---@field id integer Part slot id: one part per id on a character.
---@field bindSlot string Slot bone a rigid part is attached to.
---@field hideBinds string[] Bones shrunk while the part is worn.
---@field res Engine.GameObject? A template given directly: copied instead of spawning path.
---@field go Engine.GameObject? The part's instance.
---@field combine boolean Kept for the scripts; the avatar's own setting decides merging.
---@field scale number Uniform local scale of a rigid part.
---@field offset Vector3 Local position of a rigid part.
---@field rotation Vector3 Local Euler rotation (degrees) of a rigid part.
---@field partReference PartReference? The instance's PartReference, found (or added) on first use. (read-only)
---@field renderer Engine.Renderer? The part's renderer: its reference's renderer, else the first renderer of the instance. (read-only)
---@field IsSkinned boolean True for a skinned part. (read-only)
AvatarPart = {}

---@param avatarType integer
---@param path string
---@param id integer
---@param bindSlot string
---@param hideBinds string[]?
---@param materialPath string
---@param combine boolean
---@return AvatarPart?
function AvatarPart.New(avatarType, path, id, bindSlot, hideBinds, materialPath, combine) end

---The instance: the existing one, else a copy of res, else one spawned from the entity pool with materialPath applied. None when neither can be had (logged).
---@return Engine.GameObject?
function AvatarPart:GetRes() end

---Switches off the objects the template hides when the part is merged.
function AvatarPart:CombineHide() end

---Binds the part's spring bones. With link the roots are the part's own objects and the colliders the skeleton's; without, both come from the skeleton.
---@param skeleton CharacterReference?
---@param link boolean
function AvatarPart:UpdateDB(skeleton, link) end

---Gives the part's skinned mesh the bones of the skeleton it is worn on.
---@param bones Engine.Transform?[]
function AvatarPart:UpdateSkinBones(bones) end

---Gives the instance back: renderer on, spring bones unbound, back to the pool (or destroyed when it was a copy), material use released.
function AvatarPart:Release() end

---True when avatarPart is the same part: the same template object when this one has one, else the same path.
---@param avatarPart AvatarPart?
---@return boolean
function AvatarPart:IsEqual(avatarPart) end

---The component of the floating-number template: its animator, root object and text, set in the template.
---@class BattleFloat : Engine.Behaviour
---@field anim Engine.Animator?
---@field root Engine.GameObject?
---@field text Engine.Text?
BattleFloat = {}

---A simple follow rig: keeps its object at the target's position plus an offset, easing there at every physics step.
---@class CameraFollow : Engine.Behaviour
---@field target Engine.Transform? The object followed, or none.
---@field smoothing number How fast the rig closes on its place, per second.
---@field _offset Vector3 The offset set in the scene; taken into offset at start.
---@field offset Vector3 The offset in use.
CameraFollow = {}

---@return CameraFollow?
function CameraFollow.New() end

---Dresses a character: skinned parts on the skeleton of the CharacterReference next to it (each drawn with the skeleton's bones, or all merged into one skinned mesh on this object), rigid parts on slot bones, bones shrunk under the parts that cover them, and the shadows refreshed after every change. Main thread only.
---@class CharacterAvatar : Engine.Behaviour
---@field allSkin AvatarPart[] The parts worn, in id order (each carries its id); scripts cross only string-keyed maps. (read-only)
CharacterAvatar = {}

---Dresses the character in parts (the first part of an id wins), replacing what it wore.
---@param parts AvatarPart[]
---@param combine? boolean
---@param combineMatPath? string
---@param autoCombine? boolean
function CharacterAvatar:InitAvatar(parts, combine, combineMatPath, autoCombine) end

---Wears newPart in place of the part of its id; true when the change went through a merge.
---@param newPart AvatarPart
---@param autoCombine? boolean
---@return boolean
function CharacterAvatar:ChangeAvatar(newPart, autoCombine) end

---Takes off the part of partID; true when the change went through a merge.
---@param partID integer
---@param autoCombine? boolean
---@return boolean
function CharacterAvatar:UnloadAvatar(partID, autoCombine) end

---The part worn under partID, or none.
---@param partID integer
---@return AvatarPart?
function CharacterAvatar:GetAvatarPart(partID) end

---Merges the skinned parts into one skinned mesh on this object, with the skeleton's bones and the merge material.
function CharacterAvatar:CombineObject() end

---Takes off every part and restores the bones they hid.
function CharacterAvatar:ReleaseAllPart() end

---On a character template: its bones and slots by name and its renderers. When the template lists no bones, every object below it is listed by name (the first of a name wins), so an imported skeleton needs no authoring.
---@class CharacterReference : Engine.Behaviour
---@field allGos table<string, Engine.GameObject> Bone or slot name to its object.
---@field characterRenderers Engine.Renderer[] The character's own renderers (used when no avatar manages its parts).
CharacterReference = {}

---The object named bindSlotName, or none.
---@param bindSlotName string?
---@return Engine.GameObject?
function CharacterReference:Get(bindSlotName) end

---Switches the main camera's Gaussian blur on and off: a cheap depth-of-field backdrop behind menus.
---@class DOFEffect : Engine.Behaviour
DOFEffect = {}

---Turns the blur on, if found.
function DOFEffect:Show() end

---Turns the blur off, if found.
function DOFEffect:Hide() end

---On the scene's "PostProcess" object: the layers the custom depth camera renders.
---@class DepthLayer : Engine.Behaviour
---@field layerMask integer Bit mask of the layers drawn into the depth texture.
DepthLayer = {}

---@return DepthLayer?
function DepthLayer.New() end

---Keyframed curves and timed events; data only, played by the animation system.
---@class Engine.AnimationClip : Engine.EngineObject
---@field length number Length in seconds. (read-only)
---@field frameRate number Sampling rate the clip was authored at. (read-only)
---@field isLooping boolean True when the clip repeats. (read-only)
Engine.AnimationClip = {}

---@param name string
---@param length number
---@param frameRate number
---@param loop boolean
---@param curves any[]
---@param events Engine.AnimationEvent[]
---@return Engine.AnimationClip?
function Engine.AnimationClip.New(name, length, frameRate, loop, curves, events) end

---Adds an event; every animator playing this clip sees it from its next pass over that time.
---@param evt Engine.AnimationEvent
function Engine.AnimationClip:AddEvent(evt) end
AnimationClip = Engine.AnimationClip

---Keyframes sorted by time, evaluated by linear interpolation and held flat outside their range.
---@class Engine.AnimationCurve
Engine.AnimationCurve = {}

---The value at time; 0 for a curve without keys.
---@param time number
---@return number
function Engine.AnimationCurve:Evaluate(time) end
AnimationCurve = Engine.AnimationCurve

---A named call at a time of an animation clip: the animator calls the method functionName on the components of its object, with the one parameter that method takes (string, float, int, an object, the event itself, or none).
---@class Engine.AnimationEvent
---@field time number Seconds into the clip. (read-only)
---@field functionName string Name of the method called. (read-only)
---@field stringParameter string Passed to a method taking a string. (read-only)
---@field floatParameter number Passed to a method taking a float. (read-only)
---@field intParameter integer Passed to a method taking an int. (read-only)
---@field objectReferenceParameter Engine.EngineObject? Passed to a method taking an engine object (none when it is of another type). (read-only)
Engine.AnimationEvent = {}

---@param time number
---@param functionName string
---@param stringParameter? string
---@param floatParameter? number
---@param intParameter? integer
---@param objectReferenceParameter? Engine.EngineObject
---@return Engine.AnimationEvent?
function Engine.AnimationEvent.New(time, functionName, stringParameter, floatParameter, intParameter, objectReferenceParameter) end
AnimationEvent = Engine.AnimationEvent

---Plays a controller's states on its object and the objects below it: each layer plays one state's clip (or cross-fades between two), layers blend bottom to top, and the clips' events call methods by name on the object's components. Enabled animators on active objects advance once per frame, after Update and the routines and before LateUpdate, by scaled or unscaled time; all on the main thread.
---@class Engine.Animator : Engine.Behaviour
---@field runtimeAnimatorController Engine.RuntimeAnimatorController? The controller played; setting it starts every layer in its default state.
---@field speed number Multiplies the speed of every state (0 holds the pose, a negative speed plays backwards).
---@field updateMode Engine.AnimatorUpdateMode Which frame time the animator advances by.
---@field keepAnimatorStateOnDisable boolean When false, disabling the animator sends every layer back to its default state.
---@field isInitialized boolean True once a controller with layers is set. (read-only)
---@field layerCount integer Number of layers of the controller (0 without one). (read-only)
---@field parameterCount integer Number of parameters of the controller (0 without one). (read-only)
---@field parameters Engine.AnimatorControllerParameter[] The controller's parameters (none without a controller). (read-only)
Engine.Animator = {}

---A stable hash of a state or layer-and-state name, as the hash members take.
---@param name string
---@return integer
function Engine.Animator.StringToHash(name) end

---Plays the state whose name or "Layer.State" hashes to stateNameHash; a state already playing goes on.
---@param stateNameHash integer
---@param layer? integer
---@overload fun(self: Engine.Animator, stateNameHash: integer, layer: integer, normalizedTime: number)
---@overload fun(self: Engine.Animator, stateName: string, layer?: integer)
---@overload fun(self: Engine.Animator, stateName: string, layer: integer, normalizedTime: number)
function Engine.Animator:Play(stateNameHash, layer) end

---Plays stateName from fixedTime seconds into it.
---@param stateName string
---@param layer integer
---@param fixedTime number
function Engine.Animator:PlayInFixedTime(stateName, layer, fixedTime) end

---Cross-fades to stateName from its start over a fraction of the current state's length.
---@param stateName string
---@param normalizedTransitionDuration number
---@param layer? integer
---@overload fun(self: Engine.Animator, stateName: string, normalizedTransitionDuration: number, layer: integer, normalizedTimeOffset: number)
function Engine.Animator:CrossFade(stateName, normalizedTransitionDuration, layer) end

---Cross-fades to stateName over fixedTransitionDuration seconds, starting it fixedTimeOffset seconds in.
---@param stateName string
---@param fixedTransitionDuration number
---@param layer? integer
---@param fixedTimeOffset? number
function Engine.Animator:CrossFadeInFixedTime(stateName, fixedTransitionDuration, layer, fixedTimeOffset) end

---The state a layer plays (during a cross-fade, the one faded from); empty without a controller.
---@param layerIndex integer
---@return table
function Engine.Animator:GetCurrentAnimatorStateInfo(layerIndex) end

---The state a layer cross-fades to (empty when it is not fading or there is no controller).
---@param layerIndex integer
---@return table
function Engine.Animator:GetNextAnimatorStateInfo(layerIndex) end

---True while the layer cross-fades.
---@param layerIndex integer
---@return boolean
function Engine.Animator:IsInTransition(layerIndex) end

---True when the layer has a state whose name or "Layer.State" hashes to stateID.
---@param layerIndex integer
---@param stateID integer
---@return boolean
function Engine.Animator:HasState(layerIndex, stateID) end

---The name of a layer.
---@param layerIndex integer
---@return string
function Engine.Animator:GetLayerName(layerIndex) end

---The index of the layer named layerName, or -1.
---@param layerName string
---@return integer
function Engine.Animator:GetLayerIndex(layerName) end

---A layer's weight over the layers below it.
---@param layerIndex integer
---@return number
function Engine.Animator:GetLayerWeight(layerIndex) end

---Sets a layer's weight (clamped to 0..1; the first layer always weighs 1).
---@param layerIndex integer
---@param weight number
function Engine.Animator:SetLayerWeight(layerIndex, weight) end

---Sets a float parameter by its name's hash.
---@param id integer
---@param value number
---@overload fun(self: Engine.Animator, name: string, value: number)
function Engine.Animator:SetFloat(id, value) end

---The value of a float parameter by its name's hash.
---@param id integer
---@return number
---@overload fun(self: Engine.Animator, name: string): number
function Engine.Animator:GetFloat(id) end

---Sets an int parameter by its name's hash.
---@param id integer
---@param value integer
---@overload fun(self: Engine.Animator, name: string, value: integer)
function Engine.Animator:SetInteger(id, value) end

---The value of an int parameter by its name's hash.
---@param id integer
---@return integer
---@overload fun(self: Engine.Animator, name: string): integer
function Engine.Animator:GetInteger(id) end

---Sets a bool parameter by its name's hash.
---@param id integer
---@param value boolean
---@overload fun(self: Engine.Animator, name: string, value: boolean)
function Engine.Animator:SetBool(id, value) end

---The value of a bool parameter by its name's hash.
---@param id integer
---@return boolean
---@overload fun(self: Engine.Animator, name: string): boolean
function Engine.Animator:GetBool(id) end

---Sets a trigger by its name's hash.
---@param id integer
---@overload fun(self: Engine.Animator, name: string)
function Engine.Animator:SetTrigger(id) end

---Clears a trigger by its name's hash.
---@param id integer
---@overload fun(self: Engine.Animator, name: string)
function Engine.Animator:ResetTrigger(id) end

---Advances by deltaTime seconds now, writes the pose and fires the events passed.
---@param deltaTime number
function Engine.Animator:Update(deltaTime) end

---Binds the clips to the object tree again (after objects or components were added below the animator).
function Engine.Animator:Rebind() end

---@return Engine.Animator?
function Engine.Animator.New() end
Animator = Engine.Animator

---A controller asset: named layers, each with states that play clips.
---@class Engine.AnimatorController : Engine.RuntimeAnimatorController
---@field animationClips Engine.AnimationClip[] (read-only)
Engine.AnimatorController = {}

---@param name string
---@param layers any[]
---@param parameters? Engine.AnimatorControllerParameter[]
---@return Engine.AnimatorController?
function Engine.AnimatorController.New(name, layers, parameters) end

---Index of the parameter whose name hashes to hash, or -1.
---@param hash integer
---@return integer
---@overload fun(self: Engine.AnimatorController, parameterName: string): integer
function Engine.AnimatorController:ParameterIndex(hash) end
AnimatorController = Engine.AnimatorController

---A named value of a controller that scripts set and transition conditions read.
---@class Engine.AnimatorControllerParameter
---@field name string (read-only)
---@field type Engine.AnimatorControllerParameterType (read-only)
---@field defaultValue number The value an animator starts with (ints whole, bools and triggers 0 or 1). (read-only)
---@field nameHash integer (read-only)
Engine.AnimatorControllerParameter = {}

---@param name string
---@param type Engine.AnimatorControllerParameterType
---@param defaultValue? number
---@return Engine.AnimatorControllerParameter?
function Engine.AnimatorControllerParameter.New(name, type, defaultValue) end
AnimatorControllerParameter = Engine.AnimatorControllerParameter

---The kind of value a controller parameter holds.
---@enum Engine.AnimatorControllerParameterType
Engine.AnimatorControllerParameterType = {
    Float = 1,
    Int = 3,
    Bool = 4,
    ---A flag that stays set until a transition it lets through uses it up (or it is reset).
    Trigger = 9,
}
AnimatorControllerParameterType = Engine.AnimatorControllerParameterType

---Plays the layers and states of another controller with some of its clips replaced. Overrides are keyed by the base controller's clips and set by clip or by the base clip's name.
---@class Engine.AnimatorOverrideController : Engine.RuntimeAnimatorController
---@field runtimeAnimatorController Engine.RuntimeAnimatorController? The controller whose clips are overridden; replacing it drops every override.
---@field overridesCount integer How many base clips there are to override. (read-only)
---@field animationClips Engine.AnimationClip[] (read-only)
Engine.AnimatorOverrideController = {}

---@return Engine.AnimatorOverrideController?
---@overload fun(controller: Engine.RuntimeAnimatorController): Engine.AnimatorOverrideController?
function Engine.AnimatorOverrideController.New() end

---The override of the base clip named name, with or without its extension (none when not overridden).
---@param name string
---@return Engine.AnimationClip?
---@overload fun(self: Engine.AnimatorOverrideController, original: Engine.AnimationClip): Engine.AnimationClip?
function Engine.AnimatorOverrideController:get_Item(name) end

---The override of the base clip named name, with or without its extension (none when not overridden).
---@param name string
---@param value Engine.AnimationClip?
---@overload fun(self: Engine.AnimatorOverrideController, original: Engine.AnimationClip, value: Engine.AnimationClip?)
function Engine.AnimatorOverrideController:set_Item(name, value) end
AnimatorOverrideController = Engine.AnimatorOverrideController

---Which frame time an animator advances by.
---@enum Engine.AnimatorUpdateMode
Engine.AnimatorUpdateMode = {
    ---Scaled time: slows, speeds up and stops with the time scale.
    Normal = 0,
    ---Unscaled time: runs on while the time scale is 0 (pause screens).
    UnscaledTime = 2,
}
AnimatorUpdateMode = Engine.AnimatorUpdateMode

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

---Starts a fresh copy of the program through the current engine's RestartHandler and then quits this one.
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

---Sound: interleaved PCM samples in -1..1, a channel count and a sample rate; or a streamed sound, decoded while it plays by a worker per playing voice (long music).
---@class Engine.AudioClip : Engine.EngineObject
---@field isStreamed boolean True for a clip decoded while it plays; it has no Data. (read-only)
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
---@overload fun(name: string, openStream: fun(): any, channels: integer, frequency: integer, samples: integer): Engine.AudioClip?
function Engine.AudioClip.New(name, samples, channels, frequency) end
AudioClip = Engine.AudioClip

---The ears of the scene: positional sounds are heard from its object. The last one enabled listens; none enabled means silence.
---@class Engine.AudioListener : Engine.Behaviour
Engine.AudioListener = {}
AudioListener = Engine.AudioListener

---How a positional sound fades with distance between its minimum and maximum distance.
---@enum Engine.AudioRolloffMode
Engine.AudioRolloffMode = {
    ---min / distance past the minimum distance, held at its value at the maximum distance.
    Logarithmic = 0,
    ---Full at the minimum distance, silent at the maximum, straight in between.
    Linear = 1,
}
AudioRolloffMode = Engine.AudioRolloffMode

---Plays clips on its object: one main clip (Play, looping or not) and any number of one-shots over it. A source between 2-D and 3-D (spatial blend) fades with the distance to the listener by its roll-off and pans by where it is heard from. Playback advances once a frame with the mix, also without a device. Main thread only.
---@class Engine.AudioSource : Engine.Behaviour
---@field clip Engine.AudioClip? The clip Play plays.
---@field volume number 0..1.
---@field pitch number Speed and pitch of playback, 0.01..3.
---@field mute boolean
---@field loop boolean
---@field playOnAwake boolean Play the clip when the component becomes enabled.
---@field priority integer 0 (most important) to 256; voices past the mixer's limit are the least important ones.
---@field spatialBlend number 0: heard the same everywhere (2-D); 1: fully positional (3-D).
---@field minDistance number Within this distance a positional sound plays at full volume (at least 0.01).
---@field maxDistance number Where the roll-off ends (silence for linear roll-off); at least the minimum distance.
---@field rolloffMode Engine.AudioRolloffMode
---@field dopplerLevel number 0..5: how much motion relative to the listener shifts the pitch.
---@field isPlaying boolean True while the main clip or a one-shot plays (false while paused). (read-only)
---@field time number Seconds into the main clip.
Engine.AudioSource = {}

---Plays clip from the start (replacing what the main clip played).
function Engine.AudioSource:Play() end

---Plays oneShot once over whatever plays, at volumeScale; it cannot be stopped alone.
---@param oneShot Engine.AudioClip?
---@param volumeScale? number
function Engine.AudioSource:PlayOneShot(oneShot, volumeScale) end

---Stops the main clip and every one-shot.
function Engine.AudioSource:Stop() end

---Holds playback where it is until UnPause or Play.
function Engine.AudioSource:Pause() end

function Engine.AudioSource:UnPause() end
AudioSource = Engine.AudioSource

---A navigation move: the key direction as a vector and as a direction.
---@class Engine.AxisEventData : Engine.BaseEventData
---@field moveVector Vector2
---@field moveDir Engine.MoveDirection
Engine.AxisEventData = {}

---@param eventSystem Engine.EventSystem?
---@return Engine.AxisEventData?
function Engine.AxisEventData.New(eventSystem) end
AxisEventData = Engine.AxisEventData

---What every interface event carries: its event system and whether a handler used it.
---@class Engine.BaseEventData
---@field eventSystem Engine.EventSystem? The event system that sent the event. (read-only)
---@field used boolean True once a handler called Use. (read-only)
---@field selectedObject Engine.GameObject? The selected object of the event system.
Engine.BaseEventData = {}

---@param eventSystem Engine.EventSystem?
---@return Engine.BaseEventData?
function Engine.BaseEventData.New(eventSystem) end

---Marks the event as handled.
function Engine.BaseEventData:Use() end

---Clears the used flag before the event is sent again.
function Engine.BaseEventData:Reset() end
BaseEventData = Engine.BaseEventData

---A component that changes the geometry of the graphic on its object (images and text alike) at rebuild.
---@class Engine.BaseMeshEffect : Engine.Behaviour
Engine.BaseMeshEffect = {}
BaseMeshEffect = Engine.BaseMeshEffect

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
---@field bounds table (read-only)
Engine.BoxCollider = {}

---@return Engine.BoxCollider?
function Engine.BoxCollider.New() end

---Clamps the point into the box along the box's world axes (rotation and scale, no shear).
---@param position Vector3
---@return Vector3
function Engine.BoxCollider:ClosestPoint(position) end
BoxCollider = Engine.BoxCollider

---A control that runs onClick when clicked (released over itself) or submitted from the keyboard.
---@class Engine.Button : Engine.Selectable
---@field onClick ScriptEvent Listeners called on the main thread when the button is pressed.
Engine.Button = {}

---@param eventData Engine.PointerEventData
function Engine.Button:OnPointerClick(eventData) end

---@param eventData Engine.BaseEventData
function Engine.Button:OnSubmit(eventData) end
Button = Engine.Button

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
---@field colorTargetBuffer Engine.RenderTexture? The colour texture the camera draws into instead of its target, set with SetTargetBuffers, or none. (read-only)
---@field depthTargetBuffer Engine.RenderTexture? The depth texture the camera draws into, set with SetTargetBuffers, or none. (read-only)
---@field targetWidth integer Width of the render target in pixels (the texture or the screen). (read-only)
---@field targetHeight integer Height of the render target in pixels (the texture or the screen). (read-only)
---@field pixelRect Rect Viewport in target pixels (origin bottom-left). (read-only)
---@field pixelWidth integer (read-only)
---@field pixelHeight integer (read-only)
---@field aspect number Viewport width over height. (read-only)
---@field main Engine.Camera? The first enabled camera tagged "MainCamera" in drawing order, or none. (static) (read-only)
---@field allCameras Engine.Camera[] Enabled cameras on active objects, by depth (ties keep the order they became enabled). (static) (read-only)
---@field allCamerasCount integer (static) (read-only)
---@field replacementShader Engine.Shader? Shader that replaces the materials' own while this camera draws, or none. (read-only)
---@field replacementTag string Tag the replacement is keyed by: a renderer is drawn only when its material carries the tag (empty: all). (read-only)
Engine.Camera = {}

---Draws into the colour of colorBuffer and the depth of depthBuffer (a depth-format texture of the same size); the picture then goes on to the camera's target. None for both goes back to the target.
---@param colorBuffer Engine.RenderTexture?
---@param depthBuffer Engine.RenderTexture?
function Engine.Camera:SetTargetBuffers(colorBuffer, depthBuffer) end

---Runs buffer at evt every time the camera draws.
---@param evt integer
---@param buffer any
function Engine.Camera:AddCommandBuffer(evt, buffer) end

---Stops running buffer at evt.
---@param evt integer
---@param buffer any
function Engine.Camera:RemoveCommandBuffer(evt, buffer) end

---The buffers run at evt, in the order added.
---@param evt integer
---@return any[]
function Engine.Camera:GetCommandBuffers(evt) end

---The first enabled camera of runtime tagged "MainCamera" in drawing order, or none.
---@param runtime any
---@return Engine.Camera?
function Engine.Camera.MainOf(runtime) end

---Draws with shader in place of the materials' shaders, keyed by replacementTag.
---@param shader Engine.Shader
---@param replacementTag string
function Engine.Camera:SetReplacementShader(shader, replacementTag) end

---Back to the materials' own shaders.
function Engine.Camera:ResetReplacementShader() end

---Takes every setting of other (projection, clipping, depth, mask, clearing, viewport, target, replacement shader), its world position and rotation, and its object's layer.
---@param other Engine.Camera
function Engine.Camera:CopyFrom(other) end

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

---Sits on the real camera and places it, after every update, at the live virtual camera of highest priority. When that camera changes it blends from where the camera was to the new one over blendTime seconds. A sequence's camera track overrides the choice while its clips are live.
---@class Engine.CameraBrain : Engine.Behaviour
---@field blendTime number Seconds a blend between two cameras takes; 0 cuts.
---@field ActiveCamera Engine.VirtualCamera? The virtual camera the brain follows or blends to, or none. (read-only)
---@field IsBlending boolean True while a blend between two cameras is under way. (read-only)
Engine.CameraBrain = {}
CameraBrain = Engine.CameraBrain

---What a camera clears its viewport to before drawing.
---@enum Engine.CameraClearFlags
Engine.CameraClearFlags = {
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}
CameraClearFlags = Engine.CameraClearFlags

---The root of a tree of interface elements. A root canvas fills the screen (overlay and camera modes) or stands in the world; a canvas below another one with overrideSorting draws by its own sorting order.
---@class Engine.Canvas : Engine.Behaviour
---@field renderMode Engine.RenderMode Overlay, camera or world mode.
---@field worldCamera Engine.Camera? The camera of camera and world modes (world mode falls back to the main camera).
---@field planeDistance number Distance of the canvas plane in front of its camera in camera mode.
---@field sortingOrder integer Drawing order among canvases; higher draws later (on top).
---@field overrideSorting boolean A nested canvas with this set sorts by its own sortingOrder.
---@field scaleFactor number Canvas units to screen pixels; set by a canvas scaler.
---@field referencePixelsPerUnit number Pixels of a sprite per canvas unit at its native size.
---@field isRootCanvas boolean True when no enabled canvas lies above this one. (read-only)
---@field rootCanvas Engine.Canvas The topmost enabled canvas of this tree. (read-only)
---@field EventCamera Engine.Camera? The camera that sees the canvas: none for overlay, else the world camera (or the main camera in world mode). (read-only)
---@field EffectiveSortingOrder integer Sorting order this canvas draws with (its own when root or overriding, else its root's). (read-only)
---@field rectTransform Engine.RectTransform The rectangle of the canvas's object. (read-only)
Engine.Canvas = {}
Canvas = Engine.Canvas

---Fades, disables or hides from pointers a whole subtree of interface elements.
---@class Engine.CanvasGroup : Engine.Behaviour
---@field alpha number Multiplies the alpha of every graphic below.
---@field interactable boolean When false, the controls below do not respond.
---@field blocksRaycasts boolean When false, the graphics below are not hit by pointers.
---@field ignoreParentGroups boolean When true, groups above this one are not considered.
Engine.CanvasGroup = {}

---Whether controls on go may respond, given the groups above it.
---@param go Engine.GameObject
---@return boolean
function Engine.CanvasGroup.AllowsInteraction(go) end
CanvasGroup = Engine.CanvasGroup

---Sets the scale factor of the canvas on its object from the screen size, once a frame before layout.
---@class Engine.CanvasScaler : Engine.Behaviour
---@field uiScaleMode integer Constant or screen-relative scaling.
---@field scaleFactor number The factor of ConstantPixelSize.
---@field referenceResolution Vector2 The layout resolution of ScaleWithScreenSize.
---@field screenMatchMode integer How the two screen ratios are combined.
---@field matchWidthOrHeight number 0 matches width, 1 matches height.
---@field referencePixelsPerUnit number Sprite pixels per canvas unit.
Engine.CanvasScaler = {}

---The factor for a screen of width x height pixels.
---@param width number
---@param height number
---@return number
function Engine.CanvasScaler:ComputeScale(width, height) end
CanvasScaler = Engine.CanvasScaler

---Base of the shapes ray casts can hit. A collider takes part in queries while it is enabled, its object is active and the object belongs to a loaded scene (prefab templates never do).
---@class Engine.Collider : Engine.Component
---@field enabled boolean Disabled colliders are not hit.
---@field isTrigger boolean A trigger tells the ITriggerReceiver components of both objects when another collider starts, goes on and stops overlapping it. Queries hit triggers like other colliders.
---@field bounds table The world box around the shape. (read-only)
---@field isQueryable boolean Whether the collider takes part in queries now. (read-only)
Engine.Collider = {}

---The point of the shape nearest to position, in world space; the position itself when it lies inside the shape.
---@param position Vector3
---@return Vector3
function Engine.Collider:ClosestPoint(position) end

---Whether a sphere at position of radius touches or holds part of the shape.
---@param position Vector3
---@param radius number
---@return boolean
function Engine.Collider:OverlapsSphere(position, radius) end
Collider = Engine.Collider

---Colours from HTML text: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.
---@class Engine.ColorUtility
Engine.ColorUtility = {}

---Parses an HTML colour; false (and black) for text that is not one.
---@param text string?
---@return boolean
---@return Color color
function Engine.ColorUtility.TryParseHtmlString(text) end

---"RRGGBB" of a colour.
---@param c Color
---@return string
function Engine.ColorUtility.ToHtmlStringRGB(c) end

---"RRGGBBAA" of a colour.
---@param c Color
---@return string
function Engine.ColorUtility.ToHtmlStringRGBA(c) end
ColorUtility = Engine.ColorUtility

---A part of a scene object. Behaviour with handlers derives from Behaviour.
---@class Engine.Component : Engine.EngineObject
---@field gameObject Engine.GameObject The object this component is attached to. (read-only)
---@field Name string The name of the object the component is attached to; setting it renames the object.
---@field transform Engine.Transform The transform of the object this component is attached to. (read-only)
Engine.Component = {}

---Shortcut for gameObject.GetComponent with a type value.
---@generic T: Engine.Component
---@param type T
---@return T?
function Engine.Component:GetComponent(type) end

---First component of the given type on this component's object or below it, or null.
---@generic T: Engine.Component
---@param type T
---@param includeInactive? boolean
---@return T?
function Engine.Component:GetComponentInChildren(type, includeInactive) end
Component = Engine.Component

---Sizes its own rectangle to the minimum or preferred size of the layout elements on its object.
---@class Engine.ContentSizeFitter : Engine.Behaviour
---@field horizontalFit integer
---@field verticalFit integer
Engine.ContentSizeFitter = {}

function Engine.ContentSizeFitter:SetLayoutHorizontal() end

function Engine.ContentSizeFitter:SetLayoutVertical() end
ContentSizeFitter = Engine.ContentSizeFitter

---What a director does when its time passes the end of its sequence.
---@enum Engine.DirectorWrapMode
Engine.DirectorWrapMode = {
    ---Keeps playing, holding the last moment.
    Hold = 0,
    ---Starts again from the beginning.
    Loop = 1,
    ---Evaluates the end, then stops and reports it.
    None = 2,
}
DirectorWrapMode = Engine.DirectorWrapMode

---A button showing the chosen option; clicking it opens a list built from template (an inactive rectangle holding one item with a toggle and a label), with a full-screen blocker that closes it.
---@class Engine.Dropdown : Engine.Selectable
---@field template Engine.RectTransform? The inactive list template.
---@field captionText Engine.Text? The label that shows the chosen option.
---@field itemText Engine.Text? The label of the template's item (copied per option).
---@field options any[] The options, in list order.
---@field onValueChanged ScriptEvent Listeners called with the chosen index whenever it changes.
---@field value integer The chosen index (clamped to the options).
---@field IsExpanded boolean True while the list is open. (read-only)
Engine.Dropdown = {}

---Sets the index without notifying the listeners.
---@param input integer
function Engine.Dropdown:SetValueWithoutNotify(input) end

---@param texts string[]
---@overload fun(self: Engine.Dropdown, data: any[])
function Engine.Dropdown:AddOptions(texts) end

function Engine.Dropdown:ClearOptions() end

---Shows the chosen option's text on the caption.
function Engine.Dropdown:RefreshShownValue() end

---@param eventData Engine.PointerEventData
function Engine.Dropdown:OnPointerClick(eventData) end

---@param eventData Engine.BaseEventData
function Engine.Dropdown:OnSubmit(eventData) end

---@param eventData Engine.BaseEventData
function Engine.Dropdown:OnCancel(eventData) end

---Opens the list.
function Engine.Dropdown:Show() end

---Closes the list.
function Engine.Dropdown:Hide() end
Dropdown = Engine.Dropdown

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

---A new scene object built from a prefab (an object template), under parent when given.
---@param prefab Engine.Prefab
---@param parent? Engine.Transform
---@param worldPositionStays? boolean
---@return Engine.GameObject
---@overload fun(original: Engine.EngineObject, parent?: Engine.Transform, worldPositionStays?: boolean): Engine.EngineObject
function Engine.EngineObject.Instantiate(prefab, parent, worldPositionStays) end

---@return string
function Engine.EngineObject:ToString() end
EngineObject = Engine.EngineObject

---Routes input to interface objects: owns the selection, runs its input module once a frame (the interface event phase, after input and before the fixed steps) and hit-tests with every enabled graphic raycaster. The last enabled one is current.
---@class Engine.EventSystem : Engine.Behaviour
---@field current Engine.EventSystem? The event system receiving input, or none. (static)
---@field firstSelectedGameObject Engine.GameObject? Selected when the event system starts.
---@field currentSelectedGameObject Engine.GameObject? The selected object, or none. (read-only)
---@field pixelDragThreshold integer Pixels the pointer must move after a press before a drag begins.
---@field sendNavigationEvents boolean Whether navigation keys send move, submit and cancel.
---@field alreadySelecting boolean True while a selection change is being sent. (read-only)
---@field currentInputModule Engine.StandaloneInputModule? The input module on the same object. (read-only)
Engine.EventSystem = {}

---Selects selected (none clears): deselect goes to the old object, select to the new one.
---@param selected Engine.GameObject?
---@param pointer? Engine.BaseEventData
function Engine.EventSystem:SetSelectedGameObject(selected, pointer) end

---True when the pointer is over an interface element (the desktop pointer is the mouse; any id answers for it).
---@param pointerId? integer
---@return boolean
function Engine.EventSystem:IsPointerOverGameObject(pointerId) end

---@return string
function Engine.EventSystem:ToString() end

---The interface objects under the pointer of the event data, topmost first.
---@param eventData Engine.PointerEventData
---@return Engine.GameObject[]
function Engine.EventSystem:RaycastAll(eventData) end
EventSystem = Engine.EventSystem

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

---Weight and slant of text.
---@enum Engine.FontStyle
Engine.FontStyle = {
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
FontStyle = Engine.FontStyle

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
---@overload fun(scene: Engine.Scene, name?: string): Engine.GameObject?
function Engine.GameObject.New(name) end

---Sets the activation flag; enable and disable handlers run for every behaviour whose state changes.
---@param value boolean
function Engine.GameObject:SetActive(value) end

---Adds a component of the given type (which needs a parameterless constructor).
---@generic T: Engine.Component
---@param type T
---@return T
function Engine.GameObject:AddComponent(type) end

---First component assignable to type, or none.
---@generic T: Engine.Component
---@param type T
---@return T?
function Engine.GameObject:GetComponent(type) end

---All live components assignable to type.
---@generic T: Engine.Component
---@param type T
---@return T[]
function Engine.GameObject:GetComponents(type) end

---First component assignable to type on this object or below it (depth first).
---@generic T: Engine.Component
---@param type T
---@param includeInactive? boolean
---@return T?
function Engine.GameObject:GetComponentInChildren(type, includeInactive) end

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

---Base of everything an interface draws. color, material and the transform are plain members, so code or an animator may drive them; any change is picked up at the next rebuild.
---@class Engine.Graphic : Engine.Behaviour
---@field color Color Colour (and alpha) of the graphic.
---@field material Engine.Material? Material, or none for the default interface material.
---@field raycastTarget boolean Whether pointers can hit this graphic.
---@field mainTexture Engine.Texture? The texture the geometry samples, or none for plain colour. (read-only)
---@field rectTransform Engine.RectTransform The rectangle of the graphic's object. (read-only)
---@field canvas Engine.Canvas? The nearest enabled canvas at or above the graphic. (read-only)
---@field depth integer Position in the last built draw order (higher draws later); -1 when not drawn. (read-only)
---@field tintColor Color A colour multiplied in by controls (their highlight and press states), apart from color.
Engine.Graphic = {}

---Asks for the geometry to be rebuilt (only this graphic's, on its own canvas).
function Engine.Graphic:SetVerticesDirty() end

---Asks for the layout of the graphic's canvas to be recomputed.
function Engine.Graphic:SetLayoutDirty() end

---Asks for layout and geometry to be rebuilt.
function Engine.Graphic:SetAllDirty() end

---Sets the colour at once (transitions of controls use this); duration is accepted for callers that fade.
---@param target Color
---@param duration number
---@param ignoreTimeScale boolean
---@param useAlpha boolean
function Engine.Graphic:CrossFadeColor(target, duration, ignoreTimeScale, useAlpha) end

---Sets the alpha of color, keeping red, green and blue.
---@param alpha number
---@param duration number
---@param ignoreTimeScale boolean
function Engine.Graphic:CrossFadeAlpha(alpha, duration, ignoreTimeScale) end

---Whether a screen point hits the graphic: inside its rectangle and its clip.
---@param screenPoint Vector2
---@param eventCamera Engine.Camera?
---@return boolean
function Engine.Graphic:Raycast(screenPoint, eventCamera) end

---Sets the rectangle to the graphic's natural size (sprites and textures have one).
function Engine.Graphic:SetNativeSize() end
Graphic = Engine.Graphic

---Finds the graphics of its canvas under a pointer: raycast targets, not hidden from pointers by a canvas group, inside their masks, in reverse draw order.
---@class Engine.GraphicRaycaster : Engine.Behaviour
---@field ignoreReversedGraphics boolean Whether graphics seen from behind are skipped.
---@field eventCamera Engine.Camera? The camera of the canvas (none for overlay). (read-only)
---@field sortOrderPriority integer Sorting order of the canvas. (read-only)
Engine.GraphicRaycaster = {}
GraphicRaycaster = Engine.GraphicRaycaster

---Places children in a grid of equal cells, filling rows or columns from a chosen corner.
---@class Engine.GridLayoutGroup : Engine.LayoutGroup
---@field cellSize Vector2
---@field spacing Vector2
---@field startCorner integer
---@field startAxis integer
---@field constraint integer
---@field constraintCount integer Columns or rows for the fixed constraints (at least 1).
Engine.GridLayoutGroup = {}

function Engine.GridLayoutGroup:CalculateLayoutInputHorizontal() end

function Engine.GridLayoutGroup:CalculateLayoutInputVertical() end

function Engine.GridLayoutGroup:SetLayoutHorizontal() end

function Engine.GridLayoutGroup:SetLayoutVertical() end
GridLayoutGroup = Engine.GridLayoutGroup

---Places children left to right.
---@class Engine.HorizontalLayoutGroup : Engine.HorizontalOrVerticalLayoutGroup
Engine.HorizontalLayoutGroup = {}

function Engine.HorizontalLayoutGroup:CalculateLayoutInputHorizontal() end

function Engine.HorizontalLayoutGroup:CalculateLayoutInputVertical() end

function Engine.HorizontalLayoutGroup:SetLayoutHorizontal() end

function Engine.HorizontalLayoutGroup:SetLayoutVertical() end
HorizontalLayoutGroup = Engine.HorizontalLayoutGroup

---Places children in a row or a column with spacing, optionally sizing them (control) and sharing spare room (expand).
---@class Engine.HorizontalOrVerticalLayoutGroup : Engine.LayoutGroup
---@field spacing number Space between children.
---@field childForceExpandWidth boolean Children share spare width (as if flexible width were at least 1).
---@field childForceExpandHeight boolean
---@field childControlWidth boolean The group sets children's widths from their layout sizes (else it only places them).
---@field childControlHeight boolean
Engine.HorizontalOrVerticalLayoutGroup = {}
HorizontalOrVerticalLayoutGroup = Engine.HorizontalOrVerticalLayoutGroup

---What text does at the right edge of its rectangle.
---@enum Engine.HorizontalWrapMode
Engine.HorizontalWrapMode = {
    ---Lines break at the edge.
    Wrap = 0,
    ---Lines run past the edge.
    Overflow = 1,
}
HorizontalWrapMode = Engine.HorizontalWrapMode

---A sprite drawn over the rectangle: stretched, nine-sliced by the sprite's borders, tiled, or partly filled.
---@class Engine.Image : Engine.Graphic
---@field sprite Engine.Sprite? The sprite shown, or none for a plain coloured rectangle.
---@field overrideSprite Engine.Sprite? A sprite shown instead of sprite (controls swap it for their states).
---@field type integer
---@field fillMethod integer
---@field fillAmount number Filled part, 0..1.
---@field fillOrigin integer Where filling starts: for horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 90 the corner 0 bottom-left .. 3 bottom-right (clockwise); radial 180 and 360 the side 0 bottom, 1 left, 2 top, 3 right.
---@field fillClockwise boolean Radial fills turn clockwise when true.
---@field fillCenter boolean Sliced images draw their middle part when true.
---@field preserveAspect boolean Simple and filled images keep the sprite's aspect ratio inside the rectangle.
---@field pixelsPerUnitMultiplier number Sprite pixels per canvas unit multiplier for borders and native size.
---@field mainTexture Engine.Texture? (read-only)
---@field hasBorder boolean Whether the sprite has slicing borders. (read-only)
---@field unitsPerPixel number Canvas units per sprite pixel. (read-only)
Engine.Image = {}

---Sets the rectangle to the sprite's size in canvas units.
function Engine.Image:SetNativeSize() end
Image = Engine.Image

---The running engine's keyboard and mouse state as class-wide members, so scripts ask Input.GetKey(KeyCode.W) without holding the engine's per-runtime Input object. Read-only: the backend feeds the input.
---@class Engine.Input
---@field mousePosition Vector3 Pointer position in pixels, origin at the bottom-left; z is 0. (static) (read-only)
---@field touchCount integer Touches this frame; on the desktop the left mouse button is the one finger (1 while held and on its release frame). (static) (read-only)
---@field touchSupported boolean False on the desktop: the mouse answers for touches. (static) (read-only)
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

---An editable text box: focus by pointer or selection, caret and selection (shift with arrows, Home/End, pointer drag, Ctrl+A), typing of any script from the backend's character input, Backspace/Delete, clipboard (Ctrl+C/X/V), content types, a character limit, and value-changed and end-edit events.
---@class Engine.InputField : Engine.Selectable
---@field onValueChanged ScriptEvent Listeners called with the text after every change.
---@field onEndEdit ScriptEvent Listeners called with the text when editing ends (Return, Escape or losing the selection).
---@field textComponent Engine.Text? The label that shows the text.
---@field placeholder Engine.Graphic? Shown while the text is empty.
---@field contentType integer
---@field lineType integer
---@field characterLimit integer Most characters (UTF-16 units) the text may hold; 0 for no limit.
---@field readOnly boolean When true, the text cannot be edited (it can still be selected and copied).
---@field caretBlinkRate number Blinks per second of the caret.
---@field caretWidth integer Width of the caret in canvas units.
---@field caretColor Color
---@field selectionColor Color
---@field text string The text; setting it clips it to the limit and notifies the listeners when it changes.
---@field isFocused boolean True while the field takes typing. (read-only)
---@field caretPosition integer Caret index in the text.
---@field selectionAnchorPosition integer The fixed end of the selection.
---@field selectionFocusPosition integer The moving end of the selection (the caret).
Engine.InputField = {}

---Sets the text without notifying the listeners.
---@param input string
function Engine.InputField:SetTextWithoutNotify(input) end

---Starts taking typing; the caret goes to the end.
function Engine.InputField:ActivateInputField() end

---Stops taking typing and notifies the end-edit listeners.
function Engine.InputField:DeactivateInputField() end

---@param eventData Engine.BaseEventData
function Engine.InputField:OnSelect(eventData) end

---@param eventData Engine.BaseEventData
function Engine.InputField:OnDeselect(eventData) end

---@param eventData Engine.PointerEventData
function Engine.InputField:OnPointerDown(eventData) end

---@param eventData Engine.PointerEventData
function Engine.InputField:OnPointerClick(eventData) end

---@param eventData Engine.PointerEventData
function Engine.InputField:OnBeginDrag(eventData) end

---@param eventData Engine.PointerEventData
function Engine.InputField:OnDrag(eventData) end

---@param eventData Engine.BaseEventData
function Engine.InputField:OnSubmit(eventData) end

---@param eventData Engine.BaseEventData
function Engine.InputField:OnUpdateSelected(eventData) end
InputField = Engine.InputField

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

---Overrides the sizes a layout group sees for this object; a negative value leaves that size to others.
---@class Engine.LayoutElement : Engine.Behaviour
---@field ignoreLayout boolean When true, layout groups skip this object.
---@field minWidth number
---@field minHeight number
---@field preferredWidth number
---@field preferredHeight number
---@field flexibleWidth number
---@field flexibleHeight number
---@field layoutPriority integer
Engine.LayoutElement = {}

function Engine.LayoutElement:CalculateLayoutInputHorizontal() end

function Engine.LayoutElement:CalculateLayoutInputVertical() end
LayoutElement = Engine.LayoutElement

---Base of the groups that place their active children (those not ignoring layout) inside the padded rectangle.
---@class Engine.LayoutGroup : Engine.Behaviour
---@field padding Engine.RectOffset Space kept free inside each side.
---@field childAlignment Engine.TextAnchor Where children sit when they do not fill the rectangle.
---@field minWidth number (read-only)
---@field preferredWidth number (read-only)
---@field flexibleWidth number (read-only)
---@field minHeight number (read-only)
---@field preferredHeight number (read-only)
---@field flexibleHeight number (read-only)
---@field layoutPriority integer (read-only)
Engine.LayoutGroup = {}

function Engine.LayoutGroup:CalculateLayoutInputHorizontal() end

function Engine.LayoutGroup:CalculateLayoutInputVertical() end

function Engine.LayoutGroup:SetLayoutHorizontal() end

function Engine.LayoutGroup:SetLayoutVertical() end
LayoutGroup = Engine.LayoutGroup

---Runs layout over a tree: sizes are gathered children first, then rectangles are set parents first, the horizontal axis before the vertical one (heights may depend on widths).
---@class Engine.LayoutRebuilder
Engine.LayoutRebuilder = {}

---Lays out the tree under root now.
---@param root Engine.RectTransform
function Engine.LayoutRebuilder.ForceRebuildLayoutImmediate(root) end

---Asks for layout at the next rebuild.
---@param rect Engine.RectTransform
function Engine.LayoutRebuilder.MarkLayoutForRebuild(rect) end
LayoutRebuilder = Engine.LayoutRebuilder

---The sizes layout sees for a rectangle: from its layout elements, the highest priority with an opinion winning.
---@class Engine.LayoutUtility
Engine.LayoutUtility = {}

---Minimum size along an axis (0 horizontal, 1 vertical).
---@param rect Engine.RectTransform
---@param axis integer
---@return number
function Engine.LayoutUtility.GetMinSize(rect, axis) end

---Preferred size along an axis (never below the minimum).
---@param rect Engine.RectTransform
---@param axis integer
---@return number
function Engine.LayoutUtility.GetPreferredSize(rect, axis) end

---Flexible size along an axis.
---@param rect Engine.RectTransform
---@param axis integer
---@return number
function Engine.LayoutUtility.GetFlexibleSize(rect, axis) end

---@param rect Engine.RectTransform
---@return number
function Engine.LayoutUtility.GetMinWidth(rect) end

---@param rect Engine.RectTransform
---@return number
function Engine.LayoutUtility.GetMinHeight(rect) end

---@param rect Engine.RectTransform
---@return number
function Engine.LayoutUtility.GetPreferredWidth(rect) end

---@param rect Engine.RectTransform
---@return number
function Engine.LayoutUtility.GetPreferredHeight(rect) end

---@param rect Engine.RectTransform
---@return number
function Engine.LayoutUtility.GetFlexibleWidth(rect) end

---@param rect Engine.RectTransform
---@return number
function Engine.LayoutUtility.GetFlexibleHeight(rect) end

---True when a layout element on the object asks layout groups to skip it.
---@param rect Engine.RectTransform
---@return boolean
function Engine.LayoutUtility.IgnoresLayout(rect) end
LayoutUtility = Engine.LayoutUtility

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

---A ribbon through given points, facing the camera, with widths and colours from start to end; optionally closed.
---@class Engine.LineRenderer : Engine.Behaviour
---@field useWorldSpace boolean Points in world space (true) or in the object's space.
---@field loop boolean
---@field startWidth number
---@field endWidth number
---@field startColor Color
---@field endColor Color
---@field blendMode Engine.ParticleBlendMode
---@field positionCount integer
Engine.LineRenderer = {}

---@param index integer
---@param position Vector3
function Engine.LineRenderer:SetPosition(index, position) end

---@param index integer
---@return Vector3
function Engine.LineRenderer:GetPosition(index) end

---@param positions Vector3[]
function Engine.LineRenderer:SetPositions(positions) end

---Point index in world space.
---@param index integer
---@return Vector3
function Engine.LineRenderer:WorldPosition(index) end
LineRenderer = Engine.LineRenderer

---How a loaded scene joins the others.
---@enum Engine.LoadSceneMode
Engine.LoadSceneMode = {
    ---Replaces every loaded scene (objects marked to survive stay).
    Single = 0,
    ---Joins the loaded scenes.
    Additive = 1,
}
LoadSceneMode = Engine.LoadSceneMode

---The platform log console. One master switch: when LogEnabled is off no message notification is raised and nothing reaches the console's subscribers. Warnings and errors still reach standard error, each text once a second at most, whenever the console does not echo them itself. Safe to call from any thread.
---@class Engine.LogConsole
---@field LogEnabled boolean The master switch. (static)
Engine.LogConsole = {}

---@param message string
function Engine.LogConsole.Log(message) end

---@param message string
function Engine.LogConsole.LogWarning(message) end

---@param message string
function Engine.LogConsole.LogError(message) end

---Writes one message at the given severity when the master switch is on; see the class for standard error.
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

---The settings every particle system has: timing, start values, gravity, space, speed and limits.
---@class Engine.MainModule
---@field duration number Seconds of one emission cycle (at least 0.05).
---@field loop boolean Starts a new cycle when one ends.
---@field prewarm boolean A looping system starts as if it had already run one cycle.
---@field simulationSpace Engine.ParticleSystemSimulationSpace
---@field simulationSpeed number Multiplies the frame time the system advances by (0 holds it).
---@field useUnscaledTime boolean Advance by unscaled frame time (not paused by the time scale).
---@field scalingMode Engine.ParticleSystemScalingMode
---@field maxParticles integer Most particles alive at once; emission beyond it is dropped.
---@field playOnAwake boolean Plays when the component becomes enabled.
---@field stopAction Engine.ParticleSystemStopAction
Engine.MainModule = {}
MainModule = Engine.MainModule

---Clips the graphics below to the rectangle of this object's graphic, and hides that graphic unless showMaskGraphic. Clipping is by rectangle: a sprite's transparent parts do not clip.
---@class Engine.Mask : Engine.Behaviour
---@field showMaskGraphic boolean Whether the mask's own graphic is drawn.
---@field graphic Engine.Graphic? The graphic on the same object, or none. (read-only)
---@field ClipsChildren boolean (read-only)
---@field ClipRectTransform Engine.RectTransform (read-only)
Engine.Mask = {}
Mask = Engine.Mask

---A shader name and named properties (colours, floats, textures). Renderers share a material through sharedMaterial; material gives the renderer its own copy.
---@class Engine.Material : Engine.EngineObject
---@field StandardShader string Lit by directional, point and ambient light; uses _Color and _MainTex. (read-only)
---@field UnlitShader string Flat colour (_Color times _MainTex), no lighting. (read-only)
---@field ColorProperty string Property name of the main colour. (read-only)
---@field MainTextureProperty string Property name of the main texture. (read-only)
---@field shaderName string Name of the shader the backend draws with; unknown names draw as StandardShader.
---@field shader Engine.Shader? GLSL program the backend draws with instead of the named built-in one, or none.
---@field renderQueue integer Draw order among renderers of one camera: lower first; 3000 and above draw as transparent, back to front.
---@field color Color The main colour (_Color).
---@field mainTexture Engine.Texture? The main texture (_MainTex).
---@field passCount integer Number of named extra passes drawn after the main one (a planar shadow, an outline...). (read-only)
---@field ColorPropertyNames string[] Names of the colour properties set. (read-only)
---@field FloatPropertyNames string[] Names of the float properties set. (read-only)
---@field TexturePropertyNames string[] Names of the texture properties set. (read-only)
---@field VectorPropertyNames string[] Names of the vector properties set. (read-only)
Engine.Material = {}

---A material for the named shader with a white main colour.
---@param shaderName string
---@return Engine.Material?
---@overload fun(source: Engine.Material): Engine.Material?
function Engine.Material.New(shaderName) end

---Sets a tag (for example "RenderType" = "Opaque") that replacement shaders are keyed by; empty removes it.
---@param tag string
---@param value string
function Engine.Material:SetOverrideTag(tag, value) end

---The tag's value, or defaultValue when not set.
---@param tag string
---@param defaultValue? string
---@return string
function Engine.Material:GetTag(tag, defaultValue) end

---The name of extra pass index.
---@param index integer
---@return string
function Engine.Material:GetPassName(index) end

---Index of the extra pass named passName, or -1.
---@param passName string
---@return integer
function Engine.Material:FindPass(passName) end

---Sets the named extra passes, in drawing order; names must be unique and not empty.
---@param names string[]
function Engine.Material:SetPassNames(names) end

---True when a property of any kind has that name.
---@param name string
---@return boolean
function Engine.Material:HasProperty(name) end

---@param name string
---@param value Vector4
function Engine.Material:SetVector(name, value) end

---The vector property, or zero when not set.
---@param name string
---@return Vector4
function Engine.Material:GetVector(name) end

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

---Property values that one renderer draws with on top of its material's (floats, vectors, colours, textures), so renderers can share a material and still differ. SetPropertyBlock copies the values, so one block can be filled and handed to many renderers in turn. Main thread only.
---@class Engine.MaterialPropertyBlock
---@field isEmpty boolean True when no value is set. (read-only)
Engine.MaterialPropertyBlock = {}

---True when a value of any kind has that name.
---@param name string
---@return boolean
function Engine.MaterialPropertyBlock:HasProperty(name) end

---@param name string
---@param value number
function Engine.MaterialPropertyBlock:SetFloat(name, value) end

---The float value, or 0 when not set.
---@param name string
---@return number
function Engine.MaterialPropertyBlock:GetFloat(name) end

---@param name string
---@param value Vector4
function Engine.MaterialPropertyBlock:SetVector(name, value) end

---The vector value, or zero when not set.
---@param name string
---@return Vector4
function Engine.MaterialPropertyBlock:GetVector(name) end

---@param name string
---@param value Color
function Engine.MaterialPropertyBlock:SetColor(name, value) end

---The colour value, or transparent black when not set.
---@param name string
---@return Color
function Engine.MaterialPropertyBlock:GetColor(name) end

---Sets a texture; none is a value too (it hides the material's texture of that name).
---@param name string
---@param value Engine.Texture?
function Engine.MaterialPropertyBlock:SetTexture(name, value) end

---The texture value, or none when not set (a destroyed texture reads as none).
---@param name string
---@return Engine.Texture?
function Engine.MaterialPropertyBlock:GetTexture(name) end

---Removes every value.
function Engine.MaterialPropertyBlock:Clear() end

---@return Engine.MaterialPropertyBlock?
function Engine.MaterialPropertyBlock.New() end
MaterialPropertyBlock = Engine.MaterialPropertyBlock

---Triangle geometry in the object's local space (Y-up, left-handed): vertices with optional normals, texture coordinates and colours, and indices in threes, clockwise when seen from the front, split into sub-meshes (one per material of the renderer). Setters copy the arrays.
---@class Engine.Mesh : Engine.EngineObject
---@field vertices Vector3[] Vertex positions. A new count clears the per-vertex arrays and indices that no longer fit.
---@field normals Vector3[] Vertex normals: none or one per vertex.
---@field uv Vector2[] Texture coordinates (v = 0 at the bottom of the image): none or one per vertex.
---@field colors Color[] Vertex colours: none or one per vertex.
---@field triangles integer[] Vertex indices of every sub-mesh in sub-mesh order, three per triangle; setting them makes one sub-mesh.
---@field subMeshCount integer Number of sub-meshes, at least one. A renderer draws sub-mesh i with its material slot i. Raising the count adds empty sub-meshes; lowering it drops the last ones with their triangles.
---@field vertexCount integer Number of vertices. (read-only)
---@field updateCount integer Increases on every change; the graphics device re-uploads when it differs from its copy. (read-only)
---@field boundsMin Vector3 Smallest corner of the vertices' box (zero for an empty mesh). (read-only)
---@field boundsMax Vector3 Largest corner of the vertices' box (zero for an empty mesh). (read-only)
Engine.Mesh = {}

---@param name? string
---@return Engine.Mesh?
function Engine.Mesh.New(name) end

---The vertex indices of one sub-mesh, three per triangle.
---@param submesh integer
---@return integer[]
function Engine.Mesh:GetTriangles(submesh) end

---Replaces the triangles of one sub-mesh; the others keep theirs.
---@param triangles integer[]
---@param submesh integer
function Engine.Mesh:SetTriangles(triangles, submesh) end

---Removes all geometry.
function Engine.Mesh:Clear() end

---Replaces this mesh with meshes joined into one sub-mesh: vertices as they are (no transform applied), the triangles of all their sub-meshes re-indexed, and bone weights and bind poses concatenated in list order, so that the joined bone list is the meshes' bone lists one after the other. Per-vertex arrays missing from some meshes are filled with defaults.
---@param meshes Engine.Mesh[]
function Engine.Mesh:CombineMeshes(meshes) end

---Sets normals from the triangles: each vertex gets the area-weighted mean of its faces' normals.
function Engine.Mesh:RecalculateNormals() end

---Sends the geometry to the GPU now (on the main thread); drawing uploads changed meshes otherwise.
function Engine.Mesh:UploadMeshData() end
Mesh = Engine.Mesh

---The triangles of a mesh in the object's space, queried through the mesh's bounding-volume hierarchy, which starts building in the background as soon as the collider gets the mesh and again whenever the mesh changes; both faces of a triangle are hit.
---@class Engine.MeshCollider : Engine.Collider
---@field bounds table (read-only)
Engine.MeshCollider = {}

---@return Engine.MeshCollider?
function Engine.MeshCollider.New() end

---The nearest point of the mesh's triangles, found in the object's space (exact under uniform scale, near under a non-uniform one); the position itself without a mesh.
---@param position Vector3
---@return Vector3
function Engine.MeshCollider:ClosestPoint(position) end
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

---A navigation direction.
---@enum Engine.MoveDirection
Engine.MoveDirection = {
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    None = 4,
}
MoveDirection = Engine.MoveDirection

---The navigation queries for scripts: local ok, hit = NavMesh.SamplePosition(p, 2, NavMesh.AllAreas), NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path) with a NavMeshPath.New().
---@class Engine.NavMesh
---@field AllAreas integer (read-only)
---@field SnapDistance number How far a path's ends may lie from the mesh to be taken onto it. (read-only)
Engine.NavMesh = {}

---The nearest point on the mesh within maxDistance; none when there is none.
---@param sourcePosition Vector3
---@param maxDistance number
---@param areaMask integer
---@return boolean
---@return Engine.NavMeshHit? hit
function Engine.NavMesh.SamplePosition(sourcePosition, maxDistance, areaMask) end

---Fills path; false when the start is off the mesh.
---@param sourcePosition Vector3
---@param targetPosition Vector3
---@param areaMask integer
---@param path Engine.NavMeshPath
---@return boolean
function Engine.NavMesh.CalculatePath(sourcePosition, targetPosition, areaMask, path) end

---Whether the straight line over the mesh is stopped by an edge; the record says where.
---@param sourcePosition Vector3
---@param targetPosition Vector3
---@param areaMask integer
---@return boolean
---@return Engine.NavMeshHit hit
function Engine.NavMesh.Raycast(sourcePosition, targetPosition, areaMask) end

---@param areaName string
---@return integer
function Engine.NavMesh.GetAreaFromName(areaName) end

---@param areaIndex integer
---@return number
function Engine.NavMesh.GetAreaCost(areaIndex) end

---@param areaIndex integer
---@param cost number
function Engine.NavMesh.SetAreaCost(areaIndex, cost) end
NavMesh = Engine.NavMesh

---An object that finds its way over the navigation mesh and walks it on the frame loop: it follows the corners of its path at up to speed, heading straight for each corner (its transform turns at angularSpeed), speeding up and braking at acceleration, steps round other agents (see AgentAvoidance), stays on the mesh, and jumps across off-mesh links.
---@class Engine.NavMeshAgent : Engine.Behaviour
---@field agentTypeID integer The kind of agent (see the navigation settings): the agent walks the meshes baked for it only.
---@field areaMask integer The areas the agent may cross.
---@field radius number
---@field height number
---@field speed number Top speed, units per second.
---@field acceleration number Speeding up and braking, units per second squared.
---@field angularSpeed number Turning, degrees per second.
---@field stoppingDistance number How near the destination counts as arrived.
---@field autoBraking boolean Whether the agent slows down so it stops at the destination rather than past it.
---@field isStopped boolean A stopped agent keeps its path but does not move along it.
---@field updatePosition boolean Whether the agent moves its transform; otherwise it only computes nextPosition.
---@field updateRotation boolean Whether the agent turns its transform toward where it goes.
---@field obstacleAvoidanceType Engine.ObstacleAvoidanceType
---@field avoidancePriority integer 0 (most important) to 99: of two agents, the one with the higher number gives way more.
---@field autoTraverseOffMeshLink boolean Whether off-mesh links are crossed by the agent itself.
---@field destination Vector3 Where the agent goes: the end of its path. (read-only)
---@field hasPath boolean (read-only)
---@field pathPending boolean Paths are computed when asked for, so none is ever waiting. (read-only)
---@field pathStatus Engine.NavMeshPathStatus (read-only)
---@field remainingDistance number The way left along the path; 0 without a path. (read-only)
---@field velocity Vector3 The velocity the agent moves at now.
---@field desiredVelocity Vector3 The velocity the path asks for, before avoidance. (read-only)
---@field steeringTarget Vector3 The corner the agent heads for. (read-only)
---@field nextPosition Vector3 The agent's place on the mesh (its transform's position while updatePosition is on). (read-only)
---@field isOnNavMesh boolean (read-only)
---@field isOnOffMeshLink boolean (read-only)
---@field path Engine.NavMeshPath A copy of the path the agent follows. (read-only)
Engine.NavMeshAgent = {}

---A path from the agent's position to targetPosition; the agent itself does not move.
---@param targetPosition Vector3
---@param path Engine.NavMeshPath
---@return boolean
function Engine.NavMeshAgent:CalculatePath(targetPosition, path) end

---Computes a path to target and starts along it; false when none starts here.
---@param target Vector3
---@return boolean
function Engine.NavMeshAgent:SetDestination(target) end

---Drops the path; the agent brakes where it is.
function Engine.NavMeshAgent:ResetPath() end

---Puts the agent at the nearest point of the mesh to newPosition, without a path or speed.
---@param newPosition Vector3
---@return boolean
function Engine.NavMeshAgent:Warp(newPosition) end

---Moves the agent by offset, sliding along the mesh's edges.
---@param offset Vector3
function Engine.NavMeshAgent:Move(offset) end

---Ends the jump in progress: the agent stands at the link's far end and goes on along its path.
function Engine.NavMeshAgent:CompleteOffMeshLink() end

---@return Engine.NavMeshAgent?
function Engine.NavMeshAgent.New() end
NavMeshAgent = Engine.NavMeshAgent

---A navigation-mesh sample or ray cast's result as scripts see it.
---@class Engine.NavMeshHit
---@field position Vector3 (read-only)
---@field normal Vector3 (read-only)
---@field distance number (read-only)
---@field mask integer The area bit of the polygon found. (read-only)
---@field hit boolean For a ray cast: whether the line was stopped before its end. (read-only)
Engine.NavMeshHit = {}
NavMeshHit = Engine.NavMeshHit

---Marks the walkable ground of its object and the object's children as another navigation area when the scene is baked (for example 3 for mud, costed with SetAreaCost). It does nothing at run time.
---@class Engine.NavMeshModifier : Engine.Behaviour
---@field area integer The area the object's ground is baked as, 0..31.
Engine.NavMeshModifier = {}

---@return Engine.NavMeshModifier?
function Engine.NavMeshModifier.New() end
NavMeshModifier = Engine.NavMeshModifier

---A path's corner points, start and end included. The corner store is kept and reused by later paths.
---@class Engine.NavMeshPath
---@field status Engine.NavMeshPathStatus (read-only)
---@field corners Vector3[] A copy of the corners. (read-only)
---@field cornerCount integer How many corners the path has. (read-only)
Engine.NavMeshPath = {}

function Engine.NavMeshPath:ClearCorners() end

---Whether the way from corner index to the next crosses an off-mesh link.
---@param index integer
---@return boolean
function Engine.NavMeshPath:IsOffMeshLink(index) end

---@return Engine.NavMeshPath?
function Engine.NavMeshPath.New() end
NavMeshPath = Engine.NavMeshPath

---How far a path reaches.
---@enum Engine.NavMeshPathStatus
Engine.NavMeshPathStatus = {
    PathComplete = 0,
    PathPartial = 1,
    PathInvalid = 2,
}
NavMeshPathStatus = Engine.NavMeshPathStatus

---Adds a baked navigation mesh file (a path under the packaged data) to the queries while the component is enabled on an active object.
---@class Engine.NavMeshSurface : Engine.Behaviour
---@field dataPath string The navigation mesh file, relative to the packaged data root (for example "Navigation/Field.navmesh").
Engine.NavMeshSurface = {}

---Keeps only the tiles of the file whose ground-plane box meets area (x and z), so a large scene's mesh is loaded in parts as the game moves about; the parts replace what was loaded. False when the file cannot be read.
---@param area table
---@return boolean
function Engine.NavMeshSurface:LoadArea(area) end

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

---How carefully an agent steers round the others: the number of headings it tries each frame.
---@enum Engine.ObstacleAvoidanceType
Engine.ObstacleAvoidanceType = {
    NoObstacleAvoidance = 0,
    LowQualityObstacleAvoidance = 1,
    MedQualityObstacleAvoidance = 2,
    GoodQualityObstacleAvoidance = 3,
    HighQualityObstacleAvoidance = 4,
}
ObstacleAvoidanceType = Engine.ObstacleAvoidanceType

---A way between two places of the navigation mesh that the mesh itself does not join: a jump onto a ledge, a drop from it. The ends are points in the object's space; each is taken onto the nearest polygon within SnapDistance when a path is searched. Agents cross it in a jump arc.
---@class Engine.OffMeshLink : Engine.Behaviour
---@field start Vector3 The start in the object's space.
---@field end Vector3 The end in the object's space.
---@field biDirectional boolean Whether agents may cross it from the end to the start as well.
---@field activated boolean Whether paths may use it now.
---@field costOverride number The cost per unit of crossing it; negative uses the cost of its area.
---@field area integer The area of the crossing (2, "Jump", unless set); an agent's mask must hold it.
---@field startPosition Vector3 The start in world space. (read-only)
---@field endPosition Vector3 The end in world space. (read-only)
Engine.OffMeshLink = {}

---@return Engine.OffMeshLink?
function Engine.OffMeshLink.New() end
OffMeshLink = Engine.OffMeshLink

---Draws four offset copies of the graphic behind it, giving an outline of effectColor.
---@class Engine.Outline : Engine.Shadow
Engine.Outline = {}
Outline = Engine.Outline

---How particles mix with what is behind them.
---@enum Engine.ParticleBlendMode
Engine.ParticleBlendMode = {
    Alpha = 0,
    Additive = 1,
}
ParticleBlendMode = Engine.ParticleBlendMode

---Emits, moves and ages particles on its object. Enabled systems on active objects advance once per frame after LateUpdate by scaled (or unscaled) frame time times their simulation speed; all on the main thread. The simulation needs no device, so it runs the same headless; a ParticleSystemRenderer on the same object draws it in a window. Particles are kept in one array: a frame allocates nothing.
---@class Engine.ParticleSystem : Engine.Behaviour
---@field main Engine.MainModule The settings of the system; every module can be replaced whole (templates do).
---@field randomSeed integer The seed of the next Play when useAutoRandomSeed is off: the same seed gives the same particles.
---@field useAutoRandomSeed boolean Pick a new seed at every Play (on by default).
---@field particleCount integer Particles alive now. (read-only)
---@field time number Seconds into the current cycle. (read-only)
---@field isPlaying boolean True from Play until Stop, or until a non-looping system's last particle died; false while paused. (read-only)
---@field isStopped boolean True once stopped and every particle died (or before the first Play). (read-only)
---@field isPaused boolean (read-only)
---@field isEmitting boolean True while the system still emits (playing and its cycle not ended). (read-only)
---@field SizeScale number Multiplies particle sizes by the scale the scaling mode applies. (read-only)
Engine.ParticleSystem = {}

---Starts (or resumes a paused) system, and its child systems when withChildren.
---@param withChildren? boolean
function Engine.ParticleSystem:Play(withChildren) end

---Stops emitting and, for StopEmittingAndClear, removes every particle.
---@param withChildren? boolean
---@param stopBehavior? Engine.ParticleSystemStopBehavior
function Engine.ParticleSystem:Stop(withChildren, stopBehavior) end

---Holds the system (and its children) where it is until Play.
---@param withChildren? boolean
function Engine.ParticleSystem:Pause(withChildren) end

---Removes every particle; a playing system goes on emitting.
---@param withChildren? boolean
function Engine.ParticleSystem:Clear(withChildren) end

---Advances by t seconds at once (from the start when restart), in steps of 1/30 second when fixedTimeStep, and leaves the system paused.
---@param t number
---@param withChildren? boolean
---@param restart? boolean
---@param fixedTimeStep? boolean
function Engine.ParticleSystem:Simulate(t, withChildren, restart, fixedTimeStep) end

---Emits count particles now, whether or not the system plays.
---@param count integer
function Engine.ParticleSystem:Emit(count) end
ParticleSystem = Engine.ParticleSystem

---How a particle is drawn: a quad facing the camera, or one stretched along its velocity.
---@enum Engine.ParticleSystemRenderMode
Engine.ParticleSystemRenderMode = {
    Billboard = 0,
    Stretch = 1,
}
ParticleSystemRenderMode = Engine.ParticleSystemRenderMode

---Draws the particle system on its object: camera-facing quads (billboards) or quads stretched along each particle's velocity, alpha-blended or additive, with the texture's sheet frame, in the chosen order.
---@class Engine.ParticleSystemRenderer : Engine.Behaviour
---@field renderMode Engine.ParticleSystemRenderMode
---@field sortMode Engine.ParticleSystemSortMode
---@field blendMode Engine.ParticleBlendMode
---@field texture Engine.Texture2D? The particle texture (a white soft dot when none).
---@field lengthScale number Stretched particles: length as a multiple of their size.
---@field velocityScale number Stretched particles: extra length per unit of speed.
Engine.ParticleSystemRenderer = {}
ParticleSystemRenderer = Engine.ParticleSystemRenderer

---Which scale applies to a system: its object's world scale, its local scale, or only its shape.
---@enum Engine.ParticleSystemScalingMode
Engine.ParticleSystemScalingMode = {
    Hierarchy = 0,
    Local = 1,
    Shape = 2,
}
ParticleSystemScalingMode = Engine.ParticleSystemScalingMode

---Where live particles are kept: moving with the system's object, or left where they were emitted.
---@enum Engine.ParticleSystemSimulationSpace
Engine.ParticleSystemSimulationSpace = {
    Local = 0,
    World = 1,
}
ParticleSystemSimulationSpace = Engine.ParticleSystemSimulationSpace

---The order particles are drawn in.
---@enum Engine.ParticleSystemSortMode
Engine.ParticleSystemSortMode = {
    None = 0,
    ---Farthest from the camera first.
    Distance = 1,
    OldestInFront = 2,
    YoungestInFront = 3,
}
ParticleSystemSortMode = Engine.ParticleSystemSortMode

---What happens once a system has stopped and its last particle died.
---@enum Engine.ParticleSystemStopAction
Engine.ParticleSystemStopAction = {
    None = 0,
    Disable = 1,
    Destroy = 2,
    ---Calls OnParticleSystemStopped on the object's components.
    Callback = 3,
}
ParticleSystemStopAction = Engine.ParticleSystemStopAction

---What Stop does to the particles alive.
---@enum Engine.ParticleSystemStopBehavior
Engine.ParticleSystemStopBehavior = {
    StopEmittingAndClear = 0,
    StopEmitting = 1,
}
ParticleSystemStopBehavior = Engine.ParticleSystemStopBehavior

---The physics queries for scripts: each hit comes back as a record after the result, local ok, hit = Physics.Raycast(origin, direction, 10).
---@class Engine.Physics
---@field DefaultRaycastLayers integer Every layer but "Ignore Raycast". (read-only)
---@field IgnoreRaycastLayer integer (read-only)
---@field AllLayers integer (read-only)
Engine.Physics = {}

---The nearest hit of a ray; none without one.
---@param origin Vector3
---@param direction Vector3
---@param maxDistance? number
---@param layerMask? integer
---@return boolean
---@return Engine.RaycastHit? hitInfo
function Engine.Physics.Raycast(origin, direction, maxDistance, layerMask) end

---Every hit of a ray, nearest first.
---@param origin Vector3
---@param direction Vector3
---@param maxDistance? number
---@param layerMask? integer
---@return Engine.RaycastHit[]
function Engine.Physics.RaycastAll(origin, direction, maxDistance, layerMask) end

---The first collider a sphere touches as it moves along direction.
---@param origin Vector3
---@param radius number
---@param direction Vector3
---@param maxDistance? number
---@param layerMask? integer
---@return boolean
---@return Engine.RaycastHit? hitInfo
function Engine.Physics.SphereCast(origin, radius, direction, maxDistance, layerMask) end

---The colliders a sphere touches or holds part of.
---@param position Vector3
---@param radius number
---@param layerMask? integer
---@return Engine.Collider[]
function Engine.Physics.OverlapSphere(position, radius, layerMask) end

---Stops (or restarts) triggers between colliders of the two layers.
---@param layer1 integer
---@param layer2 integer
---@param ignore? boolean
function Engine.Physics.IgnoreLayerCollision(layer1, layer2, ignore) end

---@param layer1 integer
---@param layer2 integer
---@return boolean
function Engine.Physics.GetIgnoreLayerCollision(layer1, layer2) end
Physics = Engine.Physics

---Whether a director advances its time.
---@enum Engine.PlayState
Engine.PlayState = {
    ---Stopped or paused: time stands still.
    Paused = 0,
    ---Time advances each frame.
    Playing = 1,
}
PlayState = Engine.PlayState

---Plays a sequence on the objects bound to its tracks. Time advances with the frame's scaled time from the frame after Play; each evaluation sets every bound object to the sequence's state at that time, so seeking gives the same state as playing up to it. Main thread; stopped is raised on it.
---@class Engine.PlayableDirector : Engine.Behaviour
---@field playOnAwake boolean Plays when the director wakes.
---@field extrapolationMode Engine.DirectorWrapMode What happens at the end of the sequence.
---@field state Engine.PlayState Whether time advances. (read-only)
---@field duration number The sequence's length in seconds, 0 without one. (read-only)
---@field time number Seconds into the sequence; setting it seeks (evaluated on the next frame or by Evaluate).
---@field stopped ScriptEvent Raised on the main thread when the director stops (by Stop or at the end with no wrap).
Engine.PlayableDirector = {}

---Starts or resumes playback; the current time is evaluated on the next frame.
function Engine.PlayableDirector:Play() end

---Holds the time where it is; live custom clips are told they paused.
function Engine.PlayableDirector:Pause() end

---Resumes after Pause.
function Engine.PlayableDirector:Resume() end

---Ends playback: live clips are told they paused, time goes back to 0 and stopped is raised.
function Engine.PlayableDirector:Stop() end

---Sets every bound object to the sequence's state at time now, without playing.
function Engine.PlayableDirector:Evaluate() end
PlayableDirector = Engine.PlayableDirector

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

---One pointer's state as events see it: position, movement, press position, the objects it entered, pressed and drags, click count and time, the button, wheel movement and drag state. The mouse is the only pointer.
---@class Engine.PointerEventData : Engine.BaseEventData
---@field pointerId integer The pointer's id: -1 left, -2 right, -3 middle mouse button (one pointer with three buttons).
---@field position Vector2 Screen position (pixels, origin bottom-left).
---@field delta Vector2 Movement since the last frame.
---@field pressPosition Vector2 Where the press happened.
---@field scrollDelta Vector2 Wheel movement of this frame.
---@field button integer The button this event is about.
---@field pointerEnter Engine.GameObject? The deepest object the pointer is over (that received enter).
---@field pointerPress Engine.GameObject? The object that received the press (the pointer-down handler, else the click handler).
---@field rawPointerPress Engine.GameObject? The object hit at the press, handler or not.
---@field lastPress Engine.GameObject? The last object pressed (for counting clicks).
---@field pointerDrag Engine.GameObject? The object being dragged (the drag handler found at the press).
---@field hovered Engine.GameObject[] The objects the pointer is inside (the enter chain). (read-only)
---@field eligibleForClick boolean Whether releasing now would click.
---@field clickCount integer Presses in quick succession on the same object (1 for a single click).
---@field clickTime number Unscaled time of the last press.
---@field useDragThreshold boolean Whether a drag waits for the drag threshold.
---@field dragging boolean True while dragging.
---@field enterEventCamera Engine.Camera? The camera of the canvas under the pointer (none for overlay canvases). (read-only)
---@field pressEventCamera Engine.Camera? The camera of the canvas pressed (none for overlay canvases). (read-only)
Engine.PointerEventData = {}

---@param eventSystem Engine.EventSystem?
---@return Engine.PointerEventData?
function Engine.PointerEventData.New(eventSystem) end

---True when the pointer moved this frame.
---@return boolean
function Engine.PointerEventData:IsPointerMoving() end

---True when the wheel moved this frame.
---@return boolean
function Engine.PointerEventData:IsScrolling() end

---@return string
function Engine.PointerEventData:ToString() end
PointerEventData = Engine.PointerEventData

---A scene-object template: objects with their components and field values, parsed once. Each instantiation builds a new, independent tree (a deep copy); references inside the template point into the new tree.
---@class Engine.Prefab : Engine.EngineObject
---@field rootName string Name of the template's root object. (read-only)
Engine.Prefab = {}

---Builds a new copy of the template, named after its root with "(Clone)", under parent (in the parent's engine) or at the root of the current engine's active scene. Handlers of the copy run once it is complete. Main thread only.
---@param parent? Engine.Transform
---@return Engine.GameObject
---@overload fun(self: Engine.Prefab, scene: Engine.Scene): Engine.GameObject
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

---A texture (any, render textures included) drawn over the rectangle with a chosen part of it.
---@class Engine.RawImage : Engine.Graphic
---@field texture Engine.Texture? The texture, or none for a plain coloured rectangle.
---@field uvRect Rect The part of the texture shown, in texture coordinates (0..1, origin bottom-left).
---@field mainTexture Engine.Texture? (read-only)
Engine.RawImage = {}

---Sets the rectangle to the shown part's size in pixels.
function Engine.RawImage:SetNativeSize() end
RawImage = Engine.RawImage

---A ray or sphere cast's hit as scripts see it: where, the surface's normal, how far, and what was hit.
---@class Engine.RaycastHit
---@field point Vector3 (read-only)
---@field normal Vector3 (read-only)
---@field distance number (read-only)
---@field collider Engine.Collider? (read-only)
---@field transform Engine.Transform? The hit collider's transform, or none when it has been destroyed since. (read-only)
Engine.RaycastHit = {}
RaycastHit = Engine.RaycastHit

---Clips the graphics below to this object's rectangle (on screen, its bounding box); nested masks intersect.
---@class Engine.RectMask2D : Engine.Behaviour
---@field ClipsChildren boolean (read-only)
---@field ClipRectTransform Engine.RectTransform (read-only)
Engine.RectMask2D = {}
RectMask2D = Engine.RectMask2D

---Padding on the four sides of a rectangle.
---@class Engine.RectOffset
---@field left integer
---@field right integer
---@field top integer
---@field bottom integer
---@field horizontal integer left + right. (read-only)
---@field vertical integer top + bottom. (read-only)
Engine.RectOffset = {}

---@return Engine.RectOffset?
---@overload fun(left: integer, right: integer, top: integer, bottom: integer): Engine.RectOffset?
function Engine.RectOffset.New() end
RectOffset = Engine.RectOffset

---The rectangle of an interface element, placed inside its parent's rectangle by anchors (fractions of the parent), a pivot (fraction of its own rectangle), an anchored position and a size delta. It drives the object's transform position; rotation and scale stay the transform's own. Units are canvas units (pixels at a scale factor of 1).
---@class Engine.RectTransform : Engine.Component
---@field anchorMin Vector2 Lower-left anchor as a fraction of the parent rectangle.
---@field anchorMax Vector2 Upper-right anchor as a fraction of the parent rectangle.
---@field pivot Vector2 The point the rectangle is placed and rotated about, as a fraction of its own size.
---@field anchoredPosition Vector2 Position of the pivot relative to the anchor reference point.
---@field anchoredPosition3D Vector3 The anchored position with the transform's local z.
---@field sizeDelta Vector2 Size beyond the distance between the anchors.
---@field offsetMin Vector2 Lower-left corner relative to the lower-left anchor.
---@field offsetMax Vector2 Upper-right corner relative to the upper-right anchor.
---@field rect Rect The rectangle in local space (its origin is the pivot). (read-only)
---@field width number Width of rect. (read-only)
---@field height number Height of rect. (read-only)
---@field parentRect Engine.RectTransform? The rectangle transform of the parent object, or none. (read-only)
Engine.RectTransform = {}

---Sets the width or height so the rectangle has that size, keeping the anchors.
---@param axis integer
---@param size number
function Engine.RectTransform:SetSizeWithCurrentAnchors(axis, size) end

---Places the rectangle against one edge of the parent at inset with size.
---@param edge integer
---@param inset number
---@param size number
function Engine.RectTransform:SetInsetAndSizeFromParentEdge(edge, inset, size) end

---The four corners in world space: bottom-left, top-left, top-right, bottom-right.
---@param corners Vector3[]
function Engine.RectTransform:GetWorldCorners(corners) end

---The four corners in local space, in the order of GetWorldCorners.
---@param corners Vector3[]
function Engine.RectTransform:GetLocalCorners(corners) end

---Recomputes the rectangle and the transform position from the parent, then does the same for the children.
function Engine.RectTransform:Recalculate() end

---Sets anchors, pivot and offsets together, recalculating once.
---@param anchorMinValue Vector2
---@param anchorMaxValue Vector2
---@param pivotValue Vector2
---@param anchoredPositionValue Vector2
---@param sizeDeltaValue Vector2
function Engine.RectTransform:Set(anchorMinValue, anchorMaxValue, pivotValue, anchoredPositionValue, sizeDeltaValue) end
RectTransform = Engine.RectTransform

---Conversions between screen points and interface rectangles. A camera of none means an overlay canvas (screen pixels are world units).
---@class Engine.RectTransformUtility
Engine.RectTransformUtility = {}

---True when the screen point falls inside the rectangle as seen by camera.
---@param rect Engine.RectTransform
---@param screenPoint Vector2
---@param camera? Engine.Camera
---@return boolean
function Engine.RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, camera) end

---The screen point in the rectangle's local space; false when the view ray misses its plane.
---@param rect Engine.RectTransform
---@param screenPoint Vector2
---@param camera Engine.Camera?
---@return boolean
---@return Vector2 localPoint
function Engine.RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, camera) end

---The world point on the rectangle's plane under the screen point; false when the view ray misses the plane.
---@param rect Engine.RectTransform
---@param screenPoint Vector2
---@param camera Engine.Camera?
---@return boolean
---@return Vector3 worldPoint
function Engine.RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screenPoint, camera) end

---The screen point of a world point seen by camera (none: the point's x and y).
---@param camera Engine.Camera?
---@param worldPoint Vector3
---@return Vector2
function Engine.RectTransformUtility.WorldToScreenPoint(camera, worldPoint) end

---Flips the rectangle's pivot and anchors along an axis (0 horizontal, 1 vertical).
---@param rect Engine.RectTransform
---@param axis integer
---@param keepPositioning boolean
function Engine.RectTransformUtility.FlipLayoutOnAxis(rect, axis, keepPositioning) end
RectTransformUtility = Engine.RectTransformUtility

---Where a canvas is drawn.
---@enum Engine.RenderMode
Engine.RenderMode = {
    ---Over everything, in screen pixels.
    ScreenSpaceOverlay = 0,
    ---On a plane in front of its world camera, filling the view.
    ScreenSpaceCamera = 1,
    ---A rectangle placed in the world like any object.
    WorldSpace = 2,
}
RenderMode = Engine.RenderMode

---The current engine's lighting and sky colours (its RenderEnvironment), as scripts reach them; without an engine the defaults read and a write fails.
---@class Engine.RenderSettings
---@field ambientLight Color Light added to every lit surface regardless of direction. (static)
---@field skyColor Color Top colour of the sky drawn by cameras that clear to the skybox. (static)
---@field horizonColor Color Horizon colour of the sky drawn by cameras that clear to the skybox. (static)
Engine.RenderSettings = {}
RenderSettings = Engine.RenderSettings

---A texture that cameras draw into and materials can sample. Its GPU target is made on first use.
---@class Engine.RenderTexture : Engine.Texture
---@field depth integer Bits of the depth buffer. (read-only)
---@field format integer Pixel format of the colour target (or the depth target for Depth). (read-only)
Engine.RenderTexture = {}

---A target of width x height pixels with a depth buffer of depth bits (0, 16 or 24).
---@param width integer
---@param height integer
---@param depth? integer
---@param format? integer
---@return Engine.RenderTexture?
function Engine.RenderTexture.New(width, height, depth, format) end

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
---@field sharedMaterials Engine.Material?[] The material of every slot (slot 0 is sharedMaterial); sub-mesh i of a mesh draws with slot i, and slots past the mesh's sub-meshes are kept for passes and tools. Setting a shorter array drops the slots past it.
---@field materials Engine.Material[] This renderer's own material of every slot: the first read of a slot copies its shared material. (read-only)
---@field HasOwnMaterial boolean True when sharedMaterial is the copy made by material. (read-only)
---@field MaterialSlotCount integer Number of material slots, at least one. (read-only)
Engine.Renderer = {}

---This renderer's own material of one slot (copied from the slot's shared material on first use); other slots stay shared.
---@param slot integer
---@return Engine.Material
function Engine.Renderer:MaterialAt(slot) end

---Draws this renderer with the values of properties over its material's; the values are copied. None or an empty block removes them.
---@param properties Engine.MaterialPropertyBlock?
function Engine.Renderer:SetPropertyBlock(properties) end

---Fills dest with this renderer's block values (emptied when it has none).
---@param dest Engine.MaterialPropertyBlock
function Engine.Renderer:GetPropertyBlock(dest) end

---True when the renderer draws with block values over its material's.
---@return boolean
function Engine.Renderer:HasPropertyBlock() end
Renderer = Engine.Renderer

---Packaged resources: files under "<packaged data>/Resources/" loaded by a relative path, with or without their extension (".txt", ".json", ".bytes" are tried). They load as TextAsset. A loaded resource is cached until destroyed. Main thread.
---@class Engine.Resources
---@field FolderName string Folder name of the packaged resources. (read-only)
Engine.Resources = {}

---The resource at path when it is a type, or none.
---@generic T: Engine.EngineObject
---@param path string
---@param type T
---@return T?
function Engine.Resources.Load(path, type) end
Resources = Engine.Resources

---What an animator plays: layers of states, with clips possibly replaced by an override controller.
---@class Engine.RuntimeAnimatorController : Engine.EngineObject
---@field animationClips Engine.AnimationClip[] Every distinct clip the states play, in layer and state order (after overrides). (read-only)
Engine.RuntimeAnimatorController = {}
RuntimeAnimatorController = Engine.RuntimeAnimatorController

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
---@field orientation Engine.ScreenOrientation The current orientation; a desktop screen is landscape. Asking for automatic rotation keeps the current one, since the screen turns only when the device does. (static)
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

---Moves a content rectangle inside a viewport by dragging and the wheel, with elastic or clamped edges and inertia (on unscaled time). The content is expected to be a direct child of the viewport without rotation or scale.
---@class Engine.ScrollRect : Engine.Behaviour
---@field content Engine.RectTransform?
---@field viewport Engine.RectTransform? The visible area (this object's rectangle when none).
---@field horizontal boolean
---@field vertical boolean
---@field movementType integer
---@field elasticity number Seconds the content takes to spring back (elastic movement).
---@field inertia boolean Whether the content keeps moving after a drag.
---@field decelerationRate number Fraction of the speed left after one second of inertia.
---@field scrollSensitivity number Canvas units moved per wheel step.
---@field velocity Vector2 Current speed of the content (canvas units per second).
---@field horizontalScrollbar Engine.Scrollbar?
---@field verticalScrollbar Engine.Scrollbar?
---@field onValueChanged ScriptEvent Listeners called with the normalised position whenever the content moves.
---@field normalizedPosition Vector2 Scroll position: 0 at the left/bottom edge of the content, 1 at the right/top.
---@field horizontalNormalizedPosition number
---@field verticalNormalizedPosition number
Engine.ScrollRect = {}

---Stops the inertia.
function Engine.ScrollRect:StopMovement() end

---@param eventData Engine.PointerEventData
function Engine.ScrollRect:OnInitializePotentialDrag(eventData) end

---@param eventData Engine.PointerEventData
function Engine.ScrollRect:OnBeginDrag(eventData) end

---@param eventData Engine.PointerEventData
function Engine.ScrollRect:OnDrag(eventData) end

---@param eventData Engine.PointerEventData
function Engine.ScrollRect:OnEndDrag(eventData) end

---@param eventData Engine.PointerEventData
function Engine.ScrollRect:OnScroll(eventData) end
ScrollRect = Engine.ScrollRect

---A handle of size moved along a track; value is its position 0..1.
---@class Engine.Scrollbar : Engine.Selectable
---@field direction integer
---@field onValueChanged ScriptEvent Listeners called with the new value whenever it changes.
---@field handleRect Engine.RectTransform?
---@field value number Position of the handle, 0..1.
---@field size number Size of the handle as a fraction of the track, 0..1.
---@field numberOfSteps integer Distinct positions (0 or 1: continuous).
Engine.Scrollbar = {}

---Sets the value without notifying the listeners.
---@param input number
function Engine.Scrollbar:SetValueWithoutNotify(input) end

---@param eventData Engine.PointerEventData
function Engine.Scrollbar:OnInitializePotentialDrag(eventData) end

---@param eventData Engine.PointerEventData
function Engine.Scrollbar:OnBeginDrag(eventData) end

---@param eventData Engine.PointerEventData
function Engine.Scrollbar:OnDrag(eventData) end
Scrollbar = Engine.Scrollbar

---Base of the controls: interactable flag (also switched off by canvas groups), state tint or sprite swap on the target graphic, selection by pointer and arrow-key navigation to the nearest control in a direction.
---@class Engine.Selectable : Engine.Behaviour
---@field interactable boolean Whether the control responds (a canvas group above may still forbid it).
---@field transition Engine.Transition
---@field targetGraphic Engine.Graphic? The graphic that shows the state.
---@field image Engine.Image? The target graphic as an image, or none.
---@field currentSelectionState Engine.SelectionState The state the control shows now. (read-only)
Engine.Selectable = {}

---True when the control and every canvas group above it allow interaction.
---@return boolean
function Engine.Selectable:IsInteractable() end

---Makes this the selected object of the current event system.
function Engine.Selectable:Select() end

---@param eventData Engine.PointerEventData
function Engine.Selectable:OnPointerDown(eventData) end

---@param eventData Engine.PointerEventData
function Engine.Selectable:OnPointerUp(eventData) end

---@param eventData Engine.PointerEventData
function Engine.Selectable:OnPointerEnter(eventData) end

---@param eventData Engine.PointerEventData
function Engine.Selectable:OnPointerExit(eventData) end

---@param eventData Engine.BaseEventData
function Engine.Selectable:OnSelect(eventData) end

---@param eventData Engine.BaseEventData
function Engine.Selectable:OnDeselect(eventData) end

---@param eventData Engine.AxisEventData
function Engine.Selectable:OnMove(eventData) end

---@return Engine.Selectable?
function Engine.Selectable:FindSelectableOnLeft() end

---@return Engine.Selectable?
function Engine.Selectable:FindSelectableOnRight() end

---@return Engine.Selectable?
function Engine.Selectable:FindSelectableOnUp() end

---@return Engine.Selectable?
function Engine.Selectable:FindSelectableOnDown() end

---The interactable control whose centre lies most directly and closely in direction (world space).
---@param direction Vector2
---@return Engine.Selectable?
function Engine.Selectable:FindSelectable(direction) end
Selectable = Engine.Selectable

---The visual state of a control.
---@enum Engine.SelectionState
Engine.SelectionState = {
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}
SelectionState = Engine.SelectionState

---GLSL source of a vertex and a fragment stage; the backend compiles it when a material draws with it.
---@class Engine.Shader : Engine.EngineObject
---@field vertexSource string Vertex stage source; empty means the backend's default vertex stage. (read-only)
---@field fragmentSource string Fragment stage source; empty means the backend's default fragment stage. (read-only)
Engine.Shader = {}

---@param name string
---@param vertexSource string
---@param fragmentSource string
---@return Engine.Shader?
function Engine.Shader.New(name, vertexSource, fragmentSource) end

---Publishes a float to every material of the running engine (a material's or a renderer's own value wins).
---@param name string
---@param value number
function Engine.Shader.SetGlobalFloat(name, value) end

---Publishes a vector to every material of the running engine (a material's or a renderer's own value wins).
---@param name string
---@param value Vector4
function Engine.Shader.SetGlobalVector(name, value) end

---Publishes a colour to every material of the running engine (a material's or a renderer's own value wins).
---@param name string
---@param value Color
function Engine.Shader.SetGlobalColor(name, value) end

---The float published under name in the running engine, or 0.
---@param name string
---@return number
function Engine.Shader.GetGlobalFloat(name) end

---The vector published under name in the running engine, or zero.
---@param name string
---@return Vector4
function Engine.Shader.GetGlobalVector(name) end
Shader = Engine.Shader

---Draws a copy of the graphic behind it, offset by effectDistance in effectColor.
---@class Engine.Shadow : Engine.BaseMeshEffect
---@field effectColor Color Colour of the copy (its alpha multiplies the graphic's).
---@field effectDistance Vector2 Offset of the copy in local units.
---@field useGraphicAlpha boolean Whether the copy keeps the graphic's own alpha.
Engine.Shadow = {}
Shadow = Engine.Shadow

---Bones per vertex one skinned mesh renderer uses; Auto follows the quality setting.
---@enum Engine.SkinQuality
Engine.SkinQuality = {
    Auto = 0,
    Bone1 = 1,
    Bone2 = 2,
    Bone4 = 4,
}
SkinQuality = Engine.SkinQuality

---How many bones may move one vertex of a skinned mesh.
---@enum Engine.SkinWeights
Engine.SkinWeights = {
    OneBone = 1,
    TwoBones = 2,
    FourBones = 4,
    Unlimited = 255,
}
SkinWeights = Engine.SkinWeights

---Draws a mesh deformed by bones: each vertex follows up to four bones by its weights, through the mesh's bind poses. Bone i of bones matches bind pose i of the mesh. The backend skins on the GPU; headless, and for BakeMesh, the same sums run on the CPU.
---@class Engine.SkinnedMeshRenderer : Engine.Renderer
---@field sharedMesh Engine.Mesh? The mesh deformed, or none (a destroyed mesh reads as none).
---@field bones Engine.Transform?[] The bones in bind-pose order; a missing bone (none) leaves its vertices in the rest pose.
---@field rootBone Engine.Transform? The bone the skeleton hangs from (used for culling and by tools); none by default.
---@field quality Engine.SkinQuality Bones per vertex; Auto follows the quality setting given when skinning.
Engine.SkinnedMeshRenderer = {}

---The bones per vertex used under the quality setting setting.
---@param setting Engine.SkinWeights
---@return integer
function Engine.SkinnedMeshRenderer:BonesPerVertex(setting) end

---Writes the current pose into target: positions and normals in this renderer's local space, with the source mesh's texture coordinates, colours and triangles and no skin. Allocates nothing when the target held a bake of the same mesh size.
---@param target Engine.Mesh
---@param setting? Engine.SkinWeights
function Engine.SkinnedMeshRenderer:BakeMesh(target, setting) end
SkinnedMeshRenderer = Engine.SkinnedMeshRenderer

---A value between a minimum and a maximum, set by dragging the handle or clicking the track, or by arrow keys.
---@class Engine.Slider : Engine.Selectable
---@field direction integer
---@field onValueChanged ScriptEvent Listeners called with the new value whenever it changes.
---@field fillRect Engine.RectTransform? The rectangle stretched from the start to the value.
---@field handleRect Engine.RectTransform? The rectangle placed at the value.
---@field minValue number
---@field maxValue number
---@field wholeNumbers boolean Rounds the value to whole numbers.
---@field value number The value, kept between the minimum and the maximum.
---@field normalizedValue number The value as 0..1 between the minimum and the maximum.
Engine.Slider = {}

---Sets the value without notifying the listeners.
---@param input number
function Engine.Slider:SetValueWithoutNotify(input) end

---@param eventData Engine.PointerEventData
function Engine.Slider:OnPointerDown(eventData) end

---@param eventData Engine.PointerEventData
function Engine.Slider:OnDrag(eventData) end

---@param eventData Engine.PointerEventData
function Engine.Slider:OnInitializePotentialDrag(eventData) end

---@param eventData Engine.AxisEventData
function Engine.Slider:OnMove(eventData) end
Slider = Engine.Slider

---A sphere in the object's space; its world radius grows with the largest axis of the object's scale.
---@class Engine.SphereCollider : Engine.Collider
---@field center Vector3
---@field radius number
---@field bounds table (read-only)
Engine.SphereCollider = {}

---@param position Vector3
---@return Vector3
function Engine.SphereCollider:ClosestPoint(position) end

---@return Engine.SphereCollider?
function Engine.SphereCollider.New() end
SphereCollider = Engine.SphereCollider

---Secondary motion for a chain of bones (hair, cloth strips, tails): every bone below root is a particle that swings with inertia, is pulled back toward its animated pose by stiffness, loses speed by damping, falls by gravity, keeps its length and stays out of the colliders. Runs in LateUpdate, after the animators, and turns the bones to follow the particles.
---@class Engine.SpringBone : Engine.Behaviour
---@field root Engine.Transform? Top of the chain: it follows its parent as animated; every bone below it swings.
---@field stiffness number 0: free swing; 1: held to the animated pose.
---@field damping number Fraction of the speed lost per step (0..1).
---@field gravity Vector3 Acceleration in world units per second squared.
---@field radius number Radius of each particle against the colliders.
---@field colliders Engine.SpringBoneCollider?[] Colliders the chain stays out of; entries may be none.
---@field particleCount integer Number of particles of the chain (0 before set-up or without a root). (read-only)
Engine.SpringBone = {}

---Builds the particles again from root and its descendants, at rest where they are now.
function Engine.SpringBone:SetupParticles() end

---Advances the chain by dt seconds and turns its bones.
---@param dt number
function Engine.SpringBone:Step(dt) end
SpringBone = Engine.SpringBone

---A sphere (height 0) or a capsule along the object's local Y axis that keeps spring-bone chains out. Sizes are in the object's local units and follow its largest scale axis.
---@class Engine.SpringBoneCollider : Engine.Behaviour
---@field center Vector3 Centre in the object's local space.
---@field radius number Radius of the sphere or of the capsule's ends.
---@field height number Full height of a capsule, ends included; below twice the radius the collider is a sphere.
Engine.SpringBoneCollider = {}

---Pushes a particle of particleRadius at position out of the collider.
---@param position Vector3
---@param particleRadius number
---@return Vector3
function Engine.SpringBoneCollider:PushOut(position, particleRadius) end
SpringBoneCollider = Engine.SpringBoneCollider

---A rectangle of a texture with a pivot and a pixels-per-unit scale.
---@class Engine.Sprite : Engine.EngineObject
---@field texture Engine.Texture2D The texture the sprite shows. (read-only)
---@field rect Rect The rectangle in texture pixels (origin bottom-left). (read-only)
---@field normalizedPivot Vector2 The pivot relative to the rectangle (0..1). (read-only)
---@field pivot Vector2 The pivot in pixels from the rectangle's bottom-left corner. (read-only)
---@field pixelsPerUnit number How many texture pixels make one world unit. (read-only)
---@field size Vector2 Size in world units. (read-only)
---@field uv Vector4 Texture coordinates of the rectangle: (uMin, vMin, uMax, vMax). (read-only)
---@field border Vector4 Borders in texture pixels (left, bottom, right, top) that a sliced image keeps unstretched. (read-only)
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

---Turns the mouse and keyboard into interface events: the mouse is the pointer (three buttons), arrow keys move the selection (repeating while held, on unscaled time), Return submits and Escape cancels.
---@class Engine.StandaloneInputModule : Engine.Behaviour
---@field inputActionsPerSecond number Moves per second while a navigation key is held.
---@field repeatDelay number Seconds a navigation key is held before it repeats.
---@field multiClickTime number Presses on the same object closer than this (seconds) count as one multi-click.
Engine.StandaloneInputModule = {}

---True when the mouse is over an interface element; every pointer id answers for the mouse.
---@param pointerId? integer
---@return boolean
function Engine.StandaloneInputModule:IsPointerOverGameObject(pointerId) end

---The pointer data of a mouse button (0 left, 1 right, 2 middle) from the last frame, or none.
---@param button integer
---@return Engine.PointerEventData?
function Engine.StandaloneInputModule:GetPointerData(button) end
StandaloneInputModule = Engine.StandaloneInputModule

---A text label: font, size, style, alignment, line spacing, wrapping and overflow, best fit, colour and rich-text tags (colour, size, bold, italic). Builds its own mesh: one quad per character of the shown text (tags, spaces and hidden lines give empty ones, so quad k is character k), textured from the backend's glyph atlas pages.
---@class Engine.Text : Engine.Graphic
---@field text string
---@field font Engine.Font? The font, or none for the backend's default fonts.
---@field fontSize integer Size in canvas units.
---@field fontStyle Engine.FontStyle
---@field lineSpacing number Multiplies the distance between lines.
---@field alignment Engine.TextAnchor
---@field horizontalOverflow Engine.HorizontalWrapMode
---@field verticalOverflow Engine.VerticalWrapMode
---@field resizeTextForBestFit boolean Shrinks (or grows) the size between the minimum and maximum so the text fits the rectangle.
---@field resizeTextMinSize integer
---@field resizeTextMaxSize integer
---@field supportRichText boolean Whether tags like <color=red> are read as styling.
---@field appliedFontSize number The size used by the last layout (differs from fontSize with best fit). (read-only)
---@field minWidth number (read-only)
---@field preferredWidth number Width of the text without wrapping. (read-only)
---@field flexibleWidth number (read-only)
---@field minHeight number (read-only)
---@field preferredHeight number Height of the text wrapped at the rectangle's width. (read-only)
---@field flexibleHeight number (read-only)
---@field layoutPriority integer (read-only)
Engine.Text = {}

function Engine.Text:CalculateLayoutInputHorizontal() end

function Engine.Text:CalculateLayoutInputVertical() end

---The text index nearest a point in local space.
---@param local_ Vector2
---@return integer
function Engine.Text:GetIndexAtLocalPoint(local_) end

---Tells the label that its font's glyph texture changed: its quads are built again.
function Engine.Text:FontTextureChanged() end

---Horizontal placement of text inside its rectangle.
---@enum Engine.TextAlignment
Engine.TextAlignment = {
    Left = 0,
    Center = 1,
    Right = 2,
}
TextAlignment = Engine.TextAlignment

---Where text (or children of a layout group) sit inside a rectangle.
---@enum Engine.TextAnchor
Engine.TextAnchor = {
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}
TextAnchor = Engine.TextAnchor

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

---An on/off control; its graphic (the check mark) shows while on. In a group, at most one is on.
---@class Engine.Toggle : Engine.Selectable
---@field onValueChanged ScriptEvent Listeners called with the new value whenever it changes.
---@field graphic Engine.Graphic? The graphic shown while on.
---@field group Engine.ToggleGroup? The group the toggle belongs to, or none.
---@field isOn boolean On or off; setting it notifies the listeners when it changes.
Engine.Toggle = {}

---Sets the value without notifying the listeners.
---@param value boolean
function Engine.Toggle:SetIsOnWithoutNotify(value) end

---@param eventData Engine.PointerEventData
function Engine.Toggle:OnPointerClick(eventData) end

---@param eventData Engine.BaseEventData
function Engine.Toggle:OnSubmit(eventData) end
Toggle = Engine.Toggle

---Keeps at most one of its toggles on; with allowSwitchOff false, one stays on once one was.
---@class Engine.ToggleGroup : Engine.Behaviour
---@field allowSwitchOff boolean Whether the toggle that is on may be switched off, leaving none on.
Engine.ToggleGroup = {}

---Turns every other toggle off (notifying their listeners) because toggle came on.
---@param toggle Engine.Toggle
---@param sendCallback? boolean
function Engine.ToggleGroup:NotifyToggleOn(toggle, sendCallback) end

---True when a toggle of the group is on.
---@return boolean
function Engine.ToggleGroup:AnyTogglesOn() end

---The toggles that are on.
---@return Engine.Toggle[]
function Engine.ToggleGroup:ActiveToggles() end

---The first toggle that is on, or none.
---@return Engine.Toggle?
function Engine.ToggleGroup:GetFirstActiveToggle() end

---Turns every toggle off, even when switching off is not allowed.
---@param sendCallback? boolean
function Engine.ToggleGroup:SetAllTogglesOff(sendCallback) end
ToggleGroup = Engine.ToggleGroup

---Leaves a ribbon behind its moving object: a point every minVertexDistance units, each kept for time seconds (scaled time), drawn facing the camera with the width curve and colour gradient over the ribbon from its head (0) to its tail (1). Points are sampled after LateUpdate, so also headless.
---@class Engine.TrailRenderer : Engine.Behaviour
---@field time number Seconds a point stays.
---@field minVertexDistance number Distance the object moves before a new point is added.
---@field widthMultiplier number
---@field emitting boolean New points are added while true.
---@field blendMode Engine.ParticleBlendMode
---@field positionCount integer Points of the ribbon now. (read-only)
Engine.TrailRenderer = {}

---Point index in world space, the oldest first.
---@param index integer
---@return Vector3
function Engine.TrailRenderer:GetPosition(index) end

---Seconds since point index was added.
---@param index integer
---@return number
function Engine.TrailRenderer:GetAge(index) end

---Erases the ribbon.
function Engine.TrailRenderer:Clear() end
TrailRenderer = Engine.TrailRenderer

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

---How a control shows its state.
---@enum Engine.Transition
Engine.Transition = {
    None = 0,
    ---Tints the target graphic with the colour block.
    ColorTint = 1,
    ---Swaps the target image's sprite.
    SpriteSwap = 2,
}
Transition = Engine.Transition

---The interface of one engine: its canvases, the once-a-frame layout and geometry rebuild, and the draw list the backend consumes. Any change marks it dirty; a frame without changes only compares transforms and allocates nothing. Main thread only.
---@class Engine.UISystem
---@field Current Engine.UISystem? The interface of the running engine, or none. (static) (read-only)
---@field CurrentEventSystem Engine.EventSystem? The event system that receives input, or none. (read-only)
---@field DrawCallCount integer Draw calls of the last rebuild. (read-only)
Engine.UISystem = {}

---Notes that some interface state changed; the next frame rebuilds every canvas of the running engine.
function Engine.UISystem.MarkDirty() end

---The overlap of two rectangles (empty when they do not overlap).
---@param a Rect
---@param b Rect
---@return Rect
function Engine.UISystem.Intersect(a, b) end
UISystem = Engine.UISystem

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

---Geometry a graphic fills: vertices and triangles, each triangle sampling the graphic's main texture or the texture chosen with UseTexture when it was added. One instance is reused for every graphic.
---@class Engine.VertexHelper
---@field currentVertCount integer Vertices added so far. (read-only)
---@field currentIndexCount integer Indices added so far (three per triangle). (read-only)
Engine.VertexHelper = {}

---Drops all vertices, triangles and chosen textures.
function Engine.VertexHelper:Clear() end

---Triangles added from now on sample texture (none: plain colour).
---@param texture Engine.Texture?
function Engine.VertexHelper:UseTexture(texture) end

---Triangles added from now on sample the graphic's main texture (the default).
function Engine.VertexHelper:UseMainTexture() end

---Adds a vertex: local position, colour and texture coordinate.
---@param position Vector3
---@param color Color
---@param uv Vector2
function Engine.VertexHelper:AddVert(position, color, uv) end

---Adds a triangle over three vertex indices, sampling the texture in use.
---@param a integer
---@param b integer
---@param c integer
function Engine.VertexHelper:AddTriangle(a, b, c) end

---Adds a copy of triangle triangle over vertices vertexOffset further on, sampling what the original samples.
---@param triangle integer
---@param vertexOffset integer
function Engine.VertexHelper:CopyTriangle(triangle, vertexOffset) end

---Adds a quad from its bottom-left and top-right corners and texture coordinates.
---@param min Vector2
---@param max Vector2
---@param uvMin Vector2
---@param uvMax Vector2
---@param color Color
function Engine.VertexHelper:AddRect(min, max, uvMin, uvMax, color) end

---Adds the two triangles of the quad whose four vertices start at start (corners in turn).
---@param start integer
function Engine.VertexHelper:AddQuadTriangles(start) end

---@return Engine.VertexHelper?
function Engine.VertexHelper.New() end
VertexHelper = Engine.VertexHelper

---Places children top to bottom.
---@class Engine.VerticalLayoutGroup : Engine.HorizontalOrVerticalLayoutGroup
Engine.VerticalLayoutGroup = {}

function Engine.VerticalLayoutGroup:CalculateLayoutInputHorizontal() end

function Engine.VerticalLayoutGroup:CalculateLayoutInputVertical() end

function Engine.VerticalLayoutGroup:SetLayoutHorizontal() end

function Engine.VerticalLayoutGroup:SetLayoutVertical() end
VerticalLayoutGroup = Engine.VerticalLayoutGroup

---What text does at the bottom edge of its rectangle.
---@enum Engine.VerticalWrapMode
Engine.VerticalWrapMode = {
    ---Lines that do not fit are not shown.
    Truncate = 0,
    ---Lines run past the edge.
    Overflow = 1,
}
VerticalWrapMode = Engine.VerticalWrapMode

---How a picture fills the camera's view.
---@enum Engine.VideoAspectRatio
Engine.VideoAspectRatio = {
    ---As large as fits, its aspect kept (bars on two sides).
    FitInside = 0,
    ---The whole view, aspect ignored.
    Stretch = 1,
}
VideoAspectRatio = Engine.VideoAspectRatio

---A video file a player can decode: any container and codec the system's decoder reads.
---@class Engine.VideoClip : Engine.EngineObject
---@field originalPath string The full path of the file. (read-only)
Engine.VideoClip = {}
VideoClip = Engine.VideoClip

---Plays a video clip: Prepare probes the file and starts decoding on a worker (the sound track is decoded there too), then prepareCompleted is raised on the main thread. While playing, each frame shows the newest decoded picture that is due; pictures that come too late are dropped, so the video keeps its rate when decoding is slow. A missing decoder or a bad file is reported by errorReceived and ends like a finished video (loopPointReached). Every notification runs on the main thread.
---@class Engine.VideoPlayer : Engine.Behaviour
---@field clip Engine.VideoClip? The clip played; changing it stops the player.
---@field playOnAwake boolean Plays when the player wakes.
---@field isLooping boolean Starts again at the end instead of stopping.
---@field renderMode Engine.VideoRenderMode Where pictures are shown.
---@field targetCamera Engine.Camera? The camera over whose view pictures are shown in CameraNearPlane.
---@field aspectRatio Engine.VideoAspectRatio How a picture fills the camera's view.
---@field texture Engine.Texture2D? The picture shown, once prepared. (read-only)
---@field isPrepared boolean True once prepared. (read-only)
---@field isPlaying boolean True while playing. (read-only)
---@field time number Seconds into the clip. (read-only)
---@field frame integer The index of the picture shown, -1 before the first. (read-only)
---@field droppedFrames integer Pictures decoded too late and never shown since the clip was prepared. (read-only)
---@field shownFrames integer Pictures shown since the clip was prepared. (read-only)
---@field frameRate number Frames per second of the clip, 0 before it is prepared. (read-only)
---@field width integer Picture width in pixels, 0 before it is prepared. (read-only)
---@field height integer Picture height in pixels, 0 before it is prepared. (read-only)
---@field prepareCompleted ScriptEvent Raised on the main thread when Prepare finished.
---@field loopPointReached ScriptEvent Raised on the main thread when the clip ends (also after an error).
---@field errorReceived ScriptEvent Raised on the main thread with the message when the clip cannot be probed or decoded.
Engine.VideoPlayer = {}

---Routes the clip's first sound track to source (only track 0 is played).
---@param trackIndex integer
---@param source Engine.AudioSource?
function Engine.VideoPlayer:SetTargetAudioSource(trackIndex, source) end

---The source the first sound track plays on, or none.
---@param trackIndex integer
---@return Engine.AudioSource?
function Engine.VideoPlayer:GetTargetAudioSource(trackIndex) end

---Probes the clip and starts decoding on a worker; prepareCompleted or errorReceived follows.
function Engine.VideoPlayer:Prepare() end

---Starts or resumes playback; an unprepared clip is prepared first and plays when ready.
function Engine.VideoPlayer:Play() end

---Holds the picture and the sound where they are.
function Engine.VideoPlayer:Pause() end

---Stops decoding and forgets the preparation; the last picture stays in texture.
function Engine.VideoPlayer:Stop() end
VideoPlayer = Engine.VideoPlayer

---Where a video player shows its pictures.
---@enum Engine.VideoRenderMode
Engine.VideoRenderMode = {
    ---Over the target camera's view, while that camera is enabled.
    CameraNearPlane = 0,
    ---Only into texture, for an interface image to show.
    APIOnly = 1,
}
VideoRenderMode = Engine.VideoRenderMode

---A camera placement the brain on the real camera can take: it sits at its follow target plus an offset (or where its object is) and faces its look-at target (or its object's way). The live one of highest priority wins.
---@class Engine.VirtualCamera : Engine.Behaviour
---@field priority integer Higher wins among the live cameras.
---@field Follow Engine.Transform? The transform followed, or none to stay at this object.
---@field LookAt Engine.Transform? The transform faced, or none to face this object's way.
---@field followOffset Vector3 World-space offset from the follow target.
---@field fieldOfView number Vertical field of view in degrees, 1 to 179.
Engine.VirtualCamera = {}
VirtualCamera = Engine.VirtualCamera

---Keeps its object circling another object at an offset, turning about the vertical axis at a set speed.
---@class EntityWreathe : Engine.Behaviour
---@field isWreathe boolean
---@field speedAngle number Degrees per second.
---@field accSpeedAngle number Degrees turned so far.
---@field wreatheParent Engine.GameObject?
---@field distance Vector3 Offset from the parent before turning.
EntityWreathe = {}

---Starts circling wreatheParent at angle degrees per second.
---@param angle number
---@param deltaX number
---@param deltaY number
---@param deltaZ number
---@param wreatheParent Engine.GameObject?
function EntityWreathe:StartWreathe(angle, deltaX, deltaY, deltaZ, wreatheParent) end

---Stops circling; the object stays where it is.
function EntityWreathe:Stop() end

---Holds authored curves for the scripts to read.
---@class FrameWork.UI.AnimationCurveTool : Engine.Behaviour
FrameWork.UI.AnimationCurveTool = {}

---The curve at index; an index outside the list is an error.
---@param index integer
---@return Engine.AnimationCurve
function FrameWork.UI.AnimationCurveTool:GetCurve(index) end

---The curve at index evaluated at t.
---@param index integer
---@param t number
---@return number
function FrameWork.UI.AnimationCurveTool:GetCurveValue(index, t) end

---@return FrameWork.UI.AnimationCurveTool?
function FrameWork.UI.AnimationCurveTool.New() end
AnimationCurveTool = FrameWork.UI.AnimationCurveTool

---At start, sizes its element to cover the root interface canvas, keeping the element's aspect ratio, with 5 units to spare.
---@class FrameWork.UI.BackgroundScaler : Engine.Behaviour
FrameWork.UI.BackgroundScaler = {}

---The size of an element of width x height scaled to cover a canvasWidth x canvasHeight canvas.
---@param canvasWidth number
---@param canvasHeight number
---@param width number
---@param height number
---@return Vector2
function FrameWork.UI.BackgroundScaler.Cover(canvasWidth, canvasHeight, width, height) end

---@return FrameWork.UI.BackgroundScaler?
function FrameWork.UI.BackgroundScaler.New() end
BackgroundScaler = FrameWork.UI.BackgroundScaler

---A mesh effect that colours its graphic with a two-colour gradient: color1 at the lowest vertex, blending to color2 at the highest, bottom to top or left to right.
---@class FrameWork.UI.ColorGradient : Engine.BaseMeshEffect
---@field bottomToTop boolean True: the gradient runs up the graphic; false: from left to right.
---@field color1 Color Colour at the low end.
---@field color2 Color Colour at the high end.
FrameWork.UI.ColorGradient = {}

---Replaces every vertex colour by the gradient's colour at its place (the quads of text labels too).
---@param vh Engine.VertexHelper
function FrameWork.UI.ColorGradient:ModifyMesh(vh) end

---@return FrameWork.UI.ColorGradient?
function FrameWork.UI.ColorGradient.New() end
ColorGradient = FrameWork.UI.ColorGradient

---A text label that draws inline emoji from an atlas for tokens such as [smile] (those in the index "UI/emoji"), and shows link markup <a href=target>text</a> as blue text that opens its target when clicked.
---@class FrameWork.UI.EmojiText : Engine.Text
---@field onHrefClick fun(obj: string) Called with the link target when a link is clicked (before the target is opened); scripts set a function. (write-only)
---@field m_OutputText string The shown text after link rewriting and emoji placeholders. (read-only)
---@field emojiTexture Engine.Texture? The emoji atlas texture the index's cells refer to.
FrameWork.UI.EmojiText = {}

---Removes the markup that draws nothing: colour and link tags, bold and italic, line breaks, tabs and spaces.
---@param str string
---@return string
function FrameWork.UI.EmojiText.ReplaceRichText(str) end

---@return FrameWork.UI.EmojiText?
function FrameWork.UI.EmojiText.New() end
EmojiText = FrameWork.UI.EmojiText

---Slow motion: once begun, sets the game's time scale from curve over duration seconds of real time (never above 1), then back to 1.
---@class FrameWork.UI.GameScaleCurve : Engine.Behaviour
---@field curve Engine.AnimationCurve? Time fraction (0-1) to time scale.
---@field duration number Length of the slow motion in real seconds.
---@field active boolean True while the curve runs.
FrameWork.UI.GameScaleCurve = {}

---Starts (or restarts) the curve from its beginning.
function FrameWork.UI.GameScaleCurve:Begin() end

---@return FrameWork.UI.GameScaleCurve?
function FrameWork.UI.GameScaleCurve.New() end
GameScaleCurve = FrameWork.UI.GameScaleCurve

---Reports the preferred size of a layout element to the scripts, laid out first.
---@class FrameWork.UI.GetRectSize : Engine.Behaviour
---@field RectTransform Engine.RectTransform? The element measured.
FrameWork.UI.GetRectSize = {}

---The preferred height after a layout pass of every canvas; 0 while inactive or with no element.
---@return number
function FrameWork.UI.GetRectSize:GetHeight() end

---The preferred width after a layout pass of every canvas; 0 while inactive or with no element.
---@return number
function FrameWork.UI.GetRectSize:GetWidth() end

---@return FrameWork.UI.GetRectSize?
function FrameWork.UI.GetRectSize.New() end
GetRectSize = FrameWork.UI.GetRectSize

---One grass blade: its width and height factors; its box collider serves only the authoring brush and is switched off in play.
---@class FrameWork.UI.Grass : Engine.Behaviour
---@field scale Vector2 Width (x) and height (y) factors of the blade.
FrameWork.UI.Grass = {}

---@return FrameWork.UI.Grass?
function FrameWork.UI.Grass.New() end
Grass = FrameWork.UI.Grass

---The lawn's painter: at start, hands every blade under lawn its factors and its place through a property block on its renderer ("_ScaleX", "_ScaleY", "_WorldPosX", "_WorldPosZ"), so all blades share one material and the grass shader still tells them apart.
---@class FrameWork.UI.GrassBrush : Engine.Behaviour
---@field ScaleXProperty string Block value: the blade's width factor. (read-only)
---@field ScaleYProperty string Block value: the blade's height factor. (read-only)
---@field WorldPosXProperty string Block value: the blade's local x on the lawn. (read-only)
---@field WorldPosZProperty string Block value: the blade's local z on the lawn. (read-only)
---@field lawn Engine.Transform? The transform whose children are the grass blades.
FrameWork.UI.GrassBrush = {}

---@return FrameWork.UI.GrassBrush?
function FrameWork.UI.GrassBrush.New() end
GrassBrush = FrameWork.UI.GrassBrush

---Settings of the grass brush used while authoring a lawn: brush and eraser sizes, density, blade scale ranges and blade templates.
---@class FrameWork.UI.GrassBurshToolConfig
---@field PrefabSlots integer Number of blade template slots. (read-only)
---@field eraserSize number Radius of the eraser.
---@field brushSize number Radius of the brush.
---@field density integer Blades planted per stroke step.
---@field scaleXMin number Smallest width factor of a planted blade.
---@field scaleXMax number Largest width factor of a planted blade.
---@field scaleYMin number Smallest height factor of a planted blade.
---@field scaleYMax number Largest height factor of a planted blade.
---@field selectIndex integer Index of the chosen template in prefabList; -1 when none is chosen.
---@field prefabList Engine.Prefab?[] The blade templates, PrefabSlots slots, empty at first.
FrameWork.UI.GrassBurshToolConfig = {}

---@return FrameWork.UI.GrassBurshToolConfig?
function FrameWork.UI.GrassBurshToolConfig.New() end
GrassBurshToolConfig = FrameWork.UI.GrassBurshToolConfig

---An interface graphic that draws an arbitrary mesh with a material whose colour ("_MainColor"), texture offset ("_MainTex_ST") and alpha attenuation ("_AlphaAttenuation") can be animated.
---@class FrameWork.UI.MeshImage : Engine.Graphic
---@field MainColorProperty string (read-only)
---@field MainTexStProperty string (read-only)
---@field AlphaAttenuationProperty string (read-only)
---@field lockMat boolean With it the graphic writes its values into a private copy of its material; without it, reads them back.
---@field mesh Engine.Mesh? The mesh drawn: vertices, first texture coordinates, vertex colours (else the graphic's colour) and triangles.
---@field mainColor Color
---@field offset Vector2 The offset part of the texture transform.
---@field alphaAttenuation number
---@field _materialInstance Engine.Material? The private copy made once lockMat is on, or none. (read-only)
FrameWork.UI.MeshImage = {}

---@return FrameWork.UI.MeshImage?
function FrameWork.UI.MeshImage.New() end
MeshImage = FrameWork.UI.MeshImage

---Spins its object about its own y axis at yAngle degrees per second of game time.
---@class FrameWork.UI.MotionUtil : Engine.Behaviour
---@field yAngle number Degrees per second.
FrameWork.UI.MotionUtil = {}

---@return FrameWork.UI.MotionUtil?
function FrameWork.UI.MotionUtil.New() end
MotionUtil = FrameWork.UI.MotionUtil

---Moves a scroll view to its end (the bottom) when its content has grown taller than the view.
---@class FrameWork.UI.ScrollToBottom : Engine.Behaviour
---@field ScrollRect Engine.ScrollRect? The scroll view it moves.
FrameWork.UI.ScrollToBottom = {}

---Lays the interface out now; when the content is taller than the scroll view, shows its bottom.
function FrameWork.UI.ScrollToBottom:Refresh() end

---@return FrameWork.UI.ScrollToBottom?
function FrameWork.UI.ScrollToBottom.New() end
ScrollToBottom = FrameWork.UI.ScrollToBottom

---Feeds a sector-shaped range marker's shader its opening angle ("_Angle", degrees) every frame.
---@class FrameWork.UI.Sector : Engine.Behaviour
---@field AngleProperty string Name of the shader's angle property. (read-only)
---@field angle number Opening angle in degrees; 0 at start takes the material's own.
FrameWork.UI.Sector = {}

---@return FrameWork.UI.Sector?
function FrameWork.UI.Sector.New() end
Sector = FrameWork.UI.Sector

---The entry component on the launcher object of the first scene: it carries every long-lived manager, starts the boot driver at the start of the first frame and ticks it every frame. Main thread only.
---@class GameLauncher : Engine.Behaviour
---@field StandAlone boolean Set in the scene; the client does not read it.
---@field mainCamera Engine.Camera? The main camera, set in the scene.
---@field Instance GameLauncher? The current engine's entry component. (static)
---@field mainCameraID integer The engine's instance id of mainCamera, taken at creation (0 without a camera).
---@field PlayIntro boolean False when the host was asked to skip the intro video (--no-intro); the scripts decide what the intro is. (read-only)
GameLauncher = {}

---Has the main camera's depth texture re-select its layers (after the active scene changed).
function GameLauncher:SetDepthLayer() end

---Closes every launch screen and hides their root.
function GameLauncher:CloseGameUI() end

---@return GameLauncher?
function GameLauncher.New() end

---A whole-screen Gaussian blur of its camera's picture while enabled (the backend runs it after the camera draws).
---@class GaussianBlurPost : Engine.Behaviour
---@field BlurSpread number Spread step between iterations. (read-only)
---@field iterations integer Two-pass blur rounds.
---@field downSample integer Divisor of the picture's size before blurring.
---@field gaussianBlurMaterial Engine.Material? The two-pass blur material (float "_BlurSpread"); none leaves the picture as it is.
GaussianBlurPost = {}

---@return GaussianBlurPost?
function GaussianBlurPost.New() end

---An after-image trail: while the character moves it leaves fading copies of its current pose (skinned meshes baked, plain meshes as they are), at most one snapshot per interval, each living duration seconds. Baked meshes and ghost objects are pooled per engine, so a running trail allocates nothing once warm.
---@class GhostShadow : Engine.Behaviour
---@field alphaCurve Engine.AnimationCurve? Opacity of a ghost over its age fraction 0..1 (none: fades linearly from 1 to 0).
---@field duration number Life time of one ghost, seconds.
---@field interval number Shortest time between two snapshots, seconds.
---@field material Engine.Material? The material of every ghost; it has a float "_Alpha".
GhostShadow = {}

---Empties the mesh pool, destroys every pooled ghost object and empties the ghost pool.
function GhostShadow.Clear() end

---Gives a baked mesh back to the pool.
---@param mesh Engine.Mesh
function GhostShadow.StoreMesh(mesh) end

---Gives a ghost object back to the pool.
---@param ggo any
function GhostShadow.StoreGhostGameObject(ggo) end

---Collects the sources again: the avatar's part renderers, else the character reference's renderers, with the source pass.
function GhostShadow:ResetRenderers() end

---One content version: two to four decimal components, major.minor[.build[.revision]]. A missing component reads as -1 and compares lower than any present one, so 1.2 is lower than 1.2.0.
---@class HotFix.CVersion
---@field Major integer The major component. (read-only)
---@field Minor integer The minor component. (read-only)
---@field Build integer The build component, -1 when missing. (read-only)
---@field Revision integer The revision component, -1 when missing. (read-only)
HotFix.CVersion = {}

---Parses text; raises FormatException for text not of the version form.
---@param text string
---@return HotFix.CVersion?
function HotFix.CVersion.New(text) end

---Negative, zero or positive as a is lower than, equal to or higher than b.
---@param a string
---@param b string
---@return integer
function HotFix.CVersion.CompareVesions(a, b) end

---True when the minor component rises from cur to newVersion (a new package is needed).
---@param cur string
---@param newVersion string
---@return boolean
function HotFix.CVersion.NeedForceUpdate(cur, newVersion) end

---True when revision(cur) < revision(patch) <= revision(new); only the revision component takes part.
---@param patch string
---@param cur string
---@param newVersion string
---@return boolean
function HotFix.CVersion.IsNeedUnpack(patch, cur, newVersion) end

---True when text is a version text.
---@param text string?
---@return boolean
function HotFix.CVersion.IsVersionText(text) end

---The version's text.
---@return string
function HotFix.CVersion:ToString() end
CVersion = HotFix.CVersion

---The hot-update configuration (class-wide): the update switch, the bundle version, the persisted current content version and the patch service settings, read from the packaged configuration text.
---@class HotFix.Config
---@field CheckUpdateKey string Key of the packaged configuration that turns update checking on ("1"). (read-only)
---@field PatchUrlKey string Key of the patch service's main base address. (read-only)
---@field PatchUrlBakKey string Key of the patch service's backup base address. (read-only)
---@field PatchPublicKeyKey string Key of the public key that verifies patch lists. (read-only)
---@field PatchAllowUnboundListsKey string Key that accepts signed patch lists made the old way, without a target version and expiry ("1"). (read-only)
---@field PatchMinVersionKey string Key of the lowest content version a patch run may target (optional; guards against a forced rollback). (read-only)
---@field PlatformName string The platform name in patch addresses. (read-only)
---@field CheckUpdate boolean Gates the script-driven patch flow and the bundle lookup in the patch directory. (static)
---@field IsSubmit boolean A flag for the scripts; the client does not read it. (static)
---@field BundleVersion string The version of the content packaged with the application ("version"). (static) (read-only)
---@field Version string The current content version (of the active content set), persisted as "__CURRENT_VERSION__". (static)
HotFix.Config = {}

---Result of a text or file download.
---@enum HotFix.ErrorCode
HotFix.ErrorCode = {
    SUCCESS = 0,
    ERROR = 1,
    TIME_OUT = 2,
}
ErrorCode = HotFix.ErrorCode

---Why a patch step failed, as passed to "HotFixMgr.RestartDownloadPatch".
---@enum HotFix.HotFixFailReason
HotFix.HotFixFailReason = {
    dowmloadFail = 1,
    checkFail = 2,
    unpackFail = 3,
}
HotFixFailReason = HotFix.HotFixFailReason

---The hot-update manager on the launcher object: prepares the hot-update paths, configuration and content sets when created, holds the bundle checksum list of the patch directory, and offers the patch flow to the scripts. Main thread only.
---@class HotFix.HotFixManager : Engine.Behaviour
---@field RestartDelay number Seconds between the last applied archive and the restart. (read-only)
---@field Instance HotFix.HotFixManager? The current engine's manager on the launcher object; the first one created stays. (static)
---@field PatchABPatch string The patch directory, with its trailing "/". (read-only)
HotFix.HotFixManager = {}

---Starts a run towards new_version; callback gets false when nothing needs downloading.
---@param new_version string
---@param callback fun(obj: boolean)
function HotFix.HotFixManager.StartHotFix(new_version, callback) end

---Runs the decision step for the stored target.
function HotFix.HotFixManager.DealWithHotFixStep() end

---Downloads the patch list again.
function HotFix.HotFixManager.DowndPatchInfoFile() end

---Recomputes what to download from the loaded list.
function HotFix.HotFixManager.CalPatchResDiffToDownload() end

---Checks free space and starts downloading.
function HotFix.HotFixManager.RealDownloadPatchRes() end

---Verifies and unpacks the first archive still to apply.
function HotFix.HotFixManager.OnDownloadPatchResource() end

---Prepares the next content set: from the package when the current version is newer than the target, else from the active set, copied when the first archive is applied (a whole next set from earlier archives is kept).
function HotFix.HotFixManager.ResetPatchPath() end

---Forgets all hot-update content; takes full effect at the next start.
function HotFix.HotFixManager.ClearHotFix() end

---Restarts the application after one second.
function HotFix.HotFixManager.RestartApp() end

---Opens this application's store page.
function HotFix.HotFixManager.JumpToGooglePalyShop() end

---Reads the checksum list of the patch directory again (a missing file is an empty list).
function HotFix.HotFixManager:InitPatchABList() end

---True only when the list has been read, names packName, and that file exists in the patch directory.
---@param packName string?
---@return boolean
function HotFix.HotFixManager:IsABInPatch(packName) end

---@return HotFix.HotFixManager?
function HotFix.HotFixManager.New() end
HotFixManager = HotFix.HotFixManager

---Hot-update helpers: start-up of the hot-update paths, the bundle checksum list, the device checks and the hot-update log.
---@class HotFix.HotFixUtil
---@field PatchListFileName string File name of the bundle checksum list inside the patch directory. (read-only)
HotFix.HotFixUtil = {}

---The checksum list of the active patch directory (m_strPatchABPath).
---@return table<string, string>
function HotFix.HotFixUtil.GetPatchABs() end

---True when the device is on a local-area network.
---@return boolean
function HotFix.HotFixUtil.IsWifi() end

---Free bytes on the data root's drive as the current engine sees it; 0 when it cannot be read.
---@return integer
function HotFix.HotFixUtil.GetFreeDiskSpace() end

---Bytes as text: "1023B", "1.50KB", "1.00MB".
---@param bytes integer
---@return string
function HotFix.HotFixUtil.FormatByte(bytes) end

---Opens the store page of appPackage in the browser (the desktop has no store application).
---@param appPackage string
---@param marketPackage string
function HotFix.HotFixUtil.JumpMarketShop(appPackage, marketPackage) end

---Forgets all hot-update content: the persisted version and "update", "updatecache", "updateTemp".
function HotFix.HotFixUtil.ClearHotFix() end

---Writes "HotFixLog : " and the message to the log.
---@param msg string
function HotFix.HotFixUtil.HotFixLog(msg) end
HotFixUtil = HotFix.HotFixUtil

---A routine handed to scripts as an opaque object: they give it to a task manager (TaskManager.Instance:Create) or stop it. Stopping ends it at its next step, wherever it runs; a stopped routine never resumes. Main thread.
---@class HotFix.TaskRoutine
---@field isDone boolean True once the routine has ended or was stopped. (read-only)
HotFix.TaskRoutine = {}

---Ends the routine at its next step; what it was waiting for is abandoned.
function HotFix.TaskRoutine:Stop() end
TaskRoutine = HotFix.TaskRoutine

---Calls a script function with its table when the user finishes editing a text field. The component owns one count of the function and of the table; each is released when replaced or when the component is destroyed.
---@class InputFieldLuaCallback : Engine.Behaviour
---@field InputField Engine.InputField? The text field whose end of editing calls the script.
---@field luaFunc function? The function to call, or none. Setting takes over the given handle.
---@field luaObject table? The function's argument, or none. Setting takes over the given handle.
InputFieldLuaCallback = {}

---Keeps fun and obj and listens to the field's end of editing; every call adds one more listener.
---@param fun function?
---@param obj table?
function InputFieldLuaCallback:RegisterLuaCallback(fun, obj) end

---A pooled sound-effect source: the sound it plays now (type, clip path, priority, followed object) and a re-trigger limiter that accepts a few plays per second of playing time, each more than ThresholdTime after the previous one. Main thread only.
---@class KSAudioSource : Engine.Behaviour
---@field id integer
---@field Type string?
---@field ClipName string?
---@field Priority integer
---@field MaxFrenquency integer
---@field ThresholdTime number
---@field counter integer
---@field time number
---@field prevTime number
KSAudioSource = {}

---Plays clip as the player's clip, if the limiter accepts it.
---@param clip Engine.AudioClip?
function KSAudioSource:Play(clip) end

---Plays clip as a one-shot on the player, if the limiter accepts it.
---@param clip Engine.AudioClip?
function KSAudioSource:PlayOneShot(clip) end

---Starts the limiter's window again.
function KSAudioSource:Reset() end

---Network state as the scripts see it.
---@enum KSUtil.EnumNetWorkState
KSUtil.EnumNetWorkState = {
    None = -1,
    No = 0,
    Wif = 1,
    Mobile = 2,
}
EnumNetWorkState = KSUtil.EnumNetWorkState

---Root of the plain singletons kept by the singleton registry.
---@class KSUtil.ISingleton
KSUtil.ISingleton = {}

---Initialises the singleton; false reports a failure to the registry.
---@return boolean
function KSUtil.ISingleton:Init() end

---Releases what Init set up.
function KSUtil.ISingleton:Uninit() end
ISingleton = KSUtil.ISingleton

---MD5 texts in the full form: 32 lower-case hexadecimal digits.
---@class KSUtil.MD5
KSUtil.MD5 = {}

---MD5 of the UTF-8 bytes of source.
---@param source string
---@return string
function KSUtil.MD5.GetMd5String(source) end
MD5 = KSUtil.MD5

---A number running linearly from a start to an end value over a time, handed to a setter every frame.
---@class KSUtil.Tween
---@field Duration number Length in seconds of scaled time. (read-only)
---@field Elapsed number Seconds run so far. (read-only)
---@field IsActive boolean True until the tween reached its end or was killed. (read-only)
KSUtil.Tween = {}

---Has callback called once, on the main thread, when the end value is reached (not when killed); returns the tween.
---@param callback fun()
---@return KSUtil.Tween
function KSUtil.Tween:OnComplete(callback) end

---Stops the tween where it is.
function KSUtil.Tween:Kill() end
Tween = KSUtil.Tween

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

---Adds an animator to root when it has none and runs it on unscaled time.
---@param root Engine.GameObject
function KSUtil.Util.SetAnimatorUpdateModeUnscaledTime(root) end

---Length in seconds of the current state of layer 0.
---@param animator Engine.Animator
---@return number
function KSUtil.Util.GetCurrentAnimatorStateInfoLength(animator) end

---Overrides the animator's clips from evTable (base clip name = { clip = resource path }), first giving it a new override of the controller at modelController when that is not empty.
---@param animator Engine.Animator
---@param evTable table
---@param modelController string?
function KSUtil.Util.AnimationClipOverrides(animator, evTable, modelController) end

---The normalised ground-plane direction (x, 0, y) from point to joyStick.
---@param joyStick Engine.GameObject
---@param point Engine.GameObject
---@return Vector3
function KSUtil.Util.GetPointerDirection(joyStick, point) end

---Moves point to the pointer's world position, at most radius from joyStick; returns the unclamped distance (0 when the pointer is off the stick's plane).
---@param eventData Engine.PointerEventData
---@param joyStick Engine.GameObject
---@param radius number
---@param point Engine.GameObject
---@return number
function KSUtil.Util.SetPageVirtualStickPointPos(eventData, joyStick, radius, point) end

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

---The display's pixel size (its current mode on the desktop); a failure leaves zeros.
---@return VUVevavi.DisplayMetrics
function KSUtil.Util.GetDisplayMetrics() end

---Looks up the main camera's follow component and does nothing else (the camera manager sets targets).
---@param target Engine.Transform?
function KSUtil.Util.SetCameraTarget(target) end

---A tween of the image's fill amount from its current value to endValue (kept in 0..1) over duration seconds.
---@param target Engine.Image?
---@param endValue number
---@param duration number
---@return KSUtil.Tween?
function KSUtil.Util.TweenDoFillAmount(target, endValue, duration) end

---A tween of a number from startValue to endValue; the label shows it rounded down.
---@param target Engine.Text?
---@param startValue integer
---@param endValue integer
---@param duration number
---@return KSUtil.Tween?
---@overload fun(target: Engine.Text?, startValue: integer, endValue: integer, duration: number, limitValue: integer): KSUtil.Tween?
function KSUtil.Util.TweenTextTo(target, startValue, endValue, duration) end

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

---Hands the clip events of the animator on its object to a script function: handler(obj, functionName, stringParameter) for every event, whatever its name. Main thread only.
---@class LuaAnimationEvents : Engine.Behaviour
LuaAnimationEvents = {}

---Calls handler(obj, name, argument) from now on; takes over both handles. None stops.
---@param handler function?
---@param obj table?
function LuaAnimationEvents:SetHandler(handler, obj) end

---Stops handing calls on.
function LuaAnimationEvents:ClearHandler() end

---The script host component. When added it creates the Lua state, installs the script loader, opens the native libraries, registers the bindings, runs the entry script and calls "Main" with pbData; from then on it forwards per-frame ticks, pause, scene loads, connection events and server messages to named script functions. Everything runs on the main thread.
---@class LuaManager : Engine.Behaviour
---@field pbData string? The current engine's protocol description handed to "Main"; set before the host is added, none once "Main" ran (and none without an engine). (static)
---@field Instance LuaManager? The current engine's host, or none. (static) (read-only)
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

---Offers manual reconnection: calls "NetworkConnection.ReconnectUIShow" with the table, if the scripts define it.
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

---Hands the trigger calls of its object to a script function: handler(obj, "OnTriggerEnter", other), and likewise "OnTriggerStay" and "OnTriggerExit", where other is the other collider. Main thread only.
---@class LuaTriggerEvents : Engine.Behaviour
LuaTriggerEvents = {}

---Calls handler(obj, name, argument) from now on; takes over both handles. None stops.
---@param handler function?
---@param obj table?
function LuaTriggerEvents:SetHandler(handler, obj) end

---Stops handing calls on.
function LuaTriggerEvents:ClearHandler() end

---On every avatar part template: its skinned mesh and renderer, the skinned mesh's bone names in bone order, the objects hidden when the part is merged, its spring-bone bindings and its own objects by name. Members the template leaves empty are found when the part wakes: the first skinned mesh renderer and renderer below it, the bone names of that skinned mesh, the bindings below it, and every object below it by name.
---@class PartReference : Engine.Behaviour
---@field skinnedMeshRenderer Engine.SkinnedMeshRenderer?
---@field renderer Engine.Renderer?
---@field boneNames string[]
---@field combineHide Engine.GameObject[]
---@field avatarDynamicBone AvatarDynamicBone[]
---@field avatarRoot table<string, Engine.GameObject>
PartReference = {}

---Switches parts of an effect on or off by the global particle level: 1 turns on the High set, 2 the Middle set (and off MiddleExcept), anything else the Low set (and off LowExcept). Main thread only.
---@class ParticleQualityAdapter : Engine.Behaviour
---@field SystemLevel integer The level every adapter of the current engine takes when enabled; -1 until the scripts set it. (static)
---@field Middle Engine.GameObject?[]
---@field Low Engine.GameObject?[]
---@field High Engine.GameObject?[]
---@field MiddleExcept Engine.GameObject?[]
---@field LowExcept Engine.GameObject?[]
ParticleQualityAdapter = {}

---Applies level; nothing when the sets were never filled or the level is already applied.
---@param level integer
function ParticleQualityAdapter:Setup(level) end

---@return ParticleQualityAdapter?
function ParticleQualityAdapter.New() end

---Calls a script function with its table when the particle system on the same object stops: when it first runs, it sets the system's stop action to the call-back action. Owns one count of each handle.
---@class ParticleSystemCallback : Engine.Behaviour
---@field luaFunc function? The function to call, or none. Setting takes over the given handle.
---@field luaObject table? The function's argument, or none. Setting takes over the given handle.
ParticleSystemCallback = {}

---Keeps fun and obj for the stop.
---@param fun function?
---@param obj table?
function ParticleSystemCallback:RegisterLuaCallback(fun, obj) end

---A projected shadow drawn by the "PlanarShadow" pass of the character's own materials: keeps their light direction, ground height, colour, opacity and falloff up to date, and shows or hides it. The light is the scene object tagged "light". Main thread only.
---@class PlanarShadow : Engine.Behaviour
---@field falloff number Sent as "_ShadowFalloff".
---@field color Color Sent as "_ShadowColor".
PlanarShadow = {}

---Collects the shadow materials again: the avatar's part renderers, else the character reference's renderers.
function PlanarShadow:ResetMats() end

---Shows the shadow at its opacity.
function PlanarShadow:Show() end

---Hides the shadow.
function PlanarShadow:Hide() end

---Insets its interface panel horizontally by the display's safe area, with padding on the side of the cut-out; or symmetrically by a custom padding. The vertical offsets stay 0. Main thread only.
---@class SafeArea : Engine.Behaviour
SafeArea = {}

---Switches insets on (a value above 0) or off.
---@param useSafeArea number
function SafeArea.SetUseSafeArea(useSafeArea) end

---Switches the custom padding on (a value above 0) or off.
---@param useCustomSafeArea number
function SafeArea.SetUseCustomSafeArea(useCustomSafeArea) end

---Sets the custom padding, applied in the next frame; ignored unless the custom padding is in use.
---@param padding number
function SafeArea:SetCustomPadding(padding) end

---The custom padding.
---@return number
function SafeArea:GetCustomPadding() end

---A small on-screen window that scripts fill with lines of text and at most one button, drawn in the immediate-mode pass. A click calls the button's script function on the main thread.
---@class ScriptPanel : Engine.Behaviour
---@field title string Window title.
---@field rect Rect Window rectangle in pixels from the top-left of the screen.
---@field lineCount integer Number of text lines. (read-only)
---@field buttonText string? The button's text, or none. (read-only)
ScriptPanel = {}

---A new panel on a persistent object of its own.
---@param title string
---@param x number
---@param y number
---@param width number
---@param height number
---@return ScriptPanel
function ScriptPanel.Create(title, x, y, width, height) end

---Sets line index (from 1); lines in between are added empty.
---@param index integer
---@param text string
function ScriptPanel:SetLine(index, text) end

---Line index (from 1), or none.
---@param index integer
---@return string?
function ScriptPanel:GetLine(index) end

---Removes every line.
function ScriptPanel:ClearLines() end

---Shows a button that calls onClick(obj) when clicked; takes over both handles.
---@param text string
---@param onClick function?
---@param obj table?
function ScriptPanel:SetButton(text, onClick, obj) end

---Removes the button.
function ScriptPanel:ClearButton() end

---Presses the button as a click would.
function ScriptPanel:Click() end

---Removes the panel.
function ScriptPanel:Close() end

---Lets scripts attach their own table to an item of a scrolling list and find it again from the item's object. The component owns one count of the table; it is released when replaced or when the component is destroyed.
---@class ScrollViewLuaItem : Engine.Behaviour
---@field luaTable table? The script's table for this item, or none. Setting takes over the given handle.
ScrollViewLuaItem = {}

---Follow-distance settings on the main camera's object; the camera manager reads distance and height once, at start.
---@class SmoothFollow : Engine.Behaviour
---@field distance number Horizontal distance behind the target.
---@field height number Height above the target.
---@field heightDamping number
---@field offsetHeight number
SmoothFollow = {}

---@return SmoothFollow?
function SmoothFollow.New() end

---The task manager of the boot driver (bound to the entry component); serves the zone ping. Scripts hand it the routines they are given (PingReplyMgr.StartPing) and stop them by id. One per engine.
---@class TaskManager
---@field Instance TaskManager The current engine's manager, made on first use. (static) (read-only)
---@field Count integer Number of tasks held. (read-only)
TaskManager = {}

---Makes a task for a routine a script was handed (started when autoStart) and returns its id.
---@param routine HotFix.TaskRoutine
---@param autoStart? boolean
---@return integer
function TaskManager:Create(routine, autoStart) end

---Ends the task at its next step; unknown ids are ignored.
---@param taskID integer
function TaskManager:StopTask(taskID) end

---Forgets the task when present.
---@param taskID integer
function TaskManager:RemoveTask(taskID) end

---A named interface layer; with subCanvas it gets its own canvas and raycaster.
---@class UILayer
---@field name string The layer's name (its object's name).
---@field subCanvas boolean Whether the layer gets its own canvas and raycaster.
UILayer = {}

---@return UILayer?
---@overload fun(name: string, subCanvas?: boolean): UILayer?
function UILayer.New() end

---The interface root: builds the root canvas (and in camera mode the "UICamera"), the event system and the named layers, and attaches interface objects to a layer by name. The first instance is Instance. Main thread only.
---@class UIManager : Engine.Behaviour
---@field Instance UIManager? The running interface root, or none. (static) (read-only)
---@field RootCanvasTransform Engine.Transform? (static) (read-only)
---@field RootCanvas Engine.Canvas? (static) (read-only)
---@field RootCanvasScaler Engine.CanvasScaler? (static) (read-only)
---@field RootGraphicRaycaster Engine.GraphicRaycaster? (static) (read-only)
---@field UIEvetSystem Engine.EventSystem? (static) (read-only)
---@field InputModule Engine.StandaloneInputModule? (static) (read-only)
---@field UICamera Engine.Camera? The camera of the root canvas in camera mode, else none. (static) (read-only)
UIManager = {}

---Adds a layer that fills the root canvas; the first layer of a name keeps the name. None without an instance.
---@param layer UILayer?
---@return Engine.RectTransform?
function UIManager.AddLayer(layer) end

---Destroys the layer's object (its name stays registered).
---@param layer UILayer?
function UIManager.RemoveLayer(layer) end

---The layer's object, or none.
---@param layerName string
---@return Engine.GameObject?
function UIManager.GetLayerNode(layerName) end

---Parents the object under the named layer (keeping local values); false for a name never added or a removed layer.
---@param uiGameObject Engine.GameObject?
---@param layerName string
---@return boolean
function UIManager.AttachToLayer(uiGameObject, layerName) end

---The scaler's reference width, truncated.
---@return integer
function UIManager.GetResoulutionX() end

---The scaler's reference height, truncated.
---@return integer
function UIManager.GetResoulutionY() end

---@return UIManager?
function UIManager.New() end

---How the interface root is built: canvas render mode, camera projection, scaler settings and the layers, read from the packaged resource "UISettings" (JSON). Missing members keep their defaults; wrong ones are reported by name.
---@class UISettings
---@field ResourceName string Name of the packaged resource. (read-only)
---@field renderMode integer Canvas render mode as the engine numbers it (0 overlay, 1 screen space with a camera, 2 world).
---@field orthographic boolean Whether the interface camera is orthographic.
---@field uiScaleMode integer Canvas scaler mode (0 constant pixel size, 1 scale with screen size).
---@field referenceResolution Vector2 Reference resolution of the scaler.
---@field screenMathMode integer Screen match mode of the scaler (0 match width or height, 1 expand, 2 shrink).
---@field matchWidthOrHeight number 0 matches width, 1 height.
---@field layers UILayer[] The layers added at start, bottom first.
UISettings = {}

---The packaged settings, or the defaults when there are none.
---@return UISettings
function UISettings.Load() end

---Reads settings JSON; throws FormatException naming the member that is wrong.
---@param json string
---@param source string
---@return UISettings
function UISettings.Parse(json, source) end

---@return UISettings?
function UISettings.New() end

---An interface sound: Play plays clip on the interface channel, and so does enabling it when playWhenEnabled.
---@class UISound : Engine.Behaviour
---@field clip Engine.AudioClip?
---@field playWhenEnabled boolean
UISound = {}

function UISound:Play() end

---Plays clip on the interface channel on every pointer click on its object, and when enabled if playWhenEnabled.
---@class UISoundClick : Engine.Behaviour
---@field clip Engine.AudioClip?
---@field playWhenEnabled boolean
UISoundClick = {}

---In-game customer support. Main thread.
---@class VUVevavi.AIHelpSDK : Engine.Behaviour
---@field Instance VUVevavi.AIHelpSDK? The singleton, or none. (static) (read-only)
VUVevavi.AIHelpSDK = {}

---Connects to the service; false (logged) when the settings are incomplete.
---@return boolean
function VUVevavi.AIHelpSDK:Init() end

---Opens a conversation with the bot.
---@param playerName string
---@param playerUid string
---@param serverId string
---@param showConversationFlag boolean
function VUVevavi.AIHelpSDK:ShowRobot(playerName, playerUid, serverId, showConversationFlag) end

---Opens a conversation with human support.
---@param uid string
---@param serverId string
function VUVevavi.AIHelpSDK:ShowManual(uid, serverId) end

---Shows the FAQ sections.
---@param elvaTags string
---@param customData string
---@param showContactButtonFlag integer
---@param showConversationFlag integer
---@param hideContactButtonFlag integer
---@param directConversation boolean
function VUVevavi.AIHelpSDK:ShowFAQs(elvaTags, customData, showContactButtonFlag, showConversationFlag, hideContactButtonFlag, directConversation) end

---Sets the player of the conversations.
---@param gameName string
---@param userName string
---@param userId string
---@param serverId string
function VUVevavi.AIHelpSDK:SetUserInfo(gameName, userName, userId, serverId) end

---Sets the service language.
---@param lang string
function VUVevavi.AIHelpSDK:SetSDKLanguage(lang) end

---The service is initialised.
function VUVevavi.AIHelpSDK:OnInitialized() end

---A specific form was submitted.
function VUVevavi.AIHelpSDK:OnSpecificFormSubmittedCallback() end

---The number of unread messages changed (nothing to do).
---@param count integer
function VUVevavi.AIHelpSDK:OnUnreadMessagesChanged(count) end
AIHelpSDK = VUVevavi.AIHelpSDK

---A native handler.
---@class VUVevavi.ActionUIEvent : VUVevavi.UIEvent
VUVevavi.ActionUIEvent = {}
ActionUIEvent = VUVevavi.ActionUIEvent

---Install attribution: event tokens, revenue and registrations. Main thread.
---@class VUVevavi.AdjustSDK : Engine.Behaviour
---@field Instance VUVevavi.AdjustSDK? The singleton, or none. (static) (read-only)
VUVevavi.AdjustSDK = {}

---Starts the service when the settings ask for a manual start, with the analytics distinct id as a callback parameter and a start delay of 3 seconds; asks for the advertising id. Always true.
---@return boolean
function VUVevavi.AdjustSDK:Init() end

---The advertising id, "error" until it arrived.
---@return string
function VUVevavi.AdjustSDK:GetGoogleAdId() end

---The advertising id arrived.
---@param id string
function VUVevavi.AdjustSDK:OnGetGoogleAdId(id) end

---Does nothing (map properties are not sent to attribution).
---@param sdkType string
---@param eventName string
---@param properties table<string, any>
---@overload fun(self: VUVevavi.AdjustSDK, sdkType: string, eventName: string, properties: string)
function VUVevavi.AdjustSDK:Track(sdkType, eventName, properties) end

---Tracks an event with revenue.
---@param eventName string
---@param amount number
---@param currency string
function VUVevavi.AdjustSDK:TrackRevenueEvent(eventName, amount, currency) end

---Tracks a registration with the account and the analytics distinct id.
---@param eventName string
---@param accountID string
function VUVevavi.AdjustSDK:TrackRegistkEvent(eventName, accountID) end

---Not implemented.
function VUVevavi.AdjustSDK:Uninit() end
AdjustSDK = VUVevavi.AdjustSDK

---The account record the Google sign-in answers with (JSON keys are the field names).
---@class VUVevavi.AndroidGoogleSignInAccount
---@field Id string Account id.
---@field Token string The id token.
---@field DisplayName string Display name.
---@field Email string E-mail address.
---@field FamilyName string Family name.
VUVevavi.AndroidGoogleSignInAccount = {}

---The record in json, or none when it is not a JSON object; missing keys read as "".
---@param json string?
---@return VUVevavi.AndroidGoogleSignInAccount?
function VUVevavi.AndroidGoogleSignInAccount.FromJson(json) end

---The record as the plugin sends it.
---@return string
function VUVevavi.AndroidGoogleSignInAccount:ToJson() end

---@return VUVevavi.AndroidGoogleSignInAccount?
function VUVevavi.AndroidGoogleSignInAccount.New() end
AndroidGoogleSignInAccount = VUVevavi.AndroidGoogleSignInAccount

---The game's sound for the scripts: a music channel, an interface channel and a pool of at most 32 sound-effect sources for 2-D and positional sounds. A sound's type gives its priority ("Player" and "Skill" above the rest) and whether the per-clip limit applies ("Monster"); a full pool gives a higher-priority sound the sources of lower ones. Every clip use taken from the resource manager is counted so Dispose releases all. The first manager of an engine becomes its Instance. Main thread only.
---@class VUVevavi.AudioManager : Engine.Behaviour
---@field Instance VUVevavi.AudioManager? The single instance, or none. (static) (read-only)
---@field MainVolume number Multiplies every channel; storing it changes nothing already playing.
---@field MusicVolume number
---@field SoundEffectVolume number
---@field MaxSingleSourceNum integer How many sources may play the same "Monster" clip at once.
VUVevavi.AudioManager = {}

---Plays name on the music channel, replacing what played; the clip loads synchronously whatever sync says.
---@param name string?
---@param sync? boolean
function VUVevavi.AudioManager:PlayBackgroundAudio(name, sync) end

---Mutes or unmutes the music channel only.
---@param mute boolean
function VUVevavi.AudioManager:Mute(mute) end

---Fades the music out over half a second, then stops it.
function VUVevavi.AudioManager:StopBackgroundAudio() end

---A fade of audioSource over FadeTime seconds, not yet running.
---@param audioSource Engine.AudioSource
---@param FadeTime number
---@return HotFix.TaskRoutine
function VUVevavi.AudioManager:FadeOut(audioSource, FadeTime) end

---Loads name and plays it on the interface channel.
---@param name string?
---@param sync? boolean
---@overload fun(self: VUVevavi.AudioManager, clip: Engine.AudioClip?)
function VUVevavi.AudioManager:PlayUIAudio(name, sync) end

---Plays a pooled 2-D sound of type; full plays it as a one-shot.
---@param name string?
---@param type string?
---@param loop boolean
---@param full boolean
---@param sync? boolean
function VUVevavi.AudioManager:Play2dAudio(name, type, loop, full, sync) end

---Plays a pooled positional sound that follows go.
---@param name string?
---@param type string?
---@param loop boolean
---@param full boolean
---@param go Engine.GameObject?
---@param sync? boolean
function VUVevavi.AudioManager:Play3dAudio(name, type, loop, full, go, sync) end

---Fades out the pooled sounds following obj (none: 2-D sounds and those whose object is gone), of clip name if given.
---@param obj Engine.GameObject?
---@param name? string
function VUVevavi.AudioManager:Stop(obj, name) end

---Fades out every pooled sound.
function VUVevavi.AudioManager:StopAll3dAudio() end

---@param v number
function VUVevavi.AudioManager:SetMusicVolume(v) end

---@param v number
function VUVevavi.AudioManager:SetSoundEffectVolume(v) end

---Releases every counted clip use through the resource manager.
function VUVevavi.AudioManager:Dispose() end

---Counts one more use of clip path res; an empty path is ignored.
---@param res string?
function VUVevavi.AudioManager:AddResCacheToRemove(res) end
AudioManager = VUVevavi.AudioManager

---Runs its handlers when the a drag of the element starts.
---@class VUVevavi.BeginDragTrigger : VUVevavi.EventTrigger
VUVevavi.BeginDragTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.BeginDragTrigger:OnBeginDrag(eventData) end

---@return VUVevavi.BeginDragTrigger?
function VUVevavi.BeginDragTrigger.New() end
BeginDragTrigger = VUVevavi.BeginDragTrigger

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

---Crash reporting: a plain object, started once by the SDK manager. Main thread.
---@class VUVevavi.BuglySDK
VUVevavi.BuglySDK = {}

---Hooks unhandled and caught exceptions; true, or false (logged) without an application id.
---@return boolean
function VUVevavi.BuglySDK:Init() end

---Does nothing.
function VUVevavi.BuglySDK:Uninit() end
BuglySDK = VUVevavi.BuglySDK

---Drives the main camera for the scripts: a follow offset behind and above a target, turned about the vertical axis; shakes; position factors added by other systems; staged cameras copied in; a cache of the default settings; and the video camera. The first instance becomes Instance. Main thread only.
---@class VUVevavi.CameraManager : Engine.Behaviour
---@field Instance VUVevavi.CameraManager? The current engine's manager, or none. (static) (read-only)
---@field target Engine.Transform? The object the camera follows and looks at, or none.
---@field followLength number Distance from the target to the camera.
---@field followAngleY number Turn of the follow offset about the vertical axis in degrees, within (-360, 360).
---@field play boolean True while the camera is driven; false freezes it where it is.
---@field VideoCamera Engine.Camera? The camera the video player renders through, or none. (read-only)
VUVevavi.CameraManager = {}

---Turns the follow offset by angle degrees, keeping the sum within (-360, 360).
---@param angle number
function VUVevavi.CameraManager:AddFollowAngleY(angle) end

---Starts a shake, replacing any running one; a frequency that is not a positive number is refused.
---@param duration number
---@param frequency number
---@param debilityDuration number
---@param intensityDuration number
---@param max_offset_x number
---@param max_offset_y number
---@param max_offset_z number
---@param isSmooth boolean
function VUVevavi.CameraManager:ShakeCamera(duration, frequency, debilityDuration, intensityDuration, max_offset_x, max_offset_y, max_offset_z, isSmooth) end

---A rotation about the vertical axis by the main camera's current yaw (identity without a camera).
---@return Quaternion
function VUVevavi.CameraManager:GetCameraQuaternion() end

---Sets the target (none allowed).
---@param target Engine.Transform?
function VUVevavi.CameraManager:SetCameraTarget(target) end

---Makes the object found by name or path the target; keeps the old target when nothing is found.
---@param gameObjectName string
function VUVevavi.CameraManager:FindCameraTarget(gameObjectName) end

---Enables or disables the main camera.
---@param enabled boolean
function VUVevavi.CameraManager:SetCameraActive(enabled) end

---Enables or disables the main camera and every active camera below it.
---@param enabled boolean
function VUVevavi.CameraManager:SetCamerasEnabled(enabled) end

---The position factor of modifier, or zero.
---@param modifier VUVevavi.DeltaPosFactor
---@return Vector3
function VUVevavi.CameraManager:GetDeltaPos(modifier) end

---Sets the factor of modifier and recomputes the camera's position.
---@param modifier VUVevavi.DeltaPosFactor
---@param deltaPos Vector3
function VUVevavi.CameraManager:ModifyDeltaPos(modifier, deltaPos) end

---Removes the factor of modifyer if present and recomputes the camera's position.
---@param modifyer VUVevavi.DeltaPosFactor
function VUVevavi.CameraManager:ClearDeltaPos(modifyer) end

---Sets the camera's position directly; it holds until the factors are next recomputed.
---@param deltaPos Vector3
function VUVevavi.CameraManager:OverrideDeltaPos(deltaPos) end

---Sets the main camera's world Euler angles (degrees).
---@param eulerAngles Vector3
function VUVevavi.CameraManager:OverrideEulerAngles(eulerAngles) end

---Takes over the staged camera at otherCameraPath: its settings, angles and position go to the main camera and the staged object is deactivated. A path that finds no camera changes nothing.
---@param otherCameraPath string
function VUVevavi.CameraManager:CopyOtherCameraParams(otherCameraPath) end

---Copies the main camera's settings into the cache camera.
function VUVevavi.CameraManager:UpdateDefaultCameraParams() end

---Copies the cached default settings back onto the main camera and has its depth texture re-copy it.
function VUVevavi.CameraManager:ResetDefaultCameraParams() end

---Locks or unlocks the vertical reference; locking takes the target's height (3.3 without one).
---@param lockYCoordinate boolean
function VUVevavi.CameraManager:LockYCoordinate(lockYCoordinate) end

---Logs the main camera's state as eight warnings.
function VUVevavi.CameraManager:Print() end
CameraManager = VUVevavi.CameraManager

---Parameters of one camera shake: times in seconds, offsets in world units.
---@class VUVevavi.CameraShake
---@field duration number Length of the shake.
---@field frequency number Seconds between two offsets.
---@field debilityDuration number Time before the end over which the amplitude ramps down (0: no ramp).
---@field intensityDuration number Time from the start over which the amplitude ramps up.
---@field max_offset_x number
---@field max_offset_y number
---@field max_offset_z number
---@field isSmooth boolean Glide between offsets instead of jumping.
VUVevavi.CameraShake = {}

---@return VUVevavi.CameraShake?
function VUVevavi.CameraShake.New() end
CameraShake = VUVevavi.CameraShake

---Runs its handlers when the cancel key is pressed on the selected element.
---@class VUVevavi.CancelTrigger : VUVevavi.EventTrigger
VUVevavi.CancelTrigger = {}

---@param eventData Engine.BaseEventData
function VUVevavi.CancelTrigger:OnCancel(eventData) end

---@return VUVevavi.CancelTrigger?
function VUVevavi.CancelTrigger.New() end
CancelTrigger = VUVevavi.CancelTrigger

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
---@field Version string The current content version, persisted through the hot-update configuration. (static)
VUVevavi.Config = {}

---Reads the packaged configuration and picks the version entry for this build.
function VUVevavi.Config:Init() end

---Maps a version-table JSON text onto vData and chooses matchedZoneData: the entry whose version equals the bundle version, else (when none was chosen before) the entry with the lowest version.
---@param jsonVerInfo string
function VUVevavi.Config.ParseVersion(jsonVerInfo) end

---State of one socket, as scripts receive it.
---@enum VUVevavi.ConnectionStatus
VUVevavi.ConnectionStatus = {
    ---A new socket.
    Invalid = 0,
    ---The connect has started.
    Connecting = 1,
    ---The connect completed.
    Connected = 2,
    ---Never entered.
    Disconnecting = 3,
    ---Closed; a socket never leaves this state.
    Disconnected = 4,
}
ConnectionStatus = VUVevavi.ConnectionStatus

---Keys of the camera's position factors: the shake offset, the follow position, and a key for scripts.
---@enum VUVevavi.DeltaPosFactor
VUVevavi.DeltaPosFactor = {
    shake = 0,
    followTarget = 1,
    selectRole = 2,
}
DeltaPosFactor = VUVevavi.DeltaPosFactor

---Runs its handlers when the element stops being selected.
---@class VUVevavi.DeselectTrigger : VUVevavi.EventTrigger
VUVevavi.DeselectTrigger = {}

---@param eventData Engine.BaseEventData
function VUVevavi.DeselectTrigger:OnDeselect(eventData) end

---@return VUVevavi.DeselectTrigger?
function VUVevavi.DeselectTrigger.New() end
DeselectTrigger = VUVevavi.DeselectTrigger

---The display's physical size in pixels; zeros when it cannot be read.
---@class VUVevavi.DisplayMetrics
---@field widthPix integer
---@field heightPix integer
VUVevavi.DisplayMetrics = {}

---@return VUVevavi.DisplayMetrics?
function VUVevavi.DisplayMetrics.New() end
DisplayMetrics = VUVevavi.DisplayMetrics

---Runs its handlers when the pointer moves during a drag of the element.
---@class VUVevavi.DragTrigger : VUVevavi.EventTrigger
VUVevavi.DragTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.DragTrigger:OnDrag(eventData) end

---@return VUVevavi.DragTrigger?
function VUVevavi.DragTrigger.New() end
DragTrigger = VUVevavi.DragTrigger

---Runs its handlers when the something is dropped on the element.
---@class VUVevavi.DropTrigger : VUVevavi.EventTrigger
VUVevavi.DropTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.DropTrigger:OnDrop(eventData) end

---@return VUVevavi.DropTrigger?
function VUVevavi.DropTrigger.New() end
DropTrigger = VUVevavi.DropTrigger

---Plays effects for the scripts: a template by resource path, placed in the world, on a parent or in the interface, aged once a frame in the late tick and recycled when its life ends or the script destroys it by id. Records keep their container and instance and are pooled per path; a per-type count limit evicts the oldest effect (other players' first). The first manager of an engine becomes its Instance; the class-wide operations act on it. Main thread only.
---@class VUVevavi.EffectManager : Engine.Behaviour
---@field poolGo Engine.GameObject? The pool root "EffectPool" under the launcher object, or none without a manager. (static) (read-only)
VUVevavi.EffectManager = {}

---A world-placed effect, optionally under a count limit of limitType (negative: none).
---@param prefabPath string
---@param delay number
---@param life number
---@param pos Vector3
---@param scale number
---@param quaternion Quaternion
---@param sync? boolean
---@param hideInTimeline? boolean
---@param limitType? integer
---@param max? integer
---@param fromLocalPlayer? boolean
---@return integer
---@overload fun(prefabPath: string, delay: number, life: number, parent: Engine.GameObject?, isRotate?: boolean, isScale?: boolean, localScale?: number, ui?: boolean, sync?: boolean, hideInTimeline?: boolean): integer
function VUVevavi.EffectManager.CreateEffect(prefabPath, delay, life, pos, scale, quaternion, sync, hideInTimeline, limitType, max, fromLocalPlayer) end

---An effect attached to parent, as its child or following it, optionally under a count limit.
---@param prefabPath string
---@param delay number
---@param life number
---@param parent Engine.GameObject?
---@param beChild boolean
---@param isUIEffect boolean
---@param limitType? integer
---@param max? integer
---@param fromLocalPlayer? boolean
---@param hideInTimeline? boolean
---@param isRotate? boolean
---@param isScale? boolean
---@param localScale? number
---@param sync? boolean
---@return integer
function VUVevavi.EffectManager.CreateEffectToParent(prefabPath, delay, life, parent, beChild, isUIEffect, limitType, max, fromLocalPlayer, hideInTimeline, isRotate, isScale, localScale, sync) end

---A child interface effect of parent.
---@param prefabPath string
---@param delay number
---@param life number
---@param parent Engine.GameObject?
---@param sync? boolean
---@param hideInTimeline? boolean
---@return integer
function VUVevavi.EffectManager.CreateEffectUI(prefabPath, delay, life, parent, sync, hideInTimeline) end

---A floating combat number: a child interface effect whose record parks instead of deactivating.
---@param prefabPath string
---@param delay number
---@param life number
---@param parent Engine.GameObject?
---@param limitType? integer
---@param max? integer
---@param fromLocalPlayer? boolean
---@param sync? boolean
---@param hideInTimeline? boolean
---@return integer
function VUVevavi.EffectManager.CreateEffectUIForBattleFloat(prefabPath, delay, life, parent, limitType, max, fromLocalPlayer, sync, hideInTimeline) end

---Changes the limit of an existing limit pool, destroying its oldest effects beyond the new limit at once.
---@param type integer
---@param max integer
function VUVevavi.EffectManager.SetLimitPoolMax(type, max) end

---The container of a live effect, or none.
---@param guid integer
---@return Engine.GameObject?
function VUVevavi.EffectManager.GetEffectGo(guid) end

---The instance of a live effect, or none.
---@param guid integer
---@return Engine.GameObject?
function VUVevavi.EffectManager.GetEffectRealGo(guid) end

---The battle-float component of a live effect's instance and, as a second result, the instance.
---@param guid integer
---@return BattleFloat?
---@return Engine.GameObject? go
function VUVevavi.EffectManager.GetBattleFloat(guid) end

---Recycles a live effect; unknown ids are ignored.
---@param guid integer
function VUVevavi.EffectManager.Destroy(guid) end

---Sets the simulation speed of the effect's particle systems, now or once its load completes.
---@param guid integer
---@param scale number
function VUVevavi.EffectManager.UpdateSpeedScale(guid, scale) end

---Turns a world-placed effect to face foward (its vertical part ignored).
---@param guid integer
---@param foward Vector3
function VUVevavi.EffectManager.UpdateRotate(guid, foward) end

---Destroys every live effect, releases one template use per pooled record and starts a new pool root; ids start again at 1.
function VUVevavi.EffectManager.Clear() end

---Hides (layer "Hide") or restores one live effect.
---@param guid integer
---@param hide boolean
function VUVevavi.EffectManager.SetEffectGoHideLayer(guid, hide) end

---Hides or restores every live effect.
---@param hide boolean
function VUVevavi.EffectManager.SetAllEffectGoHideLayer(hide) end

---Runs callback(instance, container) at the effect's next instantiation; ignored while one is pending.
---@param guid integer
---@param callback fun(arg1: Engine.GameObject?, arg2: Engine.GameObject?)
function VUVevavi.EffectManager.ProcessCallback(guid, callback) end
EffectManager = VUVevavi.EffectManager

---Runs its handlers when the a drag of the element ends.
---@class VUVevavi.EndDragTrigger : VUVevavi.EventTrigger
VUVevavi.EndDragTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.EndDragTrigger:OnEndDrag(eventData) end

---@return VUVevavi.EndDragTrigger?
function VUVevavi.EndDragTrigger.New() end
EndDragTrigger = VUVevavi.EndDragTrigger

---Recycles scene objects instantiated from templates, pooled per resource path: released objects are parked, inactive, under "EntityPoolManager"; spawned ones live under "EntityManager". Main thread only.
---@class VUVevavi.EntityPoolManager : Engine.Behaviour
---@field Instance VUVevavi.EntityPoolManager? The current engine's first instance. (static)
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

---Outcome carried by a connection event.
---@enum VUVevavi.ErrorID
VUVevavi.ErrorID = {
    ---A close the client asked for.
    NO_ERROR = 0,
    ---The connect completed.
    CONNECT_SUCCESS = 1,
    ---A socket failure (refused connect, reset, broken packet stream).
    SOCKET_ERROR = 2,
    ---The server closed the connection.
    SERVER_ERROR = 3,
    ---A packet announced more bytes than the receive buffer holds.
    BUFFER_OVERFLOW_ERROR = 4,
}
ErrorID = VUVevavi.ErrorID

---Entry point for interface event handlers: puts a UIEventListener and the trigger for the event kind on the element and registers script or native handlers there. Missing arguments are silently ignored, releasing the script references passed in. Main thread only.
---@class VUVevavi.EventListenerManager
VUVevavi.EventListenerManager = {}

---Registers a script handler (called as luafunc(luaObject, eventData), or luafunc(eventData) without a table).
---@param go Engine.GameObject?
---@param luafunc function?
---@param luaObject table?
---@param type VUVevavi.UIEventID
---@param priority? integer
function VUVevavi.EventListenerManager.AddUIListener(go, luafunc, luaObject, type, priority) end

---Removes the script handlers with that function and table, then releases the references given to this call.
---@param go Engine.GameObject?
---@param luafunc function?
---@param luaObject table?
---@param type VUVevavi.UIEventID
function VUVevavi.EventListenerManager.RemoveUIListener(go, luafunc, luaObject, type) end
EventListenerManager = VUVevavi.EventListenerManager

---Base of the trigger components: keeps its handlers sorted by priority and runs them for one kind of event. A handler removed during a dispatch is never called after its removal; it leaves the list when the dispatch ends. Handlers added during a dispatch join the end and take their place by priority afterwards. Main thread only.
---@class VUVevavi.EventTrigger : Engine.Behaviour
---@field isTriggering boolean True while Trigger runs. (read-only)
VUVevavi.EventTrigger = {}

---Adds a handler and re-sorts by priority (equal priorities keep the order they were added in). A handler that was removed may be added again; one whose removal is still waiting for the dispatch to end simply stays.
---@param triggerEvent VUVevavi.UIEvent
function VUVevavi.EventTrigger:Add(triggerEvent) end

---Removes a handler; during a dispatch the removal is completed when it ends (and true is returned).
---@param triggerEvent VUVevavi.UIEvent
---@return boolean
function VUVevavi.EventTrigger:Remove(triggerEvent) end

---Removes every handler match accepts; returns how many (0 during a dispatch, where removal completes at its end).
---@param match fun(obj: VUVevavi.UIEvent): boolean
---@return integer
function VUVevavi.EventTrigger:RemoveAll(match) end

---Runs the handlers in order with the event data; a failing handler is logged and the rest still run.
---@param eventData Engine.BaseEventData
function VUVevavi.EventTrigger:Trigger(eventData) end

---@return VUVevavi.EventTrigger?
function VUVevavi.EventTrigger.New() end
EventTrigger = VUVevavi.EventTrigger

---Facebook sign-in, sharing, friend lists, app links and app events. Answers arrive in later frames; requests that need a signed-in player do nothing without one. Main thread.
---@class VUVevavi.FacebookSDK : Engine.Behaviour
---@field appLinkUrl string The app link last fetched.
---@field Instance VUVevavi.FacebookSDK? The singleton, or none. (static) (read-only)
VUVevavi.FacebookSDK = {}

---Initialises the plugin (answered in a later frame), or reports an activation when it is; true.
---@return boolean
function VUVevavi.FacebookSDK:Init() end

---Logs in with "public_profile"; then reads the account and calls ok(t, token, userId, name) or fail(t, cancelled, error).
---@param sdkType string
---@param OnLoginSuccessed function?
---@param OnLoginFailed function?
---@param luaObject table?
function VUVevavi.FacebookSDK:Login(sdkType, OnLoginSuccessed, OnLoginFailed, luaObject) end

---Signs out.
---@param sdkType string
function VUVevavi.FacebookSDK:Logout(sdkType) end

---Shares a link; answers one of the two functions.
---@param uri string
---@param contentTitle? string
---@param contentDesc? string
---@param picUri? string
---@param onFBShareLinkSucced? fun(postId: string)
---@param onFBShareLinkFaild? fun(isCancel: boolean, errorInfo: string)
function VUVevavi.FacebookSDK:FBShareLink(uri, contentTitle, contentDesc, picUri, onFBShareLinkSucced, onFBShareLinkFaild) end

---The player's id, name and picture as JSON, when logged in.
---@param onGotFBMyInfo fun(resultJsonStr: string)
function VUVevavi.FacebookSDK:GetMyInfo(onGotFBMyInfo) end

---Friends who play, as JSON, when logged in.
---@param onGotFBFriendInGame? fun(resultJsonStr: string)
function VUVevavi.FacebookSDK:GetFBFriendInGame(onGotFBFriendInGame) end

---Friends who can be invited (logged only), when logged in.
function VUVevavi.FacebookSDK:GetFBFriendInvitable() end

---Checks the invitation links (an invalid or empty one raises); sends nothing.
---@param assignedLink string
---@param previewImageUrl string
---@param onFBInvitedSucceed fun(resultJsonStr: string)
function VUVevavi.FacebookSDK:FBInvite(assignedLink, previewImageUrl, onFBInvitedSucceed) end

---Fetches the app link into appLinkUrl (in a later frame).
function VUVevavi.FacebookSDK:FBGetAPPLinkUrl() end

---Logs a purchase with parameters as JSON object text (may be empty).
---@param purchaseAmount number
---@param currency string
---@param parameters string
function VUVevavi.FacebookSDK:LogPurchase(purchaseAmount, currency, parameters) end

---Logs an app event with parameters as a map.
---@param logEvent string
---@param parameters table<string, any>?
function VUVevavi.FacebookSDK:LogEvent(logEvent, parameters) end

---Not implemented.
function VUVevavi.FacebookSDK:Uninit() end

---Not implemented.
function VUVevavi.FacebookSDK:Disconnect() end
FacebookSDK = VUVevavi.FacebookSDK

---The Facebook account from the Graph answer to "me?fields=id,name".
---@class VUVevavi.FacebookSignInAccount
---@field id string User id.
---@field name string Name.
VUVevavi.FacebookSignInAccount = {}

---The record in json; missing keys read as "", text that is not an object gives none.
---@param json string?
---@return VUVevavi.FacebookSignInAccount?
function VUVevavi.FacebookSignInAccount.FromJson(json) end

---@return VUVevavi.FacebookSignInAccount?
function VUVevavi.FacebookSignInAccount.New() end
FacebookSignInAccount = VUVevavi.FacebookSignInAccount

---The second analytics service: user properties and logged events, forwarded unchanged. Main thread.
---@class VUVevavi.FirebaseSDK : Engine.Behaviour
---@field Instance VUVevavi.FirebaseSDK? The singleton, or none. (static) (read-only)
VUVevavi.FirebaseSDK = {}

---Starts the dependency check (answered in a later frame); true at once.
---@return boolean
function VUVevavi.FirebaseSDK:Init() end

---Sets a user property.
---@param name string
---@param property string
function VUVevavi.FirebaseSDK:SetUserProperty(name, property) end

---Sets the user id.
---@param userId string
function VUVevavi.FirebaseSDK:SetUserId(userId) end

---Logs an event without parameters.
---@param name string
---@overload fun(self: VUVevavi.FirebaseSDK, name: string, parameterName: string, parameterValue: string)
function VUVevavi.FirebaseSDK:LogEvent(name) end

---Does nothing.
---@param sdkType string
---@param eventName string
---@param properties table<string, any>
---@overload fun(self: VUVevavi.FirebaseSDK, sdkType: string, eventName: string, properties: string)
function VUVevavi.FirebaseSDK:Track(sdkType, eventName, properties) end

---Not implemented.
function VUVevavi.FirebaseSDK:Uninit() end
FirebaseSDK = VUVevavi.FirebaseSDK

---Extension operations on scene objects for framework code.
---@class VUVevavi.GameObjectExtentions
VUVevavi.GameObjectExtentions = {}

---The object's component of type, added when missing.
---@generic T: Engine.Component
---@param go Engine.GameObject
---@param type T
---@return T
function VUVevavi.GameObjectExtentions.AddMissingComponent(go, type) end
GameObjectExtentions = VUVevavi.GameObjectExtentions

---The scripts' flat surface over scene objects: components by type name, instantiation and attaching, transforms and interface rectangles, geometry helpers and forwarding of pointer events. Main thread only.
---@class VUVevavi.GameObjectUtil
VUVevavi.GameObjectUtil = {}

---The object's component of the named type, or none.
---@param obj Engine.GameObject?
---@param componentType string
---@return Engine.Component?
function VUVevavi.GameObjectUtil.GetComponent(obj, componentType) end

---The first component of the named type on the object or its active descendants.
---@param obj Engine.GameObject?
---@param componentType string
---@return Engine.Component?
function VUVevavi.GameObjectUtil.GetComponentInChildren(obj, componentType) end

---Every component of the named type on the object and its active descendants.
---@param obj Engine.GameObject?
---@param componentType string
---@return Engine.Component[]
function VUVevavi.GameObjectUtil.GetComponentsInChildren(obj, componentType) end

---Every localised-text component at or below the object, inactive ones included.
---@param obj Engine.GameObject?
---@return VUVevavi.LocalizationText[]
function VUVevavi.GameObjectUtil.GetLocalTextComponentsInChildren(obj) end

---Adds a component of the named type.
---@param obj Engine.GameObject?
---@param componentType string
---@return Engine.Component?
function VUVevavi.GameObjectUtil.AddComponent(obj, componentType) end

---Destroys the object's component of the named type.
---@param obj Engine.GameObject?
---@param componentType string
function VUVevavi.GameObjectUtil.RemoveComponent(obj, componentType) end

---The object's component of the named type, added when missing.
---@param obj Engine.GameObject?
---@param componentType string
---@return Engine.Component?
function VUVevavi.GameObjectUtil.AddMissingComponent(obj, componentType) end

---Copies the template (a scene object or a prefab) and attaches it to parent.
---@param template Engine.EngineObject?
---@param parent Engine.GameObject?
---@param resetTransform boolean
---@return Engine.GameObject?
function VUVevavi.GameObjectUtil.Instantiate(template, parent, resetTransform) end

---Copies and attaches with a reset transform.
---@param template Engine.EngineObject?
---@param parent Engine.GameObject?
---@return Engine.GameObject?
function VUVevavi.GameObjectUtil.InstantiatePrefab(template, parent) end

---Copies and attaches by the centre of its renderers.
---@param template Engine.EngineObject?
---@param parent Engine.GameObject?
---@return Engine.GameObject?
function VUVevavi.GameObjectUtil.InstantiatePrefabByCenter(template, parent) end

---Copies and parents under parent (root when none) keeping local values, without a reset.
---@param template Engine.EngineObject?
---@param parent Engine.GameObject?
---@return Engine.GameObject?
function VUVevavi.GameObjectUtil.InstantiateUIPrefab(template, parent) end

---Parents the object under parent (root when none) keeping local values; optionally resets them.
---@param obj Engine.GameObject?
---@param parent Engine.GameObject?
---@param resetTransform boolean
function VUVevavi.GameObjectUtil.AttachGameObject(obj, parent, resetTransform) end

---Parents the object under parent (root when none), keeping its world position if asked.
---@param obj Engine.GameObject?
---@param parent Engine.GameObject?
---@param worldPositionStays boolean
function VUVevavi.GameObjectUtil.AttachUIGameObject(obj, parent, worldPositionStays) end

---Parents the object keeping local values, then moves it so the average centre of its active renderers lies at the world origin. An object without renderers is left where attaching put it.
---@param go Engine.GameObject?
---@param parent Engine.GameObject?
function VUVevavi.GameObjectUtil.AttachGameObjectByCenter(go, parent) end

---Local position 0, rotation identity and, unless ignoreScale, scale 1.
---@param go Engine.GameObject?
---@param ignoreScale boolean
function VUVevavi.GameObjectUtil.ResetTransform(go, ignoreScale) end

---A new empty object attached with a reset transform.
---@param name string
---@param parent Engine.GameObject?
---@return Engine.GameObject
function VUVevavi.GameObjectUtil.NewGameObject(name, parent) end

---A new object with an interface rectangle that fills its parent.
---@param name string
---@param parent Engine.GameObject?
---@return Engine.GameObject
function VUVevavi.GameObjectUtil.NewGameObjectUI(name, parent) end

---A new object "sprite" with a sprite renderer showing the sprite at spritePath, and the material at materialPath unless empty.
---@param spritePath string
---@param parent Engine.GameObject?
---@param materialPath string
---@return Engine.GameObject
function VUVevavi.GameObjectUtil.AddSpriteToGameObject(spritePath, parent, materialPath) end

---A new object "sprite" with an image of the sprite at path, filling its parent.
---@param path string
---@param parent Engine.GameObject?
---@return Engine.GameObject
function VUVevavi.GameObjectUtil.AddSpriteToRectTransformGameObject(path, parent) end

---True for none or a destroyed object.
---@param go Engine.EngineObject?
---@return boolean
function VUVevavi.GameObjectUtil.IsNull(go) end

---Sets the object's own active flag, only when it differs.
---@param obj Engine.EngineObject?
---@param avtive boolean
function VUVevavi.GameObjectUtil.SetActive(obj, avtive) end

---Parents child under parent keeping its world position, when both exist.
---@param child Engine.GameObject?
---@param parent Engine.GameObject?
function VUVevavi.GameObjectUtil.SetParent(child, parent) end

---@param obj Engine.GameObject?
---@return boolean
function VUVevavi.GameObjectUtil.IsActiveSelf(obj) end

---@param obj Engine.GameObject?
---@return boolean
function VUVevavi.GameObjectUtil.IsActiveInHierarchy(obj) end

---The object's hash code in decimal; empty for none.
---@param obj Engine.EngineObject?
---@return string
function VUVevavi.GameObjectUtil.GetGameObjectHashCode(obj) end

---Names from the root down, each followed by "/" (a root named A gives "A/"); empty for none.
---@param obj Engine.GameObject?
---@return string
function VUVevavi.GameObjectUtil.GetGameObjectPath(obj) end

---The descendant at a "/"-separated path, or none.
---@param obj Engine.GameObject?
---@param childPath string
---@return Engine.GameObject?
function VUVevavi.GameObjectUtil.FindChildGameObject(obj, childPath) end

---The named component of the descendant at a path, or none.
---@param obj Engine.GameObject?
---@param childPath string
---@param componentType string
---@return Engine.Component?
function VUVevavi.GameObjectUtil.FindChildComponent(obj, childPath, componentType) end

---The first object named name among parent and its active descendants, depth first.
---@param name string
---@param parent Engine.GameObject?
---@return Engine.GameObject?
function VUVevavi.GameObjectUtil.FindGameObjectByName(name, parent) end

---The engine's search of active objects by name or path.
---@param gameObjectName string
---@return Engine.GameObject?
function VUVevavi.GameObjectUtil.Find(gameObjectName) end

---The direct children in order.
---@param parent Engine.GameObject?
---@return Engine.GameObject[]
function VUVevavi.GameObjectUtil.GetChildren(parent) end

---Destroys every direct child.
---@param obj Engine.GameObject?
function VUVevavi.GameObjectUtil.DestroyAllChildren(obj) end

---Sets the layer of the object and its active descendants (inactive ones keep theirs).
---@param obj Engine.GameObject?
---@param layer integer
---@overload fun(obj: Engine.GameObject?, layer: integer, componentType: string)
function VUVevavi.GameObjectUtil.SetGameObjectLayer(obj, layer) end

---@param obj Engine.GameObject?
---@param x number
---@param y number
---@param z number
function VUVevavi.GameObjectUtil.SetTransformPosition(obj, x, y, z) end

---@param obj Engine.GameObject?
---@param x number
---@param y number
---@param z number
function VUVevavi.GameObjectUtil.SetTransformLocalPosition(obj, x, y, z) end

---@param obj Engine.GameObject?
---@return Vector3
function VUVevavi.GameObjectUtil.GetTransformPosition(obj) end

---@param obj Engine.GameObject?
---@return number x
---@return number y
---@return number z
function VUVevavi.GameObjectUtil.GetTransformLocalPosition(obj) end

---@param obj Engine.GameObject?
---@return number x
---@return number y
---@return number z
function VUVevavi.GameObjectUtil.GetTransformLossyScale(obj) end

---@param obj Engine.GameObject?
---@return number x
---@return number y
---@return number z
function VUVevavi.GameObjectUtil.GetTransformLocalScale(obj) end

---World rotation from Euler angles in degrees.
---@param obj Engine.GameObject?
---@param x number
---@param y number
---@param z number
function VUVevavi.GameObjectUtil.SetTransformRotation(obj, x, y, z) end

---The same as SetTransformRotation.
---@param obj Engine.GameObject?
---@param x number
---@param y number
---@param z number
function VUVevavi.GameObjectUtil.SetRotate(obj, x, y, z) end

---@param obj Engine.GameObject?
---@param x number
---@param y number
---@param z number
function VUVevavi.GameObjectUtil.SetTransformLocalRotation(obj, x, y, z) end

---@param obj Engine.GameObject?
---@return number x
---@return number y
---@return number z
function VUVevavi.GameObjectUtil.GetTransformRotation(obj) end

---@param obj Engine.GameObject?
---@return number x
---@return number y
---@return number z
function VUVevavi.GameObjectUtil.GetTransformLocalRotation(obj) end

---Uniform local scale.
---@param obj Engine.GameObject?
---@param scale number
function VUVevavi.GameObjectUtil.SetTransformLocalScale(obj, scale) end

---@param obj Engine.GameObject?
---@param x number
---@param y number
function VUVevavi.GameObjectUtil.SetRectTransformOffsetMax(obj, x, y) end

---@param obj Engine.GameObject?
---@param x number
---@param y number
function VUVevavi.GameObjectUtil.SetRectTransformOffsetMin(obj, x, y) end

---@param obj Engine.GameObject?
---@param x number
---@param y number
function VUVevavi.GameObjectUtil.SetRectTransformPivot(obj, x, y) end

---@param obj Engine.GameObject?
---@param x number
---@param y number
function VUVevavi.GameObjectUtil.SetRectTransformSizeDelta(obj, x, y) end

---@param obj Engine.GameObject?
---@param x number
---@param y number
function VUVevavi.GameObjectUtil.SetRectTransformAnchoredPosition(obj, x, y) end

---@param obj Engine.GameObject?
---@param x number
---@param y number
function VUVevavi.GameObjectUtil.SetRectTransformAnchorMax(obj, x, y) end

---@param obj Engine.GameObject?
---@param x number
---@param y number
function VUVevavi.GameObjectUtil.SetRectTransformAnchorMin(obj, x, y) end

---@param obj Engine.GameObject?
---@param x number
---@param y number
---@param z number
function VUVevavi.GameObjectUtil.SetRectTransformAnchoredPosition3D(obj, x, y, z) end

---@param obj Engine.GameObject?
---@param x number
function VUVevavi.GameObjectUtil.SetRectTransformSizeDeltaWidth(obj, x) end

---@param obj Engine.GameObject?
---@param y number
function VUVevavi.GameObjectUtil.SetRectTransformSizeDeltaHeight(obj, y) end

---@param obj Engine.GameObject?
---@return number
function VUVevavi.GameObjectUtil.GetRectTransformSizeDeltaWidth(obj) end

---@param obj Engine.GameObject?
---@return number
function VUVevavi.GameObjectUtil.GetRectTransformSizeDeltaHeight(obj) end

---@param obj Engine.GameObject?
---@return number
function VUVevavi.GameObjectUtil.GetRectTransformWidth(obj) end

---@param obj Engine.GameObject?
---@return number
function VUVevavi.GameObjectUtil.GetRectTransformHeight(obj) end

---Anchors at the top left (type 2), top right (type 1) or centre (others), anchored at (offx, offy); the object must have a rectangle.
---@param obj Engine.GameObject?
---@param type integer
---@param offx integer
---@param offy integer
function VUVevavi.GameObjectUtil.SetRectTransformOffsetType(obj, type, offx, offy) end

---@param obj Engine.GameObject?
---@param sprite Engine.Sprite?
function VUVevavi.GameObjectUtil.SetSpriteRendererSprite(obj, sprite) end

---@param obj Engine.GameObject?
---@param r number
---@param g number
---@param b number
function VUVevavi.GameObjectUtil.SetLightColor(obj, r, g, b) end

---@param obj Engine.GameObject?
---@param intensity number
function VUVevavi.GameObjectUtil.SetLightIntensity(obj, intensity) end

---True when a box at the centre of the renderer's world bounds, half their size in each axis, touches or lies inside the camera's view volume (so a renderer only grazing the edge of the view does not count).
---@param renderer Engine.Renderer?
---@param camera Engine.Camera?
---@return boolean
function VUVevavi.GameObjectUtil.IsVisibleFrom(renderer, camera) end

---A world point seen by sceneCamera, in the canvas rectangle's local space; (0, 0) without camera or canvas.
---@param sceneCamera Engine.Camera?
---@param canvas Engine.Canvas?
---@param worldPos Vector3
---@return Vector2
function VUVevavi.GameObjectUtil.GetUIPosForCameraMode(sceneCamera, canvas, worldPos) end

---The point if it lies in front of the camera, else its mirror through the camera plane.
---@param position Vector3
---@param camera Engine.Camera?
---@return Vector3
function VUVevavi.GameObjectUtil.GetFrontVector(position, camera) end

---src's world position minus dst's.
---@param src Engine.GameObject
---@param dst Engine.GameObject
---@return Vector3
function VUVevavi.GameObjectUtil.Direction(src, dst) end

---Cross product of src's forward and the direction from src to dst (its vertical sign tells left from right).
---@param src Engine.GameObject
---@param dst Engine.GameObject
---@return Vector3
function VUVevavi.GameObjectUtil.GameObjectCross(src, dst) end

---The cubic Bézier point at t.
---@param t number
---@param p0 Vector3
---@param p1 Vector3
---@param p2 Vector3
---@param p3 Vector3
---@return Vector3
function VUVevavi.GameObjectUtil.CalculateBezierPointForCubic(t, p0, p1, p2, p3) end

---Clicks the first element below the pointer (other than the one under it and root) that has a click trigger.
---@param eventData Engine.PointerEventData?
---@param root Engine.GameObject?
function VUVevavi.GameObjectUtil.BubbleEvent(eventData, root) end

---Sends begin-drag to the first element below the pointer that handles it.
---@param eventData Engine.PointerEventData?
---@param root Engine.GameObject?
function VUVevavi.GameObjectUtil.BubbleEventBeginDrag(eventData, root) end

---Sends drag to the first element below the pointer that handles it.
---@param eventData Engine.PointerEventData?
---@param root Engine.GameObject?
function VUVevavi.GameObjectUtil.BubbleEventDrag(eventData, root) end

---Sends end-drag to the first element below the pointer that handles it.
---@param eventData Engine.PointerEventData?
---@param root Engine.GameObject?
function VUVevavi.GameObjectUtil.BubbleEventEndDrag(eventData, root) end
GameObjectUtil = VUVevavi.GameObjectUtil

---Device-dependent presentation quality: classifies the device into a level from its memory, processors and processor frequency, lowers the render resolution and skinning on weaker devices, picks the frame-rate cap, and remembers a level the player chose under "setlevel". The first instance becomes Instance. Main thread only.
---@class VUVevavi.GameSettingManager : Engine.Behaviour
---@field Instance VUVevavi.GameSettingManager? The current engine's manager, or none. (static) (read-only)
---@field SceneWidth integer The display's pixel width (0 when unknown). (read-only)
---@field SceneHeight integer The display's pixel height (0 when unknown). (read-only)
VUVevavi.GameSettingManager = {}

---Applies the stored level if there is one; otherwise classifies the device, caps the frame rate and applies the level found (not stored).
function VUVevavi.GameSettingManager:SetGameLevel() end

---The current level.
---@return integer
function VUVevavi.GameSettingManager:GetGameLevel() end

---Stores level as the player's choice (saved at once); it is applied by the next SetGameLevel.
---@param level integer
function VUVevavi.GameSettingManager:SetQualityLevel(level) end

---Applies a level without storing it: levels 1 and 2 lower the resolution and use one-bone skinning, level 3 two bones; others do nothing.
---@param level integer
function VUVevavi.GameSettingManager:DoSetGameLevel(level) end

---Sets the render resolution when nWidth is below the width at creation. On the desktop the window takes that size and stays in the display mode the player chose (a window is not switched to full screen).
---@param nWidth integer
---@param nHeight integer
function VUVevavi.GameSettingManager:SetResolution(nWidth, nHeight) end

---Sets the bones per vertex of skinned meshes (1, 2, 4 or 255).
---@param skin integer
function VUVevavi.GameSettingManager:SetSkinWeights(skin) end

---Sets the target frame rate (0 or less: as fast as the display allows).
---@param frameRate integer
function VUVevavi.GameSettingManager:SetGameFrameRate(frameRate) end

---Landscape only: starts landscape-left and lets the screen turn between the two landscape sides.
function VUVevavi.GameSettingManager:SetLandscape() end
GameSettingManager = VUVevavi.GameSettingManager

---Google sign-in: one sign-in under way at a time (a new one replaces its callbacks); the answer arrives as the plugin's success or error message. Not a singleton. Main thread.
---@class VUVevavi.GoogleSDK : Engine.Behaviour
VUVevavi.GoogleSDK = {}

---Takes the plugin and the client id; true.
---@return boolean
function VUVevavi.GoogleSDK:Init() end

---Signs in interactively.
---@param sdkType string
---@param OnLoginSuccessed function?
---@param OnLoginFailed function?
---@param luaObject table?
function VUVevavi.GoogleSDK:Login(sdkType, OnLoginSuccessed, OnLoginFailed, luaObject) end

---Signs in with the remembered account, without asking.
---@param OnLoginSuccessed function?
---@param OnLoginFailed function?
---@param luaObject table?
function VUVevavi.GoogleSDK:SilentLogin(OnLoginSuccessed, OnLoginFailed, luaObject) end

---Does nothing.
---@param sdkType string
function VUVevavi.GoogleSDK:Logout(sdkType) end

---Revokes access to the account.
function VUVevavi.GoogleSDK:Disconnect() end

---The plugin's success message with the account JSON.
---@param googleSignInAccountJson string
function VUVevavi.GoogleSDK:StoreGoogleSignInSuccessCallback(googleSignInAccountJson) end

---The plugin's error message.
---@param errorMsg string
function VUVevavi.GoogleSDK:StoreGoogleSignInErrorCallback(errorMsg) end

---Not implemented.
function VUVevavi.GoogleSDK:Uninit() end

---Not implemented (the manager never routes tracking here).
---@param sdkType string
---@param eventName string
---@param properties string
function VUVevavi.GoogleSDK:Track(sdkType, eventName, properties) end
GoogleSDK = VUVevavi.GoogleSDK

---A sign-in service. Answers reach the script functions on the main thread, in a later frame.
---@class VUVevavi.ILoginInterface
VUVevavi.ILoginInterface = {}

---Signs the player in; one of the two functions is called with luaObject first.
---@param sdkType string
---@param OnLoginSuccessed function?
---@param OnLoginFailed function?
---@param luaObject table?
function VUVevavi.ILoginInterface:Login(sdkType, OnLoginSuccessed, OnLoginFailed, luaObject) end

---Signs the player out.
---@param sdkType string
function VUVevavi.ILoginInterface:Logout(sdkType) end

---Revokes the app's access to the account.
function VUVevavi.ILoginInterface:Disconnect() end
ILoginInterface = VUVevavi.ILoginInterface

---A platform service wrapper the SDK manager initialises once at start-up. Main thread.
---@class VUVevavi.ISDKInterface
VUVevavi.ISDKInterface = {}

---Starts the service; false when it could not be initialised.
---@return boolean
function VUVevavi.ISDKInterface:Init() end

---Stops the service (never called by the manager).
function VUVevavi.ISDKInterface:Uninit() end
ISDKInterface = VUVevavi.ISDKInterface

---A service that takes analytics events. Main thread.
---@class VUVevavi.ITrackInterface
VUVevavi.ITrackInterface = {}

---Sends eventName with a property map.
---@param sdkType string
---@param eventName string
---@param properties table<string, any>
---@overload fun(self: VUVevavi.ITrackInterface, sdkType: string, eventName: string, properties: string)
function VUVevavi.ITrackInterface:Track(sdkType, eventName, properties) end
ITrackInterface = VUVevavi.ITrackInterface

---Runs its handlers when the a drag may start from the element.
---@class VUVevavi.InitializePotentialDragTrigger : VUVevavi.EventTrigger
VUVevavi.InitializePotentialDragTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.InitializePotentialDragTrigger:OnInitializePotentialDrag(eventData) end

---@return VUVevavi.InitializePotentialDragTrigger?
function VUVevavi.InitializePotentialDragTrigger.New() end
InitializePotentialDragTrigger = VUVevavi.InitializePotentialDragTrigger

---On-demand download of the full resources. Before Init every query answers its default. The service's reports reach the scripts on the main thread. Main thread.
---@class VUVevavi.LBSDK : Engine.Behaviour
---@field Instance VUVevavi.LBSDK? The singleton, or none. (static) (read-only)
VUVevavi.LBSDK = {}

---Takes the download service; true.
---@return boolean
function VUVevavi.LBSDK:Init() end

---Whether the installed package is the reduced one (false before Init).
---@return boolean
function VUVevavi.LBSDK:IsSmallPkg() end

---Whether the full resources are present (true before Init).
---@return boolean
function VUVevavi.LBSDK:IsDownloadFinished() end

---Starts the full download; the result reaches "SdkCallback.LBSDK_OnDownloadFullResCallback".
function VUVevavi.LBSDK:DownloadFullRes() end

---Asks for the progress; it reaches "SdkCallback.LBSDK_OnDownloadProportionCallback".
function VUVevavi.LBSDK:GetDownloadProportion() end

---Size of the full resources (0 before Init).
---@param compress boolean
---@return integer
function VUVevavi.LBSDK:GetTotalSize(compress) end

---Bytes downloaded so far (0 before Init).
---@return integer
function VUVevavi.LBSDK:GetCurrentDlSize() end

---The download finished with result: tells the scripts.
---@param result integer
function VUVevavi.LBSDK:OnDownloadFullResCallback(result) end

---A progress report: tells the scripts.
---@param paramInt integer
function VUVevavi.LBSDK:OnDownloadProportion(paramInt) end
LBSDK = VUVevavi.LBSDK

---Data on a text label: the localisation key the scripts look up to fill it.
---@class VUVevavi.LocalizationText : Engine.Behaviour
---@field KeyString string The localisation key.
---@field IsOpenLocalize boolean Whether the scripts should localise this label.
VUVevavi.LocalizationText = {}

---@return VUVevavi.LocalizationText?
function VUVevavi.LocalizationText.New() end
LocalizationText = VUVevavi.LocalizationText

---A script handler: called as luaFunc(luaObject, eventData) with a table, else luaFunc(eventData). It owns both references.
---@class VUVevavi.LuaUIEvent : VUVevavi.UIEvent
---@field luaFunc function The script function. (read-only)
---@field luaObject table? The script table passed first, or none. (read-only)
VUVevavi.LuaUIEvent = {}

---A handler of the function (and table) given, which it owns from now on; hand it to a trigger's Add.
---@param luaFunc function
---@param luaObject table?
---@param priority? integer
---@return VUVevavi.LuaUIEvent?
function VUVevavi.LuaUIEvent.New(luaFunc, luaObject, priority) end
LuaUIEvent = VUVevavi.LuaUIEvent

---Rewarded advertising: loads an ad when the network is up, shows it on request, reloads after each show, and retries failed loads after 2, 4, 8, 16, 32 and then 64 seconds of real time. Reports each event to "SdkCallback.*". Main thread.
---@class VUVevavi.MaxADSDK : Engine.Behaviour
---@field Instance VUVevavi.MaxADSDK? The singleton, or none. (static) (read-only)
VUVevavi.MaxADSDK = {}

---Starts the network; true.
---@return boolean
function VUVevavi.MaxADSDK:Init() end

---Shows the ready ad, or calls "SdkCallback.OnRewardedAdNotReady".
function VUVevavi.MaxADSDK:ShowRewardedAd() end

---Does nothing.
---@param sdkType string
---@param eventName string
---@param properties table<string, any>
---@overload fun(self: VUVevavi.MaxADSDK, sdkType: string, eventName: string, properties: string)
function VUVevavi.MaxADSDK:Track(sdkType, eventName, properties) end

---Not implemented.
function VUVevavi.MaxADSDK:Uninit() end
MaxADSDK = VUVevavi.MaxADSDK

---Runs its handlers when the navigation keys move away from the selected element.
---@class VUVevavi.MoveTrigger : VUVevavi.EventTrigger
VUVevavi.MoveTrigger = {}

---@param eventData Engine.AxisEventData
function VUVevavi.MoveTrigger:OnMove(eventData) end

---@return VUVevavi.MoveTrigger?
function VUVevavi.MoveTrigger.New() end
MoveTrigger = VUVevavi.MoveTrigger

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

---The network facade of the scripts: owns the one ServerConnection, resolves host names before connecting, pumps the connection once per frame and runs the heartbeat thread, which sends message 3020 every 10 seconds while the scripts want it. Script-visible members run on the main thread.
---@class VUVevavi.NetworkManager : Engine.Behaviour
---@field Instance VUVevavi.NetworkManager? The singleton, or none before it is added. (static) (read-only)
---@field IsConnected boolean True if the current socket is connected. (read-only)
---@field IsNetworkReachable boolean True unless the platform reports the internet as not reachable. (read-only)
VUVevavi.NetworkManager = {}

---Connects to the login server; a host name is resolved first (its failure reaches the scripts as a disconnect).
---@param host string
---@param port integer
function VUVevavi.NetworkManager:Login(host, port) end

---Connects to the gate server, replacing the current connection at once.
---@param host string
---@param port integer
function VUVevavi.NetworkManager:DoConnectToGate(host, port) end

---Sends a tagged request; false without a connection or when it cannot be queued.
---@param type integer
---@param reqBuff string
---@param tag integer
---@return boolean
function VUVevavi.NetworkManager:SendRpc(type, reqBuff, tag) end

---Sends an untagged packet.
---@param type integer
---@param reqBuff string
function VUVevavi.NetworkManager:SendPtc(type, reqBuff) end

---Closes the connection after the server ended it: no event, reconnection back to OK.
function VUVevavi.NetworkManager:OnClosedByServer() end

---Starts an automatic reconnection series, or offers manual reconnection again.
function VUVevavi.NetworkManager:ManuallyReconnect() end

---The current socket's status number; 4 (Disconnected) without a connection or socket.
---@return integer
function VUVevavi.NetworkManager:GetConnectionStatus() end

---Heartbeats start (the first within 10 seconds).
function VUVevavi.NetworkManager:StartReportPing() end

---Heartbeats stop.
function VUVevavi.NetworkManager:Free() end
NetworkManager = VUVevavi.NetworkManager

---The result codes the scripts receive.
---@enum VUVevavi.PayCallType
VUVevavi.PayCallType = {
    ---Paid.
    PaySuccess = 1,
    ---Not paid.
    PayFail = 2,
}
PayCallType = VUVevavi.PayCallType

---Pings an address a few times with the system's ICMP echo and reports the best time. Runs are routines run by the boot driver's task manager on the main thread (bound to the entry component at boot).
---@class VUVevavi.PingReplyMgr
VUVevavi.PingReplyMgr = {}

---Pings ip and calls onComplete(luaObject, ping, ip) at the end if the function is still alive. Takes over both handles.
---@param ip string
---@param onComplete function?
---@param luaObject table?
---@param timeout? number
---@param requestMaxCount? integer
function VUVevavi.PingReplyMgr.LuaCreatePing(ip, onComplete, luaObject, timeout, requestMaxCount) end

---Pings ip twice with a 2-second time-out per echo; url is handed back unchanged.
---@param ip string
---@param url string
---@param onComplete fun(ping: integer, url: string)
function VUVevavi.PingReplyMgr.CreatePing(ip, url, onComplete) end

---A ping run as a routine, not yet running: requestMaxCount echoes, each given timeout seconds. Hand it to TaskManager.Instance:Create(run, true), or stop it.
---@param ip string
---@param url string
---@param onComplete fun(ping: integer, url: string)
---@param timeout number
---@param requestMaxCount integer
---@return HotFix.TaskRoutine
function VUVevavi.PingReplyMgr.StartPing(ip, url, onComplete, timeout, requestMaxCount) end
PingReplyMgr = VUVevavi.PingReplyMgr

---Runs its handlers when the pointer enters the element.
---@class VUVevavi.PointEnterTrigger : VUVevavi.EventTrigger
VUVevavi.PointEnterTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.PointEnterTrigger:OnPointerEnter(eventData) end

---@return VUVevavi.PointEnterTrigger?
function VUVevavi.PointEnterTrigger.New() end
PointEnterTrigger = VUVevavi.PointEnterTrigger

---Runs its handlers when the element is clicked.
---@class VUVevavi.PointerClickTrigger : VUVevavi.EventTrigger
VUVevavi.PointerClickTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.PointerClickTrigger:OnPointerClick(eventData) end

---@return VUVevavi.PointerClickTrigger?
function VUVevavi.PointerClickTrigger.New() end
PointerClickTrigger = VUVevavi.PointerClickTrigger

---Runs its handlers when the pointer is pressed on the element.
---@class VUVevavi.PointerDownTrigger : VUVevavi.EventTrigger
VUVevavi.PointerDownTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.PointerDownTrigger:OnPointerDown(eventData) end

---@return VUVevavi.PointerDownTrigger?
function VUVevavi.PointerDownTrigger.New() end
PointerDownTrigger = VUVevavi.PointerDownTrigger

---Runs its handlers when the pointer leaves the element.
---@class VUVevavi.PointerExitTrigger : VUVevavi.EventTrigger
VUVevavi.PointerExitTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.PointerExitTrigger:OnPointerExit(eventData) end

---@return VUVevavi.PointerExitTrigger?
function VUVevavi.PointerExitTrigger.New() end
PointerExitTrigger = VUVevavi.PointerExitTrigger

---Long press on unscaled time: StartAfter seconds after a press that is still held, the handlers run with click count 1; on release after that they run with 0; a release before it runs them once with 2. The event's own click count is restored after each call.
---@class VUVevavi.PointerLongPressTrigger : VUVevavi.EventTrigger
---@field StartAfter number Seconds of holding before the long press fires.
VUVevavi.PointerLongPressTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.PointerLongPressTrigger:OnPointerDown(eventData) end

---@param eventData Engine.PointerEventData
function VUVevavi.PointerLongPressTrigger:OnPointerUp(eventData) end

---Runs the handlers at once with the event as it is.
---@param eventData Engine.BaseEventData
function VUVevavi.PointerLongPressTrigger:CallTrigger(eventData) end

---@return VUVevavi.PointerLongPressTrigger?
function VUVevavi.PointerLongPressTrigger.New() end
PointerLongPressTrigger = VUVevavi.PointerLongPressTrigger

---Auto-repeat on unscaled time while the pointer is held: the first run comes StartAfter seconds after the press, then after the n-th run the wait is StartInternal / min((n + FrequencyStep) div FrequencyStep, FrequencyMax).
---@class VUVevavi.PointerRepeatTrigger : VUVevavi.EventTrigger
---@field StartAfter number Seconds from the press to the first run.
---@field StartInternal number The longest wait between runs, in seconds.
---@field FrequencyStep integer Runs per speed step.
---@field FrequencyMax integer The highest speed factor.
VUVevavi.PointerRepeatTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.PointerRepeatTrigger:OnPointerDown(eventData) end

---@param eventData Engine.PointerEventData
function VUVevavi.PointerRepeatTrigger:OnPointerUp(eventData) end

---The wait after the n-th run.
---@param n integer
---@return number
function VUVevavi.PointerRepeatTrigger:IntervalAfter(n) end

---@return VUVevavi.PointerRepeatTrigger?
function VUVevavi.PointerRepeatTrigger.New() end
PointerRepeatTrigger = VUVevavi.PointerRepeatTrigger

---Runs its handlers when the pointer pressed on the element is released.
---@class VUVevavi.PointerUpTrigger : VUVevavi.EventTrigger
VUVevavi.PointerUpTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.PointerUpTrigger:OnPointerUp(eventData) end

---@return VUVevavi.PointerUpTrigger?
function VUVevavi.PointerUpTrigger.New() end
PointerUpTrigger = VUVevavi.PointerUpTrigger

---The one door for loading assets: synchronous loads, grouped asynchronous requests with progress and completion callbacks (at most maxLoadingRequest in flight), look-up, release by path and a full clear. Paths are compared in lower case. The static operations act on the current engine's manager, which holds the groups, the waiting queue and the loads in flight; everything runs on the main thread, and every callback is called on the main thread.
---@class VUVevavi.ResourceManager : Engine.Behaviour
---@field rootPath string The asset tree's root as the scripts know it; not used by the manager. (static)
---@field maxLoadingRequest integer Upper bound on asynchronous loads in flight; read at each frame's draining. (static)
VUVevavi.ResourceManager = {}

---Loads an asset synchronously; none for an empty path or a missing asset. Keep-flag loads are released by Clear.
---@generic T: Engine.EngineObject
---@param resourcesPath string?
---@param type T
---@param cache? boolean
---@return T?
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

---Drops everything, in order: in-flight loads (their groups never complete, their bundles are released), the entity pool, the audio manager's clip uses, the keep-flag loads, a collection, and the request pool, groups, queue and loading list.
function VUVevavi.ResourceManager.Clear() end

---Frees what nothing references any more: a full garbage collection.
function VUVevavi.ResourceManager.Collect() end
ResourceManager = VUVevavi.ResourceManager

---The one entry to the platform services: creates the nine wrappers in a fixed order, initialises each (a failure is logged and the rest go on), routes the scripts' and the framework's calls by service key, then starts the purchaser. Main thread.
---@class VUVevavi.SDKManager : Engine.Behaviour
---@field texts string[] Sixteen labelled lines about the device, filled by GetdeviceInfo.
---@field isNewGoogleLogin boolean A flag the scripts read and write (per engine, initially true); the framework does not use it. (static)
---@field Instance VUVevavi.SDKManager? The singleton, or none. (static) (read-only)
VUVevavi.SDKManager = {}

---Signs in with the named service, if it offers sign-in.
---@param sdkType string
---@param OnLoginSuccessed function?
---@param OnLoginFailed function?
---@param luaObject table?
function VUVevavi.SDKManager:Login(sdkType, OnLoginSuccessed, OnLoginFailed, luaObject) end

---Signs in without asking, with the Google service only.
---@param sdkType string
---@param OnLoginSuccessed function?
---@param OnLoginFailed function?
---@param luaObject table?
function VUVevavi.SDKManager:SilentLogin(sdkType, OnLoginSuccessed, OnLoginFailed, luaObject) end

---Signs out of the named service, if it offers sign-in.
---@param sdkType string
function VUVevavi.SDKManager:Logout(sdkType) end

---Sends an event with a property map to the named service only, if it takes events.
---@param sdkType string
---@param eventName string
---@param properties table<string, any>
---@overload fun(self: VUVevavi.SDKManager, sdkType: string, eventName: string, properties: string)
function VUVevavi.SDKManager:Track(sdkType, eventName, properties) end

---Tracks revenue with the attribution service.
---@param eventName string
---@param amount number
---@param currency string
function VUVevavi.SDKManager:TrackRevenueEvent(eventName, amount, currency) end

---Tracks a registration with the attribution service.
---@param eventName string
---@param accountID string
function VUVevavi.SDKManager:TrackRegistkEvent(eventName, accountID) end

---Fills texts with sixteen labelled lines about the device.
function VUVevavi.SDKManager:GetdeviceInfo() end
SDKManager = VUVevavi.SDKManager

---The other phone store's purchaser (log prefix "AppStore").
---@class VUVevavi.SDKPlatformAppStore : VUVevavi.SDKPlatformStoreIAP
VUVevavi.SDKPlatformAppStore = {}
SDKPlatformAppStore = VUVevavi.SDKPlatformAppStore

---A purchaser that only logs requests (it never answers); not installed by this client.
---@class VUVevavi.SDKPlatformDefault : VUVevavi.SDKPlatformStoreIAP
VUVevavi.SDKPlatformDefault = {}
SDKPlatformDefault = VUVevavi.SDKPlatformDefault

---The phone store purchaser (log prefix "谷歌"); the one this client installs.
---@class VUVevavi.SDKPlatformGooglePlay : VUVevavi.SDKPlatformStoreIAP
VUVevavi.SDKPlatformGooglePlay = {}
SDKPlatformGooglePlay = VUVevavi.SDKPlatformGooglePlay

---The store-backed purchaser: initialises the store with the scripts' product list, buys, restores, and reports each purchase. A purchase is answered complete only when the scripts got it; otherwise it stays open at the store and is offered again. Main thread.
---@class VUVevavi.SDKPlatformStoreIAP : VUVevavi.SDKPurchaser
---@field kProductIDConsumable string A product id recognised in the purchase log line. (read-only)
---@field kProductIDNonConsumable string A product id recognised in the purchase log line. (read-only)
---@field kProductIDSubscription string A product id recognised in the purchase log line. (read-only)
VUVevavi.SDKPlatformStoreIAP = {}
SDKPlatformStoreIAP = VUVevavi.SDKPlatformStoreIAP

---The installed purchaser: sells the game's products and hands every completed purchase with its receipt to "PurchaseManager.OnPurchaseResult". Main thread.
---@class VUVevavi.SDKPurchaser : Engine.Behaviour
---@field Instance VUVevavi.SDKPurchaser? The current engine's installed purchaser, or none. (static) (read-only)
---@field forbidOnPurchaseResult boolean While set, completed purchases stay open at the store and the scripts are not told (per engine). (static)
VUVevavi.SDKPurchaser = {}

---Installs the store purchaser on the SDK manager's object once; later calls only log.
function VUVevavi.SDKPurchaser.Init() end

---Starts the store with the products of a JSON array of ids.
---@param products string
function VUVevavi.SDKPurchaser:InitializedSDK(products) end

---Buys one product.
---@param productId string
function VUVevavi.SDKPurchaser:BuyProductID(productId) end

---Asks the store to offer open purchases again.
function VUVevavi.SDKPurchaser:RestoreTransactions() end

---The price text of a product, or "".
---@param id string
---@return string
function VUVevavi.SDKPurchaser:GetLocalizedPriceString(id) end
SDKPurchaser = VUVevavi.SDKPurchaser

---Loads the game's map scenes from bundles for the scripts: opens a scene's bundle and dependencies through ABManager before the scene is loaded by name, remembers every load so its bundle references can be dropped later, and prepares a scene when it becomes the active one. Main thread only; callbacks run on it.
---@class VUVevavi.SceneManager : Engine.Behaviour
---@field nextActiveSceneName string The scene the current engine expects to become active next (empty without an engine). (static)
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

---Runs its handlers when the wheel turns over the element.
---@class VUVevavi.ScrollTrigger : VUVevavi.EventTrigger
VUVevavi.ScrollTrigger = {}

---@param eventData Engine.PointerEventData
function VUVevavi.ScrollTrigger:OnScroll(eventData) end

---@return VUVevavi.ScrollTrigger?
function VUVevavi.ScrollTrigger.New() end
ScrollTrigger = VUVevavi.ScrollTrigger

---Runs its handlers when the element becomes selected.
---@class VUVevavi.SelectTrigger : VUVevavi.EventTrigger
VUVevavi.SelectTrigger = {}

---@param eventData Engine.BaseEventData
function VUVevavi.SelectTrigger:OnSelect(eventData) end

---@return VUVevavi.SelectTrigger?
function VUVevavi.SelectTrigger.New() end
SelectTrigger = VUVevavi.SelectTrigger

---Which server a socket talks to.
---@enum VUVevavi.ServerType
VUVevavi.ServerType = {
    ---No server.
    None = 0,
    ---The login server.
    Login = 1,
    ---The gate server.
    Gate = 2,
}
ServerType = VUVevavi.ServerType

---Sign in with Apple: not offered by this client (not in the manager's table); every call does nothing.
---@class VUVevavi.SignInWithAppleSDK : Engine.Behaviour
VUVevavi.SignInWithAppleSDK = {}

---True.
---@return boolean
function VUVevavi.SignInWithAppleSDK:Init() end

---Does nothing.
---@param sdkType string
---@param OnLoginSuccessed function?
---@param OnLoginFailed function?
---@param luaObject table?
function VUVevavi.SignInWithAppleSDK:Login(sdkType, OnLoginSuccessed, OnLoginFailed, luaObject) end

---Does nothing.
---@param sdkType string
function VUVevavi.SignInWithAppleSDK:Logout(sdkType) end

---Does nothing.
function VUVevavi.SignInWithAppleSDK:Disconnect() end

---Does nothing.
function VUVevavi.SignInWithAppleSDK:Uninit() end
SignInWithAppleSDK = VUVevavi.SignInWithAppleSDK

---Runs its handlers when the submit key is pressed on the selected element.
---@class VUVevavi.SubmitTrigger : VUVevavi.EventTrigger
VUVevavi.SubmitTrigger = {}

---@param eventData Engine.BaseEventData
function VUVevavi.SubmitTrigger:OnSubmit(eventData) end

---@return VUVevavi.SubmitTrigger?
function VUVevavi.SubmitTrigger.New() end
SubmitTrigger = VUVevavi.SubmitTrigger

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

---Whether the cell under pos has walkable ground; never for a non-finite position.
---@param pos Vector3
---@return boolean
function VUVevavi.TerrainManager:TryGetTerrainY(pos) end

---Whether the straight path meets a cell without ground or leaves the grid; always for a non-finite end.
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

---Event analytics: the framework's own events and the scripts' go through it. Main thread.
---@class VUVevavi.ThinkingAnalyticsSDK : Engine.Behaviour
---@field Instance VUVevavi.ThinkingAnalyticsSDK? The singleton, or none. (static) (read-only)
VUVevavi.ThinkingAnalyticsSDK = {}

---Starts the service, logs the ids, sends "device_active" once per device and sets "isEmulator".
---@return boolean
function VUVevavi.ThinkingAnalyticsSDK:Init() end

---Sends an event with a property map.
---@param sdkType string
---@param eventName string
---@param properties table<string, any>
---@overload fun(self: VUVevavi.ThinkingAnalyticsSDK, sdkType: string, eventName: string, properties: string)
function VUVevavi.ThinkingAnalyticsSDK:Track(sdkType, eventName, properties) end

---Does nothing (revenue goes to attribution).
---@param sdkType string
---@param eventName string
---@param amount number
---@param currency string
function VUVevavi.ThinkingAnalyticsSDK:TrackRevenueEvent(sdkType, eventName, amount, currency) end

---Sets the account id of later events.
---@param roleID string
function VUVevavi.ThinkingAnalyticsSDK:Login(roleID) end

---Clears the account id.
function VUVevavi.ThinkingAnalyticsSDK:Logout() end

---Adds super properties from JSON object text; bad text is logged.
---@param properties string
function VUVevavi.ThinkingAnalyticsSDK:SetSuperProperties(properties) end

---Calibrates the event clock with a server timestamp (milliseconds).
---@param timeStamp integer
function VUVevavi.ThinkingAnalyticsSDK:CalibrateTime(timeStamp) end

---The device id.
---@return string
function VUVevavi.ThinkingAnalyticsSDK:GetDeviceId() end

---The distinct id.
---@return string
function VUVevavi.ThinkingAnalyticsSDK:GetTADistinctId() end

---Takes the application id from the settings again.
function VUVevavi.ThinkingAnalyticsSDK:SetAppID() end

---Not implemented.
function VUVevavi.ThinkingAnalyticsSDK:Disconnect() end
ThinkingAnalyticsSDK = VUVevavi.ThinkingAnalyticsSDK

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

---The binding hints a cut-scene template carries for the scripts.
---@class VUVevavi.TimelineBindingConfig : Engine.Behaviour
---@field timelineBindingItems VUVevavi.TimelineBindingItem[]
---@field timelinePlayerAniClipItems VUVevavi.TimelinePlayerAniClipItem[]
VUVevavi.TimelineBindingConfig = {}
TimelineBindingConfig = VUVevavi.TimelineBindingConfig

---A hint for the scripts: what to bind to the track named trackName.
---@class VUVevavi.TimelineBindingItem
---@field trackName string
---@field bindingType integer A TimelineBindingType value.
---@field param1 integer
VUVevavi.TimelineBindingItem = {}

---@return VUVevavi.TimelineBindingItem?
function VUVevavi.TimelineBindingItem.New() end
TimelineBindingItem = VUVevavi.TimelineBindingItem

---Whom a cut-scene track is meant for; the scripts pass it as an integer.
---@enum VUVevavi.TimelineBindingType
VUVevavi.TimelineBindingType = {
    MainCamera = 1,
    Player = 2,
    Boss = 3,
    Npc = 4,
    Monster = 5,
}
TimelineBindingType = VUVevavi.TimelineBindingType

---A clip that asks the scripts to hide a character's shadow while it plays.
---@class VUVevavi.TimelineHideShadowAsset : Engine.EngineObject
---@field bindingType integer A TimelineBindingType value.
---@field templateID integer
VUVevavi.TimelineHideShadowAsset = {}
TimelineHideShadowAsset = VUVevavi.TimelineHideShadowAsset

---The scripts' operations on cut-scenes: load a cut-scene template, find its director (which also indexes its outputs by stream name and restarts the play-effect numbering), bind live objects to its tracks, replace animation clips and find its virtual-camera bindings. The state belongs to the current engine. Main thread only.
---@class VUVevavi.TimelineManager
---@field effectID integer The next play-effect instance number; reset to 1 by Clear and GetPlayableDirector. (static)
VUVevavi.TimelineManager = {}

---Loads the cut-scene template at path (not cached) and returns a copy at the scene root; a missing template raises an error naming the path.
---@param path string
---@return Engine.GameObject
function VUVevavi.TimelineManager.LoadTimelinePrefab(path) end

---The director of timelineGo (its own, else the first among its active children), or none. Sets the object's audio to the music volume, indexes the director's outputs and restarts the effect numbering.
---@param timelineGo Engine.GameObject?
---@return Engine.PlayableDirector?
function VUVevavi.TimelineManager.GetPlayableDirector(timelineGo) end

---The object's own binding hints, else the first among its children, else none.
---@param timelineGo Engine.GameObject?
---@return VUVevavi.TimelineBindingConfig?
function VUVevavi.TimelineManager.GetTimeLineBindingConfig(timelineGo) end

---Binds gameObject to the output named streamName; an unknown name does nothing.
---@param playableDirector Engine.PlayableDirector?
---@param streamName string?
---@param gameObject Engine.GameObject?
function VUVevavi.TimelineManager.SetGenericBinding(playableDirector, streamName, gameObject) end

---Gives every animation clip named clipName on the track trackName the animation at clipAssetPath (none when it does not load); an unknown track does nothing.
---@param playableDirector Engine.PlayableDirector?
---@param trackName string?
---@param clipName string?
---@param clipAssetPath string?
function VUVevavi.TimelineManager.SetAniClip(playableDirector, trackName, clipName, clipAssetPath) end

---Every active virtual-camera binding at or below timelineGo, or none for no object.
---@param timelineGo Engine.GameObject?
---@return VUVevavi.VirtualCameraBinding[]?
function VUVevavi.TimelineManager.GetVirtualCameraBindings(timelineGo) end

---Forgets the indexed outputs and restarts the effect numbering at 1.
function VUVevavi.TimelineManager.Clear() end
TimelineManager = VUVevavi.TimelineManager

---A clip that asks the scripts to play an effect on a character while it plays.
---@class VUVevavi.TimelinePlayEffectAsset : Engine.EngineObject
---@field bindingType integer A TimelineBindingType value.
---@field templateID integer
---@field effectID integer The effect's configuration id.
---@field scale number
VUVevavi.TimelinePlayEffectAsset = {}
TimelinePlayEffectAsset = VUVevavi.TimelinePlayEffectAsset

---A hint for the scripts: which animation replaces the clip clipName of the track trackName.
---@class VUVevavi.TimelinePlayerAniClipItem
---@field trackName string
---@field clipName string
---@field aniName string
VUVevavi.TimelinePlayerAniClipItem = {}

---@return VUVevavi.TimelinePlayerAniClipItem?
function VUVevavi.TimelinePlayerAniClipItem.New() end
TimelinePlayerAniClipItem = VUVevavi.TimelinePlayerAniClipItem

---Script timers on four clocks (scaled, unscaled, real seconds, frames), examined once per frame on the main thread. The first instance becomes Instance; the static operations act on it.
---@class VUVevavi.TimerManager : Engine.Behaviour
VUVevavi.TimerManager = {}

---AddTimer as scripts call it: starts a timer on a clock of VUVevavi.eTimerType; calls fn(obj) after delay seconds, count times (0 or less: forever). Returns its id. Its numbers are lenient, as scripts rely on: a clock that is not a whole 32-bit number matches no clock, a fractional or NaN count is truncated.
---@param timerType number
---@param delayTime number
---@param luaFunction function?
---@param luaObject table?
---@param repeatCount? number
---@return integer
function VUVevavi.TimerManager.AddTimer(timerType, delayTime, luaFunction, luaObject, repeatCount) end

---RemoveTimer as scripts call it: an id that is not a whole 32-bit number names no timer and is ignored.
---@param timerID any
function VUVevavi.TimerManager.RemoveTimer(timerID) end
TimerManager = VUVevavi.TimerManager

---Searches over a transform and its descendants for framework code; a predicate chooses the matches.
---@class VUVevavi.TransformExtentions
VUVevavi.TransformExtentions = {}

---Depth-first, pre-order search of the transform and all descendants (inactive included).
---@param transform Engine.Transform
---@param match fun(obj: Engine.Transform): boolean
---@return Engine.Transform?
function VUVevavi.TransformExtentions.RecursiveFind(transform, match) end

---The same as RecursiveFind.
---@param transform Engine.Transform
---@param match fun(obj: Engine.Transform): boolean
---@return Engine.Transform?
function VUVevavi.TransformExtentions.FindChild(transform, match) end

---The first match among the transform and its active descendants, level by level.
---@param transform Engine.Transform
---@param match fun(obj: Engine.Transform): boolean
---@return Engine.Transform?
function VUVevavi.TransformExtentions.IterativeFind(transform, match) end

---All matches, depth-first pre-order, inactive included.
---@param transform Engine.Transform
---@param match fun(obj: Engine.Transform): boolean
---@return Engine.Transform[]
function VUVevavi.TransformExtentions.RecusiveFindAll(transform, match) end

---Adds all matches, depth-first pre-order, inactive included, to list.
---@param transform Engine.Transform
---@param match fun(obj: Engine.Transform): boolean
---@param list Engine.Transform[]
function VUVevavi.TransformExtentions.FindChildren(transform, match, list) end

---All matches among the transform and its active descendants.
---@param transform Engine.Transform
---@param match fun(obj: Engine.Transform): boolean
---@return Engine.Transform[]
function VUVevavi.TransformExtentions.IterativeFindAll(transform, match) end

---Adds every descendant to children under its own name, depth first; a name met twice throws.
---@param parent Engine.Transform
---@param children table<string, Engine.Transform>
function VUVevavi.TransformExtentions.RecursiveFindChildrenPath(parent, children) end

---Whether the transform's object has a component of type.
---@param transform Engine.Transform
---@param type table
---@return boolean
function VUVevavi.TransformExtentions.HasComponent(transform, type) end
TransformExtentions = VUVevavi.TransformExtentions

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

---The scripts' flat surface over interface elements: rectangles and points, colours, materials, screen sizes. Main thread only.
---@class VUVevavi.UIBehaviourUtil
---@field GrayMaterialPath string Resource path of the grey material for disabled looks. (read-only)
---@field GrayMaterialName string Name the grey material carries. (read-only)
VUVevavi.UIBehaviourUtil = {}

---The screen point in the object's rectangle space, seen by the interface camera.
---@param obj Engine.GameObject?
---@param screenPoint Vector2
---@return Vector2
function VUVevavi.UIBehaviourUtil.ScreenPointToLocalPoint(obj, screenPoint) end

---@param obj Engine.GameObject?
---@param localPoint Vector2
function VUVevavi.UIBehaviourUtil.SetRectTransformAnchoredPosition(obj, localPoint) end

---@param obj Engine.GameObject?
---@return Vector2
function VUVevavi.UIBehaviourUtil.GetRectTransformAnchoredPosition(obj) end

---The screen point of the object's world position seen by the interface camera.
---@param obj Engine.GameObject?
---@return Vector2
function VUVevavi.UIBehaviourUtil.GetScreenPoint(obj) end

---A world point seen by the launcher's main camera, in rect's local space through the interface camera. Without a launcher camera (tools, tests) the engine's main camera is used.
---@param worldPos Vector3
---@param rect Engine.RectTransform?
---@return Vector2
function VUVevavi.UIBehaviourUtil.WorldToLocalPointInRectangle(worldPos, rect) end

---The same with camera (the launcher's main camera when none).
---@param worldPos Vector3
---@param rect Engine.RectTransform?
---@param camera Engine.Camera?
---@return Vector2
function VUVevavi.UIBehaviourUtil.WorldToLocalPointInRectangleCustCamera(worldPos, rect, camera) end

---Shows the sprite loaded from path.
---@param img Engine.Image?
---@param path string
function VUVevavi.UIBehaviourUtil.SetImage(img, path) end

---Sets the graphic's colour from an HTML colour text.
---@param img Engine.Graphic?
---@param hexColor string
function VUVevavi.UIBehaviourUtil.SetHexColor(img, hexColor) end

---Sets the colour of the outline effect on the label's object.
---@param text Engine.Graphic?
---@param hexColor string
function VUVevavi.UIBehaviourUtil.SetOutlineColor(text, hexColor) end

---The colour an HTML colour text names (black when it names none).
---@param hexColor string
---@return Color
function VUVevavi.UIBehaviourUtil.GetRGBColor(hexColor) end

---Keeps red, green and blue; sets alpha.
---@param img Engine.Graphic?
---@param alpha number
function VUVevavi.UIBehaviourUtil.SetAlpha(img, alpha) end

---Greys the image with the grey material, or clears its material back to the default.
---@param image Engine.Graphic?
---@param isGray boolean
function VUVevavi.UIBehaviourUtil.SetImageGray(image, isGray) end

---The material loaded from matPath; the empty string clears it.
---@param image Engine.Graphic?
---@param matPath string
function VUVevavi.UIBehaviourUtil.SetImageMaterial(image, matPath) end

---A new pointer event of the current event system with go as the pressed object.
---@param go Engine.GameObject?
---@return Engine.PointerEventData
function VUVevavi.UIBehaviourUtil.CreatePointerEventData(go) end

---Width of the game's screen.
---@return integer
function VUVevavi.UIBehaviourUtil.GetCurrentResolutionWidth() end

---Height of the game's screen.
---@return integer
function VUVevavi.UIBehaviourUtil.GetCurrentResolutionHeight() end

---Width of the main display.
---@return integer
function VUVevavi.UIBehaviourUtil.GetSystemWidth() end

---Height of the main display.
---@return integer
function VUVevavi.UIBehaviourUtil.GetSystemHeight() end

---The first toggle of the group that is on, or none.
---@param toggleGroup Engine.ToggleGroup?
---@return Engine.Toggle?
function VUVevavi.UIBehaviourUtil.GetToggleByToggleGroup(toggleGroup) end

---Lays out the rectangle of the graphic or object now.
---@param graphicOrObject Engine.EngineObject?
function VUVevavi.UIBehaviourUtil.ForceRebuildLayoutImmediate(graphicOrObject) end

---The world point of a screen position (depth 0) seen by the interface camera.
---@param screenPos Vector2
---@return Vector3
function VUVevavi.UIBehaviourUtil.ScreenToWorldPoint(screenPos) end

---A horizontal layout group's spacing.
---@param group Engine.HorizontalLayoutGroup?
---@param x number
function VUVevavi.UIBehaviourUtil.SetSpacing(group, x) end

---Enables or disables an outline effect.
---@param outline Engine.Outline?
---@param enable boolean
function VUVevavi.UIBehaviourUtil.SetOutline(outline, enable) end

---The interface-space bounds of an object's box collider: the eight corners of its world bounds converted into uiRect's space. An object without a box collider gives the bounds of its renderers instead.
---@param go Engine.GameObject?
---@param uiRect Engine.RectTransform?
---@return Vector2 min
---@return Vector2 max
function VUVevavi.UIBehaviourUtil.World2UIBounds(go, uiRect) end
UIBehaviourUtil = VUVevavi.UIBehaviourUtil

---One handler of a trigger with its priority (lower runs first).
---@class VUVevavi.UIEvent
---@field priority integer Order among the trigger's handlers; lower runs first.
VUVevavi.UIEvent = {}
UIEvent = VUVevavi.UIEvent

---The kinds of interface event a script can listen to; each has its own trigger component.
---@enum VUVevavi.UIEventID
VUVevavi.UIEventID = {
    Unknown = -1,
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    Move = 11,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
    Submit = 15,
    Cancel = 16,
    PointerRepeat = 17,
    PointerLongPress = 18,
}
UIEventID = VUVevavi.UIEventID

---Registers handlers on the element's trigger components, adding the trigger for an event kind when missing.
---@class VUVevavi.UIEventListener : Engine.Behaviour
VUVevavi.UIEventListener = {}

---Adds a script handler; the handler owns the references from now on.
---@param evenID VUVevavi.UIEventID
---@param luaObject table?
---@param luaFunc function
---@param priority? integer
function VUVevavi.UIEventListener:RegisterTriggerLua(evenID, luaObject, luaFunc, priority) end

---Removes every script handler with that function and table; each releases its references as it is matched.
---@param evenID VUVevavi.UIEventID
---@param luaObject table?
---@param luaFunc function
function VUVevavi.UIEventListener:UnregisterTriggerLua(evenID, luaObject, luaFunc) end

---@return VUVevavi.UIEventListener?
function VUVevavi.UIEventListener.New() end
UIEventListener = VUVevavi.UIEventListener

---Runs its handlers when the element is selected (each frame).
---@class VUVevavi.UpdateSelectedTrigger : VUVevavi.EventTrigger
VUVevavi.UpdateSelectedTrigger = {}

---@param eventData Engine.BaseEventData
function VUVevavi.UpdateSelectedTrigger:OnUpdateSelected(eventData) end

---@return VUVevavi.UpdateSelectedTrigger?
function VUVevavi.UpdateSelectedTrigger.New() end
UpdateSelectedTrigger = VUVevavi.UpdateSelectedTrigger

---One entry of the version table: a client version and the zones open to it, in file order.
---@class VUVevavi.Version_dataItem
---@field version string? The client version, major.minor[.build[.revision]].
---@field zone_list VUVevavi.Zone_listItem[]? The zones open to clients of this version.
VUVevavi.Version_dataItem = {}

---@return VUVevavi.Version_dataItem?
function VUVevavi.Version_dataItem.New() end
Version_dataItem = VUVevavi.Version_dataItem

---Plays videos for the scripts: full-screen through the camera manager's video camera, or inside an interface element's raw image. One video is tracked at a time; the prepare callback runs when it is ready and the finished callback when it ends or is stopped, each with the script table given. Owns one count of each script handle. Registers itself with its engine as Instance when it wakes. Main thread only; the player's notifications arrive on it.
---@class VUVevavi.VideoPlayerManager : Engine.Behaviour
---@field Instance VUVevavi.VideoPlayerManager? The current engine's manager, or none. (static) (read-only)
---@field image Engine.RawImage? The interface image showing the current video, or none.
VUVevavi.VideoPlayerManager = {}

---Plays the video clip name full-screen; an empty or missing name ends the current video.
---@param name string?
---@param perpareCallback function?
---@param finishedCallback function?
---@param luaObject table?
function VUVevavi.VideoPlayerManager:PlayVideo(name, perpareCallback, finishedCallback, luaObject) end

---Plays the video clip name in the raw image of uiGo through that object's own player.
---@param name string?
---@param uiGo Engine.GameObject?
---@param perpareCallback function?
---@param finishedCallback function?
---@param luaObject table?
function VUVevavi.VideoPlayerManager:PlayVideoUseUIPlayer(name, uiGo, perpareCallback, finishedCallback, luaObject) end

---Ends the current video (its finished callback runs); nothing when none plays.
function VUVevavi.VideoPlayerManager:StopVideo() end
VideoPlayerManager = VUVevavi.VideoPlayerManager

---Sits on a cut-scene's virtual camera and tells the scripts which character parts it follows and looks at; the scripts pick the character and call SetFollow and SetLookAt with its root. Main thread.
---@class VUVevavi.VirtualCameraBinding : Engine.Behaviour
---@field follow VUVevavi.VirtualCameraBindingItem
---@field lootAt VUVevavi.VirtualCameraBindingItem The look-at target's item (the name is kept as the scripts spell it).
VUVevavi.VirtualCameraBinding = {}

---Makes the object at follow.path below root the camera's follow target, when both exist.
---@param root Engine.GameObject?
function VUVevavi.VirtualCameraBinding:SetFollow(root) end

---Makes the object at lootAt.path below root the camera's look-at target, when both exist.
---@param root Engine.GameObject?
function VUVevavi.VirtualCameraBinding:SetLookAt(root) end
VirtualCameraBinding = VUVevavi.VirtualCameraBinding

---Which character's part a virtual camera targets: a VirtualCameraBindingType, a template and a child path below the character's root.
---@class VUVevavi.VirtualCameraBindingItem
---@field type integer
---@field templateID integer
---@field path string
VUVevavi.VirtualCameraBindingItem = {}

---@return VUVevavi.VirtualCameraBindingItem?
function VUVevavi.VirtualCameraBindingItem.New() end
VirtualCameraBindingItem = VUVevavi.VirtualCameraBindingItem

---Whose character a virtual camera follows or looks at; the scripts pass it as an integer.
---@enum VUVevavi.VirtualCameraBindingType
VUVevavi.VirtualCameraBindingType = {
    None = 0,
    Player = 1,
    Boss = 2,
    Npc = 3,
    Monster = 4,
}
VirtualCameraBindingType = VUVevavi.VirtualCameraBindingType

---One zone of a version entry: its login endpoint ("host:port"), display name and id.
---@class VUVevavi.Zone_listItem
---@field login_url string? Login endpoint, host and port joined by ":".
---@field name string? Display name of the zone.
---@field zone_id integer Id of the zone.
VUVevavi.Zone_listItem = {}

---@return VUVevavi.Zone_listItem?
function VUVevavi.Zone_listItem.New() end
Zone_listItem = VUVevavi.Zone_listItem

---Presentation quality levels.
---@enum VUVevavi.eSetLevel
VUVevavi.eSetLevel = {
    low = 1,
    middle = 2,
    hight = 3,
}
eSetLevel = VUVevavi.eSetLevel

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

---When enabled, sets the volume of aus to the manager's main × sound-effect volume.
---@class VolumeSetting : Engine.Behaviour
---@field aus Engine.AudioSource?
VolumeSetting = {}

---A per-frame event of the frame loop: handlers run in the order added, each isolated from the others' errors.
---@class ScriptBeat
---@field Add fun(self: ScriptBeat, fn: function, obj?: any) Adds a handler, called as fn(obj, deltaTime, unscaledDeltaTime), or fn(deltaTime, unscaledDeltaTime) without obj; added while the event fires, it runs from the next frame.
---@field Remove fun(self: ScriptBeat, fn: function, obj?: any): boolean Removes the handler added with the same function and object; true when there was one.
---@field Count fun(self: ScriptBeat): integer How many handlers are subscribed.
local ScriptBeat = {}

---Fired every frame after the components' Update.
---@type ScriptBeat
UpdateBeat = {}

---Fired every frame after the components' LateUpdate.
---@type ScriptBeat
LateUpdateBeat = {}

---Fired at every fixed step.
---@type ScriptBeat
FixedUpdateBeat = {}

