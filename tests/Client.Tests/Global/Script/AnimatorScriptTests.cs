/*
 * Drives an Animator from Lua on a headless engine and checks what the script reads back. The
 * constructor builds a "dancer" object with two looping states, runs one frame and publishes the
 * animator to Lua as the global a. Each test then alternates Run or Eval, which execute Lua, with
 * Frame, which moves the manual clock and updates the engine. Script errors gather in _errors,
 * which supplies the failure messages.
 */
using Engine;
using Engine.Animation;
using Engine.Assets;
using Scripting;
using TestSupport;

namespace Client.Tests.Animation;

/// <summary>The animator as scripts drive it through the generated bindings.</summary>
public sealed class AnimatorScriptTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly List<string> _errors = new();
    private readonly LuaHost _lua;

    /// <summary>
    /// The controller is assigned and one frame run before any Lua executes, so Idle is already the
    /// current state when a test first asks.
    /// </summary>
    public AnimatorScriptTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var go = new GameObject("dancer");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController("dance",
        [
            new AnimatorControllerLayer("Base",
            [
                new AnimatorState("Idle", Hold("idle", 0f, 2f)),
                new AnimatorState("Wave", Hold("wave", 10f, 1f), 2f),
            ]),
        ]);
        _runtime.RunFrame();
        _lua = new LuaHost { ErrorSink = _errors.Add };
        ClientBindings.Register(_lua);
        Run("a = GameObject.Find('dancer'):GetComponent(Animator)");
    }

    public void Dispose()
    {
        _lua.Dispose();
        _runtime.Dispose();
    }

    /// <summary>
    /// Both keys hold the same x, so the object's position tells which clip is applied: 0 for idle,
    /// 10 for wave.
    /// </summary>
    private static AnimationClip Hold(string name, float x, float length) =>
        new(name, length, 30, true, [new AnimationClipCurve("", "localPosition.x", new AnimationCurve([new Keyframe(0, x), new Keyframe(length, x)]))], []);

    private void Run(string code) => Assert.True(_lua.Evaluate(code) is not null, string.Join("\n", _errors));

    /// <summary>
    /// A failed chunk (null) and one that returns no value both throw; a returned nil passes
    /// through as null.
    /// </summary>
    private object? Eval(string code) => _lua.Evaluate("return " + code) is { Length: > 0 } r ? r[0] : throw new Xunit.Sdk.XunitException(string.Join("\n", _errors));

    private void Frame(double seconds)
    {
        _clock.Advance(seconds);
        _runtime.RunFrame();
    }

    [Fact]
    public void Scripts_play_states_and_read_their_state_info()
    {
        Assert.Equal(true, Eval("a:GetCurrentAnimatorStateInfo(0).shortNameHash == Animator.StringToHash('Idle')"));
        Assert.Equal(2L, Eval("a:GetCurrentAnimatorStateInfo(0).length"));

        Run("a:Play('Wave', 0, 0.25)");
        Frame(0.125);
        // The wave plays at speed 2: an eighth of a second adds a quarter of its one-second clip.
        Assert.Equal(0.5, Convert.ToDouble(Eval("a:GetCurrentAnimatorStateInfo(0).normalizedTime")), 3);
        Assert.Equal(10.0, Convert.ToDouble(Eval("a.transform.localPosition.x")), 3);

        Run("a:CrossFade('Idle', 0.5, 0)");
        // A tenth of a second is too short to finish the fade, so the transition can still be
        // observed.
        Frame(0.1);
        Assert.Equal(true, Eval("a:IsInTransition(0)"));
        Assert.Equal(false, Eval("a:HasState(0, Animator.StringToHash('Run'))"));
    }

    [Fact]
    public void An_unknown_state_is_logged_and_the_current_state_goes_on()
    {
        using var log = new LogCapture();
        Run("a:Play('Run', 0, 0)");
        Assert.Contains(log.Messages, m => m.Type == Engine.Platform.LogType.Warning && m.Text.Contains("the state 'Run' is not in"));
        Assert.Equal(true, Eval("a:GetCurrentAnimatorStateInfo(0).shortNameHash == Animator.StringToHash('Idle')"));
    }
}
