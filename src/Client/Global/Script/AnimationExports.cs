using Engine.Animation;
using Engine.Assets;
using Scripting;

// The animator's script surface. Scripts play states, read state info (a value table of numbers: compare
// shortNameHash with Animator.StringToHash), set speed and update mode, and swap clips by base clip name through an
// override controller, and set the controller's parameters (SetFloat, SetInteger, SetBool, SetTrigger) that drive
// its transitions. Left out: members whose types have no script form (pair lists, read-only collections, clip
// info records); C#-side callers use them directly.
[assembly: LuaExport(typeof(Animator), "Engine", "Animator", Ignore = ["GetCurrentAnimatorClipInfo", "StartRoutine", "StopRoutine"])]
[assembly: LuaExport(typeof(AnimatorUpdateMode), "Engine", "AnimatorUpdateMode")]
[assembly: LuaExport(typeof(RuntimeAnimatorController), "Engine", "RuntimeAnimatorController")]
[assembly: LuaExport(typeof(AnimatorController), "Engine", "AnimatorController", Ignore = ["layers", "parameters"])]
[assembly: LuaExport(typeof(AnimatorControllerParameter), "Engine", "AnimatorControllerParameter")]
[assembly: LuaExport(typeof(AnimatorControllerParameterType), "Engine", "AnimatorControllerParameterType")]
[assembly: LuaExport(typeof(AnimatorOverrideController), "Engine", "AnimatorOverrideController", Ignore = ["GetOverrides", "ApplyOverrides"])]
[assembly: LuaExport(typeof(AnimationClip), "Engine", "AnimationClip", Ignore = ["curves", "events"])]
[assembly: LuaExport(typeof(AnimationEvent), "Engine", "AnimationEvent")]
