using Engine;
using Engine.Assets;
using Scripting;

namespace FrameWork.UI;

/// <summary>Holds authored curves for the scripts to read.</summary>
[LuaClass]
public sealed class AnimationCurveTool : Behaviour
{
    /// <summary>The curves, in authored order (settable so a template can carry them).</summary>
    [LuaIgnore]
    public List<AnimationCurve> _animationCurves { get; set; } = new();

    /// <summary>The curve at <paramref name="index"/>; an index outside the list is an error.</summary>
    public AnimationCurve GetCurve(int index)
    {
        if (index < 0 || index >= _animationCurves.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"AnimationCurveTool on '{gameObject.Name}' has {_animationCurves.Count} curves.");
        }
        return _animationCurves[index];
    }

    /// <summary>The curve at <paramref name="index"/> evaluated at <paramref name="t"/>.</summary>
    public float GetCurveValue(int index, float t) => GetCurve(index).Evaluate(t);
}
