using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// A component on an animator's object that takes clip events by any function name (a bridge to scripts, for
/// example), besides the components with a method of the event's name.
/// </summary>
public interface IAnimationEventHandler
{
    /// <summary>Handles <paramref name="evt"/> on the main thread; false when it takes no event of that name.</summary>
    bool HandleAnimationEvent(AnimationEvent evt);
}
