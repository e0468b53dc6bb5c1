using Engine;

namespace Skills;

/// <summary>Marks the scene object that holds a skill timeline.</summary>
public sealed class SkillTimeline : Component
{
}
