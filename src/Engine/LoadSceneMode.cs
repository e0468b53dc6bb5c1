namespace Engine;

/// <summary>How a loaded scene joins the others.</summary>
public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene (objects marked to survive stay).</summary>
    Single = 0,

    /// <summary>Joins the loaded scenes.</summary>
    Additive = 1,
}
