namespace Engine.Timeline;

/// <summary>What a clip plays. Custom clip kinds derive from it and make a behaviour per clip.</summary>
public abstract class PlayableAsset : EngineObject
{
    protected PlayableAsset(string name = "") : base(name)
    {
    }

    /// <summary>The behaviour told when the clip starts, plays and pauses, or none for a clip kind its track plays itself.</summary>
    public virtual PlayableBehaviour? CreateBehaviour() => null;
}
