using Scripting;

/// <summary>Ownership of script handles kept in component fields.</summary>
internal static class ScriptHandles
{
    /// <summary>Releases the held handle unless it is the incoming one, and returns the incoming one as the new holding.</summary>
    public static T? Replace<T>(T? held, T? incoming) where T : ScriptRef
    {
        if (!ReferenceEquals(held, incoming))
        {
            held?.Release();
        }
        return incoming;
    }
}
