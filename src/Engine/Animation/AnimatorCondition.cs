namespace Engine.Animation;

/// <summary>One test a transition needs to pass: a parameter by name, how it is tested and the threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);
