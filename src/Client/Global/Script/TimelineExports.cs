using Engine.CameraRig;
using Engine.Timeline;
using Scripting;

// Cut-scenes as scripts see them: a director's play controls, time, wrap mode and stop notification; virtual
// cameras' priority and targets; the brain's blend time. Sequences themselves are authored, not built by scripts.
[assembly: LuaExport(typeof(PlayableDirector), "Engine", "PlayableDirector", Ignore = [".ctor", "playableAsset", "SetGenericBinding", "GetGenericBinding"])]
[assembly: LuaExport(typeof(DirectorWrapMode), "Engine", "DirectorWrapMode")]
[assembly: LuaExport(typeof(PlayState), "Engine", "PlayState")]
[assembly: LuaExport(typeof(VirtualCamera), "Engine", "VirtualCamera", Ignore = [".ctor", "Pose"])]
[assembly: LuaExport(typeof(CameraBrain), "Engine", "CameraBrain", Ignore = [".ctor", "SetOverride", "ClearOverride"])]
[assembly: LuaExport(typeof(Engine.Video.VideoPlayer), "Engine", "VideoPlayer", Ignore = [".ctor", "FitRect"])]
[assembly: LuaExport(typeof(Engine.Video.VideoClip), "Engine", "VideoClip", Ignore = [".ctor", "FromBytes"])]
[assembly: LuaExport(typeof(Engine.Video.VideoRenderMode), "Engine", "VideoRenderMode")]
[assembly: LuaExport(typeof(Engine.Video.VideoAspectRatio), "Engine", "VideoAspectRatio")]
