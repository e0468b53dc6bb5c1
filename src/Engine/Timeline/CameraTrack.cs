/*
 * Lets the shot clips of a sequence steer a camera brain. The director's graph makes a Run through
 * CreateRun and passes it the bound object at each evaluation. Run finds the brain with BrainOf,
 * picks the live shots and hands the brain one camera, or two with a blend weight. It remembers
 * that brain so Stop can release it once no shot is live or the graph is torn down; pausing leaves
 * the override in place.
 */
using Engine.CameraRig;

namespace Engine.Timeline;

/// <summary>
/// Takes over the bound camera brain while one of its shots is live: one shot places the camera at its virtual
/// camera; where two overlap the camera blends from the earlier to the later over the overlap.
/// </summary>
public sealed class CameraTrack : TrackAsset
{
    public CameraTrack(string name) : base(name)
    {
    }

    /// <summary>
    /// A null asset fails this test too, so AddClip refuses it and the casts in Run hold.
    /// </summary>
    protected override bool Accepts(PlayableAsset? asset) => asset is CameraShotAsset;

    internal override TrackRun CreateRun() => new Run();

    private static CameraBrain? BrainOf(object? binding) => binding switch
    {
        CameraBrain b when EngineObject.IsAlive(b) => b,
        GameObject go when EngineObject.IsAlive(go) => go.GetComponent<CameraBrain>(),
        Component c when EngineObject.IsAlive(c) => c.gameObject.GetComponent<CameraBrain>(),
        _ => null,
    };

    private sealed class Run : TrackRun
    {
        private CameraBrain? _brain;

        public override void Evaluate(PlayableDirector director, TrackAsset track, object? binding, double time, bool playing)
        {
            var brain = BrainOf(binding);
            if (brain is null)
            {
                Stop(binding);
                return;
            }
            var end = director.duration;
            TimelineClip? first = null;
            TimelineClip? second = null;
            foreach (var c in track.GetClips())
            {
                // A shot whose camera cannot be found counts as not live.
                if (c.Contains(time, end) && ((CameraShotAsset)c.asset!).Resolve(director) is not null)
                {
                    if (first is null)
                    {
                        first = c;
                    }
                    else
                    {
                        // Clips come in start order, so with three live shots the latest replaces
                        // the middle one here.
                        second = c;
                    }
                }
            }
            if (first is null)
            {
                Stop(binding);
                return;
            }
            _brain = brain;
            var from = ((CameraShotAsset)first.asset!).Resolve(director)!;
            if (second is null)
            {
                brain.SetOverride(null, from, 1f);
                return;
            }
            var to = ((CameraShotAsset)second.asset!).Resolve(director)!;
            // Shots at 0–5 and 3–8 overlap for 2 seconds, so time 4 gives weight 0.5. The floor
            // prevents division by zero when a fixed sequence length ends exactly where the shots
            // meet.
            var span = Math.Max(Math.Min(first.end, second.end) - second.start, 1e-9);
            brain.SetOverride(from, to, (float)Math.Clamp((time - second.start) / span, 0, 1));
        }

        public override void Stop(object? binding)
        {
            // Uses the remembered brain because the binding may already be gone.
            if (EngineObject.IsAlive(_brain))
            {
                _brain!.ClearOverride();
            }
            _brain = null;
        }
    }
}
