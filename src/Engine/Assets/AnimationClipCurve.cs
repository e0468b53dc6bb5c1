namespace Engine.Assets;

/// <summary>A curve bound to a property of an object below the animated root.</summary>
/// <param name="path">"/"-separated path from the animated object ("" for the object itself).</param>
/// <param name="property">
/// The animated property: "localPosition.x", "localEulerAngles.y", "localScale.z" of the transform, "active" of the
/// object, or a member of the component named by <paramref name="type"/> ("color.a", "speed").
/// </param>
/// <param name="curve">The values over time.</param>
/// <param name="type">
/// Name of the component type holding the member ("Image", "Engine.UI.Graphic"; a base class name matches its
/// subclasses); empty for the transform and the object's active flag.
/// </param>
public sealed record AnimationClipCurve(string path, string property, AnimationCurve curve, string type = "");
