namespace KSUtil;

/// <summary>A class-wide pool of empty dictionaries; they keep their capacity across uses. One thread only.</summary>
public static class DictionaryPool<TKey, TValue> where TKey : notnull
{
    private static readonly ObjectPool<Dictionary<TKey, TValue>> s_Pool = new(Create, static d => d.Clear(), static d => d.Clear());

    /// <summary>An empty dictionary from the pool.</summary>
    public static Dictionary<TKey, TValue> Get() => s_Pool.New();

    /// <summary>Gives a dictionary back; it is emptied.</summary>
    public static void Release(Dictionary<TKey, TValue> toRelease) => s_Pool.Store(toRelease);

    /// <summary>A new empty dictionary.</summary>
    public static Dictionary<TKey, TValue> Create() => new();
}
