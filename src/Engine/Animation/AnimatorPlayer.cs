using Engine.Assets;
using Engine.Platform;

namespace Engine.Animation;

/// <summary>
/// The run-time side of one animator: per layer the state playing and the one faded to, the pose they write and the
/// events they passed. Kept apart from the animator's settings so that copying an animator copies no play state.
/// </summary>
internal sealed class AnimatorPlayer
{
    private readonly List<AnimationEvent> _due = new();
    private readonly List<Component> _receivers = new();
    private readonly HashSet<string> _unreceived = new(StringComparer.Ordinal);
    private RuntimeAnimatorController? _bound;
    private int _boundVersion;

    public Layer[] Layers { get; private set; } = [];

    /// <summary>The current value of each controller parameter (bools and triggers 0 or 1).</summary>
    public float[] Parameters { get; private set; } = [];

    public AnimationPose Pose { get; } = new();

    /// <summary>Drops the play state (layers start over in their default states); <paramref name="clearPose"/> also forgets the bindings.</summary>
    public void Reset(bool clearPose)
    {
        _bound = null;
        if (clearPose)
        {
            Pose.Clear();
        }
    }

    /// <summary>Binds <paramref name="controller"/> when it is new or its clips changed; false when it has no layers.</summary>
    public bool EnsureBound(Animator animator, RuntimeAnimatorController controller)
    {
        var layers = controller.Layers;
        if (layers is null)
        {
            return false;
        }
        if (ReferenceEquals(_bound, controller) && _boundVersion == controller.Version && Layers.Length == layers.layers.Count)
        {
            return true;
        }
        var fresh = !ReferenceEquals(_bound, controller) || Layers.Length != layers.layers.Count;
        if (fresh)
        {
            Layers = layers.layers.Select((l, i) => new Layer(l, i == 0 ? 1f : l.defaultWeight)).ToArray();
            Parameters = layers.parameters.Select(p => p.defaultValue).ToArray();
            var triggers = layers.parameters.Select(p => p.type == AnimatorControllerParameterType.Trigger).ToArray();
            foreach (var layer in Layers)
            {
                layer.Triggers = triggers;
            }
        }
        // Overrides changed: states keep playing, their clips are looked up again.
        foreach (var layer in Layers)
        {
            layer.BindClips(controller, Pose, animator.gameObject, animator.Name);
        }
        _bound = controller;
        _boundVersion = controller.Version;
        return true;
    }

