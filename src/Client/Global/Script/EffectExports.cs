using Engine.Audio;
using Engine.Particles;
using Scripting;

// Particle systems and sound as scripts see them: play, stop, pause, clear and simulate a system, read its state
// and its main settings, and play, pause and stop audio sources. Left out: the particle buffer and simulation
// matrix (no script form) and the values that are curves or gradients (set in templates).
[assembly: LuaExport(typeof(ParticleSystem), "Engine", "ParticleSystem", Ignore = [".ctor", "Particles", "SimulationToWorld", "GetParticles", "deathSubEmitters",
    "emission", "shape", "velocityOverLifetime", "colorOverLifetime", "sizeOverLifetime", "rotationOverLifetime", "textureSheetAnimation"])]
[assembly: LuaExport(typeof(MainModule), "Engine", "MainModule", Ignore = [".ctor", "startDelay", "startLifetime", "startSpeed", "startSize",
    "startRotation", "startColor", "gravityModifier"])]
[assembly: LuaExport(typeof(ParticleSystemRenderer), "Engine", "ParticleSystemRenderer", Ignore = [".ctor", "DrawOrder"])]
[assembly: LuaExport(typeof(ParticleSystemStopBehavior), "Engine", "ParticleSystemStopBehavior")]
[assembly: LuaExport(typeof(ParticleSystemStopAction), "Engine", "ParticleSystemStopAction")]
[assembly: LuaExport(typeof(ParticleSystemSimulationSpace), "Engine", "ParticleSystemSimulationSpace")]
[assembly: LuaExport(typeof(ParticleSystemScalingMode), "Engine", "ParticleSystemScalingMode")]
[assembly: LuaExport(typeof(ParticleSystemRenderMode), "Engine", "ParticleSystemRenderMode")]
[assembly: LuaExport(typeof(ParticleSystemSortMode), "Engine", "ParticleSystemSortMode")]
[assembly: LuaExport(typeof(ParticleBlendMode), "Engine", "ParticleBlendMode")]
[assembly: LuaExport(typeof(AudioSource), "Engine", "AudioSource", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(AudioListener), "Engine", "AudioListener", Ignore = [".ctor"])]
[assembly: LuaExport(typeof(AudioRolloffMode), "Engine", "AudioRolloffMode")]
[assembly: LuaExport(typeof(Engine.Rendering.TrailRenderer), "Engine", "TrailRenderer", Ignore = [".ctor", "widthCurve", "colorGradient"])]
[assembly: LuaExport(typeof(Engine.Rendering.LineRenderer), "Engine", "LineRenderer", Ignore = [".ctor"])]
