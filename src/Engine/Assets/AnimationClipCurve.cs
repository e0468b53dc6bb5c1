namespace Engine.Assets;

/// <summary>A curve bound to a property of an object below the animated root.</summary>
/// <param name="path">"/"-separated path from the animated object ("" for the object itself).</param>
/// <param name="property">The animated property ("localPosition.x", "m_Color.a", ...).</param>
/// <param name="curve">The values over time.</param>
public sealed record AnimationClipCurve(string path, string property, AnimationCurve curve);
