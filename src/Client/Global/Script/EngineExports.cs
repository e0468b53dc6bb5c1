using Engine;
using Engine.Assets;
using Engine.Platform;
using Engine.Rendering;
using Scripting;

// The engine's script surface. The engine knows nothing of scripting, so its types are declared here. Every engine
// type sits in the Lua namespace "Engine" (so also under its bare name: GameObject, Transform, Camera, ...), whatever
// its C# sub-namespace. Vectors, quaternions, colours and rectangles are the binding layer's Lua value tables, not
// exports; frame timing and input are class-wide through ScriptTime and ScriptInput.
//
// Left out: the backends' and tests' feeds (screen size reports, URL launcher, restart handler), members with no
// script form (matrices, spans, enumerators) and child lists that a read would copy whole. Components and pending
// loads are made by the engine (AddComponent, the loaders), so their constructors (".ctor") stay out. Members with a
// generic overload (component look-ups, Instantiate, Resources.Load) are bound in their Type-value or base-class form.

// Objects, components and scenes.
[assembly: LuaExport(typeof(EngineObject), "Engine", "EngineObject")]
[assembly: LuaExport(typeof(GameObject), "Engine", "GameObject", Ignore = ["Runtime", "Components", "GetComponentsInChildren"])]
[assembly: LuaExport(typeof(Component), "Engine", "Component", Ignore = ["Runtime", "GetComponentsInChildren"])]
[assembly: LuaExport(typeof(Behaviour), "Engine", "Behaviour", Ignore = ["StartRoutine", "StopRoutine"])]
[assembly: LuaExport(typeof(Transform), "Engine", "Transform", Ignore = [".ctor", "Children", "localToWorldMatrix", "worldToLocalMatrix"])]
[assembly: LuaExport(typeof(Scene), "Engine", "Scene", Ignore = ["Runtime"])]
[assembly: LuaExport(typeof(AsyncOperation), "Engine", "AsyncOperation", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(LoadSceneMode), "Engine", "LoadSceneMode")]
[assembly: LuaExport(typeof(LayerMask), "Engine", "LayerMask")]
[assembly: LuaExport(typeof(KeyCode), "Engine", "KeyCode")]

// Assets.
[assembly: LuaExport(typeof(Resources), "Engine", "Resources", Ignore = ["Root"])]
[assembly: LuaExport(typeof(Prefab), "Engine", "Prefab", Ignore = ["FromJson"])]
[assembly: LuaExport(typeof(TextAsset), "Engine", "TextAsset", Ignore = ["Span"])]
[assembly: LuaExport(typeof(AudioClip), "Engine", "AudioClip", Ignore = ["Data", "GetData"])]

// Rendering.
[assembly: LuaExport(typeof(Camera), "Engine", "Camera", Ignore = [".ctor", "worldToCameraMatrix", "ScreenPointToRay"])]
[assembly: LuaExport(typeof(CameraClearFlags), "Engine", "CameraClearFlags")]
[assembly: LuaExport(typeof(Light), "Engine", "Light", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(LightType), "Engine", "LightType")]
[assembly: LuaExport(typeof(Renderer), "Engine", "Renderer", Ignore = ["DrawMaterial", "DrawMaterialAt", "DrawnSubMeshCount"])]
[assembly: LuaExport(typeof(MeshRenderer), "Engine", "MeshRenderer", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(SpriteRenderer), "Engine", "SpriteRenderer", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(MeshFilter), "Engine", "MeshFilter", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(Mesh), "Engine", "Mesh", Ignore = ["boneWeights", "bindposes"])]
[assembly: LuaExport(typeof(SkinnedMeshRenderer), "Engine", "SkinnedMeshRenderer", Ignore = [".ctor", "SkinMatrices"])]
[assembly: LuaExport(typeof(SkinQuality), "Engine", "SkinQuality")]
[assembly: LuaExport(typeof(Engine.Physics.SpringBone), "Engine", "SpringBone", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(Engine.Physics.SpringBoneCollider), "Engine", "SpringBoneCollider", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(SkinWeights), "Engine", "SkinWeights")]
[assembly: LuaExport(typeof(PrimitiveType), "Engine", "PrimitiveType")]
[assembly: LuaExport(typeof(Material), "Engine", "Material")]
[assembly: LuaExport(typeof(MaterialPropertyBlock), "Engine", "MaterialPropertyBlock")]
[assembly: LuaExport(typeof(Shader), "Engine", "Shader", Ignore = ["FromJson"])]
[assembly: LuaExport(typeof(Texture), "Engine", "Texture")]
[assembly: LuaExport(typeof(Texture2D), "Engine", "Texture2D")]
[assembly: LuaExport(typeof(RenderTexture), "Engine", "RenderTexture")]
[assembly: LuaExport(typeof(FilterMode), "Engine", "FilterMode")]
[assembly: LuaExport(typeof(TextureWrapMode), "Engine", "TextureWrapMode")]
[assembly: LuaExport(typeof(Sprite), "Engine", "Sprite")]
[assembly: LuaExport(typeof(Font), "Engine", "Font", Ignore = ["fileData"])]
[assembly: LuaExport(typeof(RenderSettings), "Engine", "RenderSettings")]
[assembly: LuaExport(typeof(ScreenElement), "Engine", "ScreenElement", Ignore = ["TopLeftRect"])]
[assembly: LuaExport(typeof(ScreenRect), "Engine", "ScreenRect", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(ScreenImage), "Engine", "ScreenImage", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(ScreenText), "Engine", "ScreenText", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(TextAlignment), "Engine", "TextAlignment")]

// Platform.
[assembly: LuaExport(typeof(Screen), "Engine", "Screen", Ignore = ["Backend", "SetSize", "SetDisplay", "SetSafeArea"])]
[assembly: LuaExport(typeof(Application), "Engine", "Application", Ignore = ["UrlLauncher", "Configure", "logMessageReceived"])]
[assembly: LuaExport(typeof(RuntimePlatform), "Engine", "RuntimePlatform")]
[assembly: LuaExport(typeof(NetworkReachability), "Engine", "NetworkReachability")]
[assembly: LuaExport(typeof(UserAuthorization), "Engine", "UserAuthorization")]
[assembly: LuaExport(typeof(ScreenOrientation), "Engine", "ScreenOrientation")]
[assembly: LuaExport(typeof(PlayerPrefs), "Engine", "PlayerPrefs")]
[assembly: LuaExport(typeof(LogConsole), "Engine", "LogConsole", Ignore = ["MessageReceived", "EchoToStandardError", "LogException"])]
[assembly: LuaExport(typeof(LogType), "Engine", "LogType")]
