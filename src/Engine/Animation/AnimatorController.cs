/*
 * Holds a layered animation controller and checks it once, when it is built. The constructor
 * copies the layers and parameters, refuses an empty layer list and duplicate names, then walks
 * each layer's states and transitions. For every transition condition, CheckCondition finds the
 * parameter by name and confirms that the test suits its type; the resulting index is stored on
 * the transition. Any failure throws, so a constructed controller has conditions that match its
 * parameter list. The remaining members look up parameters by name or hash and list the clips.
 */
using Engine.Assets;

namespace Engine.Animation;

/// <summary>A controller asset: named layers, each with states that play clips.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly AnimatorControllerLayer[] _layers;
    private readonly AnimatorControllerParameter[] _parameters;

    public AnimatorController(string name, IEnumerable<AnimatorControllerLayer> layers, IEnumerable<AnimatorControllerParameter>? parameters = null) : base(name)
    {
        ArgumentNullException.ThrowIfNull(layers);
        // Copied to an array, so the sequence is enumerated once and later changes to the caller's
        // collection do not reach the controller; the layer objects themselves are shared.
        _layers = layers.ToArray();
        if (_layers.Length == 0)
        {
            throw new ArgumentException($"The controller '{name}' needs at least one layer.", nameof(layers));
        }
        // Ordinal comparison is case-sensitive: "Base" and "base" count as two different layers.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var l in _layers)
        {
            ArgumentNullException.ThrowIfNull(l, nameof(layers));
            if (!seen.Add(l.name))
            {
                throw new ArgumentException($"The controller '{name}' has two layers named '{l.name}'.", nameof(layers));
            }
        }
        // Must be set before the transition loop below, because CheckCondition searches this array
        // through ParameterIndex. A null argument means no parameters, and any condition then
        // throws.
        _parameters = (parameters ?? []).ToArray();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in _parameters)
        {
            ArgumentNullException.ThrowIfNull(p, nameof(parameters));
            if (!names.Add(p.name))
            {
                throw new ArgumentException($"The controller '{name}' has two parameters named '{p.name}'.", nameof(parameters));
            }
        }
        foreach (var l in _layers)
        {
            foreach (var s in l.states)
            {
                foreach (var t in s.transitions)
                {
                    // indices[k] belongs to conditions[k]; a transition without conditions gets an
                    // empty array.
                    var indices = new int[t.conditions.Count];
                    for (var k = 0; k < indices.Length; k++)
                    {
                        indices[k] = CheckCondition(name, l, s, t, t.conditions[k]);
                    }
                    // These are positions in _parameters, so the order of that array must stay as
                    // it is here.
                    t.ParameterIndices = indices;
                }
            }
        }
    }

    /// <summary>The parameters scripts set and transitions test.</summary>
    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    /// <summary>Index of the parameter named <paramref name="parameterName"/>, or -1.</summary>
    public int ParameterIndex(string parameterName) => Array.FindIndex(_parameters, p => p.name == parameterName);

    /// <summary>Index of the parameter whose name hashes to <paramref name="hash"/>, or -1.</summary>
    public int ParameterIndex(int hash) => Array.FindIndex(_parameters, p => p.nameHash == hash);

    private int CheckCondition(string name, AnimatorControllerLayer layer, AnimatorState state, AnimatorStateTransition transition, AnimatorCondition condition)
    {
        var where = $"The transition from '{state.name}' to '{transition.destinationState}' in the layer '{layer.name}' of the controller '{name}'";
        var index = ParameterIndex(condition.parameter);
        if (index < 0)
        {
            throw new ArgumentException($"{where} tests the parameter '{condition.parameter}', which the controller does not have.", nameof(parameters));
        }
        var type = _parameters[index].type;
        // If takes a Bool or Trigger, IfNot only a Bool, Greater and Less a Float or Int, and
        // every other mode only an Int. For example, Greater on a Bool parameter gives false and
        // throws below.
        var fits = condition.mode switch
        {
            AnimatorConditionMode.If => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
            AnimatorConditionMode.IfNot => type is AnimatorControllerParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
            _ => type is AnimatorControllerParameterType.Int,
        };
        if (!fits)
        {
            throw new ArgumentException($"{where} tests the {type} parameter '{condition.parameter}' with {condition.mode}, which does not apply to it.", nameof(parameters));
        }
        return index;
    }

    /// <summary>The layers, bottom first.</summary>
    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    /// <inheritdoc />
    public override AnimationClip[] animationClips => OriginalClips().ToArray();

    internal override AnimatorController Layers => this;

    /// <summary>
    /// Constant, as the layer and parameter arrays are never replaced after construction.
    /// </summary>
    internal override int Version => 0;

    /// <summary>
    /// Plays each state's own clip: the argument comes back unchanged, null included.
    /// </summary>
    internal override AnimationClip? Resolve(AnimationClip? original) => original;

    /// <summary>Distinct clips of the states, in layer and state order.</summary>
    internal IEnumerable<AnimationClip> OriginalClips() =>
        _layers.SelectMany(l => l.states).Select(s => s.motion).OfType<AnimationClip>().Distinct();

    /// <summary>Controllers are shared assets; instantiating one gives the same instance.</summary>
    protected override EngineObject CloneAsset() => new AnimatorController(Name, _layers, _parameters);
}
