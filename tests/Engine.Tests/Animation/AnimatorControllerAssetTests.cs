using Engine.Animation;
using Engine.Assets;
using Engine.Platform;
using Engine.Tests.Assets;

namespace Engine.Tests.Animation;

public sealed class AnimatorControllerAssetTests : EngineFixture, IDisposable
{
    private const string Clip = """{ "length": 1, "loop": true, "curves": [ { "property": "localPosition.x", "keys": [[0, 0], [1, 1]] } ] }""";
    private readonly BundleFiles _files = new();

    void IDisposable.Dispose()
    {
        _files.Dispose();
        base.Dispose();
    }

    private AssetBundle Bundle(string controller) =>
        AssetBundle.LoadFromFile(_files.Write("anim", ("walk.anim", AssetKind.AnimationClip, BundleFiles.Utf8(Clip)),
            ("c.controller", AssetKind.AnimatorController, BundleFiles.Utf8(controller))))!;

    [Fact]
    public void A_controller_payload_loads_with_the_bundle_s_own_clip_instances()
    {
        var bundle = Bundle("""
            { "layers": [ { "name": "Base", "defaultState": "Walk", "states": [
                { "name": "Empty", "clip": null },
                { "name": "Walk", "clip": { "$asset": "walk.anim", "bundle": "anim" }, "speed": 2 } ] },
              { "name": "Top", "weight": 0.25, "states": [] } ] }
            """);
        var controller = bundle.LoadAsset<AnimatorController>("c.controller")!;
        Assert.Same(controller, bundle.LoadAsset<RuntimeAnimatorController>("c.controller"));
        var walk = controller.layers[0].defaultState!;
        Assert.Equal(("Walk", 2f), (walk.name, walk.speed));
        Assert.Same(bundle.LoadAsset<AnimationClip>("walk.anim"), walk.motion);
        Assert.Null(controller.layers[0].states[0].motion);
        Assert.Equal(0.25f, controller.layers[1].defaultWeight);
        Assert.Null(controller.layers[1].defaultState);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { """{ "layers": [] }""", "needs at least one layer" },
        { """{ "layers": [ { "name": "L", "states": [ { "name": "A", "clip": { "$asset": "run.anim" } } ] } ] }""", "clip 'run.anim' of state 'A' of layer 'L'" },
        { """{ "layers": [ { "name": "L", "states": [ { "name": "A", "clip": "walk.anim" } ] } ] }""", "\"clip\" of state 'A' of layer 'L'" },
        { """{ "layers": [ { "name": "L", "defaultState": "B", "states": [ { "name": "A" } ] } ] }""", "Layers[0] of controller 'c.controller' of bundle 'anim': The default state 'B' is not a state of the layer 'L'" },
        { """{ "layers": [ { "name": "L", "states": [ { "name": "A" }, { "name": "A" } ] } ] }""", "two states named 'A'" },
        { """{ "layers": [ { "name": "L", "weight": 2, "states": [] } ] }""", "weight must be in 0..1" },
        { """{ "parameters": [ { "name": "p", "type": "Number" } ], "layers": [ { "name": "L", "states": [] } ] }""", "\"type\" of parameters[0]" },
        { """{ "layers": [ { "name": "L", "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "mode": "If", "parameter": "go" } ] } ] } ] } ] }""", "tests the parameter 'go', which the controller does not have" },
        { """{ "layers": [ { "name": "L", "states": [ { "name": "A", "transitions": [ { "to": "B", "hasExitTime": true } ] } ] } ] }""", "transition to 'B', which is not a state" },
        { """{ "layers": [ { "name": "L", "states": [ { "name": "A", "transitions": {} } ] } ] }""", "transitions" },
    };

    [Fact]
    public void Parameters_and_transitions_load_from_the_payload()
    {
        var bundle = Bundle("""
            { "parameters": [ { "name": "speed", "type": "Float", "default": 0.5 }, { "name": "jump", "type": "Trigger" } ],
              "layers": [ { "name": "Base", "states": [
                { "name": "Idle", "clip": null, "transitions": [ { "to": "Run", "duration": 0.1, "conditions": [ { "mode": "Greater", "parameter": "speed", "threshold": 0.2 } ] } ] },
                { "name": "Run", "clip": null, "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 0.9, "hasFixedDuration": false, "offset": 0.5,
                    "conditions": [ { "mode": "If", "parameter": "jump" } ] } ] } ] } ] }
            """);
        var controller = bundle.LoadAsset<AnimatorController>("c.controller")!;
        Assert.Equal([("speed", AnimatorControllerParameterType.Float, 0.5f), ("jump", AnimatorControllerParameterType.Trigger, 0f)],
            controller.parameters.Select(p => (p.name, p.type, p.defaultValue)));
        var toRun = controller.layers[0].states[0].transitions.Single();
        Assert.Equal(("Run", 0.1f, false), (toRun.destinationState, toRun.duration, toRun.hasExitTime));
        Assert.Equal(new AnimatorCondition(AnimatorConditionMode.Greater, "speed", 0.2f), toRun.conditions.Single());
        var back = controller.layers[0].states[1].transitions.Single();
        Assert.Equal((true, 0.9f, false, 0.5f), (back.hasExitTime, back.exitTime, back.hasFixedDuration, back.offset));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_controller_payload_loads_as_none_with_an_error_naming_where(string controller, string expected)
    {
        using var log = new LogCapture();
        Assert.Null(Bundle(controller).LoadAsset<AnimatorController>("c.controller"));
        Assert.Contains(log.Of(LogType.Error), m => m.Contains(expected) && m.Contains("c.controller"));
    }
}
