namespace VUVevavi;

/// <summary>What the cut-scene clips report to the scripts. Main thread.</summary>
public interface ITimelineScriptCalls
{
    /// <summary>A hide-shadow clip started (<paramref name="hide"/> true) or, having started, paused or ended (false).</summary>
    void HideShadow(int bindingType, int templateID, bool hide);

    /// <summary>A play-effect clip started; <paramref name="instance"/> numbers it within the cut-scene.</summary>
    void PlayEffect(int bindingType, int templateID, int effectID, float scale, int instance);

    /// <summary>The play-effect clip numbered <paramref name="instance"/> paused or ended.</summary>
    void RemoveEffect(int instance);
}
