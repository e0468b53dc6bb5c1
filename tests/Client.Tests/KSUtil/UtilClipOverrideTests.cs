/*
 * Runs Util.ApplyClipOverrides on a real Animator in a headless runtime, with lambdas in place of
 * asset loading. Each test applies a table of state clip names and clip paths and then reads the
 * animator's override controller: first with a model, then adding to existing overrides, then with
 * an unknown name.
 */
using Engine;
using Engine.Animation;
using Engine.Assets;
using KSUtil;

namespace Client.Tests.Ksutil;

/// <summary>Util's clip overrides with the loads given: which clips end up overriding which.</summary>
public sealed class UtilClipOverrideTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own runtime,
    /// which Dispose closes.
    /// </summary>
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());
    private readonly Dictionary<string, AnimationClip> _clips = new()
    {
        ["anim/run_sword"] = Clip("RunSword"),
        ["anim/idle_sword"] = Clip("IdleSword"),
    };

    public void Dispose() => _runtime.Dispose();

    private static AnimationClip Clip(string name) => new(name, 1, 30, true, [], []);

    private static AnimatorController Model() => new("model",
        [new AnimatorControllerLayer("Base", [new AnimatorState("Idle", Clip("Idle")), new AnimatorState("Run", Clip("Run"))])]);

    private Animator NewAnimator() => new GameObject("Hero").AddComponent<Animator>();

    /// <summary>
    /// The model loader ignores its path and returns the controller passed in; the clip loader
    /// returns null for a path missing from the dictionary.
    /// </summary>
    private void Apply(Animator animator, (string, string?)[] entries, string? model, AnimatorController? loaded = null) =>
        Util.ApplyClipOverrides(animator, entries, model, _ => loaded, p => _clips.GetValueOrDefault(p));

    [Fact]
    public void A_model_path_gives_the_animator_a_new_override_of_it_with_the_clips_of_the_table()
    {
        var animator = NewAnimator();
        var model = Model();
        Apply(animator, [("Run", "anim/run_sword")], "ctrl/hero", model);
        var overrides = Assert.IsType<AnimatorOverrideController>(animator.runtimeAnimatorController);
        Assert.Same(model, overrides.runtimeAnimatorController);
        Assert.Equal("RunSword", overrides["Run"]?.Name);
        // The table has no entry for Idle, so that clip has no override.
        Assert.Null(overrides["Idle"]);
    }

    [Fact]
    public void A_second_call_without_a_model_adds_to_the_overrides_already_set()
    {
        var animator = NewAnimator();
        Apply(animator, [("Run", "anim/run_sword")], "ctrl/hero", Model());
        // An empty model path keeps the current override controller, so Run stays set while Idle
        // is added.
        Apply(animator, [("Idle", "anim/idle_sword")], "");
        var overrides = (AnimatorOverrideController)animator.runtimeAnimatorController!;
        Assert.Equal("RunSword", overrides["Run"]?.Name);
        Assert.Equal("IdleSword", overrides["Idle"]?.Name);
    }

    [Fact]
    public void An_unknown_name_raises_before_any_override_is_set()
    {
        var animator = NewAnimator();
        Apply(animator, [], "ctrl/hero", Model());
        // The valid Run entry stands before the unknown Jump. Run is still null afterwards, so all
        // names are checked before the first override is set.
        var error = Assert.Throws<KeyNotFoundException>(() => Apply(animator, [("Run", "anim/run_sword"), ("Jump", "anim/run_sword")], null));
        Assert.Contains("Jump", error.Message);
        Assert.Null(((AnimatorOverrideController)animator.runtimeAnimatorController!)["Run"]);
    }
}
