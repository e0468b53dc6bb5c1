using Engine;

namespace VUVevavi;

/// <summary>
/// What the scene manager keeps for one engine: the scene expected to become active next and every scene name
/// loaded since the last release of their bundles. Main thread.
/// </summary>
public sealed class SceneManagerState
{
    /// <summary>The scene expected to become active next; empty for none.</summary>
    public string NextActiveSceneName { get; set; } = string.Empty;

    /// <summary>Every name passed to a scene load, in call order, duplicates included.</summary>
    public List<string> ScenesToRemove { get; } = new();

    /// <summary>The state of <paramref name="runtime"/>, made on first use.</summary>
    public static SceneManagerState Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new SceneManagerState());
    }

    /// <summary>Forgets the expected scene and the recorded loads.</summary>
    public void Clear()
    {
        NextActiveSceneName = string.Empty;
        ScenesToRemove.Clear();
    }
}
