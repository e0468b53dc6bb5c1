using System.Numerics;
using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// The rotations of one clip: each object's four "localRotation" curves taken together, so that the clip turns
/// between its keys along the shortest arc (spherical interpolation) instead of moving each number on its own.
/// </summary>
internal sealed class RotationTracks
{
    private RotationTracks(bool[] grouped, Track[] tracks)
    {
        Grouped = grouped;
        Tracks = tracks;
    }

    /// <summary>Per curve, true when it belongs to a track (sampled by the track, not on its own).</summary>
    public bool[] Grouped { get; }

    public Track[] Tracks { get; }

    /// <summary>The tracks of a clip whose x, y, z and w rotation curves of one object are all bound; none when it has none.</summary>
    public static RotationTracks? Find(AnimationClip clip, int[] channels)
    {
        var curves = clip.curves;
        var byTarget = new Dictionary<(string Path, string Type), int[]>();
        for (var i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            var axis = c.property switch
            {
                "localRotation.x" => 0,
                "localRotation.y" => 1,
                "localRotation.z" => 2,
                "localRotation.w" => 3,
                _ => -1,
            };
            if (axis < 0 || channels[i] < 0)
            {
                continue;
            }
            if (!byTarget.TryGetValue((c.path, c.type), out var slots))
            {
                slots = [-1, -1, -1, -1];
                byTarget[(c.path, c.type)] = slots;
            }
            slots[axis] = i;
        }
        var tracks = new List<Track>();
        var grouped = new bool[curves.Count];
        foreach (var slots in byTarget.Values)
        {
            if (Array.IndexOf(slots, -1) >= 0)
            {
                continue;
            }
            var x = curves[slots[0]].curve;
            var sameTimes = x.keys.Count > 0 && slots.All(s => curves[s].curve.SameKeyTimes(x));
            tracks.Add(new Track(slots[0], slots[1], slots[2], slots[3], sameTimes));
            foreach (var s in slots)
            {
                grouped[s] = true;
            }
        }
        return tracks.Count == 0 ? null : new RotationTracks(grouped, tracks.ToArray());
    }

    /// <summary>The curve indices of one object's rotation.</summary>
    public readonly record struct Track(int X, int Y, int Z, int W, bool SameKeyTimes)
    {
        /// <summary>The rotation at <paramref name="time"/>: keys slerped when the four curves share key times, else the four values normalised.</summary>
        public Quaternion Sample(IReadOnlyList<AnimationClipCurve> curves, float time)
        {
            AnimationCurve cx = curves[X].curve, cy = curves[Y].curve, cz = curves[Z].curve, cw = curves[W].curve;
            if (!SameKeyTimes)
            {
                var q = new Quaternion(cx.Evaluate(time), cy.Evaluate(time), cz.Evaluate(time), cw.Evaluate(time));
                return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
            }
            var (a, b, t) = cx.Segment(time);
            var qa = Key(cx, cy, cz, cw, a);
            return a == b ? qa : Quaternion.Slerp(qa, Key(cx, cy, cz, cw, b), t);
        }

        private static Quaternion Key(AnimationCurve x, AnimationCurve y, AnimationCurve z, AnimationCurve w, int i)
        {
            var q = new Quaternion(x.keys[i].value, y.keys[i].value, z.keys[i].value, w.keys[i].value);
            return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        }
    }
}
