namespace Engine.Animation;

/// <summary>A layer of a controller: its states, the one it starts in and how much it weighs over the layers below.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly AnimatorState[] _states;

    public AnimatorControllerLayer(string name, IEnumerable<AnimatorState> states, string? defaultState = null, float defaultWeight = 1f)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A layer needs a name.", nameof(name));
        }
        ArgumentNullException.ThrowIfNull(states);
        if (!float.IsFinite(defaultWeight) || defaultWeight < 0 || defaultWeight > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(defaultWeight), defaultWeight, "A layer weight must be in 0..1.");
        }
        this.name = name;
        this.defaultWeight = defaultWeight;
        _states = states.ToArray();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in _states)
        {
            ArgumentNullException.ThrowIfNull(s, nameof(states));
            if (!seen.Add(s.name))
            {
                throw new ArgumentException($"The layer '{name}' has two states named '{s.name}'.", nameof(states));
            }
            s.fullPathHash = Animator.StringToHash(name + "." + s.name);
        }
        foreach (var s in _states)
        {
            foreach (var t in s.transitions)
            {
                t.DestinationIndex = IndexOf(t.destinationState);
                if (t.DestinationIndex < 0)
                {
                    throw new ArgumentException($"The state '{s.name}' of the layer '{name}' has a transition to '{t.destinationState}', which is not a state of the layer.", nameof(states));
                }
            }
        }
        if (defaultState is null)
        {
            defaultStateIndex = _states.Length > 0 ? 0 : -1;
        }
        else
        {
            defaultStateIndex = IndexOf(defaultState);
            if (defaultStateIndex < 0)
            {
                throw new ArgumentException($"The default state '{defaultState}' is not a state of the layer '{name}'.", nameof(defaultState));
            }
        }
    }

    /// <summary>The layer's name.</summary>
    public string name { get; }

    /// <summary>Weight the layer starts with (the first layer always weighs 1).</summary>
    public float defaultWeight { get; }

    /// <summary>The states in authored order.</summary>
    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>The state entered when the animator starts (none when the layer has no states).</summary>
    public AnimatorState? defaultState => defaultStateIndex < 0 ? null : _states[defaultStateIndex];

    internal int defaultStateIndex { get; }

    /// <summary>Index of the state named <paramref name="stateName"/>, or -1.</summary>
    public int IndexOf(string stateName)
    {
        for (var i = 0; i < _states.Length; i++)
        {
            if (string.Equals(_states[i].name, stateName, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Index of the state whose name or "Layer.State" hashes to <paramref name="hash"/>, or -1.</summary>
    public int IndexOf(int hash)
    {
        for (var i = 0; i < _states.Length; i++)
        {
            if (_states[i].nameHash == hash || _states[i].fullPathHash == hash)
            {
                return i;
            }
        }
        return -1;
    }
}
