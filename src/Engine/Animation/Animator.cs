using Engine.Assets;
using Engine.Platform;

namespace Engine.Animation;

/// <summary>
/// Plays a controller's states on its object and the objects below it: each layer plays one state's clip (or
/// cross-fades between two), layers blend bottom to top, and the clips' events call methods by name on the object's
/// components. Enabled animators on active objects advance once per frame, after Update and the routines and before
/// LateUpdate, by scaled or unscaled time; all on the main thread.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Most loop passes whose events fire in one step (a tiny clip after a long stall fires no more).</summary>
    internal const int MaxPassesPerStep = 1000;

    private readonly AnimatorPlayer _player = new();
    private RuntimeAnimatorController? _controller;
    private float _speed = 1f;

    /// <summary>The controller played; setting it starts every layer in its default state.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }
            _controller = value;
            _player.Reset(clearPose: true);
        }
    }

    /// <summary>Multiplies the speed of every state (0 holds the pose, a negative speed plays backwards).</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An animator speed must be a finite number.");
    }

    /// <summary>Which frame time the animator advances by.</summary>
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>When false, disabling the animator sends every layer back to its default state.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    /// <summary>True once a controller with layers is set.</summary>
    public bool isInitialized => Ready();

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int layerCount => Ready() ? _player.Layers.Length : 0;

    /// <summary>A stable hash of a state or layer-and-state name, as the hash members take.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over the UTF-16 units: stable across runs and processes.
        var hash = 2166136261u;
        foreach (var ch in name)
        {
            hash = (hash ^ ch) * 16777619u;
        }
        return (int)hash;
    }

    /// <summary>Plays <paramref name="stateName"/> on <paramref name="layer"/> (-1: the first layer with it); a state already playing goes on, another starts at 0.</summary>
    public void Play(string stateName, int layer = -1) => Play(stateName, layer, float.NegativeInfinity);

    /// <summary>Plays <paramref name="stateName"/> on <paramref name="layer"/> from <paramref name="normalizedTime"/> (0 = start, 1 = one pass in).</summary>
    public void Play(string stateName, int layer, float normalizedTime) =>
        Enter(stateName, layer, normalizedTime, fixedTime: false, fade: 0, fadeIsNormalized: false, nameof(Play));

    /// <summary>Plays the state whose name or "Layer.State" hashes to <paramref name="stateNameHash"/>; a state already playing goes on.</summary>
    public void Play(int stateNameHash, int layer = -1) => Play(stateNameHash, layer, float.NegativeInfinity);

    /// <summary>Plays the state whose name hashes to <paramref name="stateNameHash"/> from <paramref name="normalizedTime"/>.</summary>
    public void Play(int stateNameHash, int layer, float normalizedTime) =>
        Enter(stateNameHash, layer, normalizedTime, fixedTime: false, fade: 0, fadeIsNormalized: false, nameof(Play));

    /// <summary>Plays <paramref name="stateName"/> from <paramref name="fixedTime"/> seconds into it.</summary>
    public void PlayInFixedTime(string stateName, int layer, float fixedTime) =>
        Enter(stateName, layer, fixedTime, fixedTime: true, fade: 0, fadeIsNormalized: false, nameof(PlayInFixedTime));

    /// <summary>Cross-fades to <paramref name="stateName"/> from its start over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1) =>
        CrossFade(stateName, normalizedTransitionDuration, layer, 0f);

    /// <summary>Cross-fades to <paramref name="stateName"/> over a fraction of the current state's length, starting it at <paramref name="normalizedTimeOffset"/>.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer, float normalizedTimeOffset) =>
        Enter(stateName, layer, normalizedTimeOffset, fixedTime: false, normalizedTransitionDuration, fadeIsNormalized: true, nameof(CrossFade));

    /// <summary>Cross-fades to <paramref name="stateName"/> over <paramref name="fixedTransitionDuration"/> seconds, starting it <paramref name="fixedTimeOffset"/> seconds in.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        Enter(stateName, layer, fixedTimeOffset, fixedTime: true, fixedTransitionDuration, fadeIsNormalized: false, nameof(CrossFadeInFixedTime));

    /// <summary>The state a layer plays (during a cross-fade, the one faded from); empty without a controller.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => Ready() ? Info(LayerAt(layerIndex, nameof(layerIndex)), next: false) : default;

    /// <summary>The state a layer cross-fades to (empty when it is not fading or there is no controller).</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => Ready() ? Info(LayerAt(layerIndex, nameof(layerIndex)), next: true) : default;

    /// <summary>The clips a layer plays now with their weights (two during a cross-fade; none without a controller).</summary>
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layerIndex)
    {
        if (!Ready())
        {
            return [];
        }
        var l = LayerAt(layerIndex, nameof(layerIndex));
        var result = new List<AnimatorClipInfo>(2);
        var t = l.FadeWeight;
        if (l.Current.State >= 0 && l.Clips[l.Current.State] is { } current)
        {
            result.Add(new AnimatorClipInfo(current, 1f - t));
        }
        if (l.Next.State >= 0 && l.Clips[l.Next.State] is { } next)
        {
            result.Add(new AnimatorClipInfo(next, t));
        }
        return result.ToArray();
    }

    /// <summary>True while the layer cross-fades.</summary>
    public bool IsInTransition(int layerIndex) => Ready() && LayerAt(layerIndex, nameof(layerIndex)).Next.State >= 0;

    /// <summary>True when the layer has a state whose name or "Layer.State" hashes to <paramref name="stateID"/>.</summary>
    public bool HasState(int layerIndex, int stateID) => Ready() && LayerAt(layerIndex, nameof(layerIndex)).Source.IndexOf(stateID) >= 0;

    /// <summary>The name of a layer.</summary>
    public string GetLayerName(int layerIndex) => LayerAt(layerIndex, nameof(layerIndex)).Source.name;

    /// <summary>The index of the layer named <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (!Ready())
        {
            return -1;
        }
        return Array.FindIndex(_player.Layers, l => l.Source.name == layerName);
    }

    /// <summary>A layer's weight over the layers below it.</summary>
    public float GetLayerWeight(int layerIndex) => LayerAt(layerIndex, nameof(layerIndex)).Weight;

    /// <summary>Sets a layer's weight (clamped to 0..1; the first layer always weighs 1).</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        var l = LayerAt(layerIndex, nameof(layerIndex));
        if (layerIndex > 0 && float.IsFinite(weight))
        {
            l.Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>Number of parameters of the controller (0 without one).</summary>
    public int parameterCount => Ready() ? _player.Parameters.Length : 0;

    /// <summary>The controller's parameters (none without a controller).</summary>
    public AnimatorControllerParameter[] parameters => Ready() ? _controller!.Layers!.parameters.ToArray() : [];

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => SetParameter(Find(name), value, AnimatorControllerParameterType.Float, nameof(SetFloat));

    /// <summary>Sets a float parameter by its name's hash.</summary>
    public void SetFloat(int id, float value) => SetParameter(Find(id), value, AnimatorControllerParameterType.Float, nameof(SetFloat));

    /// <summary>The value of a float parameter (0 when there is none of that name).</summary>
    public float GetFloat(string name) => GetParameter(Find(name), AnimatorControllerParameterType.Float, nameof(GetFloat));

    /// <summary>The value of a float parameter by its name's hash.</summary>
    public float GetFloat(int id) => GetParameter(Find(id), AnimatorControllerParameterType.Float, nameof(GetFloat));

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => SetParameter(Find(name), value, AnimatorControllerParameterType.Int, nameof(SetInteger));

    /// <summary>Sets an int parameter by its name's hash.</summary>
    public void SetInteger(int id, int value) => SetParameter(Find(id), value, AnimatorControllerParameterType.Int, nameof(SetInteger));

    /// <summary>The value of an int parameter (0 when there is none of that name).</summary>
    public int GetInteger(string name) => (int)GetParameter(Find(name), AnimatorControllerParameterType.Int, nameof(GetInteger));

    /// <summary>The value of an int parameter by its name's hash.</summary>
    public int GetInteger(int id) => (int)GetParameter(Find(id), AnimatorControllerParameterType.Int, nameof(GetInteger));

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => SetParameter(Find(name), value ? 1 : 0, AnimatorControllerParameterType.Bool, nameof(SetBool));

    /// <summary>Sets a bool parameter by its name's hash.</summary>
    public void SetBool(int id, bool value) => SetParameter(Find(id), value ? 1 : 0, AnimatorControllerParameterType.Bool, nameof(SetBool));

    /// <summary>The value of a bool parameter (false when there is none of that name).</summary>
    public bool GetBool(string name) => GetParameter(Find(name), AnimatorControllerParameterType.Bool, nameof(GetBool)) != 0;

    /// <summary>The value of a bool parameter by its name's hash.</summary>
    public bool GetBool(int id) => GetParameter(Find(id), AnimatorControllerParameterType.Bool, nameof(GetBool)) != 0;

    /// <summary>Sets a trigger; it stays set until a transition uses it up or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetParameter(Find(name), 1, AnimatorControllerParameterType.Trigger, nameof(SetTrigger));

    /// <summary>Sets a trigger by its name's hash.</summary>
    public void SetTrigger(int id) => SetParameter(Find(id), 1, AnimatorControllerParameterType.Trigger, nameof(SetTrigger));

    /// <summary>Clears a trigger that no transition used.</summary>
    public void ResetTrigger(string name) => SetParameter(Find(name), 0, AnimatorControllerParameterType.Trigger, nameof(ResetTrigger));

    /// <summary>Clears a trigger by its name's hash.</summary>
    public void ResetTrigger(int id) => SetParameter(Find(id), 0, AnimatorControllerParameterType.Trigger, nameof(ResetTrigger));

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now, writes the pose and fires the events passed.</summary>
    public void Update(float deltaTime)
    {
        if (!float.IsFinite(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A time step must be a finite number of seconds.");
        }
        if (!IsDestroyed && Ready())
        {
            _player.Step(this, deltaTime * speed);
        }
    }

    /// <summary>Binds the clips to the object tree again (after objects or components were added below the animator).</summary>
    public void Rebind() => _player.Reset(clearPose: true);

    /// <summary>Runs one frame's step with the frame time of <see cref="updateMode"/>.</summary>
    internal void Tick(Time time) => Update(updateMode == AnimatorUpdateMode.UnscaledTime ? time.unscaledDeltaTime : time.deltaTime);

    protected override void OnEnable() => Runtime.Animators.Add(this);

    protected override void OnDisable()
    {
        Runtime.Animators.Remove(this);
        if (!keepAnimatorStateOnDisable)
        {
            _player.Reset(clearPose: false);
        }
    }

    private (int Index, string What) Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return (Ready() ? _controller!.Layers!.ParameterIndex(name) : -1, name);
    }

    private (int Index, string What) Find(int hash) =>
        (Ready() ? _controller!.Layers!.ParameterIndex(hash) : -1, hash.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void SetParameter((int Index, string What) p, float value, AnimatorControllerParameterType type, string operation)
    {
        if (CheckParameter(p, type, operation))
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator.{operation} on '{Name}': the value of '{p.What}' must be a finite number.");
            }
            _player.Parameters[p.Index] = value;
        }
    }

    private float GetParameter((int Index, string What) p, AnimatorControllerParameterType type, string operation) =>
        CheckParameter(p, type, operation) ? _player.Parameters[p.Index] : 0f;

    private bool CheckParameter((int Index, string What) p, AnimatorControllerParameterType type, string operation)
    {
        if (p.Index < 0)
        {
            LogConsole.LogWarning($"Animator.{operation} on '{Name}': the parameter '{p.What}' does not exist.");
            return false;
        }
        var actual = _controller!.Layers!.parameters[p.Index].type;
        if (actual != type)
        {
            LogConsole.LogWarning($"Animator.{operation} on '{Name}': the parameter '{p.What}' is a {actual}, not a {type}.");
            return false;
        }
        return true;
    }

    private bool Ready() => _controller is not null && _player.EnsureBound(this, _controller);

    private AnimatorPlayer.Layer LayerAt(int index, string argument)
    {
        var layers = Ready() ? _player.Layers : [];
        if (index < 0 || index >= layers.Length)
        {
            throw new ArgumentOutOfRangeException(argument, index, $"The animator of '{Name}' has {layers.Length} layer(s).");
        }
        return layers[index];
    }

    private AnimatorStateInfo Info(AnimatorPlayer.Layer layer, bool next)
    {
        var p = next ? layer.Next : layer.Current;
        if (p.State < 0)
        {
            return default;
        }
        var state = layer.Source.states[p.State];
        var clip = layer.Clips[p.State];
        var length = clip?.length ?? 0f;
        return new AnimatorStateInfo(state.nameHash, state.fullPathHash, state.speed != 0 ? length / Math.Abs(state.speed) : length,
            length > 0 ? (float)(p.Time / length) : 0f, state.speed, speed)
        { loop = clip?.isLooping ?? false };
    }

    private void Enter(string stateName, int layer, float start, bool fixedTime, float fade, bool fadeIsNormalized, string operation)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        Enter(layer, l => l.Source.IndexOf(stateName), stateName, start, fixedTime, fade, fadeIsNormalized, operation);
    }

    private void Enter(int stateHash, int layer, float start, bool fixedTime, float fade, bool fadeIsNormalized, string operation) =>
        Enter(layer, l => l.Source.IndexOf(stateHash), stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture), start, fixedTime, fade, fadeIsNormalized, operation);

    private void Enter(int layer, Func<AnimatorPlayer.Layer, int> find, string what, float start, bool fixedTime, float fade, bool fadeIsNormalized, string operation)
    {
        if (!Ready())
        {
            LogConsole.LogWarning($"Animator.{operation} on '{Name}': there is no controller with layers to play '{what}'.");
            return;
        }
        var layers = _player.Layers;
        if (layer >= layers.Length || layer < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator of '{Name}' has {layers.Length} layer(s).");
        }
        for (var i = layer < 0 ? 0 : layer; i < (layer < 0 ? layers.Length : layer + 1); i++)
        {
            var state = find(layers[i]);
            if (state >= 0)
            {
                layers[i].Enter(state, start, fixedTime, fade, fadeIsNormalized);
                return;
            }
        }
        LogConsole.LogWarning($"Animator.{operation} on '{Name}': the state '{what}' is not in " + (layer < 0 ? "any layer." : $"the layer '{layers[layer].Source.name}'."));
    }
}