    /// <summary>Advances every layer by <paramref name="dt"/> seconds, writes the pose and fires the events passed.</summary>
    public void Step(Animator animator, float dt)
    {
        var layers = Layers;
        _due.Clear();
        foreach (var layer in layers)
        {
            layer.Advance(dt, _due);
            layer.TryTransition(Parameters);
        }
        Pose.Begin();
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i].Sample(Pose);
        }
        Pose.Apply();
        Fire(animator);
    }

    private void Fire(Animator animator)
    {
        for (var i = 0; i < _due.Count; i++)
        {
            if (animator.IsDestroyed)
            {
                return;
            }
            var evt = _due[i];
            // A handler may add or remove components; the ones present when the event fires receive it.
            _receivers.Clear();
            // Indexed: enumerating through the read-only interface would box an enumerator per event.
            var components = animator.gameObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                _receivers.Add(components[k]);
            }
            var received = false;
            for (var k = 0; k < _receivers.Count; k++)
            {
                var c = _receivers[k];
                var call = c.IsDestroyed ? null : EventReceivers.For(c.GetType(), evt.functionName);
                if (call is null && (c.IsDestroyed || c is not IAnimationEventHandler))
                {
                    continue;
                }
                try
                {
                    if (call is not null)
                    {
                        received = true;
                        call(c, evt);
                    }
                    else
                    {
                        received |= ((IAnimationEventHandler)c).HandleAnimationEvent(evt);
                    }
                }
                catch (Exception ex)
                {
                    LogConsole.Write(LogType.Exception, $"{ex.GetType().FullName}: {ex.Message} (in the animation event {c.GetType().Name}.{evt.functionName} of '{animator.Name}')",
                        ex.StackTrace ?? string.Empty);
                }
            }
            if (!received && _unreceived.Add(evt.functionName))
            {
                LogConsole.LogWarning($"Animator of '{animator.Name}': no component has a method '{evt.functionName}' for the animation event.");
            }
        }
        _due.Clear();
    }

    /// <summary>One controller layer being played.</summary>
    internal sealed class Layer(AnimatorControllerLayer source, float weight)
    {
        public AnimatorControllerLayer Source { get; } = source;

        public float Weight { get; set; } = weight;

        public AnimationClip?[] Clips { get; private set; } = [];

        public int[][] Channels { get; private set; } = [];

        public Playback Current;

        public Playback Next = Playback.None;

        public float FadeDuration { get; private set; }

        public float FadeElapsed { get; private set; }

        /// <summary>Weight of <see cref="Next"/> (0 when not fading).</summary>
        public float FadeWeight => Next.State < 0 ? 0f : FadeDuration <= 0 ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);

        public void BindClips(RuntimeAnimatorController controller, AnimationPose pose, GameObject root, string name)
        {
            var states = Source.states;
            var clips = new AnimationClip?[states.Count];
            var channels = new int[states.Count][];
            for (var i = 0; i < clips.Length; i++)
            {
                clips[i] = controller.Resolve(states[i].motion);
                channels[i] = clips[i] is { } clip ? pose.Bind(clip, root, name) : [];
            }
            var first = Clips.Length == 0;
            Clips = clips;
            Channels = channels;
            if (first)
            {
                Current = Source.defaultStateIndex < 0 ? Playback.None : Playback.At(Source.defaultStateIndex, 0);
                Next = Playback.None;
            }
        }

        public void Enter(int state, float start, bool fixedTime, float fade, bool fadeIsNormalized)
        {
            var clipLength = Clips[state]?.length ?? 0f;
            float time;
            if (float.IsNegativeInfinity(start))
            {
                // Play without a time: a state already playing goes on.
                if (Current.State == state && Next.State < 0 && !(fade > 0))
                {
                    return;
                }
                time = 0;
            }
            else
            {
                time = fixedTime ? start : start * clipLength;
            }
            if (!float.IsFinite(time))
            {
                throw new ArgumentOutOfRangeException(nameof(start), start, "A start time must be a finite number.");
            }
            var seconds = fadeIsNormalized ? fade * StateLength(Current) : fade;
            if (!(seconds > 0) || Current.State < 0)
            {
                Current = Playback.At(state, time);
                Next = Playback.None;
                return;
            }
            // A fade interrupted by another starts from where the first was going.
            if (Next.State >= 0)
            {
                Current = Next;
            }
            Next = Playback.At(state, time);
            FadeDuration = seconds;
            FadeElapsed = 0;
        }

        public void Advance(float dt, List<AnimationEvent> due)
        {
            Advance(ref Current, dt, due);
            if (Next.State < 0)
            {
                return;
            }
            Advance(ref Next, dt, due);
            FadeElapsed += Math.Abs(dt);
            if (FadeElapsed >= FadeDuration)
            {
                Current = Next;
                Next = Playback.None;
            }
        }

        /// <summary>Takes the first transition of the current state that may be taken now, unless the layer is fading; uses up the triggers it tested.</summary>
        public void TryTransition(float[] parameters)
        {
            if (Next.State >= 0 || Current.State < 0)
            {
                return;
            }
            var transitions = Source.states[Current.State].transitions;
            for (var i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (!ExitReached(t) || !ConditionsHold(t, parameters))
                {
                    continue;
                }
                var conditions = t.conditions;
                for (var k = 0; k < conditions.Count; k++)
                {
                    if (conditions[k].mode == AnimatorConditionMode.If && IsTrigger(t, k))
                    {
                        parameters[t.ParameterIndices[k]] = 0f;
                    }
                }
                Enter(t.DestinationIndex, t.offset, fixedTime: false, t.duration, fadeIsNormalized: !t.hasFixedDuration);
                return;
            }
        }

        private bool IsTrigger(AnimatorStateTransition t, int condition) => Triggers is { } triggers && triggers[t.ParameterIndices[condition]];

        /// <summary>Per parameter, true for triggers; set by the player when it binds the controller.</summary>
        public bool[]? Triggers { get; set; }

        private bool ExitReached(AnimatorStateTransition t)
        {
            if (!t.hasExitTime)
            {
                return true;
            }
            var length = Clips[Current.State]?.length ?? 0f;
            if (length <= 0)
            {
                return true;
            }
            var normalized = Current.Time / length;
            var looping = Clips[Current.State]!.isLooping;
            return looping && t.exitTime < 1 ? normalized - Math.Floor(normalized) >= t.exitTime : normalized >= t.exitTime;
        }

        private static bool ConditionsHold(AnimatorStateTransition t, float[] parameters)
        {
            var conditions = t.conditions;
            for (var k = 0; k < conditions.Count; k++)
            {
                var c = conditions[k];
                var v = parameters[t.ParameterIndices[k]];
                var holds = c.mode switch
                {
                    AnimatorConditionMode.If => v != 0,
                    AnimatorConditionMode.IfNot => v == 0,
                    AnimatorConditionMode.Greater => v > c.threshold,
                    AnimatorConditionMode.Less => v < c.threshold,
                    AnimatorConditionMode.Equals => v == MathF.Truncate(c.threshold),
                    _ => v != MathF.Truncate(c.threshold),
                };
                if (!holds)
                {
                    return false;
                }
            }
            return true;
        }

        public void Sample(AnimationPose pose)
        {
            pose.BeginLayer();
            var t = FadeWeight;
            Add(pose, Current, 1f - t);
            Add(pose, Next, t);
            pose.EndLayer(Weight);
        }

        private void Add(AnimationPose pose, Playback p, float weight)
        {
            if (p.State >= 0 && weight > 0 && Clips[p.State] is { } clip)
            {
                pose.Add(clip, Channels[p.State], ClipTime(clip, p.Time), weight);
            }
        }

        private float StateLength(Playback p)
        {
            if (p.State < 0)
            {
                return 0;
            }
            var length = Clips[p.State]?.length ?? 0f;
            var speed = Math.Abs(Source.states[p.State].speed);
            return speed > 0 ? length / speed : length;
        }

        private void Advance(ref Playback p, float dt, List<AnimationEvent> due)
        {
            if (p.State < 0)
            {
                return;
            }
            var from = p.Time;
            p.Time += dt * Source.states[p.State].speed;
            if (Clips[p.State] is { events.Count: > 0 } clip)
            {
                CollectEvents(clip, from, p.Time, p.Fresh, due);
            }
            p.Fresh = false;
        }

        /// <summary>Where in the clip a state time falls: wrapped for a looping clip, held at the ends otherwise.</summary>
        internal static float ClipTime(AnimationClip clip, double time)
        {
            var length = clip.length;
            if (length <= 0)
            {
                return 0;
            }
            if (!clip.isLooping)
            {
                return (float)Math.Clamp(time, 0, length);
            }
            var wrapped = time % length;
            return (float)(wrapped < 0 ? wrapped + length : wrapped);
        }

        /// <summary>
        /// The events whose times fall in (from, to] (or [from, to] on the first step of a playback), once per pass of
        /// a looping clip, in time order. Playing backwards fires none.
        /// </summary>
        internal static void CollectEvents(AnimationClip clip, double from, double to, bool includeStart, List<AnimationEvent> due)
        {
            // Indexed loops below: enumerating the read-only list would allocate every step.
            var events = clip.events;
            var length = clip.length;
            if (to < from || (to == from && !includeStart))
            {
                return;
            }
            if (!clip.isLooping || length <= 0)
            {
                for (var i = 0; i < events.Count; i++)
                {
                    var e = events[i];
                    if (e.time <= length && In(e.time, from, to, includeStart))
                    {
                        due.Add(e);
                    }
                }
                return;
            }
            // Pass numbers are only a search range: a quotient rounded up to the next whole pass would skip the end
            // of the current one, so one more pass on each side is looked at (none before the first pass) and the
            // interval test alone decides. Each (pass, event) time is computed the same way in every step, and the
            // steps' intervals meet exactly, so every time falls in exactly one step.
            var fromPass = (long)Math.Floor(from / length);
            var first = fromPass == 0 ? 0 : fromPass - 1;
            var last = Math.Min((long)Math.Floor(to / length) + 1, first + 2 + Animator.MaxPassesPerStep);
            for (var pass = first; pass <= last; pass++)
            {
                var start = pass * (double)length;
                for (var i = 0; i < events.Count; i++)
                {
                    var e = events[i];
                    // An event at the very end of a looping clip belongs to the pass it ends.
                    if (e.time <= length && In(start + e.time, from, to, includeStart))
                    {
                        due.Add(e);
                    }
                }
            }
        }

        private static bool In(double t, double from, double to, bool includeStart) => (t > from || (includeStart && t >= from)) && t <= to;
    }

    /// <summary>
    /// A state playing: which, how far in seconds of clip time, and whether it has not stepped yet. The time is a
    /// double so that it keeps frame precision over hours of looping, as the clock it follows does.
    /// </summary>
    internal struct Playback
    {
        public int State;
        public double Time;
        public bool Fresh;

        public static Playback None => new() { State = -1 };

        public static Playback At(int state, double time) => new() { State = state, Time = time, Fresh = true };
    }
}
