using Engine.Animation;
using Engine.Assets;

namespace Engine.Tests.Animation;

/// <summary>Small clips and controllers for animator tests; the first frame of the fixture's engine has no elapsed time.</summary>
public abstract class AnimationFixture : EngineFixture
{
    protected AnimationFixture()
    {
        // Steps of the tables are longer than the default stall cap.
        Runtime.Time.maximumDeltaTime = 10;
    }

    /// <summary>A clip of one curve per (path, type, property, keys).</summary>
    protected static AnimationClip Clip(string name, float length, bool loop, params (string Path, string Type, string Property, (float T, float V)[] Keys)[] curves) =>
        new(name, length, 30, loop, curves.Select(c => new AnimationClipCurve(c.Path, c.Property, new AnimationCurve(c.Keys.Select(k => new Keyframe(k.T, k.V))), c.Type)).ToArray(), []);

    /// <summary>A clip moving localPosition.x from 0 to 10 over one second.</summary>
    protected static AnimationClip MoveX(string name = "move", bool loop = false) => Clip(name, 1, loop, ("", "", "localPosition.x", [(0, 0), (1, 10)]));

    /// <summary>A clip holding localPosition.x at <paramref name="x"/>.</summary>
    protected static AnimationClip HoldX(string name, float x, float length = 1) => Clip(name, length, true, ("", "", "localPosition.x", [(0, x), (length, x)]));

    /// <summary>A one-layer controller with (name, clip, speed) states; the first is the default.</summary>
    protected static AnimatorController Controller(params (string Name, AnimationClip? Clip, float Speed)[] states) =>
        new("test", [new AnimatorControllerLayer("Base", states.Select(s => new AnimatorState(s.Name, s.Clip, s.Speed)))]);

    /// <summary>An object with an animator playing <paramref name="controller"/>, after one frame without elapsed time.</summary>
    protected Animator Animate(RuntimeAnimatorController controller, GameObject? go = null)
    {
        go ??= new GameObject("animated");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        Frame(0);
        return animator;
    }
}
