using Engine.Timeline;

namespace VUVevavi;

/// <summary>A track of custom clips that cut-scenes use to group their own clips; it adds nothing to the base track.</summary>
public sealed class CGTrack : PlayableTrack
{
    public CGTrack(string name) : base(name)
    {
    }
}
